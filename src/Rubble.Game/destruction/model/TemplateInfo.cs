using Rubble.Engine.Core;

namespace Rubble.Game.Destruction.Model;

/// <summary>An effect object instanced on an event, with the range its random lifetime is drawn from.</summary>
public sealed class TemplateInfo
{
    public float MinLifeTime = float.PositiveInfinity;
    public float MaxLifeTime = float.PositiveInfinity;
    public Template? Template;
}
