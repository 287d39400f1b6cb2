using System.Numerics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Points bucketed in cubes of the search radius, so that the points within that radius of a query are
/// found among 27 buckets instead of by a scan of all. Results are those of an ordered scan.
/// </summary>
internal sealed class PointGrid(float radius)
{
    private readonly float cell = radius;
    private readonly float radiusSqr = radius * radius;
    private readonly Dictionary<(int, int, int), List<int>> buckets = new();
    private readonly List<Vector3> points = new();

    public int Count => points.Count;

    public int Add(Vector3 p)
    {
        int index = points.Count;
        points.Add(p);
        var key = Key(p);
        if (!buckets.TryGetValue(key, out var list)) buckets[key] = list = new List<int>(1);
        list.Add(index);
        return index;
    }

    /// <summary>The earliest added point closer than the radius, or -1.</summary>
    public int FirstCloserThan(Vector3 p)
    {
        if (points.Count <= LinearLimit)
        {
            for (int i = 0; i < points.Count; i++)
                if (Vector3.DistanceSquared(points[i], p) < radiusSqr) return i;
            return -1;
        }
        int best = -1;
        var (x, y, z) = Key(p);
        for (int dx = -1; dx <= 1; dx++)
            for (int dy = -1; dy <= 1; dy++)
                for (int dz = -1; dz <= 1; dz++)
                {
                    if (!buckets.TryGetValue((x + dx, y + dy, z + dz), out var list)) continue;
                    foreach (int i in list)
                        if (Vector3.DistanceSquared(points[i], p) < radiusSqr && (best < 0 || i < best)) best = i;
                }
        return best;
    }

    /// <summary>The nearest point at most the radius away (the earliest on a tie), or -1.</summary>
    public int NearestWithin(Vector3 p)
    {
        int best = -1;
        float bestDistance = float.MaxValue;
        if (points.Count <= LinearLimit)
        {
            for (int i = 0; i < points.Count; i++)
            {
                float d = Vector3.DistanceSquared(points[i], p);
                if (d < bestDistance) { bestDistance = d; best = i; }
            }
        }
        else
        {
            var (x, y, z) = Key(p);
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dz = -1; dz <= 1; dz++)
                    {
                        if (!buckets.TryGetValue((x + dx, y + dy, z + dz), out var list)) continue;
                        foreach (int i in list)
                        {
                            float d = Vector3.DistanceSquared(points[i], p);
                            if (d < bestDistance || (d == bestDistance && i < best)) { bestDistance = d; best = i; }
                        }
                    }
        }
        return bestDistance <= radiusSqr ? best : -1;
    }

    // Below this many points a scan is cheaper than 27 bucket look-ups.
    private const int LinearLimit = 48;

    private (int, int, int) Key(Vector3 p) =>
        ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
}
