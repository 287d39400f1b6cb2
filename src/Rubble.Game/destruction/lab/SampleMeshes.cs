/*
 * Builds closed solids from formulas, keeping no state between calls, so each call returns a new
 * mesh. A shape method gathers positions and indices in lists, with normals and UVs where it can
 * compute them, and hands them to Build, which makes the mesh and its bounds. Winding is settled
 * by Facing, which flips a triangle that disagrees with the outward direction it is given, so a
 * wrong direction, not a wrong corner order, turns a face inside out. The statue and the L prism
 * pass no normals and have them recalculated once Build has set the triangles.
 */
using System.Numerics;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Destruction.Lab;

/// <summary>
/// Closed source meshes for the fracture lab, the tests and the benchmarks. All wind counter-clockwise
/// seen from outside and carry normals and UVs.
/// </summary>
public static class SampleMeshes
{
    /// <summary>A cube with 4 vertices per face (split along the face seams), centred on the origin.</summary>
    public static Mesh Cube(float size = 1f)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        float h = size / 2;
        foreach (var n in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // The helper axis must not be parallel to n, or the cross product below would be zero
            // and the face would collapse to a line.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            // With this order u × v equals n, so the four corners below run counter-clockwise seen
            // from outside. For n = +X, u is +Y and v is +Z.
            Vector3 v = Vector3.Cross(n, u);
            int start = positions.Count;
            foreach (var (du, dv) in ((float, float)[])[(-1, -1), (1, -1), (1, 1), (-1, 1)])
            {
                // With size 1 and n = +X, the corner (-1, -1) lands on (0.5, -0.5, -0.5).
                positions.Add((n + u * du + v * dv) * h);
                normals.Add(n);
                uvs.Add(new Vector2((du + 1) / 2, (dv + 1) / 2));
            }
            triangles.AddRange(Facing(positions, n, start, start + 1, start + 2));
            triangles.AddRange(Facing(positions, n, start, start + 2, start + 3));
        }
        return Build("Cube", positions, normals, uvs, triangles);
    }

    /// <summary>A unit-radius icosphere: 20 × 4^<paramref name="subdivisions"/> triangles (4 gives 5,120).</summary>
    public static Mesh Icosphere(int subdivisions, float radius = 1f)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var positions = new List<Vector3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        // The raw corners lie √(1 + t²) ≈ 1.902 from the origin. They are brought to length 1
        // because the normals and UVs below read positions as directions.
        for (int i = 0; i < positions.Count; i++) positions[i] = Vector3.Normalize(positions[i]);
        var faces = new List<int>
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var midpoints = new Dictionary<(int, int), int>();
            // Returns the index of the edge's midpoint, pushed out to the unit sphere, and creates
            // it on first request only.
            int Mid(int a, int b)
            {
                // Neighbouring triangles walk their common edge in opposite directions, so the key
                // is sorted. Both then get the same vertex and the surface stays joined; one pass
                // over the 20 faces adds 30 vertices, not 60.
                var key = a < b ? (a, b) : (b, a);
                if (midpoints.TryGetValue(key, out int m)) return m;
                m = positions.Count;
                positions.Add(Vector3.Normalize(positions[a] + positions[b]));
                midpoints[key] = m;
                return m;
            }
            var next = new List<int>(faces.Count * 4);
            for (int i = 0; i < faces.Count; i += 3)
            {
                int a = faces[i], b = faces[i + 1], c = faces[i + 2];
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                // Three corner triangles and the middle one, each keeping the winding of its
                // parent.
                next.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }
            faces = next;
        }
        // On a unit sphere a position is its own normal, so the copy is taken before the radius is
        // applied.
        var normals = positions.ToList();
        // Longitude gives u and latitude gives v. The clamp guards against a y that rounding has
        // pushed just past 1, for which Asin would return NaN.
        var uvs = positions.Select(p => new Vector2(0.5f + MathF.Atan2(p.Z, p.X) / (2 * MathF.PI), 0.5f + MathF.Asin(Math.Clamp(p.Y, -1f, 1f)) / MathF.PI)).ToList();
        return Build("Icosphere", positions.Select(p => p * radius).ToList(), normals, uvs, OutwardFirst(positions, faces));
    }

    /// <summary>A torus around the y axis.</summary>
    public static Mesh Torus(float majorRadius = 1f, float minorRadius = 0.35f, int segments = 24, int sides = 12)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                float u = i * 2 * MathF.PI / segments, v = j * 2 * MathF.PI / sides;
                var centre = new Vector3(MathF.Cos(u), 0, MathF.Sin(u)) * majorRadius;
                var n = new Vector3(MathF.Cos(u) * MathF.Cos(v), MathF.Sin(v), MathF.Sin(u) * MathF.Cos(v));
                // The tube's centre circle lies in the xz plane and n has unit length, so this is
                // exactly minorRadius away from that circle. Keep minorRadius below majorRadius,
                // or the tube runs into itself.
                positions.Add(centre + n * minorRadius);
                normals.Add(n);
                uvs.Add(new Vector2(i / (float)segments, j / (float)sides));
            }
        var triangles = new List<int>();
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                // Both directions wrap by modulo, closing the surface without duplicated seam
                // vertices. At the defaults, i = 23 and j = 11 give a = 287, b = 11, c = 0 and d =
                // 276.
                int a = i * sides + j, b = (i + 1) % segments * sides + j;
                int c = (i + 1) % segments * sides + (j + 1) % sides, d = i * sides + (j + 1) % sides;
                triangles.AddRange(Facing(positions, normals[a], a, b, c));
                triangles.AddRange(Facing(positions, normals[a], a, c, d));
            }
        return Build("Torus", positions, normals, uvs, triangles);
    }

    /// <summary>
    /// A concave figure turned around the y axis: base, waist, shoulders, neck and head, closed at both
    /// poles. <paramref name="rings"/> × <paramref name="segments"/> × 2 triangles (40 × 64 gives 5,120).
    /// </summary>
    public static Mesh Statue(int rings = 40, int segments = 64)
    {
        // Radius along the height (0..1): a wide base, a narrow waist, broad shoulders, a thin neck, a round head.
        static float Radius(float h) =>
            h < 0.15f ? 0.55f :
            h < 0.45f ? 0.55f - 0.3f * MathF.Sin((h - 0.15f) / 0.3f * MathF.PI / 2) :
            h < 0.65f ? 0.25f + 0.25f * MathF.Sin((h - 0.45f) / 0.2f * MathF.PI) + 0.1f * (h - 0.45f) / 0.2f :
            h < 0.75f ? 0.35f - 0.22f * (h - 0.65f) / 0.1f :
            0.13f + 0.17f * MathF.Sin((h - 0.75f) / 0.25f * MathF.PI);
        var positions = new List<Vector3> { new(0, 0, 0) };
        var uvs = new List<Vector2> { new(0.5f, 0) };
        // Index 0 is the bottom pole, and ring r starts at 1 + (r - 1) × segments. The poles are
        // single vertices, so the rings stop short of both ends; rings must be at least 2 for the
        // caps to have one to join.
        for (int r = 1; r < rings; r++)
        {
            float h = r / (float)rings;
            // The pieces of the profile meet where they change over (0.55 at h = 0.15, 0.25 at
            // 0.45, 0.35 at 0.65, 0.13 at 0.75), so the outline has no jumps.
            float radius = Radius(h);
            for (int s = 0; s < segments; s++)
            {
                float a = s * 2 * MathF.PI / segments;
                positions.Add(new Vector3(MathF.Cos(a) * radius, h * 2f, MathF.Sin(a) * radius));
                uvs.Add(new Vector2(s / (float)segments, h));
            }
        }
        int top = positions.Count;
        positions.Add(new Vector3(0, 2f, 0));
        uvs.Add(new Vector2(0.5f, 1));
        var triangles = new List<int>();
        // Each segment adds two cap triangles and 2 × (rings - 2) side triangles, so 40 × 64 makes
        // 4,992.
        for (int s = 0; s < segments; s++)
        {
            int s1 = (s + 1) % segments;
            triangles.AddRange(Facing(positions, -Vector3.UnitY, 0, 1 + s, 1 + s1));
            for (int r = 0; r < rings - 2; r++)
            {
                int a = 1 + r * segments + s, b = 1 + r * segments + s1, c = 1 + (r + 1) * segments + s1, d = 1 + (r + 1) * segments + s;
                // The horizontal direction away from the axis is enough to choose the winding:
                // height rises with every ring, so a side triangle never faces straight up or
                // down, even under the shoulders.
                var outward = positions[a] with { Y = 0 };
                triangles.AddRange(Facing(positions, outward, a, b, c));
                triangles.AddRange(Facing(positions, outward, a, c, d));
            }
            // First vertex of the highest ring, 2433 for 40 × 64, where the top pole is 2497.
            int last = 1 + (rings - 2) * segments;
            triangles.AddRange(Facing(positions, Vector3.UnitY, top, last + s, last + s1));
        }
        var mesh = Build("Statue", positions, [], uvs, triangles);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>An L-shaped prism: a concave shape with large flat faces.</summary>
    public static Mesh LPrism(float depth = 1f)
    {
        Vector2[] outline = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 2), new(0, 2)];
        var positions = new List<Vector3>();
        var triangles = new List<int>();
        // Both lids are fans from the reflex corner (1, 1), which sees the whole L.
        int[] fan = [3, 4, 5, 3, 5, 0, 3, 0, 1, 3, 1, 2];
        foreach (float z in (float[])[0, depth])
        {
            int start = positions.Count;
            foreach (var p in outline) positions.Add(new Vector3(p.X, p.Y, z));
            // The lid at z = 0 faces -Z and the other +Z, which is outward only for a positive
            // depth.
            var n = z == 0 ? -Vector3.UnitZ : Vector3.UnitZ;
            for (int i = 0; i < fan.Length; i += 3) triangles.AddRange(Facing(positions, n, start + fan[i], start + fan[i + 1], start + fan[i + 2]));
        }
        for (int i = 0; i < outline.Length; i++)
        {
            int j = (i + 1) % outline.Length;
            int start = positions.Count;
            // Copies the corners from the lids, whose vertices are 0 to 5 and 6 to 11. With four
            // vertices of its own, a side shares none with a face that points another way, so flat
            // faces can keep separate normals.
            positions.AddRange([positions[i], positions[j], positions[j + outline.Length], positions[i + outline.Length]]);
            Vector2 edge = outline[j] - outline[i];
            // The outline runs counter-clockwise, so turning an edge clockwise points it out of
            // the shape: (2, 0) gives (0, -2). The length is left as it is, since Facing uses only
            // the sign.
            var n = new Vector3(edge.Y, -edge.X, 0);
            triangles.AddRange(Facing(positions, n, start, start + 1, start + 2));
            triangles.AddRange(Facing(positions, n, start, start + 2, start + 3));
        }
        // The UV list is empty here, so this mesh has no texture coordinates.
        var mesh = Build("LPrism", positions, [], [], triangles);
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>The triangle (a, b, c), or (a, c, b) when that is the order that faces <paramref name="outward"/>.</summary>
    private static int[] Facing(List<Vector3> positions, Vector3 outward, int a, int b, int c) =>
        Vector3.Dot(Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]), outward) >= 0 ? [a, b, c] : [a, c, b];

    /// <summary>
    /// Winds each triangle away from the origin, using the sum of its corners as the outward
    /// direction; dividing by three would not change the sign. This holds only for shapes whose
    /// faces all look away from the origin, as a sphere's do.
    /// </summary>
    private static List<int> OutwardFirst(List<Vector3> positions, List<int> faces)
    {
        var result = new List<int>(faces.Count);
        for (int i = 0; i < faces.Count; i += 3)
        {
            int a = faces[i], b = faces[i + 1], c = faces[i + 2];
            result.AddRange(Facing(positions, positions[a] + positions[b] + positions[c], a, b, c));
        }
        return result;
    }

    /// <summary>
    /// Empty lists become empty arrays. A caller that passes no normals has to call
    /// RecalculateNormals on the result, which needs the triangles set here.
    /// </summary>
    private static Mesh Build(string name, List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<int> triangles)
    {
        var mesh = new Mesh(name) { Vertices = positions.ToArray(), Normals = normals.ToArray(), Uv = uvs.ToArray() };
        mesh.SetTriangles(triangles.ToArray(), 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
