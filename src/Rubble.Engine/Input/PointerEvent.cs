using System.Numerics;

namespace Rubble.Engine.Input;

public enum PointerEventKind { Move, Down, Up }

/// <summary>One thing the pointer did, at its position then (window pixels from the top-left).</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);
