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
            if (texture.Filtered) UploadMipmapped(texture);
            else UploadPlain(texture);
            Version = texture.Version;
        }

        private void UploadPlain(Texture texture)
        {
            fixed (byte* pixels = texture.Pixels)
            {
                if (Handle.Id != 0 && Handle.Width == texture.Width && Handle.Height == texture.Height && Handle.Mipmaps == 1)
                {
                    UpdateTexture(Handle, pixels);
                }
                else
                {
                    Release();
                    Handle = Load(pixels, texture.Width, texture.Height, 1);
                }
            }
            SetTextureFilter(Handle, TextureFilter.Point);
        }

        /// <summary>Mipmaps keep tiled surfaces from shimmering in the distance; the whole chain goes up at once.</summary>
        private void UploadMipmapped(Texture texture)
        {
            byte[] chain = MipChain.Build(texture.Pixels, texture.Width, texture.Height, out int levels);
            Release();
            fixed (byte* pixels = chain) Handle = Load(pixels, texture.Width, texture.Height, levels);
            SetTextureFilter(Handle, TextureFilter.Trilinear);
        }

        private static Texture2D Load(byte* pixels, int width, int height, int levels) => LoadTextureFromImage(new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        });

        public void Release()
        {
            if (Handle.Id != 0) UnloadTexture(Handle);
            Handle = default;
            Version = -1;
        }
    }
}
