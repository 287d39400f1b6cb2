using System.Numerics;
using Rubble.Engine.Core;
using Rubble.Engine.Physics;
using Rubble.Engine.Rendering;
using Rubble.Game.Core;
using Rubble.Game.Destruction.Model;

namespace Rubble.Game.Levels;

/// <summary>
/// Builds a level object from its recipe and its cut: a <see cref="MapControl"/> root with the ground,
/// the fracturable structure (one chunk object per cut chunk, kinematic and linked) and the combined
/// mesh that draws the structure while it is whole.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Layer of attached chunks: the one the aiming ray stops at.</summary>
    public const int ChunkLayer = 8;

    public const string StructureName = "Structure";
    public const string IntactName = "Structure (intact)";
    public const string GroundName = "Ground";

    /// <summary>Height of the plinth the structure stands on; the structure's base is at y = 0.</summary>
    public const float PlinthHeight = 0.15f;

    // A chunk of average size weighs this much, so a blast of the starting weapon throws it at about 10 m/s.
    private const float MassPerChunk = 0.6f;

    public static void Build(SceneObject root, LevelRecipe recipe, LevelCut cut)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(recipe);
        ArgumentNullException.ThrowIfNull(cut);
        var map = root.AddComponent<MapControl>();
        var (min, max) = recipe.Bounds();
        AddGround(root, recipe, min, max);

        var structure = new SceneObject(StructureName, root.Transform);
        var fo = structure.AddComponent<FracturedObject>();
        Configure(fo, recipe, cut.Chunks.Count);
        var materials = recipe.Palette.Parts.Select((c, i) => new Material($"{recipe.Name} {i}") { Color = c }).ToArray();
        fo.SplitMaterial = new Material($"{recipe.Name} cut") { Color = recipe.Palette.Cut };
        fo.EventExplosionTemplatesArray = [new TemplateInfo { Template = DebrisBurst.Template(recipe.Palette), MinLifeTime = 2.5f, MaxLifeTime = 2.5f }];
        fo.EventExplosionTemplatesInstanceCount = 6;

        var chunks = new FracturedChunk[cut.Chunks.Count];
        var innerFaces = CutCover.InnerFaces(cut);
        var innerSubMeshes = new int[chunks.Length];
        for (int i = 0; i < chunks.Length; i++) chunks[i] = AddChunk(fo, recipe, cut.Chunks[i], i, materials, innerFaces[i], out innerSubMeshes[i]);
        for (int i = 0; i < chunks.Length; i++)
            chunks[i].ListAdjacentChunks = cut.Chunks[i].Neighbours.Select(n => new AdjacencyInfo(chunks[n.Neighbour], n.Area)).ToList();
        fo.ComputeChunksRelativeVolume();
        fo.ComputeChunksMass(fo.TotalMass);
        var plane = new SupportPlane(fo)
        {
            v3PlanePosition = new Vector3((min.X + max.X) / 2f, min.Y + 0.05f, (min.Z + max.Z) / 2f),
            v3PlaneScale = new Vector3((max.X - min.X) * 0.65f + 0.5f, 1f, (max.Z - min.Z) * 0.65f + 0.5f),
            GUIName = "Ground",
        };
        fo.ListSupportPlanes.Add(plane);
        fo.ComputeSupportPlaneIntersections();
        var inner = structure.AddComponent<InnerCutFaces>();
        var unseen = new Material(fo.SplitMaterial) { Name = $"{recipe.Name} inner cut", ShadowOnly = true };
        for (int i = 0; i < chunks.Length; i++)
            if (innerSubMeshes[i] >= 0) inner.Hide(chunks[i], innerSubMeshes[i], unseen, cut.Chunks[i].Neighbours.Select(n => chunks[n.Neighbour]).ToArray());
        // Made once the inner cut faces are out of sight, so they are out of sight in it too.
        fo.SingleMeshObject = AddIntactMesh(root, chunks, [.. materials, fo.SplitMaterial, unseen]);

        map.t_Model = structure.Transform;
        map.sFracturedObject = fo;
    }

    private static void Configure(FracturedObject fo, LevelRecipe recipe, int chunkCount)
    {
        recipe.Cut.Apply(fo);
        fo.RandomSeed = recipe.Seed;
        fo.ChildLayer = ChunkLayer;
        fo.TotalMass = MathF.Max(1f, chunkCount * MassPerChunk);
        // Loose chunks shrink away a few seconds after they fell, and sooner once out of sight.
        fo.EventDetachedMinLifeTime = 3.5f;
        fo.EventDetachedMaxLifeTime = 6f;
        fo.EventDetachedOffscreenLifeTime = 1.5f;
    }

    /// <summary>A chunk object; its cut faces that lie against its neighbours' go into a sub-mesh of their own, <paramref name="innerSubMesh"/> (or -1).</summary>
    private static FracturedChunk AddChunk(FracturedObject fo, LevelRecipe recipe, ChunkCut cut, int index, Material[] materials,
        HashSet<(int SubMesh, int Triangle)> innerFaces, out int innerSubMesh)
    {
        var chunkObject = new SceneObject(recipe.Name + (index + 1), fo.Transform) { Layer = fo.ChildLayer };
        chunkObject.Transform.LocalPosition = cut.Position;
        var mesh = new Mesh(chunkObject.Name) { Vertices = cut.Vertices, Normals = cut.Normals, Uv = cut.Uv };
        var subMeshes = CutCover.Separate(cut, innerFaces, out innerSubMesh);
        mesh.SubMeshCount = Math.Max(1, subMeshes.Length);
        var chunkMaterials = new Material?[subMeshes.Length];
        int splitIndex = -1;
        for (int s = 0; s < subMeshes.Length; s++)
        {
            var (slot, triangles) = subMeshes[s];
            mesh.SetTriangles(triangles, s);
            if (slot == LevelCut.CutSlot && splitIndex < 0) splitIndex = s;
            chunkMaterials[s] = slot == LevelCut.CutSlot ? fo.SplitMaterial : materials[Math.Clamp(slot, 0, materials.Length - 1)];
        }
        chunkObject.AddComponent<MeshFilter>().Mesh = mesh;
        var chunk = chunkObject.AddComponent<FracturedChunk>();
        fo.ListFracturedChunks.Add(chunk);
        chunk.OnCreateFromFracturedObject(fo, splitIndex, new Random(recipe.Seed + index));
        var renderer = chunkObject.AddComponent<MeshRenderer>();
        renderer.Materials = chunkMaterials;
        renderer.Static = true;
        var size = mesh.Bounds.Size;
        Collider collider;
        if (size.X * size.Y * size.Z > fo.MinColliderVolumeForBox && mesh.VertexCount > 3)
            collider = chunkObject.AddComponent<MeshCollider>().Also(c =>
            {
                c.Mesh = mesh;
                c.Convex = true;
                if (cut.Hull != null) c.UseHull(cut.Hull);
            });
        else collider = chunkObject.AddComponent<BoxCollider>().Also(b =>
        {
            b.Center = mesh.Bounds.Center;
            b.Size = size;
        });
        collider.Material = fo.ChunkSurfaceMaterial;
        var body = chunkObject.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        chunk.m_Renderer = renderer;
        chunk.m_Collider = collider;
        chunk.m_Body = body;
        return chunk;
    }

    /// <summary>
    /// All chunks in one mesh, one sub-mesh per material, in the structure's space: one draw per colour
    /// while the structure is whole. Each chunk's vertices are copied once, moved by its place, and its
    /// sub-meshes' triangles join the sub-mesh of their material.
    /// </summary>
    private static SceneObject AddIntactMesh(SceneObject root, FracturedChunk[] chunks, Material[] all)
    {
        var meshes = chunks.Select(c => c.GetComponent<MeshFilter>()!.Mesh!).ToArray();
        int vertexCount = meshes.Sum(m => m.VertexCount);
        bool hasNormals = meshes.All(m => m.Normals.Length == m.VertexCount);
        bool hasUv = meshes.All(m => m.Uv.Length == m.VertexCount);
        var vertices = new Vector3[vertexCount];
        var normals = hasNormals ? new Vector3[vertexCount] : [];
        var uv = hasUv ? new Vector2[vertexCount] : [];
        var triangles = all.Select(_ => new List<int>()).ToArray();
        int offset = 0;
        for (int c = 0; c < chunks.Length; c++)
        {
            var mesh = meshes[c];
            var renderer = chunks[c].GetComponent<MeshRenderer>()!;
            Vector3 place = chunks[c].Transform.LocalPosition;
            var source = mesh.Vertices;
            for (int i = 0; i < source.Length; i++) vertices[offset + i] = source[i] + place;
            if (hasNormals) mesh.Normals.CopyTo(normals, offset);
            if (hasUv) mesh.Uv.CopyTo(uv, offset);
            for (int s = 0; s < mesh.SubMeshCount && s < renderer.Materials.Length; s++)
            {
                int slot = Array.IndexOf(all, renderer.Materials[s]);
                if (slot < 0) continue;
                var target = triangles[slot];
                foreach (int index in mesh.GetTriangles(s)) target.Add(index + offset);
            }
            offset += source.Length;
        }
        var used = Enumerable.Range(0, all.Length).Where(i => triangles[i].Count > 0).ToArray();
        var combined = new Mesh(IntactName) { Vertices = vertices, Normals = normals, Uv = uv };
        combined.SubMeshCount = Math.Max(1, used.Length);
        for (int k = 0; k < used.Length; k++) combined.SetTriangles(triangles[used[k]].ToArray(), k);
        var intact = new SceneObject(IntactName, root.Transform);
        intact.AddComponent<MeshFilter>().Mesh = combined;
        var drawn = intact.AddComponent<MeshRenderer>();
        drawn.Materials = used.Select(i => (Material?)all[i]).ToArray();
        drawn.Static = true;
        // Off until the structure starts: then it takes over from the chunks' own renderers.
        drawn.Enabled = false;
        return intact;
    }

    private static void AddGround(SceneObject root, LevelRecipe recipe, Vector3 min, Vector3 max)
    {
        var ground = new SceneObject(GroundName, root.Transform) { Layer = HitSound.MissLayer };
        var size = new Vector3(140f, 1f, 140f);
        ground.Transform.LocalPosition = new Vector3(0f, -PlinthHeight - size.Y / 2f, 0f);
        var mesh = MeshPrimitives.Box(size);
        mesh.Uv = mesh.Uv.Select(uv => uv * 35f).ToArray();
        ground.AddComponent<MeshFilter>().Mesh = mesh;
        // Nothing lies under the ground for it to shade; as a caster it would only fill the whole shadow map.
        var field = ground.AddComponent<MeshRenderer>();
        field.Material = new Material("ground") { Color = recipe.Palette.Ground, Texture = GroundTexture.Checker };
        field.CastShadows = false;
        field.Static = true;
        ground.AddComponent<BoxCollider>().Size = size;
        ground.AddComponent<LandSound>();

        // The structure stands on a low round plinth that sets it apart from the field around it.
        float radius = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.5f + 1.6f;
        var plinth = new SceneObject("Plinth", root.Transform) { Layer = HitSound.MissLayer };
        plinth.Transform.LocalPosition = new Vector3((min.X + max.X) / 2f, -PlinthHeight, (min.Z + max.Z) / 2f);
        var disc = StructureMesh.Build("Plinth", [new Drum(Vector3.Zero, radius + 0.1f, radius, PlinthHeight, 0, 48)], 1);
        plinth.AddComponent<MeshFilter>().Mesh = disc;
        var stand = plinth.AddComponent<MeshRenderer>();
        stand.Material = new Material("plinth") { Color = Color.Lerp(recipe.Palette.Ground, Color.White, 0.6f) };
        stand.Static = true;
        var collider = plinth.AddComponent<MeshCollider>();
        collider.Mesh = disc;
        collider.Convex = true;
        plinth.AddComponent<LandSound>();
    }

    private static T Also<T>(this T value, Action<T> configure)
    {
        configure(value);
        return value;
    }
}
