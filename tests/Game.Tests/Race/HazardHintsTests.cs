/*
 * Checks the one-line hints that warn the player of a hazard ahead: their order, their timing, and
 * the record in the save that keeps them from showing twice. Build makes a started race with two
 * hazards, MoveTo puts the player somewhere and lets time pass, and the tests then read the hint
 * line, the trace and the save. Passing one level's App to a second Build carries the save over to
 * it.
 */
using System.Numerics;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Race;

public class HazardHintsTests
{
    /// <summary>
    /// Fixed frame length in seconds; the default 0.2 s of MoveTo is 10 frames.
    /// </summary>
    private const double Dt = 0.02;

    private sealed class Level
    {
        public Engine Engine = null!;
        public HazardHints Hints = null!;
        public Text Line = null!;
        public TestRacer Player = null!;
        public TraceRecorder Trace = new();
    }

    /// <summary>A player on a plain track with water at 30 m and spikes at 40 m; the race started.</summary>
    private static Level Build(AppServices? app = null, bool alerts = true)
    {
        var l = new Level();
        l.Engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            l.Player = RaceFixture.AddRacer(scene, "Player", true, Vector3.Zero);
            var canvas = UIFactory.CreateCanvas(scene, "HUD");
            l.Line = LangUi.Text(canvas.SceneObject, "Hint", TextKeys.HintWater, Vector2.Zero, new Vector2(900, 50), 26, Platform.Rendering.Color.White);
            l.Hints = scene.CreateObject("Hints").AddComponent<HazardHints>(h =>
            {
                h.Line = l.Line;
                // The farther hazard is listed first, so the water hint coming first cannot be put
                // down to the order of this list.
                h.Sightings = [new HazardSighting(HazardKind.Spikes, 40), new HazardSighting(HazardKind.Water, 30)];
            });
        });
        // Load has already given the engine a fresh save, so a shared one replaces it here, before
        // the alert setting is stored.
        if (app != null) l.Engine.App = app;
        Setting_prefs.Save_parameter_bool(Type_parameter_bool.Alert_bool, alerts);
        l.Engine.TraceSink = l.Trace;
        // One frame runs before the start, so that the components have had their first update when
        // the race begins.
        l.Engine.RunFrame(Dt);
        Game_administrator.Instance!.Player_start();
        Game_administrator.Instance.Start_game = true;
        return l;
    }

    private static void MoveTo(Level l, float z, double seconds = 0.2)
    {
        // Calling this again with the same z only lets more time pass.
        l.Player.Root.Transform.Position = new Vector3(0, 0, z);
        l.Engine.RunSeconds(seconds, Dt);
    }

    [Fact]
    public void EachKind_ShowsOnceAsItComesNear_OneAtATime_AndNeverAgainForTheSameSave()
    {
        var l = Build();
        using var _ = l.Engine;
        Assert.False(l.Line.SceneObject.ActiveSelf);
        MoveTo(l, 0);
        Assert.False(l.Line.SceneObject.ActiveSelf);
        // Both come into sight at once: the water's first, the spikes' after it.
        MoveTo(l, 15);
        Assert.True(l.Line.SceneObject.ActiveSelf);
        Assert.Equal(Lang.Text(TextKeys.HintWater), l.Line.Value);
        // The extra 0.2 s carries the test past the end of the water hint and into the waiting
        // spikes hint.
        MoveTo(l, 15, l.Hints.Show_seconds + 0.2);
        Assert.True(l.Line.SceneObject.ActiveSelf);
        Assert.Equal(Lang.Text(TextKeys.HintSpikes), l.Line.Value);
        MoveTo(l, 15, l.Hints.Show_seconds + 0.2);
        Assert.False(l.Line.SceneObject.ActiveSelf);
        Assert.Equal(["water", "spikes"], l.Trace.Of("hint").Select(e => e.Text("kind")));
        // Kept in the save as the level closes.
        Assert.False(HazardHints.Seen(HazardKind.Water));
        // Leaving the level is what writes the seen hints; until then Seen stays false even though
        // both have been shown.
        l.Engine.LoadSceneNow("Menu");
        Assert.True(HazardHints.Seen(HazardKind.Water) && HazardHints.Seen(HazardKind.Spikes));
        Assert.Equal(1, SaveFile.GetInt("Hint_seen_water"));

        // The same save, the level again: no hint.
        var again = Build(l.Engine.App);
        using var __ = again.Engine;
        // At 35 the spikes are 5 m ahead, and they came into sight from 25 m away before, so only
        // the save can keep the line hidden.
        MoveTo(again, 35, 1);
        Assert.False(again.Line.SceneObject.ActiveSelf);
        Assert.Empty(again.Trace.Of("hint"));
    }

    [Fact]
    public void WithAlertsOff_NoHintShows_AndNoneIsSpent()
    {
        var l = Build(alerts: false);
        using var _ = l.Engine;
        // The spikes are in sight from here too, so the silence is due to the alert setting.
        MoveTo(l, 35, 1);
        Assert.False(l.Line.SceneObject.ActiveSelf);
        Assert.Empty(l.Trace.Of("hint"));
        Assert.False(HazardHints.Seen(HazardKind.Water));
    }
}
