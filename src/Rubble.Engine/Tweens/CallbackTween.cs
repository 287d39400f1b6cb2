namespace Rubble.Engine.Tweens;

/// <summary>A point on a sequence's timeline that calls an action when played through forwards.</summary>
internal sealed class CallbackTween(Action action) : Tween
{
    protected override void Evaluate(float progress, bool forward)
    {
        if (forward) action();
    }

    protected override void ApplyStart() { }
}
