using Raylib_cs;
using static Raylib_cs.Raylib;
using Texture = Rubble.Engine.Rendering.Texture;

namespace Rubble.Desktop.Rendering;

/// <summary>GPU copies of engine textures, mipmapped when filtered.</summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GpuCache<Texture, GpuTexture> copies = new(texture => new GpuTexture(texture), texture => texture.Version);

    public Texture2D Get(Texture texture) => copies.Get(texture).Handle;

    public void Sweep() => copies.Sweep();

    public void Dispose() => copies.Dispose();

    private sealed unsafe class GpuTexture(Texture source) : IGpuCopy<Texture>
    {
        public WeakReference<Texture> Source { get; } = new(source);

        public int Version { get; private set; } = -1;

        public Texture2D Handle { get; private set; }

        public void Upload(Texture texture)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                if (Handle.Id != 0 && Handle.Width == texture.Width && Handle.Height == texture.Height)
                {
                    UpdateTexture(Handle, pixels);
                }
                else
                {
                    Release();
                    var image = new Image
                    {
                        Data = pixels,
                        Width = texture.Width,
                        Height = texture.Height,
                        Mipmaps = 1,
                        Format = PixelFormat.UncompressedR8G8B8A8,
                    };
                    Handle = LoadTextureFromImage(image);
                }
            }
            if (texture.Filtered)
            {
                // Mipmaps keep tiled surfaces from shimmering in the distance.
                var handle = Handle;
                GenTextureMipmaps(ref handle);
                Handle = handle;
                SetTextureFilter(Handle, TextureFilter.Trilinear);
            }
            else SetTextureFilter(Handle, TextureFilter.Point);
            Version = texture.Version;
        }

        public void Release()
        {
            if (Handle.Id != 0) UnloadTexture(Handle);
            Handle = default;
            Version = -1;
        }
    }
}
