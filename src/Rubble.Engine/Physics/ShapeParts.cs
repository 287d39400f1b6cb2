using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Rubble.Engine.Rendering;

namespace Rubble.Engine.Physics;

/// <summary>
/// Collects the shapes of one body while it is (re)built, in the body's frame: origin at the body's
/// transform, axes along its rotation, world units. Jitter2 takes a body's position as its centre of
/// mass, so the shapes are emitted shifted by the centre of mass found here. Reused; main thread only.
/// </summary>
internal sealed class ShapeParts
{
    private const float MinExtent = 1e-4f;
    private const float Tolerance = 1e-5f;

    private readonly List<ConvexPart> convex = new();
    private readonly List<ConcavePart> concave = new();
    private readonly List<Matrix4x4> refitMaps = new();

    private readonly record struct ConvexPart(Collider Owner, RigidBodyShape Inner, Matrix4x4 Linear, Vector3 Offset, float Volume, Vector3 Centroid);

    private readonly record struct ConcavePart(Collider Owner, Mesh Mesh, Matrix4x4 ToBody);

    public bool HasVolume => convex.Count > 0;

    public bool HasTriangles => concave.Count > 0;

    public void Clear()
    {
        convex.Clear();
        concave.Clear();
    }

    public void AddBox(Collider owner, Vector3 center, Vector3 size, in Matrix4x4 toBody)
    {
        Vector3 offset = Vector3.Transform(center, toBody);
        Matrix4x4 linear = LinearPart(toBody);
        if (IsDiagonal(linear))
        {
            // Axis-aligned scale folds into the box itself, which keeps the plain (faster) shape.
            size *= new Vector3(linear.M11, linear.M22, linear.M33);
            linear = Matrix4x4.Identity;
        }
        size = Vector3.Max(Vector3.Abs(size), new Vector3(MinExtent));
        AddConvex(owner, new BoxShape(size.ToJitter()), linear, offset);
    }

    public void AddSphere(Collider owner, Vector3 center, float radius, in Matrix4x4 toBody)
    {
        float scale = MathF.Max(AxisLength(toBody.M11, toBody.M12, toBody.M13),
            MathF.Max(AxisLength(toBody.M21, toBody.M22, toBody.M23), AxisLength(toBody.M31, toBody.M32, toBody.M33)));
        AddConvex(owner, new SphereShape(MathF.Max(radius * scale, MinExtent)), Matrix4x4.Identity, Vector3.Transform(center, toBody));
    }

    public void AddHull(Collider owner, Mesh mesh, in Matrix4x4 toBody)
    {
        var entry = MeshShapeCache.Get(mesh);
        // Every body's transform of a mesh's hull wraps the mesh's one hull shape, which no body holds itself.
        if (entry.HullShape(mesh) is { } hull) AddConvex(owner, hull, LinearPart(toBody), toBody.Translation);
        else AddBox(owner, entry.Bounds.Center, entry.Bounds.Size, toBody);
    }

    public void AddTriangles(Collider owner, Mesh mesh, in Matrix4x4 toBody) => concave.Add(new ConcavePart(owner, mesh, toBody));

    /// <summary>Volume-weighted centroid of the solid parts; zero when there are none.</summary>
    public Vector3 CenterOfMass()
    {
        float volume = 0;
        Vector3 sum = Vector3.Zero;
        foreach (var part in convex)
        {
            volume += part.Volume;
            sum += part.Centroid * part.Volume;
        }
        return volume > 0 ? sum / volume : Vector3.Zero;
    }

    /// <summary>Creates the shapes, shifted so that <paramref name="centerOfMass"/> becomes the body origin.</summary>
    public void Emit(Vector3 centerOfMass, List<RigidBodyShape> shapes, List<Collider> owners)
    {
        foreach (var part in convex)
        {
            shapes.Add(Place(part.Inner, part.Linear, part.Offset - centerOfMass));
            owners.Add(part.Owner);
        }
        foreach (var part in concave)
        {
            var triangles = BakeTriangles(part.Mesh, part.ToBody, centerOfMass);
            if (triangles == null) continue;
            foreach (var triangle in TriangleShape.CreateAllShapes(triangles))
            {
                shapes.Add(triangle);
                owners.Add(part.Owner);
            }
        }
    }

    /// <summary>
    /// The first half of following new collider-to-body maps with the hull shapes emitted earlier: measures the
    /// hulls under the new maps and returns their centre of mass, keeping the maps for <see cref="Refit"/>; changes
    /// nothing. Null when a shape is not a placed hull or the hulls have lost their volume.
    /// </summary>
    public Vector3? RefitCenter(List<RigidBodyShape> shapes, List<Collider> owners, in Matrix4x4 worldToBody)
    {
        refitMaps.Clear();
        float volume = 0;
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < shapes.Count; i++)
        {
            if (shapes[i] is not TransformedShape { OriginalShape: HullShape hull }) return null;
            Matrix4x4 toBody = owners[i].Transform.LocalToWorldMatrix * worldToBody;
            refitMaps.Add(toBody);
            Matrix4x4 linear = LinearPart(toBody);
            float part = hull.Geometry.Volume * MathF.Abs(linear.GetDeterminant());
            volume += part;
            sum += (Vector3.Transform(hull.Geometry.Centroid.ToNumerics(), linear) + toBody.Translation) * part;
        }
        if (!(volume > 0) || !float.IsFinite(volume)) return null;
        return sum / volume;
    }

    /// <summary>
    /// The second half: changes the hull shapes' transforms in place to the maps <see cref="RefitCenter"/> measured,
    /// shifted by the centre of mass it returned. The body keeps its shapes, their broad-phase entries and its
    /// contacts, where a rebuild would replace all three. Each shape's bounds follow the body's pose as it is now.
    /// </summary>
    public void Refit(List<RigidBodyShape> shapes, Vector3 centerOfMass)
    {
        for (int i = 0; i < shapes.Count; i++)
        {
            var shape = (TransformedShape)shapes[i];
            Matrix4x4 toBody = refitMaps[i];
            shape.Transformation = LinearPart(toBody).ToJitterLinear();
            shape.Translation = (toBody.Translation - centerOfMass).ToJitter();
        }
        refitMaps.Clear();
    }

    private void AddConvex(Collider owner, RigidBodyShape inner, Matrix4x4 linear, Vector3 offset)
    {
        inner.CalculateMassInertia(out _, out JVector centroid, out float volume);
        volume *= MathF.Abs(linear.GetDeterminant());
        convex.Add(new ConvexPart(owner, inner, linear, offset, volume, Vector3.Transform(centroid.ToNumerics(), linear) + offset));
    }

    private static RigidBodyShape Place(RigidBodyShape inner, in Matrix4x4 linear, Vector3 translation)
    {
        // A hull always gets a transform, so that a rescaled collider only changes it (see Refit).
        if (inner is HullShape || !IsIdentity(linear)) return new TransformedShape(inner, translation.ToJitter(), linear.ToJitterLinear());
        if (translation.LengthSquared() < Tolerance * Tolerance) return inner;
        return new TransformedShape(inner, translation.ToJitter());
    }

    private static TriangleMesh? BakeTriangles(Mesh mesh, in Matrix4x4 toBody, Vector3 centerOfMass)
    {
        int[] indices = mesh.Triangles;
        if (indices.Length < 3) return null;
        var source = mesh.Vertices;
        var vertices = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++) vertices[i] = (Vector3.Transform(source[i], toBody) - centerOfMass).ToJitter();
        return new TriangleMesh(vertices, indices, ignoreDegenerated: true);
    }

    private static Matrix4x4 LinearPart(in Matrix4x4 m) => m with { M41 = 0, M42 = 0, M43 = 0 };

    private static float AxisLength(float x, float y, float z) => MathF.Sqrt(x * x + y * y + z * z);

    private static bool IsDiagonal(in Matrix4x4 m) =>
        MathF.Abs(m.M12) < Tolerance && MathF.Abs(m.M13) < Tolerance && MathF.Abs(m.M21) < Tolerance
        && MathF.Abs(m.M23) < Tolerance && MathF.Abs(m.M31) < Tolerance && MathF.Abs(m.M32) < Tolerance;

    private static bool IsIdentity(in Matrix4x4 m) =>
        IsDiagonal(m) && MathF.Abs(m.M11 - 1) < Tolerance && MathF.Abs(m.M22 - 1) < Tolerance && MathF.Abs(m.M33 - 1) < Tolerance;
}
