namespace Rubble.Engine.Physics;

/// <summary>Which of the 32 layers collide with which. Read by the broad phase from worker threads.</summary>
internal sealed class CollisionMatrix
{
    private readonly uint[] masks = Enumerable.Repeat(uint.MaxValue, 32).ToArray();

    /// <summary>True while no pair is ignored, so the filter can skip the lookup.</summary>
    public bool CollidesAll { get; private set; } = true;

    public bool Collides(int layerA, int layerB) => (masks[layerA] & (1u << layerB)) != 0;

    public void SetIgnored(int layerA, int layerB, bool ignore)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            masks[layerA] &= ~(1u << layerB);
            masks[layerB] &= ~(1u << layerA);
        }
        else
        {
            masks[layerA] |= 1u << layerB;
            masks[layerB] |= 1u << layerA;
        }
        CollidesAll = Array.TrueForAll(masks, static m => m == uint.MaxValue);
    }

    public bool IsIgnored(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return !Collides(layerA, layerB);
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "layer must be 0..31");
    }
}
