using System.Numerics;
using Rubble.Engine.Logging;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Physics;

/// <summary>
/// A collider from a mesh. Convex: the hull of its vertices, for moving bodies. Not convex: the exact
/// triangles, for static and kinematic bodies only; on a dynamic body the hull is used instead.
/// After editing the mesh in place, assign it again so the collider picks the change up.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private bool convex;
    private bool warnedConcaveDynamic;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            ShapeChanged();
        }
    }

    public bool Convex
    {
        get => convex;
        set
        {
            if (convex == value) return;
            convex = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Hands over the hull of the current mesh, computed earlier with <see cref="ConvexHull.Of"/> from the
    /// same vertices, so that the collider need not compute it. Editing the mesh drops it again.
    /// </summary>
    public void UseHull(ConvexHull hull)
    {
        ArgumentNullException.ThrowIfNull(hull);
        if (mesh == null) throw new InvalidOperationException("the collider has no mesh to take a hull for");
        if (hull.Corners.Length < 4) throw new ArgumentException("a hull has at least four corners", nameof(hull));
        MeshShapeCache.Prime(mesh, hull);
        ShapeChanged();
    }

    internal override Bounds LocalBounds => mesh == null ? default : MeshShapeCache.Get(mesh).Bounds;

    internal override void CollectParts(ShapeParts parts, in Matrix4x4 toBody, bool dynamicBody)
    {
        if (mesh == null || mesh.VertexCount == 0) return;
        if (convex || dynamicBody)
        {
            if (!convex && !warnedConcaveDynamic)
            {
                warnedConcaveDynamic = true;
                Log.Warning($"[Physics] {this}: a non-convex mesh collider on a dynamic body uses the mesh's convex hull");
            }
            parts.AddHull(this, mesh, toBody);
        }
        else parts.AddTriangles(this, mesh, toBody);
    }
}
