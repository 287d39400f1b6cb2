using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Model;

/// <summary>
/// A quad that holds the object up: chunks whose bounds cross it (or, when allowed, lie below it within
/// its extent) are support chunks. Its placement is local to the fracturable object; the quad itself
/// lies in the X–Z plane of <see cref="planeMesh"/> with its normal up.
/// </summary>
public sealed class SupportPlane
{
    public bool GUIExpanded = true;
    public string GUIName = "New Support Plane";
    public bool GUIShowInScene = true;
    public Vector3 v3PlanePosition;
    public Quaternion qPlaneRotation = Quaternion.Identity;
    public Vector3 v3PlaneScale = Vector3.One;
    public Mesh planeMesh;
    public FracturedObject fracturedObject;

    /// <summary>
    /// A plane under the owner's source object: wider than its renderer by 30 %, just above the bottom of
    /// its bounds; 0.45 below the owner's origin when the source has no renderer.
    /// </summary>
    public SupportPlane(FracturedObject fracturedObject)
    {
        ArgumentNullException.ThrowIfNull(fracturedObject);
        this.fracturedObject = fracturedObject;
        float halfWidth = 1f;
        v3PlanePosition = new Vector3(0f, -0.45f, 0f);
        if (fracturedObject.SourceObject.Exists() && fracturedObject.SourceObject.GetComponent<MeshRenderer>() is { } renderer)
        {
            var bounds = renderer.Bounds;
            halfWidth = 1.3f * MathF.Max(bounds.Extents.X, bounds.Extents.Z);
            var below = fracturedObject.SourceObject.Transform.Position - new Vector3(0f, bounds.Extents.Y - 0.05f, 0f);
            v3PlanePosition = fracturedObject.Transform.InverseTransformPoint(below);
        }
        planeMesh = QuadMesh(halfWidth);
    }

    /// <summary>Whether the quad crosses <paramref name="other"/>'s mesh bounds, or lies above them when <paramref name="bBelowIsAlsoValid"/>.</summary>
    public bool IntersectsWith(SceneObject other, bool bBelowIsAlsoValid)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.GetComponent<MeshFilter>()?.Mesh is not { } mesh || planeMesh.VertexCount < 4) return false;
        var planeToWorld = Matrix4x4.CreateScale(v3PlaneScale) * Matrix4x4.CreateFromQuaternion(qPlaneRotation)
                           * Matrix4x4.CreateTranslation(v3PlanePosition) * fracturedObject.Transform.LocalToWorldMatrix;
        var toChunk = planeToWorld * other.Transform.WorldToLocalMatrix;
        var corners = planeMesh.Vertices;
        var quad = new QuadFrame(Vector3.Transform(corners[0], toChunk), Vector3.Transform(corners[1], toChunk), Vector3.Transform(corners[3], toChunk));
        if (!quad.IsValid) return false;

        var edges = BoxEdges(mesh.Bounds.Min, mesh.Bounds.Max);
        if (edges.Any(e => quad.TestSegmentVsPlane(e.A, e.B))) return true;
        float height = quad.Height(mesh.Bounds.Center);
        if (!bBelowIsAlsoValid || height >= 0f) return false;
        Vector3 lift = quad.Normal * -height;
        return edges.Any(e => quad.TestSegmentVsPlane(e.A + lift, e.B + lift));
    }

    /// <summary>The quad's frame: origin at its first corner, axes along its two sides, the side lengths as limits.</summary>
    private readonly struct QuadFrame
    {
        private readonly Vector3 origin;
        private readonly Vector3 axisU;
        private readonly Vector3 axisV;
        private readonly float limitU;
        private readonly float limitV;

        public QuadFrame(Vector3 corner, Vector3 alongU, Vector3 alongV)
        {
            origin = corner;
            limitU = Vector3.Distance(alongU, corner);
            limitV = Vector3.Distance(alongV, corner);
            axisU = limitU > 0f ? (alongU - corner) / limitU : Vector3.Zero;
            axisV = limitV > 0f ? (alongV - corner) / limitV : Vector3.Zero;
            var normal = Vector3.Cross(axisU, axisV);
            Normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.Zero;
        }

        public Vector3 Normal { get; }

        public bool IsValid => Normal != Vector3.Zero;

        public float Height(Vector3 point) => Vector3.Dot(Normal, point - origin);

        /// <summary>The segment's ends lie on different sides of the plane (or on it) and it meets the plane inside the quad.</summary>
        public bool TestSegmentVsPlane(Vector3 a, Vector3 b)
        {
            float ha = Height(a), hb = Height(b);
            if (ha * hb > 0f) return false;
            if (ha == hb) return Inside(a) || Inside(b);
            return Inside(a + (b - a) * (ha / (ha - hb)));
        }

        private bool Inside(Vector3 point)
        {
            float u = Vector3.Dot(point - origin, axisU), v = Vector3.Dot(point - origin, axisV);
            return u >= 0f && u <= limitU && v >= 0f && v <= limitV;
        }
    }

    private static (Vector3 A, Vector3 B)[] BoxEdges(Vector3 min, Vector3 max)
    {
        Vector3 Corner(int i) => new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        var edges = new List<(Vector3, Vector3)>(12);
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) edges.Add((Corner(i), Corner(i | bit)));
        return edges.ToArray();
    }

    private static Mesh QuadMesh(float halfWidth)
    {
        var mesh = new Mesh("Support Plane")
        {
            Vertices = [new(-halfWidth, 0, -halfWidth), new(-halfWidth, 0, halfWidth), new(halfWidth, 0, halfWidth), new(halfWidth, 0, -halfWidth)],
        };
        mesh.Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY];
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return mesh;
    }
}
