using System.Numerics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>One segment of a cut outline, stored in its direction in the positive-side piece.</summary>
public readonly struct CapEdge(int nHash1, int nHash2, Vector3 v1, Vector3 v2, float fLength)
{
    public readonly Vector3 v1 = v1;
    public readonly Vector3 v2 = v2;
    public readonly int nHash1 = nHash1;
    public readonly int nHash2 = nHash2;
    public readonly float fLength = fLength;

    public int SharesVertex1Of(CapEdge edge) => nHash1 == edge.nHash1 ? 1 : nHash2 == edge.nHash1 ? 2 : 0;

    public int SharesVertex2Of(CapEdge edge) => nHash1 == edge.nHash2 ? 1 : nHash2 == edge.nHash2 ? 2 : 0;
}
