using Raylib_cs;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Desktop.Rendering;

/// <summary>The depth texture the shadow pass draws into and the lit programs read.</summary>
internal sealed class ShadowMap : IDisposable
{
    // Software GL pays for every texel of the map each frame (clear and casters): 1024² with filtered
    // comparison taps keeps edges as soft as 2048² with nine nearest taps, for a quarter of the texels.
    public const int Size = 1024;

    /// <summary>Makes the map; <paramref name="compare"/> asks for the sampler's own depth comparison.</summary>
    public ShadowMap(bool compare)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return;
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = 0, Width = Size, Height = Size, Mipmaps = 1 },
            Depth = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = (PixelFormat)19 },
        };
        IsReady = ok;
        if (!ok) Log.Once("shadow-fbo", "The shadow map could not be made; drawing without shadows.");
        else if (compare) Compares = DepthCompare.Enable(depth);
    }

    public RenderTexture2D Target { get; }

    public Texture2D Depth => Target.Depth;

    /// <summary>The map can be drawn into.</summary>
    public bool IsReady { get; }

    /// <summary>The sampler compares depths itself (else the shader must).</summary>
    public bool Compares { get; }

    public void Dispose()
    {
        if (Target.Id == 0) return;
        Rlgl.UnloadFramebuffer(Target.Id);
        Rlgl.UnloadTexture(Target.Depth.Id);
    }
}
