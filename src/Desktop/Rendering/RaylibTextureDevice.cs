using Raylib_cs;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>Textures on the GPU through raylib.</summary>
internal sealed unsafe class RaylibTextureDevice : ITextureDevice
{
    // Made with the window: loading and freeing one texture binds both native calls now, so the first
    // sprite freed mid-race (one idle for a while) allocates nothing as its call is first bound.
    public RaylibTextureDevice() => Unload(Upload(new byte[4], 1, 1));

    public Texture2D Upload(byte[] pixels, int width, int height)
    {
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    public void Update(Texture2D texture, byte[] pixels)
    {
        fixed (byte* p = pixels) Raylib.UpdateTexture(texture, p);
    }

    public void Unload(Texture2D texture) => Raylib.UnloadTexture(texture);
}
