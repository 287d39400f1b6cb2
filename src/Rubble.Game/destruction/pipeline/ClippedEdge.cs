namespace Rubble.Game.Destruction.Pipeline;

/// <summary>One cut edge of a split's input and where its ends and its cut point went in one side's output.</summary>
public readonly struct ClippedEdge(int nOldIndexA, int nOldIndexB, int nNewIndexA, int nNewIndexB, int nClippedIndex)
{
    public readonly int nOldIndexA = nOldIndexA;
    public readonly int nOldIndexB = nOldIndexB;
    public readonly int nNewIndexA = nNewIndexA;
    public readonly int nNewIndexB = nNewIndexB;
    public readonly int nClippedIndex = nClippedIndex;

    public int GetFirstIndex(int nOldIndexA) => nOldIndexA == this.nOldIndexA ? nNewIndexA : nNewIndexB;

    public int GetSecondIndex(int nOldIndexB) => nOldIndexB == this.nOldIndexB ? nNewIndexB : nNewIndexA;
}
