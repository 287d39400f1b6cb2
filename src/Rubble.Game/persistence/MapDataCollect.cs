namespace Rubble.Game.Persistence;

/// <summary>Statistics of one level; nothing in this version fills or reads them.</summary>
public sealed class MapDataCollect(int garde, float drawLength, int playCount, int pass, int threeStarPass)
{
    public int Garde = garde;
    public float DrawLength = drawLength;
    public int PlayCount = playCount;
    public int Pass = pass;
    public int ThreeStarPass = threeStarPass;

    /// <summary>"Pass;ThreeStarPass", each clamped below at 0.</summary>
    public string GetV6() => $"{Math.Max(Pass, 0)};{Math.Max(ThreeStarPass, 0)}";
}
