namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Tolerances of the fracture kernel, per unit of the size of the object being cut (<see cref="MeshData.fObjectSize"/>),
/// so that an object cuts the same way at any scale. <see cref="For"/> gives them in the object's own units.
/// </summary>
public static class Parameters
{
    public const float EPSILONDISTANCEPLANE = 0.000001f;
    public const float EPSILONDISTANCEVERTEX = 0.00001f;
    // Outline points of one cut closer than this are one point: below what a float cut point can tell apart
    // from its neighbour, and small enough that merging them moves nothing the volume would show.
    public const float EPSILONCAPPRECISIONMIN = 0.000001f;
    // An area (the length of an edge cross product): it grows with the square of the size.
    public const float EPSILONCROSSPRODUCT = 0.00001f;
    public const float EPSILONINSIDETRIANGLE = 0.01f;
    public const int VERTICESSPACESUBDIVISION = 10;

    /// <summary>The tolerances for an object of the given size, in its units.</summary>
    public static Tolerances For(float objectSize) => new(objectSize);

    /// <summary>The kernel's tolerances in the units of one object.</summary>
    public readonly struct Tolerances(float objectSize)
    {
        public readonly float DistancePlane = EPSILONDISTANCEPLANE * objectSize;
        public readonly float DistanceVertex = EPSILONDISTANCEVERTEX * objectSize;
        public readonly float CapPrecision = EPSILONCAPPRECISIONMIN * objectSize;
        public readonly float CrossProduct = EPSILONCROSSPRODUCT * objectSize * objectSize;
    }
}
