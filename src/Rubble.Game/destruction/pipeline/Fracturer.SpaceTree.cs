using System.Numerics;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

public static partial class Fracturer
{
    /// <summary>
    /// A box of the mesh's bounds halved again and again along its longest axis, holding the part of the
    /// mesh inside it, so that a Voronoi cell only clips the mesh near it. Read-only once built.
    /// </summary>
    public sealed class SpaceTreeNode
    {
        public SpaceTreeNode? nodeOneSide;
        public SpaceTreeNode? nodeOtherSide;
        public int nLevel;
        public int nSplitsX;
        public int nSplitsY;
        public int nSplitsZ;
        public Vector3 v3Min;
        public Vector3 v3Max;
        public List<MeshData> listMeshDatasSpace = new();

        /// <summary>
        /// Builds the tree: the nodes are cut first (subtrees on up to <paramref name="workerCount"/> threads at
        /// once), then numbered in queue order on this thread, so the tree and the split counts its nodes carry
        /// are the same whatever the worker count.
        /// </summary>
        public static SpaceTreeNode BuildSpaceTree(MeshData meshDataIn, int nSubdivisionLevels, FracturedObject fracturedComponent,
            ProgressDelegate? progress, FractureTimings? timings = null, int workerCount = 1)
        {
            var options = new SplitOptions
            {
                bForceNoIslandGeneration = true,
                bForceNoChunkConnectionInfo = true,
                bForceNoIslandConnectionInfo = true,
                bVerticesAreLocal = true,
            };
            var root = new SpaceTreeNode { v3Min = meshDataIn.v3Min, v3Max = meshDataIn.v3Max };
            root.listMeshDatasSpace.Add(meshDataIn);
            var axes = new Dictionary<SpaceTreeNode, int>();
            CutSubtrees(root, nSubdivisionLevels, Math.Max(1, workerCount), fracturedComponent, options, timings, axes);

            // Queue order: the split counts a node's children carry are the totals of the cuts taken before them.
            int total = 0;
            for (int i = 0; i < nSubdivisionLevels; i++) total += (int)MathF.Round(MathF.Pow(2, i));
            int splitsX = 0, splitsY = 0, splitsZ = 0, split = 0;
            var queue = new Queue<SpaceTreeNode>();
            queue.Enqueue(root);
            while (queue.Count > 0)
            {
                var node = queue.Dequeue();
                if (node.nLevel < nSubdivisionLevels)
                {
                    progress?.Invoke("Fracturing", $"Pre computing space volume (split {split + 1}/{total}, Depth {node.nLevel + 1})", Math.Clamp(split / (float)total, 0f, 1f));
                    int axis = axes[node];
                    if (axis == 0) splitsX++;
                    else if (axis == 1) splitsY++;
                    else splitsZ++;
                    if (node.nodeOneSide != null && node.nodeOtherSide != null)
                        foreach (var child in (ReadOnlySpan<SpaceTreeNode>)[node.nodeOneSide, node.nodeOtherSide])
                        {
                            child.nSplitsX = splitsX;
                            child.nSplitsY = splitsY;
                            child.nSplitsZ = splitsZ;
                            queue.Enqueue(child);
                        }
                }
                split++;
            }
            return root;
        }

        // Cuts the top levels here until there are subtrees for every worker, then the subtrees on the workers.
        private static void CutSubtrees(SpaceTreeNode root, int levels, int workers, FracturedObject fc, SplitOptions options,
            FractureTimings? timings, Dictionary<SpaceTreeNode, int> axes)
        {
            var frontier = new List<SpaceTreeNode> { root };
            while (workers > 1 && frontier.Count > 0 && frontier.Count < 2 * workers && frontier[0].nLevel < levels)
            {
                var next = new List<SpaceTreeNode>();
                foreach (var node in frontier)
                {
                    CutNode(node, fc, options, timings, axes);
                    if (node.nodeOneSide == null || node.nodeOtherSide == null) continue;
                    next.Add(node.nodeOneSide);
                    next.Add(node.nodeOtherSide);
                }
                frontier = next;
            }
            if (workers <= 1)
            {
                CutDown(root, levels, fc, options, timings, axes);
                return;
            }
            var subtreeAxes = new Dictionary<SpaceTreeNode, int>[frontier.Count];
            int nextSubtree = -1;
            Exception? failure = null;
            var threads = new Thread[Math.Min(workers, frontier.Count)];
            for (int t = 0; t < threads.Length; t++)
            {
                threads[t] = new Thread(() =>
                {
                    try
                    {
                        for (int i = Interlocked.Increment(ref nextSubtree); i < frontier.Count; i = Interlocked.Increment(ref nextSubtree))
                        {
                            subtreeAxes[i] = new Dictionary<SpaceTreeNode, int>();
                            CutDown(frontier[i], levels, fc, options, timings, subtreeAxes[i]);
                        }
                    }
                    catch (Exception e)
                    {
                        Interlocked.CompareExchange(ref failure, e, null);
                    }
                }) { IsBackground = true, Name = "Space tree " + (t + 1) };
                threads[t].Start();
            }
            foreach (var thread in threads) thread.Join();
            if (failure != null) throw new InvalidOperationException("a space-tree worker failed", failure);
            foreach (var map in subtreeAxes)
                if (map != null)
                    foreach (var (node, axis) in map) axes[node] = axis;
        }

        private static void CutDown(SpaceTreeNode node, int levels, FracturedObject fc, SplitOptions options, FractureTimings? timings,
            Dictionary<SpaceTreeNode, int> axes)
        {
            if (node.nLevel >= levels) return;
            CutNode(node, fc, options, timings, axes);
            if (node.nodeOneSide == null || node.nodeOtherSide == null) return;
            CutDown(node.nodeOneSide, levels, fc, options, timings, axes);
            CutDown(node.nodeOtherSide, levels, fc, options, timings, axes);
        }

        /// <summary>
        /// Halves the node's box through its centre along its longest axis and splits its meshes there; the
        /// halves become its children when some split succeeded.
        /// </summary>
        private static void CutNode(SpaceTreeNode node, FracturedObject fracturedComponent, SplitOptions options, FractureTimings? timings,
            Dictionary<SpaceTreeNode, int> axes)
        {
            Vector3 size = node.v3Max - node.v3Min;
            Vector3 centre = (node.v3Min + node.v3Max) * 0.5f;
            int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.X && size.Y >= size.Z ? 1 : 2;
            Vector3 normal = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
            Vector3 right = axis == 0 ? -Vector3.UnitZ : Vector3.UnitX;
            Vector3 lowerMax = node.v3Max, upperMin = node.v3Min;
            if (axis == 0) { lowerMax.X = centre.X; upperMin.X = centre.X; }
            else if (axis == 1) { lowerMax.Y = centre.Y; upperMin.Y = centre.Y; }
            else { lowerMax.Z = centre.Z; upperMin.Z = centre.Z; }

            SpaceTreeNode? lower = null, upper = null;
            foreach (var mesh in node.listMeshDatasSpace)
            {
                if (!SplitMeshUsingPlane(mesh, fracturedComponent, options, normal, right, centre, out var positive, out var negative, null, timings))
                    continue;
                lower ??= new SpaceTreeNode { nLevel = node.nLevel + 1, v3Min = node.v3Min, v3Max = lowerMax };
                upper ??= new SpaceTreeNode { nLevel = node.nLevel + 1, v3Min = upperMin, v3Max = node.v3Max };
                lower.listMeshDatasSpace.AddRange(negative);
                upper.listMeshDatasSpace.AddRange(positive);
            }
            axes[node] = axis;
            if (lower == null || upper == null) return;
            node.nodeOneSide = lower;
            node.nodeOtherSide = upper;
        }

        /// <summary>Whether this node's box holds the query box on every axis along which the mesh was ever halved.</summary>
        public bool ContainsCompletely(Vector3 v3Min, Vector3 v3Max) =>
            (nSplitsX == 0 || (this.v3Min.X <= v3Min.X && v3Max.X <= this.v3Max.X)) &&
            (nSplitsY == 0 || (this.v3Min.Y <= v3Min.Y && v3Max.Y <= this.v3Max.Y)) &&
            (nSplitsZ == 0 || (this.v3Min.Z <= v3Min.Z && v3Max.Z <= this.v3Max.Z));

        /// <summary>The mesh of the deepest node that still holds the whole query box.</summary>
        public static List<MeshData> GetSmallestPossibleMeshData(SpaceTreeNode root, Vector3 v3Min, Vector3 v3Max)
        {
            var node = root;
            while (true)
            {
                if (node.nodeOneSide != null && node.nodeOneSide.ContainsCompletely(v3Min, v3Max)) node = node.nodeOneSide;
                else if (node.nodeOtherSide != null && node.nodeOtherSide.ContainsCompletely(v3Min, v3Max)) node = node.nodeOtherSide;
                else return node.listMeshDatasSpace;
            }
        }
    }
}
