using Raylib_cs;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>
/// The one texture setting raylib cannot make: depth comparison in the sampler. It is set through the GL
/// library's own entry point, found at run time; where that fails the caller keeps comparing in the shader.
/// </summary>
internal static unsafe class DepthCompare
{
    private const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;
    private const int RlTextureMagFilter = 0x2800, RlTextureMinFilter = 0x2801, RlFilterLinear = 0x2601;

    /// <summary>Makes <paramref name="texture"/> (a depth texture) compare and filter bilinearly; false where GL cannot be reached.</summary>
    public static bool Enable(uint texture)
    {
        var set = TexParameteri();
        if (set == null) return false;
        Rlgl.TextureParameters(texture, RlTextureMinFilter, RlFilterLinear);
        Rlgl.TextureParameters(texture, RlTextureMagFilter, RlFilterLinear);
        Rlgl.EnableTexture(texture);
        set(Texture2D, CompareMode, CompareRefToTexture);
        set(Texture2D, CompareFunc, LessOrEqual);
        Rlgl.DisableTexture();
        return true;
    }

    private static delegate* unmanaged<int, int, int, void> TexParameteri() => (delegate* unmanaged<int, int, int, void>)GlEntry.Find("glTexParameteri");
}
