using System.Numerics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Scenery;

/// <summary>
/// A level's look: sky, fog, light and the palette its track and scenery are painted with. A level file
/// names one of <see cref="Themes"/> and may override single colours.
/// </summary>
public sealed record Theme
{
    public string Name { get; init; } = "meadow";
    public Color SkyTop { get; init; } = new(0.33f, 0.55f, 0.85f);
    public Color SkyHorizon { get; init; } = new(0.8f, 0.88f, 0.95f);
    public Color Fog { get; init; } = new(0.78f, 0.86f, 0.94f);
    public float FogStart { get; init; } = 60;
    public float FogEnd { get; init; } = 240;
    public Color AmbientSky { get; init; } = new(0.55f, 0.6f, 0.7f);
    public Color AmbientGround { get; init; } = new(0.3f, 0.28f, 0.25f);
    public Color Sun { get; init; } = new(1f, 0.97f, 0.9f);
    public float SunIntensity { get; init; } = 1.05f;
    /// <summary>Sun direction as Euler degrees (pitch down, yaw).</summary>
    public Vector3 SunAngles { get; init; } = new(50, -30, 0);

    /// <summary>The land below and around the track.</summary>
    public Color Ground { get; init; } = new(0.45f, 0.68f, 0.35f);
    public Color GroundAlt { get; init; } = new(0.4f, 0.62f, 0.3f);
    public Color Track { get; init; } = new(0.93f, 0.9f, 0.82f);
    public Color TrackStripe { get; init; } = new(0.85f, 0.8f, 0.7f);
    public Color Step { get; init; } = new(0.95f, 0.62f, 0.28f);
    public Color Rail { get; init; } = new(0.92f, 0.92f, 0.95f);
    /// <summary>Water, deeper and more saturated than any ground of the theme, so a gap reads at a glance.</summary>
    public Color Water { get; init; } = new(0.1f, 0.42f, 0.88f, 0.88f);
    /// <summary>The theme's water is lava: it glows, its crust drifts slowly, and what falls in throws embers.</summary>
    public bool Lava { get; init; }
    public Color Foliage { get; init; } = new(0.3f, 0.62f, 0.28f);
    public Color FoliageAlt { get; init; } = new(0.45f, 0.72f, 0.25f);
    public Color Trunk { get; init; } = new(0.5f, 0.33f, 0.2f);
    public Color Rock { get; init; } = new(0.58f, 0.56f, 0.54f);
    public Color Wall { get; init; } = new(0.96f, 0.92f, 0.85f);
    public Color Roof { get; init; } = new(0.8f, 0.3f, 0.25f);
    public Color Accent { get; init; } = new(1f, 0.35f, 0.3f);
    public Color AccentAlt { get; init; } = new(1f, 0.85f, 0.25f);
    public Color Cloud { get; init; } = new(1f, 1f, 1f, 0.92f);
    public PropKinds Props { get; init; } = PropKinds.Trees | PropKinds.Rocks | PropKinds.Houses;
    /// <summary>Hills on the horizon; false for flat themes (the sea, the salt flat).</summary>
    public bool Hills { get; init; } = true;
    public bool Clouds { get; init; } = true;
}
