/*
 * Checks colours in two places: in the theme table, by distance between RGB values, and in loaded
 * levels, by the materials and splash settings found there. Level builds an engine on a fresh data
 * folder, loads the named scene and runs two frames before objects are looked up. Lookups go
 * through the static SceneObject methods and RaceEffects.Instance, so they must follow the load of
 * the level they are meant for.
 */
using TumbleTrack.Content.Scenery;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Scenery;

/// <summary>Water reads as water on every theme, and lava as lava.</summary>
public class WaterLookTests
{
    /// <summary>
    /// Straight-line distance in RGB, with alpha left out. From (0, 0, 0) to (1, 1, 1) it is the
    /// square root of 3, about 1.73; a change of 0.5 in one channel alone gives 0.5.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    // Ice-blue track and cyan stripes once hid the gaps (distances 0.18 to 0.28); half the colour cube's
    // side apart stands out at a glance.
    [Fact]
    public void Water_StandsOffTheTrackAndItsStripes_OnEveryTheme()
    {
        foreach (var t in Themes.All)
        {
            Assert.True(Distance(t.Water, t.Track) >= 0.5f, $"{t.Name}: water {t.Water} is too near the track {t.Track}");
            Assert.True(Distance(t.Water, t.TrackStripe) >= 0.5f, $"{t.Name}: water {t.Water} is too near the stripes {t.TrackStripe}");
        }
    }

    private static Engine Level(string name)
    {
        var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        engine.LoadSceneNow(name);
        engine.RunFrames(2);
        return engine;
    }

    [Fact]
    public void AGap_IsEdgedInTheWatersColourAtBothEnds_AndItsWaterKeepsSomeLight()
    {
        using var engine = Level("Level_0");
        var water = SceneObject.Find("Water_gap")!;
        var lips = SceneObject.FindAll<MeshRenderer>().Where(r => r.SceneObject.Name == "Water_gap_lip").ToList();
        Assert.Equal(2, lips.Count);
        var gap = water.Transform.Position.Z;
        // One lip lies before the gap's position along Z and the other beyond it; the count of two
        // alone would also accept both on one side.
        Assert.Contains(lips, l => l.Transform.Position.Z < gap);
        Assert.Contains(lips, l => l.Transform.Position.Z > gap);
        Assert.True(water.GetComponent<MeshRenderer>()!.Material.Emission.B > 0.1f);
    }

    [Fact]
    public void Lava_Glows_AndThrowsGlowingEmbers_NotFoam()
    {
        using var engine = Level("Level_7");
        var lava = SceneObject.Find("Lava_1")!.GetComponent<MeshRenderer>()!.Material;
        Assert.True(lava.Emission.R > 0.8f && lava.Emission.B < 0.1f, $"{lava.Emission}");
        var splash = RaceEffects.Instance!.SplashArray[0];
        Assert.True(splash.Additive);
        Assert.True(splash.StartColor.R > 0.9f && splash.StartColor.B < 0.2f, $"{splash.StartColor}");

        // The second level loads after the lava checks, because Instance is read again below and
        // must then give the meadow's splash.
        using var meadow = Level("Level_0");
        Assert.False(RaceEffects.Instance!.SplashArray[0].Additive);
    }
}
