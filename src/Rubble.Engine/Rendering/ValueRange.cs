namespace Rubble.Engine.Rendering;

/// <summary>A number drawn uniformly between two bounds each time it is used (a constant when they are equal).</summary>
public readonly record struct ValueRange(float Min, float Max)
{
    public static implicit operator ValueRange(float constant) => new(constant, constant);

    public float Sample(Random random) => Min == Max ? Min : Min + (Max - Min) * random.NextSingle();
}

/// <summary>A colour drawn between two colours each time it is used.</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public static implicit operator ColorRange(Color constant) => new(constant, constant);

    public Color Sample(Random random) => A == B ? A : Color.Lerp(A, B, random.NextSingle());
}
