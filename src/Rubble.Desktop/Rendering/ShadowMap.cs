using System.Numerics;
using Raylib_cs;
using Rubble.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = Rubble.Engine.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;

namespace Rubble.Desktop.Rendering;

/// <summary>
/// Depth of the scene seen from the directional light, over the part of the main camera's view
/// where shadows are drawn. Rendered once a frame before the camera passes.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    public const int Resolution = 1024;

    /// <summary>Shadows are drawn up to this far from the camera; the texels get coarser the further it reaches.</summary>
    private const float ShadowDistance = 55f;

    /// <summary>How far towards the light, beyond the view, objects still cast into it.</summary>
    private const float CasterReach = 60f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly Shader depthShader;
    private RlMaterial depthMaterial;
    private RenderTexture2D target;

    public ShadowMap()
    {
        depthShader = LoadShaderFromMemory(VertexSource, FragmentSource);
        depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        target = LoadDepthTarget();
    }

    /// <summary>False when the driver refused the depth framebuffer: scenes are then drawn without shadows.</summary>
    public bool IsAvailable => target.Id != 0 && IsShaderValid(depthShader);

    public Texture2D Depth => target.Depth;

    /// <summary>World to the light's clip space, as System.Numerics (row vectors).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>World size of one texel, for the receivers' normal offset.</summary>
    public float TexelSize { get; private set; }

    /// <summary>Depth units per world unit in the map, for converting a bias.</summary>
    public float DepthPerUnit { get; private set; }

    /// <summary>Renders the map; returns the draw calls made.</summary>
    public int Render(RenderSystem system, Camera camera, SceneLighting lighting, MeshCache meshes)
    {
        if (!IsAvailable) return 0;
        int draws = 0;
        Fit(camera, lighting.Direction, out var view, out var projection);
        LightViewProjection = view * projection;
        var frustum = Frustum.FromClipMatrix(LightViewProjection);

        BeginTextureMode(target);
        ClearBackground(Raylib_cs.Color.White);
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Orthographic));
        Rlgl.SetMatrixProjection(projection.ToRaylib());
        Rlgl.SetMatrixModelView(view.ToRaylib());
        // Back faces only: lit surfaces then compare against the far side of their own object, which
        // keeps self-shadowing speckles off them (the light view is mirrored like the cameras').
        Rlgl.SetCullFace(1);
        foreach (var renderer in system.MeshRenderers)
        {
            if (!renderer.CastShadows || renderer.Mesh is not { } mesh || !renderer.IsActiveAndEnabled) continue;
            if (!frustum.Intersects(renderer.Bounds) || !HasOpaqueMaterial(renderer)) continue;
            var gpu = meshes.Get(mesh);
            Matrix4x4 world = renderer.Transform.LocalToWorldMatrix.ToRaylib();
            var materials = renderer.Materials;
            for (int s = 0; s < gpu.SubMeshes.Length && s < materials.Length; s++)
            {
                if (materials[s] is not { Transparent: false }) continue;
                foreach (var part in gpu.SubMeshes[s]) DrawMesh(part, depthMaterial, world);
                draws += gpu.SubMeshes[s].Count;
            }
        }
        EndMode3D();
        EndTextureMode();
        return draws;
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Rlgl.UnloadTexture(target.Depth.Id);
            Rlgl.UnloadFramebuffer(target.Id);
        }
        MemFree(depthMaterial.Maps);
        UnloadShader(depthShader);
    }

    /// <summary>An orthographic box along the light around the camera's view up to the shadow distance, snapped to texels so edges do not crawl as the camera moves.</summary>
    private void Fit(Camera camera, Vector3 direction, out Matrix4x4 view, out Matrix4x4 projection)
    {
        Vector3 up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Matrix4x4.CreateFromQuaternion(Rubble.Engine.Core.Transform.LookRotation(direction, up));
        view = Matrix4x4.Transpose(rotation);
        float far = MathF.Min(camera.FarClipPlane, ShadowDistance);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (float depth in (ReadOnlySpan<float>)[camera.NearClipPlane, far])
            for (int corner = 0; corner < 4; corner++)
            {
                var world = camera.ViewportToWorldPoint(new Vector3(corner & 1, corner >> 1, depth));
                var light = Vector3.Transform(world, view);
                min = Vector3.Min(min, light);
                max = Vector3.Max(max, light);
            }
        float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        TexelSize = extent / Resolution;
        Vector2 centre = new((min.X + max.X) / 2f, (min.Y + max.Y) / 2f);
        centre = new Vector2(MathF.Floor(centre.X / TexelSize) * TexelSize, MathF.Floor(centre.Y / TexelSize) * TexelSize);
        float half = extent / 2f, near = min.Z - CasterReach, depthRange = max.Z - near;
        DepthPerUnit = 1f / depthRange;
        projection = new Matrix4x4(
            1f / half, 0, 0, 0,
            0, 1f / half, 0, 0,
            0, 0, 2f / depthRange, 0,
            -centre.X / half, -centre.Y / half, -(max.Z + near) / depthRange, 1);
    }

    private static bool HasOpaqueMaterial(MeshRenderer renderer)
    {
        foreach (var m in renderer.Materials)
            if (m is { Transparent: false }) return true;
        return false;
    }

    private static RenderTexture2D LoadDepthTarget()
    {
        var depthTarget = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (depthTarget.Id == 0) return default;
        depthTarget.Texture.Width = Resolution;
        depthTarget.Texture.Height = Resolution;
        Rlgl.EnableFramebuffer(depthTarget.Id);
        depthTarget.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(Resolution, Resolution, false),
            Width = Resolution,
            Height = Resolution,
            Mipmaps = 1,
        };
        Rlgl.FramebufferAttach(depthTarget.Id, depthTarget.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(depthTarget.Id);
        Rlgl.DisableFramebuffer();
        if (complete) return depthTarget;
        Rlgl.UnloadTexture(depthTarget.Depth.Id);
        Rlgl.UnloadFramebuffer(depthTarget.Id);
        return default;
    }
}
