using Raylib_cs;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>Where textures are made, refreshed and freed: the GPU, or a stand-in in tests.</summary>
internal interface ITextureDevice
{
    Texture2D Upload(byte[] pixels, int width, int height);
    void Update(Texture2D texture, byte[] pixels);
    void Unload(Texture2D texture);
}
