namespace TumbleTrack.Platform.Rendering;

/// <summary>Ambient light and fog of a scene.</summary>
public sealed class EnvironmentSettings
{
    public static readonly EnvironmentSettings Default = new();

    /// <summary>Ambient light from above (sky) and from below (ground), blended by the surface normal.</summary>
    public Color AmbientSky { get; set; } = new(0.55f, 0.6f, 0.7f);
    public Color AmbientGround { get; set; } = new(0.3f, 0.28f, 0.25f);

    public bool FogEnabled { get; set; }
    public Color FogColor { get; set; } = new(0.7f, 0.8f, 0.9f);

    /// <summary>Distance from the camera where fog starts and where it is complete.</summary>
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 120f;
}
