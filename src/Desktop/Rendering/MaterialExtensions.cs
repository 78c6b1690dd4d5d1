namespace TumbleTrack.Desktop.Rendering;

internal static class MaterialExtensions
{
    /// <summary>
    /// Alpha of 0.999 or more counts as opaque, which absorbs rounding.
    /// </summary>
    public static bool IsTransparentForDraw(this Platform.Rendering.Material m) => m.Color.A < 0.999f;
}
