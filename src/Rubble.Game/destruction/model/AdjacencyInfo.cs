namespace Rubble.Game.Destruction.Model;

/// <summary>A neighbour of a chunk and the area of the faces they share (twice the triangle area).</summary>
public sealed class AdjacencyInfo(FracturedChunk chunk, float fArea)
{
    public FracturedChunk chunk = chunk;
    public float fArea = fArea;
}
