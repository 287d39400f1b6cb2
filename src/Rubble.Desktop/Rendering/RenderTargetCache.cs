using Raylib_cs;
using static Raylib_cs.Raylib;
using RenderTexture = Rubble.Engine.Rendering.RenderTexture;

namespace Rubble.Desktop.Rendering;

/// <summary>The GPU render targets of the engine's render textures, made on first use, cleared to nothing.</summary>
internal sealed class RenderTargetCache : IDisposable
{
    private readonly GpuCache<RenderTexture, GpuTarget> copies = new(texture => new GpuTarget(texture), _ => 0);

    /// <summary>The texture's target, made when it has none; call only while no other target is bound.</summary>
    public RenderTexture2D Get(RenderTexture texture) => copies.Get(texture).Target;

    /// <summary>The picture drawn into the texture so far; none (id 0) when no camera has drawn into it.</summary>
    public Texture2D Picture(RenderTexture texture) => copies.Find(texture)?.Target.Texture ?? default;

    public void Sweep() => copies.Sweep();

    public void Dispose() => copies.Dispose();

    private sealed class GpuTarget(RenderTexture source) : IGpuCopy<RenderTexture>
    {
        public WeakReference<RenderTexture> Source { get; } = new(source);

        public int Version { get; private set; } = -1;

        public RenderTexture2D Target { get; private set; }

        public void Upload(RenderTexture texture)
        {
            Release();
            var target = LoadRenderTexture(texture.Width, texture.Height);
            if (target.Id == 0) return;
            SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            // A new target's pixels are whatever the driver left there; shown before a camera drew into it, it shows nothing.
            BeginTextureMode(target);
            ClearBackground(new Color(0, 0, 0, 0));
            EndTextureMode();
            Target = target;
            Version = 0;
        }

        public void Release()
        {
            if (Target.Id != 0) UnloadRenderTexture(Target);
            Target = default;
            Version = -1;
        }
    }
}
