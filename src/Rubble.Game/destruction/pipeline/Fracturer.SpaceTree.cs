using System.Numerics;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

public static partial class Fracturer
{
    /// <summary>
    /// A box of the mesh's bounds halved again and again along its longest axis, holding the part of the
    /// mesh inside it, so that a Voronoi cell only clips the mesh near it. Nodes are cut the first time a
    /// lookup reaches them (under the node's lock, so the Voronoi workers may look up at once): the build
    /// only plans the boxes and the split counts the nodes would get if all were cut breadth first, so the
    /// tree gives the same nodes as cutting all of them up front but cuts only the ones some cell needs.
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

        // Set on a node still to be cut; cleared (under the node's lock) once it is.
        private volatile LazyCut? pending;
        // The halves the build planned for the first levels, with their split counts; they become the
        // children when the node is cut (and some split succeeds). Kept afterwards, as lookups read them unlocked.
        private SpaceTreeNode? plannedLower;
        private SpaceTreeNode? plannedUpper;

        /// <summary>What a node cut on first use needs, shared by the whole tree.</summary>
        private sealed record LazyCut(int Levels, FracturedObject FracturedComponent, SplitOptions Options, FractureTimings? Timings,
            int SplitsX, int SplitsY, int SplitsZ);

        public static SpaceTreeNode BuildSpaceTree(MeshData meshDataIn, int nSubdivisionLevels, FracturedObject fracturedComponent,
            ProgressDelegate? progress, FractureTimings? timings = null)
        {
            var options = SplitOptions.Intermediate();
            var root = new SpaceTreeNode { v3Min = meshDataIn.v3Min, v3Max = meshDataIn.v3Max };
            root.listMeshDatasSpace.Add(meshDataIn);
            var queue = new Queue<SpaceTreeNode>();
            queue.Enqueue(root);
            int total = 0;
            for (int i = 0; i < nSubdivisionLevels; i++) total += (int)MathF.Round(MathF.Pow(2, i));
            int splitsX = 0, splitsY = 0, splitsZ = 0, split = 0;
            var later = new List<SpaceTreeNode>();
            while (queue.Count > 0)
            {
                var node = queue.Dequeue();
                if (node.nLevel < nSubdivisionLevels)
                {
                    // The counts only ever tell whether an axis was cut before a node was made; once all three
                    // were, every later node sees all three cut and needs no plan.
                    if (splitsX > 0 && splitsY > 0 && splitsZ > 0)
                    {
                        later.Add(node);
                        continue;
                    }
                    progress?.Invoke("Fracturing", $"Pre computing space volume (split {split + 1}/{total}, Depth {node.nLevel + 1})", Math.Clamp(split / (float)total, 0f, 1f));
                    var (lowerMax, upperMin, axis) = node.Halves();
                    if (axis == 0) splitsX++;
                    else if (axis == 1) splitsY++;
                    else splitsZ++;
                    node.plannedLower = new SpaceTreeNode { nLevel = node.nLevel + 1, v3Min = node.v3Min, v3Max = lowerMax };
                    node.plannedUpper = new SpaceTreeNode { nLevel = node.nLevel + 1, v3Min = upperMin, v3Max = node.v3Max };
                    foreach (var child in (ReadOnlySpan<SpaceTreeNode>)[node.plannedLower, node.plannedUpper])
                    {
                        child.nSplitsX = splitsX;
                        child.nSplitsY = splitsY;
                        child.nSplitsZ = splitsZ;
                        queue.Enqueue(child);
                    }
                    node.pending = new LazyCut(nSubdivisionLevels, fracturedComponent, options, timings, splitsX, splitsY, splitsZ);
                }
                split++;
            }
            var deep = new LazyCut(nSubdivisionLevels, fracturedComponent, options, timings, splitsX, splitsY, splitsZ);
            foreach (var node in later) node.pending = deep;
            return root;
        }

        /// <summary>Cuts this node now if it was left for a lookup (at most once, whichever thread comes first).</summary>
        private void EnsureCut()
        {
            if (pending == null) return;
            lock (this)
            {
                var lazy = pending;
                if (lazy == null) return;
                bool planned = plannedLower != null;
                Cut(lazy.FracturedComponent, lazy.Options, lazy.Timings);
                if (!planned && nodeOneSide != null && nodeOtherSide != null)
                    foreach (var child in (ReadOnlySpan<SpaceTreeNode>)[nodeOneSide, nodeOtherSide])
                    {
                        // Positive stand-ins for the running totals: all three axes were cut before these nodes.
                        child.nSplitsX = lazy.SplitsX;
                        child.nSplitsY = lazy.SplitsY;
                        child.nSplitsZ = lazy.SplitsZ;
                        if (child.nLevel < lazy.Levels) child.pending = lazy;
                    }
                pending = null;
            }
        }

        // Whether one half of the box (as Cut would make them) would hold the query box; below the planned
        // levels all three axes have been cut before any node, so every axis counts.
        private bool HalfHolds(Vector3 min, Vector3 max)
        {
            if (plannedLower is { } lowerHalf && plannedUpper is { } upperHalf)
                return lowerHalf.ContainsCompletely(min, max) || upperHalf.ContainsCompletely(min, max);
            var (lowerMax, upperMin, _) = Halves();
            return Holds(v3Min, lowerMax, min, max) || Holds(upperMin, v3Max, min, max);
        }

        private static bool Holds(Vector3 boxMin, Vector3 boxMax, Vector3 min, Vector3 max) =>
            boxMin.X <= min.X && max.X <= boxMax.X && boxMin.Y <= min.Y && max.Y <= boxMax.Y && boxMin.Z <= min.Z && max.Z <= boxMax.Z;

        // The two halves through the centre along the longest axis (x on ties, then y).
        private (Vector3 LowerMax, Vector3 UpperMin, int Axis) Halves()
        {
            Vector3 size = v3Max - v3Min;
            Vector3 centre = (v3Min + v3Max) * 0.5f;
            int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.X && size.Y >= size.Z ? 1 : 2;
            Vector3 lowerMax = v3Max, upperMin = v3Min;
            if (axis == 0) { lowerMax.X = centre.X; upperMin.X = centre.X; }
            else if (axis == 1) { lowerMax.Y = centre.Y; upperMin.Y = centre.Y; }
            else { lowerMax.Z = centre.Z; upperMin.Z = centre.Z; }
            return (lowerMax, upperMin, axis);
        }

        /// <summary>
        /// Halves the box through its centre along its longest axis and splits the meshes there; the halves
        /// become the children when some split succeeded. Returns the axis.
        /// </summary>
        private int Cut(FracturedObject fracturedComponent, SplitOptions options, FractureTimings? timings)
        {
            var (lowerMax, upperMin, axis) = Halves();
            Vector3 centre = (v3Min + v3Max) * 0.5f;
            Vector3 normal = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
            Vector3 right = axis == 0 ? -Vector3.UnitZ : Vector3.UnitX;
            SpaceTreeNode? lower = null, upper = null;
            foreach (var mesh in listMeshDatasSpace)
            {
                if (!SplitMeshUsingPlane(mesh, fracturedComponent, options, normal, right, centre, out var positive, out var negative, null, timings))
                    continue;
                lower ??= plannedLower ?? new SpaceTreeNode { nLevel = nLevel + 1, v3Min = v3Min, v3Max = lowerMax };
                upper ??= plannedUpper ?? new SpaceTreeNode { nLevel = nLevel + 1, v3Min = upperMin, v3Max = v3Max };
                lower.listMeshDatasSpace.AddRange(negative);
                upper.listMeshDatasSpace.AddRange(positive);
            }
            if (lower != null && upper != null)
            {
                nodeOneSide = lower;
                nodeOtherSide = upper;
            }
            return axis;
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
                // A node left for later is cut only when one of its halves would take the lookup further.
                if (node.pending != null && !node.HalfHolds(v3Min, v3Max)) return node.listMeshDatasSpace;
                node.EnsureCut();
                if (node.nodeOneSide != null && node.nodeOneSide.ContainsCompletely(v3Min, v3Max)) node = node.nodeOneSide;
                else if (node.nodeOtherSide != null && node.nodeOtherSide.ContainsCompletely(v3Min, v3Max)) node = node.nodeOtherSide;
                else return node.listMeshDatasSpace;
            }
        }
    }
}
