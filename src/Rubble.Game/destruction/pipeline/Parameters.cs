namespace Rubble.Game.Destruction.Pipeline;

/// <summary>Tolerances of the fracture kernel, in the units of the mesh being cut.</summary>
public static class Parameters
{
    public const float EPSILONDISTANCEPLANE = 0.00001f;
    public const float EPSILONDISTANCEVERTEX = 0.00001f;
    public const float EPSILONCAPPRECISIONMIN = 0.0001f;
    public const float EPSILONCROSSPRODUCT = 0.00001f;
    public const float EPSILONINSIDETRIANGLE = 0.01f;
    public const int VERTICESSPACESUBDIVISION = 10;
}
