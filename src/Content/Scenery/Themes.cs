/*
 * Holds the ready-made looks as shared, immutable Theme records and finds one by its name. Each
 * record states only what differs from the defaults in Theme, so changing a default there also
 * changes the themes that leave that value out. ThemePiece looks up a level's theme name through
 * Find and lists the names in All when that fails. It applies colour overrides to a copy made by a
 * with expression, so the instances here keep their values from level to level.
 */
namespace TumbleTrack.Content.Scenery;

/// <summary>The themes a level file can name.</summary>
public static class Themes
{
    /// <summary>
    /// Sets nothing, so it is exactly Theme's defaults, the name "meadow" included. ThemePiece
    /// holds it until Read picks another.
    /// </summary>
    public static readonly Theme Meadow = new();

    /// <summary>
    /// Leaves out the fog distances, so fog runs from 60 to 240 as in Meadow; Trunk, AccentAlt and
    /// Cloud are inherited too.
    /// </summary>
    public static readonly Theme Desert = new()
    {
        Name = "desert",
        SkyTop = new(0.35f, 0.6f, 0.9f), SkyHorizon = new(0.98f, 0.88f, 0.7f), Fog = new(0.96f, 0.86f, 0.7f),
        AmbientSky = new(0.65f, 0.6f, 0.55f), AmbientGround = new(0.45f, 0.35f, 0.25f),
        Sun = new(1f, 0.92f, 0.78f), SunIntensity = 1.15f, SunAngles = new(55, 20, 0),
        Ground = new(0.93f, 0.76f, 0.5f), GroundAlt = new(0.88f, 0.7f, 0.45f),
        Track = new(0.98f, 0.9f, 0.75f), TrackStripe = new(0.92f, 0.8f, 0.6f), Step = new(0.85f, 0.45f, 0.3f),
        Rail = new(0.75f, 0.4f, 0.25f), Water = new(0.04f, 0.45f, 0.62f, 0.9f),
        Foliage = new(0.35f, 0.6f, 0.3f), FoliageAlt = new(0.45f, 0.65f, 0.3f), Rock = new(0.8f, 0.55f, 0.38f),
        Wall = new(0.95f, 0.85f, 0.68f), Roof = new(0.75f, 0.5f, 0.3f), Accent = new(0.95f, 0.4f, 0.25f),
        Props = PropKinds.Cacti | PropKinds.Rocks | PropKinds.Houses,
    };

    /// <summary>
    /// Fog runs from 40 to 200, nearer than the default 60 to 240. Roof repeats Ground's value, so
    /// a change to the snow colour has to be made in both.
    /// </summary>
    public static readonly Theme Snow = new()
    {
        Name = "snow",
        SkyTop = new(0.45f, 0.6f, 0.85f), SkyHorizon = new(0.9f, 0.94f, 1f), Fog = new(0.9f, 0.93f, 0.98f),
        FogStart = 40, FogEnd = 200,
        AmbientSky = new(0.65f, 0.7f, 0.8f), AmbientGround = new(0.5f, 0.52f, 0.58f),
        Sun = new(0.95f, 0.97f, 1f), SunIntensity = 0.95f, SunAngles = new(40, -40, 0),
        Ground = new(0.95f, 0.97f, 1f), GroundAlt = new(0.88f, 0.92f, 0.98f),
        Track = new(0.7f, 0.82f, 0.95f), TrackStripe = new(0.62f, 0.75f, 0.9f), Step = new(0.4f, 0.6f, 0.9f),
        Rail = new(0.85f, 0.3f, 0.3f), Water = new(0.03f, 0.2f, 0.45f, 0.94f),
        Foliage = new(0.2f, 0.45f, 0.35f), FoliageAlt = new(0.25f, 0.5f, 0.4f), Trunk = new(0.4f, 0.28f, 0.2f),
        Rock = new(0.55f, 0.58f, 0.65f), Wall = new(0.7f, 0.45f, 0.3f), Roof = new(0.95f, 0.97f, 1f),
        Accent = new(0.85f, 0.25f, 0.3f),
        Props = PropKinds.Pines | PropKinds.Rocks | PropKinds.Houses,
    };

    /// <summary>
    /// Sets SunIntensity but not Sun, so the default sun colour shines at 1.15. Props has no
    /// Houses, and Wall and Roof stay at the defaults.
    /// </summary>
    public static readonly Theme Beach = new()
    {
        Name = "beach",
        SkyTop = new(0.2f, 0.55f, 0.92f), SkyHorizon = new(0.75f, 0.92f, 1f), Fog = new(0.75f, 0.9f, 0.98f),
        AmbientSky = new(0.6f, 0.68f, 0.78f), AmbientGround = new(0.45f, 0.4f, 0.3f),
        SunIntensity = 1.15f, SunAngles = new(60, 10, 0),
        Ground = new(0.98f, 0.88f, 0.62f), GroundAlt = new(0.94f, 0.83f, 0.58f),
        Track = new(0.98f, 0.98f, 0.96f), TrackStripe = new(0.3f, 0.75f, 0.9f), Step = new(0.98f, 0.55f, 0.35f),
        Rail = new(0.2f, 0.65f, 0.85f), Water = new(0.02f, 0.2f, 0.58f, 0.92f),
        Foliage = new(0.25f, 0.7f, 0.35f), FoliageAlt = new(0.35f, 0.78f, 0.3f), Trunk = new(0.65f, 0.5f, 0.35f),
        Accent = new(1f, 0.4f, 0.5f), AccentAlt = new(0.2f, 0.8f, 0.9f),
        Props = PropKinds.Palms | PropKinds.Rocks, Hills = false,
    };

    /// <summary>
    /// Lava makes TrackDecor.Waves use its fixed seam colour instead of foam mixed from Water,
    /// slows the wavelets from 0.8 to 0.25 and raises their bob from 0.04 to 0.07. The flag is
    /// independent of Water, so a water box with a colour of its own still gets lava seams.
    /// </summary>
    public static readonly Theme Volcano = new()
    {
        Name = "volcano",
        SkyTop = new(0.22f, 0.12f, 0.18f), SkyHorizon = new(0.95f, 0.45f, 0.25f), Fog = new(0.55f, 0.25f, 0.2f),
        FogStart = 40, FogEnd = 190,
        AmbientSky = new(0.55f, 0.4f, 0.4f), AmbientGround = new(0.5f, 0.22f, 0.12f),
        Sun = new(1f, 0.7f, 0.5f), SunIntensity = 1f, SunAngles = new(35, 30, 0),
        Ground = new(0.25f, 0.2f, 0.2f), GroundAlt = new(0.3f, 0.22f, 0.2f),
        Track = new(0.55f, 0.5f, 0.48f), TrackStripe = new(0.45f, 0.4f, 0.38f), Step = new(0.9f, 0.45f, 0.15f),
        Rail = new(0.95f, 0.6f, 0.1f), Water = new(1f, 0.34f, 0.04f, 1f), Lava = true,
        Rock = new(0.3f, 0.25f, 0.25f), Foliage = new(0.35f, 0.3f, 0.25f), Trunk = new(0.2f, 0.15f, 0.12f),
        Accent = new(1f, 0.55f, 0.1f), AccentAlt = new(1f, 0.85f, 0.3f), Cloud = new(0.45f, 0.38f, 0.4f, 0.9f),
        Props = PropKinds.Rocks | PropKinds.Crystals,
    };

    /// <summary>
    /// Takes the default SunIntensity of 1.05 and the default fog distances. GroundAlt is lighter
    /// than Ground here, while Meadow's is darker.
    /// </summary>
    public static readonly Theme Candy = new()
    {
        Name = "candy",
        SkyTop = new(0.65f, 0.55f, 0.95f), SkyHorizon = new(1f, 0.82f, 0.92f), Fog = new(1f, 0.85f, 0.93f),
        AmbientSky = new(0.7f, 0.62f, 0.75f), AmbientGround = new(0.5f, 0.4f, 0.45f),
        Sun = new(1f, 0.95f, 0.95f), SunAngles = new(50, -20, 0),
        Ground = new(0.7f, 0.92f, 0.75f), GroundAlt = new(0.75f, 0.95f, 0.8f),
        Track = new(1f, 0.93f, 0.96f), TrackStripe = new(1f, 0.7f, 0.82f), Step = new(0.6f, 0.5f, 0.95f),
        Rail = new(1f, 0.45f, 0.65f), Water = new(0.12f, 0.5f, 0.95f, 0.9f),
        Foliage = new(1f, 0.55f, 0.75f), FoliageAlt = new(0.6f, 0.85f, 1f), Trunk = new(1f, 1f, 1f),
        Rock = new(0.85f, 0.75f, 1f), Wall = new(1f, 0.95f, 0.85f), Roof = new(0.55f, 0.35f, 0.25f),
        Accent = new(0.4f, 0.8f, 1f), AccentAlt = new(1f, 0.9f, 0.3f),
        Props = PropKinds.Lollipops | PropKinds.Trees | PropKinds.Houses,
    };

    /// <summary>
    /// ThemePiece.Build adds a directional light for this theme as well, so the darkness comes from
    /// the 0.8 intensity, the dim ambient colours and the palette. Rail repeats TrackStripe, and
    /// Roof repeats Step.
    /// </summary>
    public static readonly Theme Night = new()
    {
        Name = "night",
        SkyTop = new(0.04f, 0.05f, 0.15f), SkyHorizon = new(0.2f, 0.18f, 0.4f), Fog = new(0.12f, 0.12f, 0.28f),
        FogStart = 50, FogEnd = 210,
        AmbientSky = new(0.35f, 0.38f, 0.6f), AmbientGround = new(0.18f, 0.16f, 0.28f),
        Sun = new(0.7f, 0.75f, 1f), SunIntensity = 0.8f, SunAngles = new(55, 40, 0),
        Ground = new(0.14f, 0.16f, 0.24f), GroundAlt = new(0.17f, 0.18f, 0.28f),
        Track = new(0.3f, 0.32f, 0.45f), TrackStripe = new(0.95f, 0.3f, 0.8f), Step = new(0.2f, 0.85f, 0.95f),
        Rail = new(0.95f, 0.3f, 0.8f), Water = new(0.05f, 0.5f, 1f, 0.9f),
        Rock = new(0.25f, 0.25f, 0.35f), Wall = new(0.25f, 0.27f, 0.4f), Roof = new(0.2f, 0.85f, 0.95f),
        Accent = new(0.2f, 0.95f, 1f), AccentAlt = new(1f, 0.4f, 0.85f), Cloud = new(0.3f, 0.3f, 0.5f, 0.8f),
        Props = PropKinds.Houses | PropKinds.Crystals,
    };

    /// <summary>
    /// Writes out SunIntensity although 1.05 is the default, so a change of that default would not
    /// reach this theme.
    /// </summary>
    public static readonly Theme Autumn = new()
    {
        Name = "autumn",
        SkyTop = new(0.42f, 0.58f, 0.85f), SkyHorizon = new(0.98f, 0.86f, 0.72f), Fog = new(0.95f, 0.85f, 0.75f),
        AmbientSky = new(0.62f, 0.58f, 0.55f), AmbientGround = new(0.42f, 0.32f, 0.22f),
        Sun = new(1f, 0.88f, 0.7f), SunIntensity = 1.05f, SunAngles = new(38, -35, 0),
        Ground = new(0.6f, 0.58f, 0.3f), GroundAlt = new(0.7f, 0.55f, 0.28f),
        Track = new(0.94f, 0.9f, 0.82f), TrackStripe = new(0.88f, 0.78f, 0.65f), Step = new(0.75f, 0.4f, 0.22f),
        Rail = new(0.55f, 0.35f, 0.25f), Water = new(0.06f, 0.32f, 0.62f, 0.9f),
        Foliage = new(0.92f, 0.5f, 0.15f), FoliageAlt = new(0.85f, 0.28f, 0.15f), Trunk = new(0.42f, 0.28f, 0.18f),
        Wall = new(0.95f, 0.88f, 0.75f), Roof = new(0.45f, 0.3f, 0.25f), Accent = new(0.9f, 0.35f, 0.2f),
        Props = PropKinds.Trees | PropKinds.Pines | PropKinds.Houses | PropKinds.Rocks,
    };

    /// <summary>
    /// Must stay below the themes: static fields are initialised in the order they are written, so
    /// a theme declared further down would enter this list as null. A new theme has to be added
    /// here before Find can return it.
    /// </summary>
    public static readonly IReadOnlyList<Theme> All = [Meadow, Desert, Snow, Beach, Volcano, Candy, Night, Autumn];

    /// <summary>
    /// The match is exact, case included: "snow" gives Snow, while "Snow" gives null, which
    /// ThemePiece.Named turns into an error.
    /// </summary>
    public static Theme? Find(string name) => All.FirstOrDefault(t => t.Name == name);
}
