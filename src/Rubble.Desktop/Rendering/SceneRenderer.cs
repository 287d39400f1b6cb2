using System.Numerics;
using Raylib_cs;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = Rubble.Engine.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;

namespace Rubble.Desktop.Rendering;

/// <summary>
/// Draws everything a render system holds, camera by camera in depth order: the cameras that draw into a
/// render texture first, each into its own target (without the main camera's shadows), then the screen's
/// into the bound target. Each camera draws background, opaque surfaces (batched where the engine's batcher groups them, nearer and smaller
/// ones first so that depth testing spares the pixels they hide; shadow-only ones go to the shadow map
/// alone), transparent surfaces far to near, then particles, trails and lines.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>Frames between sweeps for GPU copies of meshes and textures nothing references any more.</summary>
    private const int SweepInterval = 120;

    // Raylib's rlgl constants: the engine's camera keeps +X on the right while looking along +Z, which
    // mirrors OpenGL's convention, so front faces reach the rasteriser clockwise; culling "front"
    // (counter-clockwise) removes the back faces.
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly LitShader shader = new();
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly RenderTargetCache targets = new();
    private readonly EffectDrawer effects;
    private readonly ShadowMap shadowMap = new();
    private readonly MeshBatcher batcher = new();
    private readonly Dictionary<MeshBatch, BatchGeometry> geometry = new();
    private readonly List<(MeshBatch Batch, BatchGeometry Geometry)> batches = new();
    private readonly List<OpaqueDraw> opaque = new();
    private readonly List<(MeshRenderer Renderer, int SubMesh, float Distance)> transparent = new();
    private RlMaterial material;
    private bool shadowsReady;
    private bool prepared;
    private int frames;
    private int drawCalls;

    public SceneRenderer()
    {
        effects = new EffectDrawer(textures);
        material = LoadMaterialDefault();
        material.Shader = shader.Shader;
    }

    /// <summary>
    /// The light's depth pass for the main camera; runs before the game-area target is bound,
    /// as render targets do not nest.
    /// </summary>
    public void RenderShadows(RenderSystem system)
    {
        Prepare(system);
        shadowsReady = false;
        if (!shadowMap.IsAvailable || system.MainCamera is not { } camera) return;
        drawCalls += shadowMap.Render(camera, SceneLighting.From(system.MainLight), batches, batcher.Singles, meshes);
        shadowsReady = true;
    }

    /// <summary>
    /// The cameras that draw into render textures, each into its target; runs before the game-area target
    /// is bound, as render targets do not nest.
    /// </summary>
    public void RenderTextures(RenderSystem system)
    {
        Prepare(system);
        var lighting = SceneLighting.From(system.MainLight);
        foreach (var camera in system.CamerasInDrawOrder())
        {
            if (camera.TargetTexture is not { } texture) continue;
            var target = targets.Get(texture);
            if (target.Id == 0) continue;
            BeginTextureMode(target);
            try
            {
                DrawCamera(system, camera, lighting, new Vector2(texture.Width, texture.Height), shadows: false);
            }
            finally
            {
                EndTextureMode();
            }
        }
    }

    /// <summary>What the cameras drew into <paramref name="texture"/> (bottom row first, as GL keeps it); id 0 before any did.</summary>
    public Texture2D PictureOf(RenderTexture texture) => targets.Picture(texture);

    /// <summary>Draw calls made since the last call: meshes (shadow map included), the sky and the effects' batches.</summary>
    public int TakeDrawCalls()
    {
        int count = drawCalls;
        drawCalls = 0;
        return count;
    }

    /// <summary>The cameras that draw to the screen, into the bound target.</summary>
    public void Draw(RenderSystem system, Vector2 targetSize)
    {
        Prepare(system);
        var cameras = system.CamerasInDrawOrder();
        cameras.RemoveAll(c => c.TargetTexture != null);
        if (cameras.Count == 0) DrawNothing();
        var lighting = SceneLighting.From(system.MainLight);
        foreach (var camera in cameras) DrawCamera(system, camera, lighting, targetSize, shadowsReady);
        prepared = false;
        if (++frames % SweepInterval == 0)
        {
            meshes.Sweep();
            textures.Sweep();
            targets.Sweep();
        }
    }

    /// <summary>What the scene shows without a camera.</summary>
    public static void DrawNothing() => ClearBackground(new Raylib_cs.Color(24, 28, 40, 255));

    public void Dispose()
    {
        effects.Dispose();
        shadowMap.Dispose();
        foreach (var batch in geometry.Values) batch.Dispose();
        meshes.Dispose();
        textures.Dispose();
        targets.Dispose();
        // The material's shader is ours to unload; UnloadMaterial would also free raylib's default shader.
        MemFree(material.Maps);
        shader.Dispose();
    }

    /// <summary>Once a frame, before either pass: the renderers sorted into batches, whose geometry is gathered where it changed.</summary>
    private void Prepare(RenderSystem system)
    {
        if (prepared) return;
        prepared = true;
        batcher.Collect(system.MeshRenderers, system.Cameras);
        batches.Clear();
        foreach (var batch in batcher.Batches)
        {
            if (!geometry.TryGetValue(batch, out var gathered)) geometry[batch] = gathered = new BatchGeometry();
            gathered.Update(batch);
            batches.Add((batch, gathered));
        }
        if (geometry.Count == batches.Count) return;
        foreach (var gone in geometry.Keys.Where(b => !batcher.Batches.Contains(b)).ToList())
        {
            geometry[gone].Dispose();
            geometry.Remove(gone);
        }
    }

    private void DrawCamera(RenderSystem system, Camera camera, SceneLighting lighting, Vector2 size, bool shadows)
    {
        ClearFor(camera, size);
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(camera.ProjectionMatrix.ToRaylib());
        Rlgl.SetMatrixModelView(camera.WorldToCameraMatrix.ToRaylib());
        Rlgl.SetCullFace(CullFront);
        try
        {
            shader.SetView(lighting, camera);
            shader.SetShadowMap(shadows ? shadowMap : null);
            material.Maps[(int)LitShader.ShadowMapSlot].Texture = shadows ? shadowMap.Depth : default;
            DrawSurfaces(camera);
            drawCalls += effects.Draw(system, camera, lighting);
        }
        finally
        {
            Rlgl.SetCullFace(CullBack);
            EndMode3D();
        }
    }

    private void ClearFor(Camera camera, Vector2 size)
    {
        if (camera.ClearFlags == CameraClearFlags.DepthOnly)
        {
            // glClear honours the colour mask, so this clears depth alone.
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
            return;
        }
        var bottom = camera.BackgroundColor.ToRaylib();
        ClearBackground(bottom);
        if (camera.SkyColor is not { } sky) return;
        DrawRectangleGradientV(0, 0, (int)size.X, (int)size.Y, sky.ToRaylib(), bottom);
        drawCalls++;
    }

    private void DrawSurfaces(Camera camera)
    {
        Vector3 eye = camera.Transform.Position;
        var frustum = camera.Frustum;
        opaque.Clear();
        transparent.Clear();
        foreach (var (batch, gathered) in batches)
        {
            int seen = batch.Layers & camera.CullingMask;
            if (seen == 0 || !frustum.Intersects(batch.Bounds)) continue;
            if (seen == batch.Layers)
            {
                opaque.Add(new OpaqueDraw(gathered, batch.Key, null, 0, FarReach(eye, batch.Bounds)));
                continue;
            }
            // The camera leaves out some of the batch's layers: its items are drawn one by one.
            foreach (var item in batch.Items)
                if (!item.ShadowOnly && item.Renderer.IsVisibleFrom(camera, frustum))
                    opaque.Add(new OpaqueDraw(null, batch.Key, item.Renderer, item.SubMesh, FarReach(eye, item.Renderer.Bounds)));
        }
        foreach (var renderer in batcher.Singles)
        {
            if (renderer.Mesh is not { } mesh || !renderer.IsVisibleFrom(camera, frustum)) continue;
            var materials = renderer.Materials;
            var bounds = renderer.Bounds;
            for (int s = 0; s < mesh.SubMeshCount && s < materials.Length; s++)
            {
                if (materials[s] is not { } m || m.ShadowOnly) continue;
                if (m.Transparent) transparent.Add((renderer, s, Vector3.Distance(eye, bounds.Center)));
                else opaque.Add(new OpaqueDraw(null, default, renderer, s, FarReach(eye, bounds)));
            }
        }
        opaque.Sort(static (a, b) => a.Reach.CompareTo(b.Reach));
        foreach (var draw in opaque)
        {
            if (draw.Batch is { } gathered) DrawBatch(gathered, draw.Key);
            else DrawSingle(draw.Renderer!, draw.SubMesh);
        }
        if (transparent.Count == 0) return;
        transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableDepthMask();
        foreach (var (renderer, s, _) in transparent) DrawSingle(renderer, s);
        Rlgl.EnableDepthMask();
    }

    /// <summary>How far from the eye the bounds reach at most: big surfaces behind the rest (the ground) sort last.</summary>
    private static float FarReach(Vector3 eye, Bounds bounds) => Vector3.Distance(eye, bounds.Center) + bounds.Extents.Length();

    private void DrawBatch(BatchGeometry gathered, BatchKey key)
    {
        shader.SetReceivesShadows(key.ReceiveShadows);
        shader.SetShading(key.Shading);
        // The items' colours are in the vertices.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = key.Texture is { } t ? textures.Get(t) : DefaultTexture;
        drawCalls += gathered.Draw(material, seenOnly: true);
    }

    private void DrawSingle(MeshRenderer renderer, int subMesh)
    {
        var gpu = meshes.Get(renderer.Mesh!);
        if (subMesh >= gpu.SubMeshes.Length || renderer.Materials[subMesh] is not { } m) return;
        shader.SetReceivesShadows(renderer.ReceiveShadows);
        shader.SetShading(m.Shading);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRaylib();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture is { } t ? textures.Get(t) : DefaultTexture;
        Matrix4x4 world = renderer.Transform.LocalToWorldMatrix.ToRaylib();
        foreach (var part in gpu.SubMeshes[subMesh]) DrawMesh(part, material, world);
        drawCalls += gpu.SubMeshes[subMesh].Count;
    }

    private static Texture2D DefaultTexture => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>One opaque draw: a batch's geometry, or one sub-mesh of a renderer.</summary>
    private readonly record struct OpaqueDraw(BatchGeometry? Batch, BatchKey Key, MeshRenderer? Renderer, int SubMesh, float Reach);
}
