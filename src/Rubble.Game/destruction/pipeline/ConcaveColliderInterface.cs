/*
 * Gives a scene object convex colliders made from its own mesh. The short ComputeHull takes the
 * settings from the fractured object and decides on a second attempt; the long one makes a single
 * attempt. It opens ConvexDecompositionDll, flattens the mesh into arrays, decomposes it, then
 * reads each hull back and hangs it under the target as a child with a collider. The triangle
 * total is the measure of success: 0 means that no hull was added. Hull children already under the
 * target are not removed here.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Concave chunk colliders: the chunk mesh decomposed into convex hulls (the native library when it loads,
/// else the managed decomposition), each on a child object "Hull n" with a convex mesh collider.
/// </summary>
public static class ConcaveColliderInterface
{
    /// <summary>Total hull triangles made for <paramref name="target"/>, 0 on failure (after falling back from Fast to Normal).</summary>
    public static int ComputeHull(SceneObject target, FracturedObject fracturedObject)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(fracturedObject);
        var fo = fracturedObject;
        bool isTrigger = fo.ChunkColliderType == ColliderType.Trigger;
        bool ok = ComputeHull(target, isTrigger, fo.ConcaveColliderAlgorithm, fo.ConcaveColliderMaxHulls, fo.ConcaveColliderMaxHullVertices,
            fo.ConcaveColliderLegacySteps, fo.Verbose, out int total);
        // Only Fast gets a second attempt; a failed Normal or Legacy run goes straight back to the
        // caller with 0.
        if (!ok && fo.ConcaveColliderAlgorithm == ECCAlgorithm.Fast)
        {
            if (fo.Verbose) Rubble.Engine.Logging.Log.Info(target.Name + ": Falling back to normal convex decomposition algorithm");
            ok = ComputeHull(target, isTrigger, ECCAlgorithm.Normal, fo.ConcaveColliderMaxHulls, fo.ConcaveColliderMaxHullVertices,
                fo.ConcaveColliderLegacySteps, fo.Verbose, out total);
            // Only a message: no box is made here, and the caller has to act on the 0 returned.
            if (!ok && fo.Verbose) Rubble.Engine.Logging.Log.Info(target.Name + ": Falling back to box collider");
        }
        return total;
    }

    public static bool ComputeHull(SceneObject target, bool isTrigger, ECCAlgorithm eAlgorithm, int nMaxHulls, int nMaxHullVertices, int nLegacySteps,
        bool bVerbose, out int nTotalTrianglesOut)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Set before any early return, so a failed attempt reports 0 and a retry starts counting
        // afresh.
        nTotalTrianglesOut = 0;
        var mesh = target.GetComponent<MeshFilter>()?.Mesh;
        ConvexDecompositionDll.DllInit(true);
        ConvexDecompositionDll.SetLogFunctionPointer(Log);
        try
        {
            // Returning from inside the try still runs the finally, so a target without a mesh
            // also gets its DllClose after DllInit.
            if (mesh == null) return false;
            // Negative settings are raised before the cast, since -1 as uint would become
            // 4294967295. The managed decomposition reads only the vertex count and the two
            // limits; the other fields matter to the native library alone.
            var info = new SConvexDecompositionInfoInOut
            {
                uMaxHullVertices = (uint)Math.Max(3, nMaxHullVertices),
                uMaxHulls = (uint)Math.Max(0, nMaxHulls),
                fPrecision = 0.2f,
                fBackFaceDistanceFactor = 0.2f,
                uLegacyDepth = eAlgorithm == ECCAlgorithm.Legacy ? (uint)Math.Max(1, nLegacySteps) : 0u,
                uNormalizeInputMesh = 0,
                uUseFastVersion = eAlgorithm == ECCAlgorithm.Fast ? 1u : 0u,
                uTriangleCount = (uint)(mesh.Triangles.Length / 3),
                uVertexCount = (uint)mesh.VertexCount,
            };
            // Three floats per vertex, x, y, z in turn: vertex 2 occupies elements 6 to 8.
            var vertices = new float[mesh.VertexCount * 3];
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                vertices[i * 3] = mesh.Vertices[i].X;
                vertices[i * 3 + 1] = mesh.Vertices[i].Y;
                vertices[i * 3 + 2] = mesh.Vertices[i].Z;
            }
            // Passed by ref because the hull count comes back in the same struct that carries the
            // settings.
            if (!ConvexDecompositionDll.DoConvexDecomposition(ref info, vertices, mesh.Triangles))
            {
                if (bVerbose) Rubble.Engine.Logging.Log.Warning(target.Name + ": Error generating collider. ComputeHull() returned false.");
                return false;
            }
            for (int i = 0; i < info.nHullsOut; i++)
            {
                var hull = new SConvexDecompositionHullInfo();
                ConvexDecompositionDll.GetHullInfo((uint)i, ref hull);
                // An empty hull is skipped without failing the rest; the others keep their
                // numbers, so the names may have a gap.
                if (hull.nTriangleCount < 1)
                {
                    if (bVerbose) Rubble.Engine.Logging.Log.Warning(target.Name + ": Error generating collider. ComputeHull() returned 0 triangles.");
                    continue;
                }
                // The arrays must match the counts just read: a tetrahedron, with 4 triangles and
                // 4 vertices, needs 12 indices and 12 floats.
                var indices = new int[hull.nTriangleCount * 3];
                var positions = new float[hull.nVertexCount * 3];
                float volume = -1f;
                ConvexDecompositionDll.FillHullMeshData((uint)i, ref volume, indices, positions);
                var hullMesh = new Mesh("Hull " + (i + 1))
                {
                    Vertices = Enumerable.Range(0, hull.nVertexCount).Select(k => new Vector3(positions[k * 3], positions[k * 3 + 1], positions[k * 3 + 2])).ToArray(),
                };
                // One zero coordinate per vertex, as the decomposition yields no texture
                // coordinates.
                hullMesh.Uv = new Vector2[hull.nVertexCount];
                hullMesh.SetTriangles(indices, 0);
                hullMesh.RecalculateNormals();
                var hullObject = new SceneObject("Hull " + (i + 1));
                // Hull vertices are in the space of the target's mesh, so the child has to take
                // the target's position, rotation and scale for the collider to line up with it.
                hullObject.Transform.SetPositionAndRotation(target.Transform.Position, target.Transform.Rotation);
                hullObject.Transform.LocalScale = target.Transform.LocalScale;
                hullObject.Transform.SetParent(target.Transform);
                hullObject.Layer = target.Layer;
                var collider = hullObject.AddComponent<MeshCollider>();
                collider.Convex = true;
                collider.Mesh = hullMesh;
                collider.IsTrigger = isTrigger;
                nTotalTrianglesOut += hull.nTriangleCount;
            }
            if (bVerbose && info.nHullsOut < 0) Rubble.Engine.Logging.Log.Warning(target.Name + ": Error generating collider. ComputeHull() returned no hulls.");
            // One hull with triangles is enough for success, even if others were skipped.
            return nTotalTrianglesOut > 0;
        }
        finally
        {
            // Runs on each way out, exceptions included; by then the hulls have been copied into
            // meshes and need nothing more from the library.
            ConvexDecompositionDll.DllClose();
        }
    }

    /// <summary>The decomposition's log callback: its messages go to the engine log.</summary>
    public static void Log(string message) => Rubble.Engine.Logging.Log.Info(message);
}
