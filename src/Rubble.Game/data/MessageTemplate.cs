namespace Rubble.Game.Data;

/// <summary>A notification message: a comma-separated list of string-table keys, resolved when parsed.</summary>
public sealed class MessageTemplate : ConfigTemplate<MessageTemplate>
{
    /// <summary>The texts in list order; a key without a row gives a blank entry.</summary>
    public List<StringTemplate> textList { get; private set; } = new();

    /// <summary>The first text, or a blank one when the list is empty.</summary>
    public StringTemplate text { get; private set; } = StringTemplate.Blank;

    protected override int CellCount => 2;

    protected override void Read(string[] cells)
    {
        foreach (string piece in cells[1].Split(','))
        {
            string item = piece.Trim();
            if (item.Length == 0) continue;
            textList.Add(StringTemplate.Tem(item) ?? StringTemplate.Blank);
        }
        text = textList.Count > 0 ? textList[0] : StringTemplate.Blank;
    }
}
