using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.UI;

namespace Rubble.Game.UI;

/// <summary>Bursts confetti from the top of its emitter's rectangle when shown, then once more a moment later.</summary>
public sealed class ConfettiBurst : Behaviour
{
    private const float SecondBurstDelay = 0.35f;

    public UiParticleEmitter? Emitter;
    public int Count = 70;

    protected override void Start()
    {
        Burst();
        Invoke(nameof(Burst), SecondBurstDelay);
    }

    private void Burst()
    {
        if (!Emitter.Exists()) return;
        var rect = Emitter.RectTransform.Rect;
        // Two fountains from the upper corners, aimed in across the screen.
        float y = rect.Height * 0.32f;
        RewardFx.BurstConfetti(Emitter, new Vector2(-rect.Width * 0.3f, y), Count / 2);
        RewardFx.BurstConfetti(Emitter, new Vector2(rect.Width * 0.3f, y), Count - Count / 2);
    }
}
