using System.Numerics;
using Rubble.Engine.Core;

namespace Rubble.Engine.Rendering;

/// <summary>
/// Everything drawable in one runtime: cameras, lights, mesh renderers, particle systems, trails and
/// lines whose objects are active. It simulates particles after the behaviours' Update and lays trail
/// points after LateUpdate (so they follow objects moved late); the window backend draws what it holds.
/// </summary>
public sealed class RenderSystem : RuntimeSystem
{
    private readonly Registry<Camera> cameras = new();
    private readonly Registry<Light> lights = new();
    private readonly Registry<MeshRenderer> meshRenderers = new();
    private readonly Registry<ParticleSystem> particleSystems = new();
    private readonly Registry<TrailRenderer> trails = new();
    private readonly Registry<LineRenderer> lines = new();
    private readonly List<ParticleSystem> stopped = new();

    public IReadOnlyList<Camera> Cameras => cameras.Items;

    public IReadOnlyList<Light> Lights => lights.Items;

    public IReadOnlyList<MeshRenderer> MeshRenderers => meshRenderers.Items;

    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems.Items;

    public IReadOnlyList<TrailRenderer> Trails => trails.Items;

    public IReadOnlyList<LineRenderer> Lines => lines.Items;

    /// <summary>Pulls particles with a gravity modifier; the physics layer may set its own gravity here.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Of the active cameras that draw to the screen, the one tagged "MainCamera", else the one of lowest depth.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var camera in cameras.Items)
            {
                if (!camera.IsActiveAndEnabled || camera.TargetTexture != null) continue;
                if (camera.IsTaggedMain) return camera;
                if (first == null || camera.Depth < first.Depth) first = camera;
            }
            return first;
        }
    }

    /// <summary>The light of the scene: the first active one.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var light in lights.Items)
                if (light.IsActiveAndEnabled) return light;
            return null;
        }
    }

    /// <summary>
    /// Active cameras in drawing order: those that draw into a texture first, so that their pictures are
    /// ready when the screen's cameras and the UI show them; then those that draw to the screen. Within
    /// each, by increasing depth, then registration order.
    /// </summary>
    public List<Camera> CamerasInDrawOrder()
    {
        var list = new List<Camera>();
        foreach (var camera in cameras.Items)
            if (camera.IsActiveAndEnabled) list.Add(camera);
        // List.Sort is not stable; the index keeps registration order among equals.
        var order = list.Select((camera, index) => (camera, index)).OrderBy(c => c.camera.TargetTexture == null).ThenBy(c => c.camera.Depth).ThenBy(c => c.index);
        return order.Select(c => c.camera).ToList();
    }

    protected internal override void Update()
    {
        foreach (var system in particleSystems.Items)
        {
            if (!system.Enabled) continue;
            try
            {
                if (system.Simulate(system.DeltaTime, Gravity)) stopped.Add(system);
            }
            catch (Exception e)
            {
                Runtime.ReportException(system, "Simulate", e);
            }
        }
        // Stop actions change the registries, so they run after the pass.
        foreach (var system in stopped)
        {
            if (system.IsDestroyed) continue;
            if (system.StopAction == ParticleStopAction.Destroy) SceneObject.Destroy(system.SceneObject);
            else system.SceneObject.SetActive(false);
        }
        stopped.Clear();
    }

    protected internal override void LateUpdate()
    {
        foreach (var trail in trails.Items)
            if (trail.Enabled) trail.Sample();
    }

    internal void Add(RenderComponent component)
    {
        switch (component)
        {
            case Camera c: cameras.Add(c); break;
            case Light l: lights.Add(l); break;
            case MeshRenderer r: meshRenderers.Add(r); break;
            case ParticleSystem p: particleSystems.Add(p); break;
            case TrailRenderer t: trails.Add(t); break;
            case LineRenderer l: lines.Add(l); break;
        }
    }

    internal void Remove(RenderComponent component)
    {
        switch (component)
        {
            case Camera c: cameras.Remove(c); break;
            case Light l: lights.Remove(l); break;
            case MeshRenderer r: meshRenderers.Remove(r); break;
            case ParticleSystem p: particleSystems.Remove(p); break;
            case TrailRenderer t: trails.Remove(t); break;
            case LineRenderer l: lines.Remove(l); break;
        }
    }
}
