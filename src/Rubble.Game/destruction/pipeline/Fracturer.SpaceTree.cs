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

        public static SpaceTreeNode BuildSpaceTree(MeshData meshDataIn, int nSubdivisionLevels, FracturedObject fracturedComponent,
            ProgressDelegate? progress, FractureTimings? timings = null)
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
            var queue = new Queue<SpaceTreeNode>();
            queue.Enqueue(root);
            int total = 0;
            for (int i = 0; i < nSubdivisionLevels; i++) total += (int)MathF.Round(MathF.Pow(2, i));
            int splitsX = 0, splitsY = 0, splitsZ = 0, split = 0;
            while (queue.Count > 0)
            {
                var node = queue.Dequeue();
                if (node.nLevel < nSubdivisionLevels)
                {
                    progress?.Invoke("Fracturing", $"Pre computing space volume (split {split + 1}/{total}, Depth {node.nLevel + 1})", Math.Clamp(split / (float)total, 0f, 1f));
                    Vector3 size = node.v3Max - node.v3Min;
                    Vector3 centre = (node.v3Min + node.v3Max) * 0.5f;
                    int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.X && size.Y >= size.Z ? 1 : 2;
                    Vector3 normal = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
                    Vector3 right = axis == 0 ? -Vector3.UnitZ : Vector3.UnitX;
                    if (axis == 0) splitsX++;
                    else if (axis == 1) splitsY++;
                    else splitsZ++;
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
                    if (lower != null && upper != null)
                    {
                        foreach (var child in (ReadOnlySpan<SpaceTreeNode>)[lower, upper])
                        {
                            child.nSplitsX = splitsX;
                            child.nSplitsY = splitsY;
                            child.nSplitsZ = splitsZ;
                            queue.Enqueue(child);
                        }
                        node.nodeOneSide = lower;
                        node.nodeOtherSide = upper;
                    }
                }
                split++;
            }
            return root;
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
