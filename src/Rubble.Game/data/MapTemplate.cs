namespace Rubble.Game.Data;

/// <summary>A level: its object under "Entities/Prefabs/Map/", its magazines and its pass limit.</summary>
public sealed class MapTemplate : ConfigTemplate<MapTemplate>
{
    /// <summary>The level's number as reported in analytics.</summary>
    public int LevelIndex { get; private set; }
    public string LevelModel { get; private set; } = "";

    /// <summary>Magazines granted for the level (not bullets).</summary>
    public int BulletCount { get; private set; }

    /// <summary>Share (0..1) of the object still standing at or below which the level is won.</summary>
    public float PassLimit { get; private set; }

    protected override int CellCount => 5;

    protected override void Read(string[] cells)
    {
        LevelIndex = ReadInt(cells, 1, nameof(LevelIndex));
        LevelModel = cells[2];
        BulletCount = ReadInt(cells, 3, nameof(BulletCount));
        PassLimit = ReadReal(cells, 4, nameof(PassLimit));
    }
}
