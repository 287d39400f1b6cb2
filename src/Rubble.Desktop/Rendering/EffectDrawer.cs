/*
 * Draws a render system's particles, trails and lines for one camera through Raylib's immediate
 * batch. Draw flushes the batch, switches culling and depth writes off, sends cubes, soft sprites,
 * trails and lines in that order, then flushes again before it restores the state. Trails and
 * lines are both turned into points in three shared lists, from which DrawRibbon builds a band.
 * UseTexture binds the textures and counts the draw calls that Draw returns.
 */
using System.Numerics;
using Raylib_cs;
using Rubble.Engine.Rendering;
using static Raylib_cs.Raylib;
using Camera = Rubble.Engine.Rendering.Camera;
using Color = Rubble.Engine.Rendering.Color;
using Material = Rubble.Engine.Rendering.Material;
using RlColor = Raylib_cs.Color;

namespace Rubble.Desktop.Rendering;

/// <summary>
/// Particles (small cubes lit on the CPU, then soft camera-facing quads), trails and lines (camera-facing
/// ribbons), drawn through Raylib's immediate batch after the opaque pass, without writing depth.
/// </summary>
internal sealed unsafe class EffectDrawer : IDisposable
{
    private const int SoftSize = 64;

    /// <summary>
    /// Normalised because a rotation from axis and angle needs a unit axis. It is oblique to the
    /// faces, so a turn tilts all six.
    /// </summary>
    private static readonly Vector3 CubeSpinAxis = Vector3.Normalize(new Vector3(1f, 0.6f, 0.3f));
    private static readonly Vector3[] CubeNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];

    private readonly TextureCache textures;
    private readonly Texture2D soft;
    /// <summary>
    /// These three lists run in parallel: index i is one point of the ribbon being built. They are
    /// cleared and refilled for each trail or line, so nothing in them outlives one ribbon.
    /// </summary>
    private readonly List<Vector3> ribbonPoints = new();
    private readonly List<float> ribbonWidths = new();
    private readonly List<Color> ribbonColors = new();
    private readonly List<ParticleSystem> sprites = new();
    /// <summary>
    /// The texture last counted by UseTexture. Draw resets it to 0, which is no texture's id, so
    /// the first texture of a pass counts as a change.
    /// </summary>
    private uint batchTexture;
    private int draws;

    public EffectDrawer(TextureCache textures)
    {
        // The cache belongs to the caller; Dispose frees only the soft disc made here.
        this.textures = textures;
        soft = LoadSoftDisc();
    }

    /// <summary>Draws the effects; returns the draw calls of the batch (one per run of one texture).</summary>
    public int Draw(RenderSystem system, Camera camera, SceneLighting lighting)
    {
        // Vertices queued earlier must be drawn under the state they were queued for, since the
        // switches below act at once and the batch draws later.
        Rlgl.DrawRenderBatchActive();
        batchTexture = 0;
        draws = 0;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var view = new View(camera.Transform.Position, camera.Transform.Right, camera.Transform.Up);
        // The lit cubes first, then the soft sprites grouped by texture (in the systems' order within a
        // group): every change of texture ends a draw of the batch.
        sprites.Clear();
        foreach (var particles in system.ParticleSystems)
        {
            if (!Draws(camera, particles)) continue;
            if (particles.RenderMode == ParticleRenderMode.Cube) DrawParticles(particles, view, lighting);
            else sprites.Add(particles);
        }
        // OrderBy is stable, which keeps the systems' order within a texture. Sprites with
        // textures 7, 5, 7 come out as 5, 7, 7 and take two draws instead of three.
        foreach (var particles in sprites.OrderBy(p => TextureOf(p.Material, soft.Id))) DrawParticles(particles, view, lighting);
        foreach (var trail in system.Trails)
            if (Draws(camera, trail)) DrawTrail(trail, view);
        foreach (var line in system.Lines)
            if (Draws(camera, line)) DrawLine(line, view);
        Rlgl.SetTexture(White);
        // The queued effects have to be drawn while depth writes and culling are still off, so
        // this flush comes before both are restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return draws;
    }

    public void Dispose() => UnloadTexture(soft);

    /// <summary>
    /// The layer number picks a bit of the culling mask: layer 3 is tested against the value 8.
    /// </summary>
    private static bool Draws(Camera camera, RenderComponent component) =>
        component.IsActiveAndEnabled && (camera.CullingMask & (1 << component.SceneObject.Layer)) != 0;

    private void DrawParticles(ParticleSystem system, View view, SceneLighting lighting)
    {
        var particles = system.Particles;
        // Leaving before UseTexture keeps an empty system from adding a texture change to the
        // count.
        if (particles.Length == 0) return;
        Color tint = system.Material?.Color ?? Color.White;
        // Only the centres go through this matrix. Size and rotation are used as they are, so
        // scaling the transform spreads local particles apart without enlarging them.
        Matrix4x4? toWorld = system.SimulationSpace == ParticleSimulationSpace.Local ? system.Transform.LocalToWorldMatrix : null;
        bool cubes = system.RenderMode == ParticleRenderMode.Cube;
        // Cubes get their look from vertex colours alone, hence the white texture; a sprite
        // without a texture of its own falls back to the soft disc.
        UseTexture(cubes ? White : TextureOf(system.Material, soft.Id));
        foreach (ref readonly var p in particles)
        {
            Vector3 center = toWorld is { } m ? Vector3.Transform(p.Position, m) : p.Position;
            Color color = p.Color * tint;
            if (cubes) DrawCube(center, p.Size * 0.5f, p.Rotation, color, lighting);
            else DrawBillboard(center, p.Size * 0.5f, p.Rotation, color, view);
        }
    }

    private static void DrawBillboard(Vector3 center, float half, float rotationDegrees, Color color, View view)
    {
        float angle = rotationDegrees * MathF.PI / 180f;
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        // Turns the camera's axes within the screen plane. At 90 degrees right becomes the view's
        // up and up becomes the view's left, each half the particle's size long.
        Vector3 right = (view.Right * cos + view.Up * sin) * half;
        Vector3 up = (view.Up * cos - view.Right * sin) * half;
        // Makes room for the whole quad before it begins, so that a full batch is not flushed
        // between its corners.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        SetColor(color);
        Corner(center - right - up, 0, 1);
        Corner(center + right - up, 1, 1);
        Corner(center + right + up, 1, 0);
        Corner(center - right + up, 0, 0);
        Rlgl.End();
    }

    private static void DrawCube(Vector3 center, float half, float rotationDegrees, Color color, SceneLighting lighting)
    {
        var spin = Quaternion.CreateFromAxisAngle(CubeSpinAxis, rotationDegrees * MathF.PI / 180f);
        // Six faces of four corners each.
        Rlgl.CheckRenderBatchLimit(24);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var localNormal in CubeNormals)
        {
            Vector3 n = Vector3.Transform(localNormal, spin);
            // Picks an axis lying in the face: X for the two Y faces, Y for the others. Taking Y
            // for a Y face would make the cross product below zero and flatten the face.
            Vector3 u = Vector3.Transform(MathF.Abs(localNormal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY, spin) * half;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 face = center + n * half;
            // One shade per face gives flat sides; alpha is passed on unlit.
            Vector3 light = lighting.Shade(n);
            SetColor(new Color(color.R * light.X, color.G * light.Y, color.B * light.Z, color.A));
            Corner(face - u - v, 0, 0);
            Corner(face + u - v, 1, 0);
            Corner(face + u + v, 1, 1);
            Corner(face - u + v, 0, 1);
        }
        Rlgl.End();
    }

    private void DrawTrail(TrailRenderer trail, View view)
    {
        ribbonPoints.Clear();
        ribbonWidths.Clear();
        ribbonColors.Clear();
        // Read once, so that the ages of all points refer to the same moment.
        double now = trail.Now;
        // While the trail emits, the band begins at the object itself and not at the last recorded
        // point.
        if (trail.Emitting) AddRibbonPoint(trail.Transform.Position, trail.StartWidth, trail.StartColor);
        for (int i = trail.PositionCount - 1; i >= 0; i--)
        {
            // The age serves directly as the blend factor: 0 gives the start width and colour, 1
            // the end ones. Widths 4 to 0 at age 0.25 give 3.
            float age = trail.GetAge(i, now);
            AddRibbonPoint(trail.GetPosition(i), Lerp(trail.StartWidth, trail.EndWidth, age), Color.Lerp(trail.StartColor, trail.EndColor, age));
        }
        DrawRibbon(trail.Material, view);
    }

    private void DrawLine(LineRenderer line, View view)
    {
        ribbonPoints.Clear();
        ribbonWidths.Clear();
        ribbonColors.Clear();
        int n = line.PositionCount;
        for (int i = 0; i < n; i++)
        {
            // The blend goes by point index, not by length: five points get 0, 0.25, 0.5, 0.75 and
            // 1. The test avoids dividing zero by zero for a single point, which DrawRibbon then
            // leaves out.
            float t = n > 1 ? (float)i / (n - 1) : 0f;
            AddRibbonPoint(line.GetWorldPosition(i), Lerp(line.StartWidth, line.EndWidth, t), Color.Lerp(line.StartColor, line.EndColor, t));
        }
        DrawRibbon(line.Material, view);
    }

    /// <summary>
    /// Either appends to all three lists or to none, which keeps their indices matched. A point
    /// within 0.0001 units of the last one is dropped together with its width and colour.
    /// </summary>
    private void AddRibbonPoint(Vector3 position, float width, Color color)
    {
        // Points closer than this would give a ribbon side of undefined direction.
        if (ribbonPoints.Count > 0 && Vector3.DistanceSquared(ribbonPoints[^1], position) < 1e-8f) return;
        ribbonPoints.Add(position);
        ribbonWidths.Add(width);
        ribbonColors.Add(color);
    }

    /// <summary>A band through the collected points, turned to face the eye at every point.</summary>
    private void DrawRibbon(Material? material, View view)
    {
        int n = ribbonPoints.Count;
        if (n < 2) return;
        Color tint = material?.Color ?? Color.White;
        UseTexture(TextureOf(material, White));
        // Each quad starts with the side vector the one before ended with, so neighbours share an
        // edge and the band has no gaps at bends.
        Vector3 previousSide = Side(0, view);
        for (int i = 0; i + 1 < n; i++)
        {
            Vector3 nextSide = Side(i + 1, view);
            Vector3 a = ribbonPoints[i], b = ribbonPoints[i + 1];
            float wa = ribbonWidths[i] * 0.5f, wb = ribbonWidths[i + 1] * 0.5f;
            float ua = (float)i / (n - 1), ub = (float)(i + 1) / (n - 1);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.Begin(DrawMode.Quads);
            SetColor(ribbonColors[i] * tint);
            Corner(a - previousSide * wa, ua, 1);
            Corner(a + previousSide * wa, ua, 0);
            SetColor(ribbonColors[i + 1] * tint);
            Corner(b + nextSide * wb, ub, 0);
            Corner(b - nextSide * wb, ub, 1);
            Rlgl.End();
            previousSide = nextSide;
        }
    }

    private Vector3 Side(int i, View view)
    {
        // The direction runs from the neighbour before to the neighbour after, held inside the
        // list at the ends. With four points, point 1 uses 2 minus 0 and point 3 uses 3 minus 2.
        Vector3 along = ribbonPoints[Math.Min(i + 1, ribbonPoints.Count - 1)] - ribbonPoints[Math.Max(i - 1, 0)];
        Vector3 side = Vector3.Cross(along, view.Eye - ribbonPoints[i]);
        // The cross product vanishes when the band points straight at the eye or doubles back on
        // itself; normalising it would give NaN, so the camera's right stands in.
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : view.Right;
    }

    /// <summary>The batch draws each run of one texture with a call of its own.</summary>
    private void UseTexture(uint texture)
    {
        Rlgl.SetTexture(texture);
        if (texture == batchTexture) return;
        batchTexture = texture;
        draws++;
    }

    /// <summary>
    /// Also the sort key for the sprites in Draw, so their order matches the textures bound later.
    /// </summary>
    private uint TextureOf(Material? material, uint fallback) =>
        material?.Texture is { } texture ? textures.Get(texture).Id : fallback;

    /// <summary>Raylib's 1×1 white texture. Setting texture 0 would leave the batch on the previous texture.</summary>
    private static uint White => Rlgl.GetTextureIdDefault();

    private static void SetColor(Color c)
    {
        RlColor rl = c.ToRaylib();
        Rlgl.Color4ub(rl.R, rl.G, rl.B, rl.A);
    }

    /// <summary>
    /// The texture coordinate has to come first, because a vertex takes the coordinate and colour
    /// current when it is issued.
    /// </summary>
    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A white disc whose alpha falls off smoothly to the rim.</summary>
    private static Texture2D LoadSoftDisc()
    {
        var pixels = new byte[SoftSize * SoftSize * 4];
        for (int y = 0; y < SoftSize; y++)
            for (int x = 0; x < SoftSize; x++)
            {
                // Pixel centres are mapped to the range -1 to 1: column 0 gives -0.984 and column
                // 63 gives 0.984, which keeps the disc centred.
                float dx = (x + 0.5f) / SoftSize * 2f - 1f, dy = (y + 0.5f) / SoftSize * 2f - 1f;
                float falloff = MathF.Max(0f, 1f - (dx * dx + dy * dy));
                int i = (y * SoftSize + x) * 4;
                // Colour stays white even where alpha is 0, so bilinear filtering does not mix a
                // dark fringe into the rim.
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Halfway in squared radius the falloff is 0.5, and 0.5 to the power 1.5 is about
                // 0.354, an alpha of 90. Outside the circle the falloff is held at 0.
                pixels[i + 3] = (byte)(255f * MathF.Pow(falloff, 1.5f));
            }
        // The array needs pinning only while the pixels are uploaded. The image merely points into
        // it, so there is no image memory to unload.
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = SoftSize, Height = SoftSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = LoadTextureFromImage(image);
            SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private readonly record struct View(Vector3 Eye, Vector3 Right, Vector3 Up);
}
