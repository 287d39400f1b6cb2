using Rubble.Engine.Core;

namespace Rubble.Engine.UI;

/// <summary>What every UI event carries: the event system's selection when it was sent.</summary>
public class BaseEventData
{
    /// <summary>The object the keyboard and navigation events go to.</summary>
    public SceneObject? SelectedObject { get; internal set; }
}

public enum MoveDirection { Left, Up, Right, Down, None }

/// <summary>A navigation step (arrow keys): which way, and the unit vector of it (y up).</summary>
public sealed class AxisEventData : BaseEventData
{
    public MoveDirection MoveDir { get; internal set; } = MoveDirection.None;

    public System.Numerics.Vector2 MoveVector { get; internal set; }
}
