using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TumbleTrack.Platform.Rendering;
using PColor = TumbleTrack.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace TumbleTrack.Desktop.Rendering;

internal static class MaterialExtensions
{
    public static bool IsTransparentForDraw(this Platform.Rendering.Material m) => m.Color.A < 0.999f;
}
