using System.Numerics;

namespace Rubble.Engine.Input;

/// <summary>The single touch pointer (the mouse on the desktop), in window pixels from the top-left.</summary>
public readonly record struct PointerState(Vector2 Position, bool Down, bool Pressed, bool Released);
