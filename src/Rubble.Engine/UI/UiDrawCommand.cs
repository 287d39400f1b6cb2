using System.Numerics;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A rectangle filled with a texture region (or plain colour when there is no texture).</summary>
    Quad,
    /// <summary>A 9-slice: corners keep their size, edges and middle stretch.</summary>
    SlicedQuad,
    /// <summary>One line of text.</summary>
    Text,
}

/// <summary>How a quad combines with what is under it.</summary>
public enum UiBlend
{
    /// <summary>Painted over, by its alpha.</summary>
    Normal,
    /// <summary>Added as light (glows, sparks): brightens what is under it, never darkens.</summary>
    Additive,
}

/// <summary>
/// One drawing step of the UI, in screen pixels (origin top-left, y down). Colours already include
/// every canvas group's alpha and any button tint.
/// </summary>
public readonly struct UiDrawCommand
{
    public UiDrawKind Kind { get; init; }

    /// <summary>Destination rectangle; for text the line box (top at the line's top, height one line).</summary>
    public Rect Rect { get; init; }

    public Color Color { get; init; }

    /// <summary>Null means a plain white texture (a solid colour), unless <see cref="RenderTexture"/> is set.</summary>
    public Texture? Texture { get; init; }

    /// <summary>Quads: a camera's picture drawn this frame, shown in place of <see cref="Texture"/>.</summary>
    public RenderTexture? RenderTexture { get; init; }

    /// <summary>Source region in normalised texture coordinates from the top-left; may leave 0..1 (repeating textures).</summary>
    public Rect Uv { get; init; }

    /// <summary>Sliced quads: borders in texture pixels, as (left, top, right, bottom).</summary>
    public Vector4 SourceBorder { get; init; }

    /// <summary>Sliced quads: the same borders in screen pixels, as (left, top, right, bottom).</summary>
    public Vector4 DestBorder { get; init; }

    /// <summary>Only the part inside <see cref="Clip"/> is drawn when <see cref="IsClipped"/> is set.</summary>
    public Rect Clip { get; init; }

    public bool IsClipped { get; init; }

    /// <summary>Quads: degrees clockwise on screen about the rectangle's centre (effects; layout never turns).</summary>
    public float Rotation { get; init; }

    public UiBlend Blend { get; init; }

    public string? Text { get; init; }

    /// <summary>Text: em size in screen pixels.</summary>
    public float FontSize { get; init; }

    public bool Bold { get; init; }

    public override string ToString() => Kind == UiDrawKind.Text ? $"Text '{Text}' {FontSize}px at {Rect}" : $"{Kind} {RenderTexture?.Name ?? Texture?.Name ?? "solid"} {Rect} uv {Uv}";
}
