using System.Numerics;
using Rubble.Engine.Physics;

namespace Rubble.Game.Levels;

/// <summary>
/// One chunk as the cut left it: its centre in the structure's space, its mesh around that centre, a
/// colour slot per sub-mesh (<see cref="LevelCut.CutSlot"/> for the cut faces), its neighbours with the
/// area of the faces they share, and the convex hull of its vertices for its collider (null when they
/// enclose no volume), kept so that a cached level does not compute hundreds of hulls while it loads.
/// </summary>
public sealed record ChunkCut(
    Vector3 Position,
    Vector3[] Vertices,
    Vector3[] Normals,
    Vector2[] Uv,
    (int Slot, int[] Triangles)[] SubMeshes,
    (int Neighbour, float Area)[] Neighbours,
    ConvexHull? Hull);

/// <summary>The chunks of a level's structure, ready to become chunk objects (plain data, kept in the cut cache).</summary>
public sealed record LevelCut(IReadOnlyList<ChunkCut> Chunks)
{
    /// <summary>The slot of sub-meshes made of cut faces.</summary>
    public const int CutSlot = -1;
}
