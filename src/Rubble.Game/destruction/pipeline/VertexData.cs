/*
 * Holds the attributes of one mesh vertex and makes new records from a mesh or by cutting an edge.
 * BuildVertexDataArray reads a mesh's parallel arrays into records and sets flags for the
 * attributes the mesh really has. ClipAgainstPlane finds how far along an edge the plane lies and
 * hands that fraction to Lerp, which blends the two end records. The flags travel with the record,
 * so an absent attribute stays marked as absent through a cut.
 */
using System.Numerics;
using Rubble.Engine.Logging;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Pipeline;

/// <summary>
/// One vertex of a mesh record. A value: records hold their vertices in one flat array, which the
/// collector never has to scan, and copying a record copies its vertices.
/// </summary>
public struct VertexData
{
    /// <summary>
    /// Supplied by whoever creates the record; records built straight from a mesh carry -1.
    /// </summary>
    public int nVertexHash;
    public Vector3 v3Vertex;
    public Vector3 v3Normal;
    public Vector4 v4Tangent;
    public Color32 color32;
    public Vector2 v2Mapping1;
    public Vector2 v2Mapping2;
    /// <summary>
    /// The flags tell real data from filler: an attribute the mesh lacks is stored as zero or
    /// default with its flag false.
    /// </summary>
    public bool bHasNormal;
    public bool bHasTangent;
    public bool bHasColor32;
    public bool bHasMapping1;
    public bool bHasMapping2;

    public VertexData(int nVertexHash)
    {
        // Clears every field first, so the flags start false and only the hash is set.
        this = default;
        this.nVertexHash = nVertexHash;
    }

    public VertexData(int nVertexHash, Vector3 v3Vertex, Vector3 v3Normal, Vector4 v4Tangent, Color32 color32,
        Vector2 v2Mapping1, Vector2 v2Mapping2, bool bHasNormal, bool bHasTangent, bool bHasColor32,
        bool bHasMapping1, bool bHasMapping2)
    {
        this.nVertexHash = nVertexHash;
        this.v3Vertex = v3Vertex;
        this.v3Normal = v3Normal;
        this.v4Tangent = v4Tangent;
        this.color32 = color32;
        this.v2Mapping1 = v2Mapping1;
        this.v2Mapping2 = v2Mapping2;
        this.bHasNormal = bHasNormal;
        this.bHasTangent = bHasTangent;
        this.bHasColor32 = bHasColor32;
        this.bHasMapping1 = bHasMapping1;
        this.bHasMapping2 = bHasMapping2;
    }

    /// <summary>
    /// Assignment of a struct copies its fields, so changing the copy leaves this record alone.
    /// </summary>
    public readonly VertexData Copy() => this;

    /// <summary>Normals are not renormalised; the tangent keeps <paramref name="vd1"/>'s w.</summary>
    public static VertexData Lerp(int nVertexHash, in VertexData vd1, in VertexData vd2, float fT)
    {
        // Only xyz is blended. W is taken whole from vd1, because halfway between 1 and -1 it
        // would become 0. The flags also come from vd1 alone, so both records should carry the
        // same attributes.
        var t1 = vd1.v4Tangent;
        var t2 = vd2.v4Tangent;
        var tangent = Vector3.Lerp(new Vector3(t1.X, t1.Y, t1.Z), new Vector3(t2.X, t2.Y, t2.Z), fT);
        return new VertexData(nVertexHash,
            Vector3.Lerp(vd1.v3Vertex, vd2.v3Vertex, fT),
            vd1.bHasNormal ? Vector3.Lerp(vd1.v3Normal, vd2.v3Normal, fT) : vd1.v3Normal,
            new Vector4(tangent, t1.W),
            Color32.Lerp(vd1.color32, vd2.color32, fT),
            Vector2.Lerp(vd1.v2Mapping1, vd2.v2Mapping1, fT),
            Vector2.Lerp(vd1.v2Mapping2, vd2.v2Mapping2, fT),
            vd1.bHasNormal, vd1.bHasTangent, vd1.bHasColor32, vd1.bHasMapping1, vd1.bHasMapping2);
    }

    /// <summary>
    /// The point where the edge from <paramref name="v3A"/> towards <paramref name="v3B"/> meets the plane,
    /// interpolated from the two vertex records. False (and a warning) when the ray from A misses the plane.
    /// </summary>
    public static bool ClipAgainstPlane(VertexData[] aVertexDataInput, int nIndexA, int nIndexB, Vector3 v3A, Vector3 v3B,
        Plane planeSplit, int nVertexHash, out VertexData clippedVertexDataOut) =>
        ClipAgainstPlane(in aVertexDataInput[nIndexA], in aVertexDataInput[nIndexB], v3A, v3B, planeSplit, nVertexHash, out clippedVertexDataOut);

    /// <summary>
    /// The cut fraction is measured on v3A and v3B but applied to the two records, so the records'
    /// own positions may be in another frame than the plane.
    /// </summary>
    internal static bool ClipAgainstPlane(in VertexData vertexA, in VertexData vertexB, Vector3 v3A, Vector3 v3B,
        Plane planeSplit, int nVertexHash, out VertexData clippedVertexDataOut)
    {
        clippedVertexDataOut = default;
        Vector3 delta = v3B - v3A;
        float length = delta.Length();
        // Written as a negated test so that a NaN length is refused along with zero, before the
        // division below.
        if (!(length > 0f))
        {
            Log.Warning("Raycast returned false");
            return false;
        }
        Vector3 direction = delta / length;
        float along = Vector3.Dot(direction, planeSplit.Normal);
        // Solves for the distance from A at which the plane equation becomes zero. With A (0,1,0),
        // B (0,-3,0), normal (0,1,0) and D 0, along is -1 and enter is 1; over the length of 4
        // that gives a fraction of 0.25.
        float enter = -(Vector3.Dot(v3A, planeSplit.Normal) + planeSplit.D) / along;
        // A parallel edge divides by zero above and is caught here. A plane behind A, or one that
        // A lies on, gives no positive distance and is refused too, as is NaN.
        if (along == 0f || !(enter > 0f) || float.IsInfinity(enter))
        {
            Log.Warning("Raycast returned false");
            return false;
        }
        // The fraction is not limited to 1: a plane beyond B gives a larger value and a point past
        // B.
        clippedVertexDataOut = Lerp(nVertexHash, in vertexA, in vertexB, enter / length);
        return true;
    }

    /// <summary>One record per vertex of <paramref name="mesh"/>, hash -1; positions, normals and tangents optionally to world space.</summary>
    public static VertexData[] BuildVertexDataArray(Mesh mesh, Matrix4x4 localToWorld, bool bTransformVerticesToWorld)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var positions = mesh.Vertices;
        int count = positions.Length;
        // An attribute array counts only if it has one entry per vertex; with any other length it
        // is treated as absent and never indexed.
        bool hasNormals = mesh.Normals.Length == count && count > 0;
        bool hasTangents = mesh.Tangents.Length == count && count > 0;
        bool hasColors = mesh.Colors.Length == count && count > 0;
        bool hasUv = mesh.Uv.Length == count && count > 0;
        bool hasUv2 = mesh.Uv2.Length == count && count > 0;
        var result = new VertexData[count];
        for (int i = 0; i < count; i++)
        {
            Vector3 p = positions[i];
            Vector3 n = hasNormals ? mesh.Normals[i] : Vector3.Zero;
            Vector4 t = hasTangents ? mesh.Tangents[i] : Vector4.Zero;
            if (bTransformVerticesToWorld)
            {
                // Positions take the whole matrix, while normals and tangent directions leave out
                // its translation. The tangent's w passes through unchanged, and nothing is
                // renormalised.
                p = Vector3.Transform(p, localToWorld);
                n = Vector3.TransformNormal(n, localToWorld);
                t = new Vector4(Vector3.TransformNormal(new Vector3(t.X, t.Y, t.Z), localToWorld), t.W);
            }
            result[i] = new VertexData(-1, p, n, t,
                hasColors ? Color32.FromColor(mesh.Colors[i]) : default,
                hasUv ? mesh.Uv[i] : Vector2.Zero,
                hasUv2 ? mesh.Uv2[i] : Vector2.Zero,
                hasNormals, hasTangents, hasColors, hasUv, hasUv2);
        }
        return result;
    }
}
