namespace Rubble.Game.Destruction.Pipeline.Triangulation;

internal sealed partial class DelaunayMesh
{
    /// <summary>
    /// Appends the real triangles, clockwise, with the caller's exact points. With
    /// <paramref name="insideConstraintsOnly"/>, keeps only triangles reached from outside the hull by
    /// crossing an odd number of constraints: inside the outer loop and outside every hole, whatever
    /// the loops' winding.
    /// </summary>
    public void AppendTriangles(List<CapTriangle> output, bool insideConstraintsOnly)
    {
        var inside = insideConstraintsOnly ? ClassifyByParity() : null;
        output.EnsureCapacity(output.Count + triangleCount);
        for (int t = 0; t < triangleCount; t++)
        {
            if (IsGhostTriangle(t) || (inside != null && !inside[t]))
                continue;
            // Stored counter-clockwise; swapping two corners makes them clockwise.
            output.Add(new CapTriangle(points[origin[3 * t]], points[origin[3 * t + 2]], points[origin[3 * t + 1]]));
        }
    }

    /// <summary>
    /// <see cref="AppendTriangles"/> with the corners as indices into the caller's points, three per
    /// triangle, clockwise. An exact duplicate never appears: its triangles use the point it repeats.
    /// </summary>
    public void AppendTriangleIndices(List<int> output, bool insideConstraintsOnly)
    {
        var inside = insideConstraintsOnly ? ClassifyByParity() : null;
        output.EnsureCapacity(output.Count + 3 * triangleCount);
        for (int t = 0; t < triangleCount; t++)
        {
            if (IsGhostTriangle(t) || (inside != null && !inside[t]))
                continue;
            output.Add(origin[3 * t]);
            output.Add(origin[3 * t + 2]);
            output.Add(origin[3 * t + 1]);
        }
    }

    /// <summary>The input point that stands for point <paramref name="input"/>: itself, or the earlier point it repeats exactly.</summary>
    public int RepresentativeOf(int input) => vertexOf[input];

    private bool[] inside = [];
    private bool[] visited = [];
    private int[] queue = [];

    private bool[] ClassifyByParity()
    {
        if (inside.Length < triangleCount)
        {
            int size = Math.Max(triangleCount, 2 * inside.Length);
            inside = new bool[size];
            visited = new bool[size];
            queue = new int[size];
        }
        Array.Clear(inside, 0, triangleCount);
        Array.Clear(visited, 0, triangleCount);
        int head = 0, tail = 0;
        for (int t = 0; t < triangleCount; t++)
        {
            if (IsGhostTriangle(t))
            {
                visited[t] = true;
                queue[tail++] = t;
            }
        }

        while (head < tail)
        {
            int t = queue[head++];
            for (int h = 3 * t; h < 3 * t + 3; h++)
            {
                int neighbour = twin[h] / 3;
                if (visited[neighbour])
                    continue;
                visited[neighbour] = true;
                inside[neighbour] = inside[t] ^ ((constraintCount[h] & 1) == 1);
                queue[tail++] = neighbour;
            }
        }

        return inside;
    }
}
