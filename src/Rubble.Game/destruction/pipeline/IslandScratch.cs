namespace Rubble.Game.Destruction.Pipeline;

/// <summary>The island search's working memory, kept per thread and reused (nothing in it is referenced by the islands).</summary>
internal sealed class IslandScratch
{
    private bool busy;
    private int[] vertexMap = [];
    private List<int>[] indices = [];

    public readonly List<VertexData> vertices = new();
    public readonly List<int> touched = new();
    public readonly TriangleStack stack = new();
    // Per-thread inputs of an island search of a whole record.
    public readonly MeshFaceConnectivity faces = new();
    public readonly List<VertexData> recordVertices = new();

    public static IslandScratch Acquire()
    {
        var scratch = ThreadScratch<IslandScratch>.Current;
        if (scratch.busy) scratch = new IslandScratch();
        scratch.busy = true;
        return scratch;
    }

    public void Release() => busy = false;

    /// <summary>An input-to-island vertex map of at least <paramref name="count"/> entries, all -1.</summary>
    public int[] VertexMap(int count)
    {
        if (vertexMap.Length < count)
        {
            vertexMap = new int[Math.Max(count, vertexMap.Length * 2)];
            Array.Fill(vertexMap, -1);
        }
        return vertexMap;
    }

    /// <summary>Exactly <paramref name="count"/> index lists.</summary>
    public List<int>[] Indices(int count)
    {
        if (indices.Length != count)
        {
            var lists = new List<int>[count];
            for (int i = 0; i < count; i++) lists[i] = i < indices.Length ? indices[i] : new List<int>();
            indices = lists;
        }
        return indices;
    }

    /// <summary>The flood's explicit stack of triangle ids.</summary>
    internal sealed class TriangleStack
    {
        private int[] items = new int[64];

        public int Count { get; private set; }

        public void Push(int triangle)
        {
            if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[Count++] = triangle;
        }

        public int Pop() => items[--Count];

        /// <summary>Reverses the entries pushed since the stack held <paramref name="from"/> entries.</summary>
        public void ReverseFrom(int from) => Array.Reverse(items, from, Count - from);
    }
}
