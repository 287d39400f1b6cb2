using System.Numerics;

namespace Rubble.Engine.Input;

/// <summary>
/// The single touch pointer (the mouse on the desktop) as of the end of the frame's input, in window
/// pixels from the top-left. A tap within one frame has both <see cref="Pressed"/> and
/// <see cref="Released"/> set and leaves <see cref="Down"/> false.
/// </summary>
public readonly record struct PointerState(Vector2 Position, bool Down, bool Pressed, bool Released);
