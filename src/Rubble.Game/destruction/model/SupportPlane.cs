using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Model;

/// <summary>
/// A quad, placed local to its fracturable object, that holds up the chunks it touches: chunks it meets
/// (or that lie below it, within its extent) are support chunks.
/// </summary>
public sealed class SupportPlane
{
    private static readonly Vector3[] UnitCorners = [new(-1, 0, -1), new(-1, 0, 1), new(1, 0, 1), new(1, 0, -1)];

    public bool GUIExpanded = true;
    public string GUIName = "New Support Plane";
    public bool GUIShowInScene = true;
    public Vector3 v3PlanePosition;
    public Quaternion qPlaneRotation = Quaternion.Identity;
    public Vector3 v3PlaneScale = Vector3.One;
    public Mesh planeMesh;
    public FracturedObject? fracturedObject;

    /// <summary>
    /// A plane under <paramref name="owner"/>'s source object: as wide as 1.3 times its larger horizontal
    /// half-extent, 0.05 above the bottom of its bounds; without a renderer, 0.45 below the object's origin.
    /// </summary>
    public SupportPlane(FracturedObject owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        fracturedObject = owner;
        float scale = 1f;
        Vector3 worldPosition = owner.Transform.Position - new Vector3(0, 0.45f, 0);
        var renderer = owner.SourceObject.Exists() ? owner.SourceObject.GetComponent<MeshRenderer>() : null;
        if (renderer != null && owner.SourceObject != null)
        {
            var bounds = renderer.Bounds;
            scale = 1.3f * MathF.Max(bounds.Extents.X, bounds.Extents.Z);
            worldPosition = owner.SourceObject.Transform.Position - new Vector3(0, bounds.Extents.Y - 0.05f, 0);
        }
        v3PlanePosition = owner.Transform.InverseTransformPoint(worldPosition);
        var corners = UnitCorners.Select(c => c * scale).ToArray();
        planeMesh = new Mesh("Support Plane")
        {
            Vertices = corners,
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        };
        planeMesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        planeMesh.RecalculateBounds();
    }

    /// <summary>
    /// Whether the plane's quad crosses one of the 12 edges of <paramref name="other"/>'s mesh bounds; with
    /// <paramref name="bBelowIsAlsoValid"/>, bounds wholly below the plane count when, moved up onto it, they cross it.
    /// </summary>
    public bool IntersectsWith(SceneObject other, bool bBelowIsAlsoValid)
    {
        var mesh = other.GetComponent<MeshFilter>()?.Mesh;
        if (mesh == null || fracturedObject == null || planeMesh.VertexCount < 4) return false;
        var planeToWorld = Matrix4x4.CreateScale(v3PlaneScale) * Matrix4x4.CreateFromQuaternion(qPlaneRotation)
                           * Matrix4x4.CreateTranslation(v3PlanePosition) * fracturedObject.Transform.LocalToWorldMatrix;
        var toChunk = planeToWorld * other.Transform.WorldToLocalMatrix;
        var quad = planeMesh.Vertices;
        Vector3 c0 = Vector3.Transform(quad[0], toChunk), c1 = Vector3.Transform(quad[1], toChunk), c3 = Vector3.Transform(quad[3], toChunk);
        Vector3 side1 = c1 - c0, side2 = c3 - c0;
        float limit1 = side1.Length(), limit2 = side2.Length();
        if (limit1 <= 0f || limit2 <= 0f) return false;
        var frame = new QuadFrame(c0, side1 / limit1, side2 / limit2, limit1, limit2, Vector3.Normalize(Vector3.Cross(side1, side2)));

        var bounds = mesh.Bounds;
        if (frame.CrossesBoxEdges(bounds.Min, bounds.Max, Vector3.Zero)) return true;
        float centre = frame.Distance(bounds.Center);
        return bBelowIsAlsoValid && centre < 0f && frame.CrossesBoxEdges(bounds.Min, bounds.Max, frame.normal * -centre);
    }

    private readonly record struct QuadFrame(Vector3 origin, Vector3 axis1, Vector3 axis2, float limit1, float limit2, Vector3 normal)
    {
        public float Distance(Vector3 p) => Vector3.Dot(p - origin, normal);

        public bool CrossesBoxEdges(Vector3 min, Vector3 max, Vector3 offset)
        {
            Span<Vector3> corners = stackalloc Vector3[8];
            for (int i = 0; i < 8; i++)
                corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z) + offset;
            // The 12 edges join corners that differ in one bit.
            for (int i = 0; i < 8; i++)
                for (int bit = 1; bit < 8; bit <<= 1)
                    if ((i & bit) == 0 && TestSegmentVsPlane(corners[i], corners[i | bit])) return true;
            return false;
        }

        /// <summary>The segment's ends lie on different sides of the plane (or on it), and it meets the plane inside the quad.</summary>
        private bool TestSegmentVsPlane(Vector3 a, Vector3 b)
        {
            float da = Distance(a), db = Distance(b);
            if (da * db > 0f) return false;
            float t = da == db ? 0f : da / (da - db);
            Vector3 p = a + (b - a) * t - origin;
            float u = Vector3.Dot(p, axis1), v = Vector3.Dot(p, axis2);
            return u >= 0f && u <= limit1 && v >= 0f && v <= limit2;
        }
    }
}
