using Rubble.Engine.Core;

namespace Rubble.Game.Panels.Showcase;

/// <summary>A step of the showcase run later by name, after the screen it acts on is up.</summary>
public sealed class ShowcaseStep : Behaviour
{
    public Action? Step;

    public void Run() => Step?.Invoke();
}
