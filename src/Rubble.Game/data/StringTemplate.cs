namespace Rubble.Game.Data;

/// <summary>A text of the current language; may be a format with "{0}", or "|||"-separated variants.</summary>
public sealed class StringTemplate : ConfigTemplate<StringTemplate>
{
    public string text { get; private set; } = "";

    protected override int CellCount => 2;

    /// <summary>A row with no text, standing in for a message item whose key has no row.</summary>
    internal static StringTemplate Blank => new();

    protected override void Read(string[] cells) => text = cells[1];
}
