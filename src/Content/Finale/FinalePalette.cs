using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Finale;

/// <summary>The finale's machine colours, shared by the arm, the car, the gauge and the stop so they read as one set.</summary>
internal static class FinalePalette
{
    public static readonly Color Steel = new(0.62f, 0.65f, 0.7f);
    public static readonly Color Dark = new(0.16f, 0.17f, 0.2f);
    public static readonly Color Orange = new(0.97f, 0.55f, 0.12f);
    public static readonly Color Hazard = new(0.98f, 0.82f, 0.1f);
}
