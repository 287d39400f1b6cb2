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
