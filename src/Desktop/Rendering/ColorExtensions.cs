using PColor = TumbleTrack.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace TumbleTrack.Desktop.Rendering;

internal static class ColorExtensions
{
    /// <summary>Our colour as raylib's 8-bit one.</summary>
    public static RColor ToRaylib(this PColor c) => new(c.R8, c.G8, c.B8, c.A8);
}
