using System.Numerics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// The closed outline loops of one cut: each loop's points and the vertex hash of each point, stored
/// one loop after the other. Reused split after split on one thread.
/// </summary>
public sealed class CapLoops
{
    private readonly List<Vector3> points = new();
    private readonly List<int> hashes = new();
    private readonly List<int> starts = new();

    public int LoopCount => starts.Count;

    public int PointCount => points.Count;

    public void Clear()
    {
        points.Clear();
        hashes.Clear();
        starts.Clear();
    }

    public void BeginLoop() => starts.Add(points.Count);

    public void Add(Vector3 point, int hash)
    {
        points.Add(point);
        hashes.Add(hash);
    }

    /// <summary>First point index and point count of loop <paramref name="loop"/>.</summary>
    public (int Start, int Count) Range(int loop)
    {
        int start = starts[loop];
        int end = loop + 1 < starts.Count ? starts[loop + 1] : points.Count;
        return (start, end - start);
    }

    public Vector3 Point(int index) => points[index];

    public int Hash(int index) => hashes[index];
}
