using System.Numerics;
using Raylib_cs;
using Rubble.Engine.Mathematics;
using Rubble.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = Rubble.Engine.Rendering.Camera;
using RlMaterial = Raylib_cs.Material;

namespace Rubble.Desktop.Rendering;

/// <summary>
/// Depth of the scene seen from the directional light, over the part of the main camera's view
/// where shadows are drawn. Brought up to date once a frame before the camera passes.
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

    /// <summary>How far from a point, in texels, the receivers' soft-edge taps reach into the map.</summary>
    public const float PcfReach = 1.6f;

    // OpenGL's framebuffer targets and depth bit, for copying the static casters' depth.
    private const uint Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    private const int DepthBufferBit = 0x100;

    private readonly Shader depthShader;
    private readonly List<(BatchGeometry Geometry, int Version)> staticCasters = new();
    private readonly List<(BatchGeometry Geometry, int Version)> drawnStatic = new();
    private readonly List<BatchGeometry> movingCasters = new();
    private readonly List<MeshRenderer> singleCasters = new();
    private RlMaterial depthMaterial;
    private RenderTexture2D staticTarget;
    private RenderTexture2D target;
    private bool staticDrawn;

    public ShadowMap()
    {
        depthShader = LoadShaderFromMemory(VertexSource, FragmentSource);
        depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        staticTarget = LoadDepthTarget();
        target = LoadDepthTarget();
    }

    /// <summary>False when the driver refused the depth framebuffer: scenes are then drawn without shadows.</summary>
    public bool IsAvailable => target.Id != 0 && staticTarget.Id != 0 && IsShaderValid(depthShader);

    /// <summary>The frame's map: the static casters' own when nothing moving casts.</summary>
    public Texture2D Depth { get; private set; }

    /// <summary>World to the light's clip space, as System.Numerics (row vectors).</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>
    /// The part of the map (min u, min v, max u, max v) where casters were drawn, widened by the reach of the
    /// receivers' taps: everywhere else the map holds the far plane, so a point there is in the sun.
    /// </summary>
    public Vector4 CasterArea { get; private set; }

    /// <summary>World size of one texel, for the receivers' normal offset.</summary>
    public float TexelSize { get; private set; }

    /// <summary>Depth units per world unit in the map, for converting a bias.</summary>
    public float DepthPerUnit { get; private set; }

    /// <summary>
    /// Renders the map from the frame's batches and single renderers; returns the draw calls made. The static
    /// casters have a map of their own, drawn again only when they or the light's view change; moving casters
    /// and single renderers (which may move unseen) are drawn every frame over a copy of it.
    /// </summary>
    public int Render(Camera camera, SceneLighting lighting, IReadOnlyList<(MeshBatch Batch, BatchGeometry Geometry)> batches,
        IReadOnlyList<MeshRenderer> singles, MeshCache meshes)
    {
        if (!IsAvailable) return 0;
        Fit(camera, lighting.Direction, out var view, out var projection);
        var viewProjection = view * projection;
        var frustum = Frustum.FromClipMatrix(viewProjection);

        staticCasters.Clear();
        movingCasters.Clear();
        singleCasters.Clear();
        var reach = new Footprint(viewProjection);
        // Only what the camera draws casts into its shadows.
        foreach (var (batch, geometry) in batches)
        {
            if (!batch.Key.CastShadows || (batch.Layers & camera.CullingMask) == 0 || !frustum.Intersects(batch.Bounds)) continue;
            if (batch.IsStatic) staticCasters.Add((geometry, batch.Version));
            else movingCasters.Add(geometry);
            reach.Add(batch.Bounds);
        }
        foreach (var renderer in singles)
        {
            if (!renderer.CastShadows || (camera.CullingMask & (1 << renderer.SceneObject.Layer)) == 0
                || !frustum.Intersects(renderer.Bounds) || !HasOpaqueMaterial(renderer)) continue;
            singleCasters.Add(renderer);
            reach.Add(renderer.Bounds);
        }
        // A texel more than the taps reach, for the rasteriser's coverage of the bounds' edges.
        CasterArea = reach.Area((PcfReach + 1f) / Resolution);

        int draws = 0;
        if (!staticDrawn || viewProjection != LightViewProjection || !staticCasters.SequenceEqual(drawnStatic))
        {
            LightViewProjection = viewProjection;
            BeginPass(staticTarget, view, projection, clear: true);
            foreach (var (geometry, _) in staticCasters) draws += geometry.Draw(depthMaterial, seenOnly: false);
            EndPass();
            drawnStatic.Clear();
            drawnStatic.AddRange(staticCasters);
            staticDrawn = true;
        }
        if (movingCasters.Count == 0 && singleCasters.Count == 0)
        {
            Depth = staticTarget.Depth;
            return draws;
        }
        Rlgl.BindFramebuffer(ReadFramebuffer, staticTarget.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
        RlglCalls.BlitFramebuffer(0, 0, Resolution, Resolution, 0, 0, Resolution, Resolution, DepthBufferBit);
        Rlgl.BindFramebuffer(Framebuffer, 0);
        BeginPass(target, view, projection, clear: false);
        foreach (var geometry in movingCasters) draws += geometry.Draw(depthMaterial, seenOnly: false);
        foreach (var renderer in singleCasters)
        {
            var gpu = meshes.Get(renderer.Mesh!);
            Matrix4x4 world = renderer.Transform.LocalToWorldMatrix.ToRaylib();
            var materials = renderer.Materials;
            for (int s = 0; s < gpu.SubMeshes.Length && s < materials.Length; s++)
            {
                if (materials[s] is not { Transparent: false }) continue;
                foreach (var part in gpu.SubMeshes[s]) DrawMesh(part, depthMaterial, world);
                draws += gpu.SubMeshes[s].Count;
            }
        }
        EndPass();
        Depth = target.Depth;
        return draws;
    }

    private static void BeginPass(RenderTexture2D into, Matrix4x4 view, Matrix4x4 projection, bool clear)
    {
        BeginTextureMode(into);
        if (clear) ClearBackground(Raylib_cs.Color.White);
        BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Orthographic));
        Rlgl.SetMatrixProjection(projection.ToRaylib());
        Rlgl.SetMatrixModelView(view.ToRaylib());
        // Back faces only: lit surfaces then compare against the far side of their own object, which
        // keeps self-shadowing speckles off them (the light view is mirrored like the cameras').
        Rlgl.SetCullFace(1);
    }

    private static void EndPass()
    {
        EndMode3D();
        EndTextureMode();
    }

    public void Dispose()
    {
        foreach (var map in (ReadOnlySpan<RenderTexture2D>)[staticTarget, target])
        {
            if (map.Id == 0) continue;
            Rlgl.UnloadTexture(map.Depth.Id);
            Rlgl.UnloadFramebuffer(map.Id);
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

    /// <summary>The rectangle of the map that the casters' bounds cover.</summary>
    private struct Footprint(Matrix4x4 viewProjection)
    {
        private Vector2 min = new(float.MaxValue), max = new(float.MinValue);

        public void Add(Bounds bounds)
        {
            for (int corner = 0; corner < 8; corner++)
            {
                var point = new Vector3((corner & 1) == 0 ? bounds.Min.X : bounds.Max.X, (corner & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (corner & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                var clip = Vector4.Transform(new Vector4(point, 1f), viewProjection);
                var uv = new Vector2(clip.X, clip.Y) / clip.W * 0.5f + new Vector2(0.5f);
                min = Vector2.Min(min, uv);
                max = Vector2.Max(max, uv);
            }
        }

        /// <summary>The rectangle widened by <paramref name="margin"/> on every side; an empty one (min above max) when nothing was added.</summary>
        public readonly Vector4 Area(float margin) => min.X > max.X
            ? new Vector4(1f, 1f, 0f, 0f)
            : new Vector4(min.X - margin, min.Y - margin, max.X + margin, max.Y + margin);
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
