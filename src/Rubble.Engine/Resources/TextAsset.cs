/*
 * Keeps a file's raw bytes and decodes them as UTF-8 afresh on every Text read, skipping a leading
 * byte-order mark.
 */
using System.Text;

namespace Rubble.Engine.Resources;

/// <summary>A shipped text or data file.</summary>
public sealed class TextAsset(string name, byte[] bytes)
{
    public string Name { get; } = name;

    public byte[] Bytes { get; } = bytes;

    public string Text => Encoding.UTF8.GetString(Bytes.AsSpan().StartsWith("\uFEFF"u8) ? Bytes.AsSpan(3) : Bytes);
}
