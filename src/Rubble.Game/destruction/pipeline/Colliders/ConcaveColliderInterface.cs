/*
 * Turns a chunk's mesh into convex hull colliders for the collider pass, which reads a result of 0
 * triangles as its cue to add a box instead. The settings overload picks the algorithm and may
 * retry with another; the detailed overload runs one decomposition, and AddHull then reads back
 * each resulting hull and builds its child object. The decomposition holds its result between
 * calls, so initialising, decomposing, reading the hulls and closing must happen in that order.
 * Hull objects are only added here, so those of an earlier pass must be removed beforehand, as the
 * collider pass does.
 */
using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Destruction.Model;
using EngineLog = Rubble.Engine.Logging.Log;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// Concave chunk colliders: the chunk mesh is decomposed into convex hulls (<see cref="ConvexDecompositionDll"/>),
/// each on a child object "Hull n" with a convex mesh collider. Every message is logged only when verbose.
/// </summary>
public static class ConcaveColliderInterface
{
    /// <summary>The hull triangles made for the chunk object with the object's settings; 0 when it failed (the caller then uses a box).</summary>
    public static int ComputeHull(SceneObject target, FracturedObject fracturedObject)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(fracturedObject);
        var fo = fracturedObject;
        bool isTrigger = fo.ChunkColliderType == ColliderType.Trigger;
        bool ok = ComputeHull(target, isTrigger, fo.ConcaveColliderAlgorithm, fo.ConcaveColliderMaxHulls, fo.ConcaveColliderMaxHullVertices,
            fo.ConcaveColliderLegacySteps, fo.Verbose, out int total);
        // Only Fast gets a second attempt; a failure with another algorithm goes straight to the
        // return. A failed attempt made no hull triangles and so added no child objects, which
        // means the retry can't leave two sets of hulls on the target.
        if (!ok && fo.ConcaveColliderAlgorithm == ECCAlgorithm.Fast)
        {
            if (fo.Verbose) EngineLog.Info(target.Name + ": Falling back to normal convex decomposition algorithm");
            ok = ComputeHull(target, isTrigger, ECCAlgorithm.Normal, fo.ConcaveColliderMaxHulls, fo.ConcaveColliderMaxHullVertices,
                fo.ConcaveColliderLegacySteps, fo.Verbose, out total);
            if (!ok && fo.Verbose) EngineLog.Info(target.Name + ": Falling back to box collider");
        }
        // Whenever the last attempt failed this is 0, as success is defined by a total above 0.
        return total;
    }

    /// <summary>Decomposes the object's mesh into hull child objects; true when any hull triangle was made.</summary>
    public static bool ComputeHull(SceneObject target, bool isTrigger, ECCAlgorithm eAlgorithm, int nMaxHulls, int nMaxHullVertices,
        int nLegacySteps, bool bVerbose, out int nTotalTrianglesOut)
    {
        ArgumentNullException.ThrowIfNull(target);
        nTotalTrianglesOut = 0;
        ConvexDecompositionDll.DllInit(true);
        ConvexDecompositionDll.SetLogFunctionPointer(Log);
        try
        {
            if (target.GetComponent<MeshFilter>()?.Mesh is not { } mesh) return false;
            var indices = mesh.Triangles;
            // The limits are clamped before the casts because a negative int would wrap to a huge
            // uint: -1 hulls would become 4294967295, but is passed as 0. The legacy depth is at
            // least 1 for Legacy and 0 for the other algorithms.
            var info = new SConvexDecompositionInfoInOut
            {
                uMaxHullVertices = (uint)Math.Max(3, nMaxHullVertices),
                uMaxHulls = (uint)Math.Max(0, nMaxHulls),
                fPrecision = 0.2f,
                fBackFaceDistanceFactor = 0.2f,
                uLegacyDepth = eAlgorithm == ECCAlgorithm.Legacy ? (uint)Math.Max(1, nLegacySteps) : 0u,
                uNormalizeInputMesh = 0,
                uUseFastVersion = eAlgorithm == ECCAlgorithm.Fast ? 1u : 0u,
                uTriangleCount = (uint)(indices.Length / 3),
                uVertexCount = (uint)mesh.VertexCount,
            };
            // Three floats per vertex, in mesh order, so that the triangle indices still fit:
            // vertex 2 fills entries 6 to 8.
            var positions = new float[mesh.VertexCount * 3];
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                positions[i * 3] = mesh.Vertices[i].X;
                positions[i * 3 + 1] = mesh.Vertices[i].Y;
                positions[i * 3 + 2] = mesh.Vertices[i].Z;
            }
            if (!ConvexDecompositionDll.DoConvexDecomposition(ref info, positions, indices))
            {
                if (bVerbose) EngineLog.Warning(target.Name + ": Error generating collider. ComputeHull() returned false.");
                return false;
            }
            // A negative hull count skips the loop, leaving the total at 0 and the result false.
            for (int i = 0; i < info.nHullsOut; i++)
                nTotalTrianglesOut += AddHull(target, (uint)i, isTrigger, bVerbose);
            if (bVerbose && info.nHullsOut < 0) EngineLog.Warning(target.Name + ": Error generating collider. ComputeHull() returned no hulls.");
            return nTotalTrianglesOut > 0;
        }
        finally
        {
            // Runs on every way out, including the early returns and exceptions, so each
            // initialisation inside this method is paired with a close. The hulls must therefore
            // be read before this point.
            ConvexDecompositionDll.DllClose();
        }
    }

    /// <summary>The decomposition's log callback.</summary>
    public static void Log(string message) => EngineLog.Info(message);

    /// <summary>
    /// Builds the child object for one hull and returns its triangle count for the caller's sum. A
    /// hull without triangles adds no object and returns 0, while the remaining hulls are still
    /// made.
    /// </summary>
    private static int AddHull(SceneObject target, uint index, bool isTrigger, bool bVerbose)
    {
        var hullInfo = new SConvexDecompositionHullInfo();
        ConvexDecompositionDll.GetHullInfo(index, ref hullInfo);
        if (hullInfo.nTriangleCount < 1)
        {
            if (bVerbose) EngineLog.Warning(target.Name + ": Error generating collider. ComputeHull() returned 0 triangles.");
            return 0;
        }
        // The counts from GetHullInfo size both arrays, so that call has to come before the fill.
        var vertices = new float[hullInfo.nVertexCount * 3];
        var indices = new int[hullInfo.nTriangleCount * 3];
        float volume = -1f;
        ConvexDecompositionDll.FillHullMeshData(index, ref volume, indices, vertices);

        var positions = new Vector3[hullInfo.nVertexCount];
        for (int v = 0; v < positions.Length; v++) positions[v] = new Vector3(vertices[v * 3], vertices[v * 3 + 1], vertices[v * 3 + 2]);
        var mesh = new Mesh("Hull " + (index + 1)) { Vertices = positions, Uv = new Vector2[positions.Length] };
        mesh.SetTriangles(indices, 0);
        mesh.RecalculateNormals();

        var hull = new SceneObject("Hull " + (index + 1), target.Runtime);
        // The pose is set before parenting because worldPositionStays keeps the world pose the
        // child has at that moment. Parented first, it would keep its starting pose instead and
        // the hull would not line up with the chunk's mesh.
        hull.Transform.SetPositionAndRotation(target.Transform.Position, target.Transform.Rotation);
        hull.Transform.LocalScale = target.Transform.LocalScale;
        hull.Transform.SetParent(target.Transform, worldPositionStays: true);
        hull.Layer = target.Layer;
        var collider = hull.AddComponent<MeshCollider>();
        collider.Mesh = mesh;
        collider.Convex = true;
        collider.IsTrigger = isTrigger;
        return hullInfo.nTriangleCount;
    }
}
