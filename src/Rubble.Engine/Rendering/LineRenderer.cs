using System.Numerics;

namespace Rubble.Engine.Rendering;

/// <summary>A polyline through its positions, as a camera-facing band whose width and colour run from start to end.</summary>
public sealed class LineRenderer : RenderComponent
{
    private Vector3[] positions = [];

    /// <summary>Positions are world points; otherwise they are local to the object and move with it.</summary>
    public bool UseWorldSpace { get; set; } = true;

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White;

    /// <summary>Blending and texture of the band; null draws it in its own colours, alpha-blended.</summary>
    public Material? Material { get; set; }

    /// <summary>Changing the count keeps the first positions and adds zero ones.</summary>
    public int PositionCount
    {
        get => positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "position count cannot be negative");
            Array.Resize(ref positions, value);
        }
    }

    public void SetPosition(int index, Vector3 position) => positions[index] = position;

    public Vector3 GetPosition(int index) => positions[index];

    /// <summary>Replaces all positions (and the count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> newPositions) => positions = newPositions.ToArray();

    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? positions[index] : Transform.TransformPoint(positions[index]);
}
