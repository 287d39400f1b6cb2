/*
 * Builds render geometry from level parts. Build walks each part's faces, turns them outward with
 * Outward, and appends corners, normals and UVs to shared lists, while the triangle indices go to
 * the list of the part's slot. Average supplies the inner point that both the winding test and the
 * round shading measure from, so it is computed before a part's faces are handled.
 */
using System.Numerics;
using Rubble.Engine.Rendering;

namespace Rubble.Game.Levels;

/// <summary>Turns a recipe's parts into one closed mesh per part, gathered by colour slot into sub-meshes.</summary>
internal static class StructureMesh
{
    public static Mesh Build(string name, IReadOnlyList<LevelPart> parts, int slots)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        // At least one list exists even when slots is zero or negative, so the clamp below has a
        // valid range.
        var triangles = Enumerable.Range(0, Math.Max(1, slots)).Select(_ => new List<int>()).ToArray();
        foreach (var part in parts)
        {
            var faces = part.Faces().ToList();
            // A corner shared by several faces counts once per face; the result only has to lie
            // inside the part for Outward to work.
            var inside = Average(faces.SelectMany(f => f));
            var list = triangles[Math.Clamp(part.Slot, 0, triangles.Length - 1)];
            foreach (var raw in faces)
            {
                var face = Outward(raw, inside);
                var flat = Vector3.Normalize(Vector3.Cross(face[1] - face[0], face[2] - face[0]));
                // Round parts shade their sides by the direction from the axis; lids and flat parts by the face.
                bool roundSide = part.Smooth && MathF.Abs(flat.Y) < 0.9f;
                // Corners are not shared between faces, so each face keeps its own normals and UVs
                // and its edges stay hard.
                int first = positions.Count;
                foreach (var p in face)
                {
                    positions.Add(p);
                    normals.Add(roundSide ? RoundNormal(p, inside, flat) : flat);
                    uvs.Add(Planar(p, flat));
                }
                // Fans the polygon from its first corner, which suits convex faces: a quad gives
                // (0,1,2) and (0,2,3).
                for (int i = 1; i + 1 < face.Length; i++) list.AddRange([first, first + i, first + i + 1]);
            }
        }
        var mesh = new Mesh(name) { Vertices = positions.ToArray(), Normals = normals.ToArray(), Uv = uvs.ToArray() };
        mesh.SubMeshCount = triangles.Length;
        for (int s = 0; s < triangles.Length; s++) mesh.SetTriangles(triangles[s].ToArray(), s);
        return mesh;
    }

    private static Vector3[] Outward(Vector3[] polygon, Vector3 inside)
    {
        var normal = Vector3.Cross(polygon[1] - polygon[0], polygon[2] - polygon[0]);
        return Vector3.Dot(normal, polygon[0] - inside) >= 0f ? polygon : polygon.Reverse().ToArray();
    }

    /// <summary>
    /// A side with flat (0.8, 0.6, 0) keeps its 0.6 upward part, and its 0.8 horizontal length is
    /// pointed along the corner's own radius. A corner on the axis, such as a cone's tip, has no
    /// radius and takes the face normal.
    /// </summary>
    private static Vector3 RoundNormal(Vector3 p, Vector3 inside, Vector3 flat)
    {
        var radial = new Vector3(p.X - inside.X, 0f, p.Z - inside.Z);
        if (radial.LengthSquared() < 1e-8f) return flat;
        // Keep the face's slope (a cone's side leans), turned round the axis.
        return Vector3.Normalize(Vector3.Normalize(radial) * new Vector2(flat.X, flat.Z).Length() + new Vector3(0f, flat.Y, 0f));
    }

    /// <summary>
    /// Projects along the normal's largest axis; on a tie Y wins, then X.
    /// </summary>
    private static Vector2 Planar(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        return a.Y >= a.X && a.Y >= a.Z ? new Vector2(p.X, p.Z) : a.X >= a.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
    }

    private static Vector3 Average(IEnumerable<Vector3> points)
    {
        Vector3 sum = Vector3.Zero;
        int n = 0;
        foreach (var p in points)
        {
            sum += p;
            n++;
        }
        return n > 0 ? sum / n : Vector3.Zero;
    }
}
