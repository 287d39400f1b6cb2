/*
 * Turns one row of the weapon table into typed values that other code can read but not set. The
 * base class parses the table text on first access, splits each row into cells, checks the cell
 * count and stores cell 0 as the key, and only then calls Read on the new row. Read copies the
 * remaining cells by fixed position, so the column order of the table text and the indices here
 * have to change together.
 */
namespace Rubble.Game.Data;

/// <summary>A weapon: its models, sounds, aiming mode, price and the bases, steps and price curves of its attributes.</summary>
public sealed class WeaponTemplate : ConfigTemplate<WeaponTemplate>
{
    /// <summary>String-table key of the display name.</summary>
    public string Name { get; private set; } = "";
    public string ModelName { get; private set; } = "";
    public string BulletName { get; private set; } = "";
    public string EffectName { get; private set; } = "";
    public string ShotSound { get; private set; } = "";
    public string HitSound { get; private set; } = "";
    public string ExchangeSound { get; private set; } = "";
    public string FailedHit { get; private set; } = "";

    /// <summary>Aiming mode and the number of the sight model: 1, 2 or 3.</summary>
    public int GunsightType { get; private set; }
    public int BulletType { get; private set; }
    public bool OpenVolume { get; private set; }
    public bool OpenDynamics { get; private set; }
    public bool OpenBlast { get; private set; }
    public bool OpenMass { get; private set; }

    /// <summary>Milliseconds a rifle or thrown bullet stays after its contact before it is hidden and recycled.</summary>
    public int ExplosionDelay { get; private set; }
    public int MagazineSize { get; private set; }

    /// <summary>1 = priced in gold; any other value = priced in rewarded videos.</summary>
    public int PriceType { get; private set; }
    public int WeaponPrice { get; private set; }
    public int DiscountPrice { get; private set; }
    public float RevenueValue { get; private set; }
    public int MaxLevel { get; private set; }

    public float ABForce { get; private set; }
    public float ABMass { get; private set; }
    public float ABDynamics { get; private set; }
    public float ABRadius { get; private set; }
    public float AVForce { get; private set; }
    public float AVMass { get; private set; }
    public float AVDynamics { get; private set; }
    public float AVRadius { get; private set; }
    public float AVLevel { get; private set; }
    public float AVQuality { get; private set; }

    /// <summary>
    /// These four are whole numbers while the PV group below takes fractions: "2.5" in a PB cell is
    /// warned about and read as 0, but in a PV cell it reads as 2.5.
    /// </summary>
    public int PBForce { get; private set; }
    public int PBDynamics { get; private set; }
    public int PBBlast { get; private set; }
    public int PBMass { get; private set; }
    public float PVForce { get; private set; }
    public float PVDynamics { get; private set; }
    public float PVBlast { get; private set; }
    public float PVMass { get; private set; }

    /// <summary>
    /// The key in cell 0 plus 39 values in cells 1 to 39. A row with 39 cells makes the base reject
    /// the whole table; one with 41 is accepted and its last cell ignored.
    /// </summary>
    protected override int CellCount => 40;

    protected override void Read(string[] cells)
    {
        // Text cells are copied as they stand, so spaces around a name are kept and an empty cell
        // gives "".
        Name = cells[1];
        ModelName = cells[2];
        BulletName = cells[3];
        EffectName = cells[4];
        ShotSound = cells[5];
        HitSound = cells[6];
        ExchangeSound = cells[7];
        FailedHit = cells[8];
        GunsightType = ReadInt(cells, 9, nameof(GunsightType));
        BulletType = ReadInt(cells, 10, nameof(BulletType));
        // Switch cells must spell true or false, in any letter case; "1" is warned about and read
        // as false.
        OpenVolume = ReadBool(cells, 11, nameof(OpenVolume));
        OpenDynamics = ReadBool(cells, 12, nameof(OpenDynamics));
        OpenBlast = ReadBool(cells, 13, nameof(OpenBlast));
        OpenMass = ReadBool(cells, 14, nameof(OpenMass));
        ExplosionDelay = ReadInt(cells, 15, nameof(ExplosionDelay));
        MagazineSize = ReadInt(cells, 16, nameof(MagazineSize));
        PriceType = ReadInt(cells, 17, nameof(PriceType));
        WeaponPrice = ReadInt(cells, 18, nameof(WeaponPrice));
        DiscountPrice = ReadInt(cells, 19, nameof(DiscountPrice));
        // Fractions are parsed with the invariant culture: "0.5" works on every system, while
        // "0,5" is warned about and read as 0.
        RevenueValue = ReadReal(cells, 20, nameof(RevenueValue));
        MaxLevel = ReadInt(cells, 21, nameof(MaxLevel));
        ABForce = ReadReal(cells, 22, nameof(ABForce));
        ABMass = ReadReal(cells, 23, nameof(ABMass));
        ABDynamics = ReadReal(cells, 24, nameof(ABDynamics));
        ABRadius = ReadReal(cells, 25, nameof(ABRadius));
        AVForce = ReadReal(cells, 26, nameof(AVForce));
        AVMass = ReadReal(cells, 27, nameof(AVMass));
        AVDynamics = ReadReal(cells, 28, nameof(AVDynamics));
        AVRadius = ReadReal(cells, 29, nameof(AVRadius));
        AVLevel = ReadReal(cells, 30, nameof(AVLevel));
        AVQuality = ReadReal(cells, 31, nameof(AVQuality));
        // The attribute order changes here: Mass comes second in the AB and AV cells but last in
        // the PB and PV cells.
        PBForce = ReadInt(cells, 32, nameof(PBForce));
        PBDynamics = ReadInt(cells, 33, nameof(PBDynamics));
        PBBlast = ReadInt(cells, 34, nameof(PBBlast));
        PBMass = ReadInt(cells, 35, nameof(PBMass));
        PVForce = ReadReal(cells, 36, nameof(PVForce));
        PVDynamics = ReadReal(cells, 37, nameof(PVDynamics));
        PVBlast = ReadReal(cells, 38, nameof(PVBlast));
        // Index 39 is the last one CellCount guarantees; reading a cell 40 needs the count raised
        // to 41, or a 40-cell row would pass the check and throw here.
        PVMass = ReadReal(cells, 39, nameof(PVMass));
    }
}
