using System.Numerics;

namespace Rubble.Engine.Rendering;

/// <summary>
/// A ribbon left behind a moving object: world positions recorded each frame while emitting,
/// each fading out <see cref="Time"/> game seconds after it was laid. The ribbon runs from the
/// object (start width and colour) to the oldest point (end width and colour).
/// </summary>
public sealed class TrailRenderer : RenderComponent
{
    private readonly List<(Vector3 Position, double Time)> points = new();
    private float time = 5f;

    /// <summary>Seconds a point lives.</summary>
    public float Time
    {
        get => time;
        set => time = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "trail time must be positive");
    }

    public float StartWidth { get; set; } = 0.2f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Lay new points; when off, the existing ones still fade out.</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>A new point is laid once the object has moved this far from the last one.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>Blending and texture of the ribbon; null draws it in its own colours, alpha-blended.</summary>
    public Material? Material { get; set; }

    /// <summary>Recorded points, oldest first (the object's own position is not among them).</summary>
    public int PositionCount => points.Count;

    public Vector3 GetPosition(int index) => points[index].Position;

    public void Clear() => points.Clear();

    /// <summary>Age of point <paramref name="index"/> as a share of <see cref="Time"/>, 0 new to 1 gone.</summary>
    internal float GetAge(int index, double now) => Math.Clamp((float)((now - points[index].Time) / time), 0f, 1f);

    internal double Now => Runtime.Time.Time;

    /// <summary>Drops expired points and lays a new one where the object stands now.</summary>
    internal void Sample()
    {
        double now = Now;
        int expired = 0;
        while (expired < points.Count && now - points[expired].Time >= time) expired++;
        if (expired > 0) points.RemoveRange(0, expired);
        if (!Emitting) return;
        Vector3 here = Transform.Position;
        if (points.Count == 0 || Vector3.DistanceSquared(points[^1].Position, here) >= MinVertexDistance * MinVertexDistance)
            points.Add((here, now));
    }
}
