namespace TumbleTrack.Desktop.Rendering;

/// <summary>How the lit programs read the shadow map.</summary>
internal enum ShadowFilter
{
    /// <summary>Nine nearest-texel comparisons in the shader.</summary>
    Grid3x3,

    /// <summary>One tap of the sampler's own depth comparison, bilinear (a 2×2 filtered comparison).</summary>
    Compare1,

    /// <summary>Four bilinear comparison taps on a rotated square, about the 3×3 footprint.</summary>
    Compare4,
}
