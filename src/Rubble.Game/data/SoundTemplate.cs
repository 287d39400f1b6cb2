namespace Rubble.Game.Data;

/// <summary>A sound key: its clip's resource path, start delay in seconds, volume and loop flag.</summary>
public sealed class SoundTemplate : ConfigTemplate<SoundTemplate>
{
    public string ClipPath { get; private set; } = "";
    public float Delay { get; private set; }
    public float volume { get; private set; }
    public bool IsLoop { get; private set; }

    protected override int CellCount => 5;

    protected override void Read(string[] cells)
    {
        ClipPath = cells[1];
        Delay = ReadReal(cells, 2, nameof(Delay));
        volume = ReadReal(cells, 3, nameof(volume));
        IsLoop = ReadBool(cells, 4, nameof(IsLoop));
    }
}
