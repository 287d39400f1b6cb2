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

    public int PBForce { get; private set; }
    public int PBDynamics { get; private set; }
    public int PBBlast { get; private set; }
    public int PBMass { get; private set; }
    public float PVForce { get; private set; }
    public float PVDynamics { get; private set; }
    public float PVBlast { get; private set; }
    public float PVMass { get; private set; }

    protected override int CellCount => 40;

    protected override void Read(string[] cells)
    {
        Name = cells[1];
        ModelName = cells[2];
        BulletName = cells[3];
        EffectName = cells[4];
        ShotSound = cells[5];
        HitSound = cells[6];
        ExchangeSound = cells[7];
        FailedHit = cells[8];
        GunsightType = ReadInt(cells[9]);
        BulletType = ReadInt(cells[10]);
        OpenVolume = ReadBool(cells[11]);
        OpenDynamics = ReadBool(cells[12]);
        OpenBlast = ReadBool(cells[13]);
        OpenMass = ReadBool(cells[14]);
        ExplosionDelay = ReadInt(cells[15]);
        MagazineSize = ReadInt(cells[16]);
        PriceType = ReadInt(cells[17]);
        WeaponPrice = ReadInt(cells[18]);
        DiscountPrice = ReadInt(cells[19]);
        RevenueValue = ReadReal(cells[20]);
        MaxLevel = ReadInt(cells[21]);
        ABForce = ReadReal(cells[22]);
        ABMass = ReadReal(cells[23]);
        ABDynamics = ReadReal(cells[24]);
        ABRadius = ReadReal(cells[25]);
        AVForce = ReadReal(cells[26]);
        AVMass = ReadReal(cells[27]);
        AVDynamics = ReadReal(cells[28]);
        AVRadius = ReadReal(cells[29]);
        AVLevel = ReadReal(cells[30]);
        AVQuality = ReadReal(cells[31]);
        PBForce = ReadInt(cells[32]);
        PBDynamics = ReadInt(cells[33]);
        PBBlast = ReadInt(cells[34]);
        PBMass = ReadInt(cells[35]);
        PVForce = ReadReal(cells[36]);
        PVDynamics = ReadReal(cells[37]);
        PVBlast = ReadReal(cells[38]);
        PVMass = ReadReal(cells[39]);
    }
}
