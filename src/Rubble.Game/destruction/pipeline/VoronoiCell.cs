using System.Numerics;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>One site of the Voronoi grid, its bounding bisector planes and its box.</summary>
public sealed class VoronoiCell(int nIndex, int x, int y, int z, Vector3 v3Center, Vector3 v3Min, Vector3 v3Max)
{
    /// <summary>A bisector plane between this cell's site and a neighbour's; the own site lies on its positive side.</summary>
    public sealed class Face(Plane plane, Matrix4x4 planeMatrix, int nAdjacentCell)
    {
        public Plane plane = plane;
        public Matrix4x4 planeMatrix = planeMatrix;
        public int nAdjacentCell = nAdjacentCell;

        public Vector3 Normal => Vector3.TransformNormal(Vector3.UnitY, planeMatrix);
        public Vector3 Right => Vector3.TransformNormal(Vector3.UnitX, planeMatrix);
        public Vector3 Point => Vector3.Transform(Vector3.Zero, planeMatrix);
    }

    public int nIndex = nIndex;
    public int x = x;
    public int y = y;
    public int z = z;
    public Vector3 v3Center = v3Center;
    public Vector3 v3Min = v3Min;
    public Vector3 v3Max = v3Max;
    public List<Face> listCellFaces = new();
}

/// <summary>Grid position of a cell.</summary>
public readonly record struct VoronoiCellKey(int x, int y, int z)
{
    public sealed class EqualityComparer : IEqualityComparer<VoronoiCellKey>
    {
        public static readonly EqualityComparer Instance = new();

        public bool Equals(VoronoiCellKey a, VoronoiCellKey b) => a.x == b.x && a.y == b.y && a.z == b.z;

        public int GetHashCode(VoronoiCellKey key) => key.x + key.y + key.z;
    }
}

/// <summary>A neighbour cell and its squared site distance.</summary>
public readonly record struct VoronoiPointDistance(int nIndex, float fDistanceSqr)
{
    /// <summary>Never reports equality, as the cell planes are sorted with it.</summary>
    public sealed class IncreasingDistanceComparer : IComparer<VoronoiPointDistance>
    {
        public static readonly IncreasingDistanceComparer Instance = new();

        public int Compare(VoronoiPointDistance a, VoronoiPointDistance b) => a.fDistanceSqr - b.fDistanceSqr < 0 ? -1 : 1;
    }
}
