using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Scenery;

/// <summary>
/// "theme": the level's look, by name ("meadow", "desert", ...) with optional colour overrides. It lights
/// the scene (sun, ambient light, fog) and gives the colours that boxes without a "color" of their own,
/// the sky and the scenery are painted with.
/// </summary>
[LevelPiece("theme", BuildPhase.Ground, Order = -10)]
public sealed class ThemePiece : LevelPiece
{
    public Theme Theme { get; private set; } = Themes.Meadow;

    public override void Read(LevelReader entry)
    {
        if (!entry.IsObject)
        {
            Theme = Named(entry);
            return;
        }
        entry.OnlyKeys("name", "skyTop", "skyHorizon", "fog", "ground", "track", "trackStripe", "step", "rail", "water", "accent");
        var t = Named(entry.Required("name"));
        Color Pick(string key, Color current) => entry.Optional(key)?.Color() is { } c ? new Color(c.X, c.Y, c.Z, c.W) : current;
        Theme = t with
        {
            SkyTop = Pick("skyTop", t.SkyTop), SkyHorizon = Pick("skyHorizon", t.SkyHorizon), Fog = Pick("fog", t.Fog),
            Ground = Pick("ground", t.Ground), Track = Pick("track", t.Track), TrackStripe = Pick("trackStripe", t.TrackStripe),
            Step = Pick("step", t.Step), Rail = Pick("rail", t.Rail), Water = Pick("water", t.Water), Accent = Pick("accent", t.Accent),
        };
    }

    private static Theme Named(LevelReader n)
    {
        string name = n.String();
        return Themes.Find(name) ?? throw n.Error($"\"{Quote(name)}\" is no theme; the themes are {string.Join(", ", Themes.All.Select(t => t.Name))}");
    }

    private static string Quote(string s) => s.Length > 40 ? s[..40] + "…" : s;

    public override void Build(LevelBuildContext level)
    {
        var t = Theme;
        var sun = level.Scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.FromEuler(t.SunAngles);
        sun.AddComponent<DirectionalLight>(l => { l.Intensity = t.SunIntensity; l.Color = t.Sun; });
        sun.AddComponent<SceneEnvironment>(e => e.Settings = new EnvironmentSettings
        {
            AmbientSky = t.AmbientSky, AmbientGround = t.AmbientGround,
            FogEnabled = true, FogColor = t.Fog, FogStart = t.FogStart, FogEnd = t.FogEnd,
        });
    }

    /// <summary>Paints a camera's sky with the theme's gradient.</summary>
    public void PaintSky(Camera camera)
    {
        camera.SkyTop = Theme.SkyTop;
        camera.SkyHorizon = Theme.SkyHorizon;
        camera.BackgroundColor = Theme.SkyHorizon;
    }
}
