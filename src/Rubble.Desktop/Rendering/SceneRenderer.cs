using System.Numerics;
using Raylib_cs;
using Rubble.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = Rubble.Engine.Rendering.Camera;
using Material = Rubble.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;

namespace Rubble.Desktop.Rendering;

/// <summary>
/// Draws everything a render system holds, camera by camera in depth order, into the bound target:
/// background, opaque surfaces, transparent surfaces far to near, then particles, trails and lines.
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
    private readonly EffectDrawer effects;
    private readonly ShadowMap shadowMap = new();
    private readonly List<(MeshRenderer Renderer, int SubMesh, float Distance)> transparent = new();
    private RlMaterial material;
    private bool shadowsReady;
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
        shadowsReady = false;
        if (!shadowMap.IsAvailable || system.MainCamera is not { } camera) return;
        drawCalls += shadowMap.Render(system, camera, SceneLighting.From(system.MainLight), meshes);
        shadowsReady = true;
    }

    /// <summary>Draw calls made since the last call: meshes (shadow map included), the sky and the effects' batches.</summary>
    public int TakeDrawCalls()
    {
        int count = drawCalls;
        drawCalls = 0;
        return count;
    }

    public void Draw(RenderSystem system, Vector2 targetSize)
    {
        var cameras = system.CamerasInDrawOrder();
        if (cameras.Count == 0) ClearBackground(new Raylib_cs.Color(24, 28, 40, 255));
        var lighting = SceneLighting.From(system.MainLight);
        foreach (var camera in cameras) DrawCamera(system, camera, lighting, targetSize);
        if (++frames % SweepInterval == 0)
        {
            meshes.Sweep();
            textures.Sweep();
        }
    }

    public void Dispose()
    {
        effects.Dispose();
        shadowMap.Dispose();
        meshes.Dispose();
        textures.Dispose();
        // The material's shader is ours to unload; UnloadMaterial would also free raylib's default shader.
        MemFree(material.Maps);
        shader.Dispose();
    }

    private void DrawCamera(RenderSystem system, Camera camera, SceneLighting lighting, Vector2 size)
    {
        ClearFor(camera, size);
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(camera.ProjectionMatrix.ToRaylib());
        Rlgl.SetMatrixModelView(camera.WorldToCameraMatrix.ToRaylib());
        Rlgl.SetCullFace(CullFront);
        try
        {
            shader.SetView(lighting, camera);
            shader.SetShadowMap(shadowsReady ? shadowMap : null);
            material.Maps[(int)LitShader.ShadowMapSlot].Texture = shadowsReady ? shadowMap.Depth : default;
            DrawSurfaces(system, camera);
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

    private void DrawSurfaces(RenderSystem system, Camera camera)
    {
        Vector3 eye = camera.Transform.Position;
        var frustum = camera.Frustum;
        transparent.Clear();
        foreach (var renderer in system.MeshRenderers)
        {
            if (renderer.Mesh is not { } mesh || !renderer.IsVisibleFrom(camera, frustum)) continue;
            var gpu = meshes.Get(mesh);
            Matrix4x4 world = renderer.Transform.LocalToWorldMatrix.ToRaylib();
            var materials = renderer.Materials;
            shader.SetReceivesShadows(renderer.ReceiveShadows);
            for (int s = 0; s < gpu.SubMeshes.Length && s < materials.Length; s++)
            {
                if (materials[s] is not { } m) continue;
                if (m.Transparent) transparent.Add((renderer, s, Vector3.Distance(eye, renderer.Bounds.Center)));
                else DrawSubMesh(gpu, s, m, world);
            }
        }
        if (transparent.Count == 0) return;
        transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DisableDepthMask();
        foreach (var (renderer, s, _) in transparent)
        {
            shader.SetReceivesShadows(renderer.ReceiveShadows);
            DrawSubMesh(meshes.Get(renderer.Mesh!), s, renderer.Materials[s]!, renderer.Transform.LocalToWorldMatrix.ToRaylib());
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawSubMesh(GpuMesh gpu, int subMesh, Material m, in Matrix4x4 world)
    {
        shader.SetShading(m.Shading);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color.ToRaylib();
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.Texture is { } t ? textures.Get(t) : DefaultTexture;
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
}
