/*
 * Plays the shipped Level_0 headless in fixed steps of a sixtieth of a second and judges the race
 * by where the player's pelvis goes. Load gives each test its own engine and save folder, and Taps
 * supplies the presses. Player and Pelvis go through the static Game_administrator.Instance, so
 * they need a loaded scene. Most tests first tap at 0.5 s to start the race, let the racer settle,
 * and then measure against bounds. The last test builds a level that has no file.
 */
using System.Numerics;
using TumbleTrack.Content;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Storage;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Levels;

/// <summary>The shipped Level_0 built from its file and played headless, as a player would.</summary>
public class Level0Tests
{
    private const double Dt = 1.0 / 60.0;

    /// <summary>Taps at given unscaled times (down one frame, up the next), then, optionally, every period.</summary>
    private sealed class Taps(double[] times, double repeatFrom = double.PositiveInfinity, double period = 0.2, Vector2? at = null) : IInputSource
    {
        /// <summary>
        /// _next is the index of the next listed time, _nextRepeat the time the next repeated tap
        /// is due, and _held marks a tap that went down on the previous poll.
        /// </summary>
        private int _next;
        private double _nextRepeat = repeatFrom;
        private bool _held;

        /// <summary>
        /// With times [0.5] and repeatFrom 0.7, the pointer goes down on the first poll at or after
        /// 0.5, up on the next poll, and down again at about 0.7, 0.9 and so on. A release returns
        /// before looking for due taps, so a tap due at that moment waits one poll and two taps
        /// never merge. The period is added to the due time and not to the current time, so small
        /// delays do not add up.
        /// </summary>
        public void Poll(double time, ref InputSnapshot s)
        {
            s.PointerPosition = at ?? new Vector2(640, 360);
            if (_held) { _held = false; s.PointerWentUp = true; return; }
            bool tap = false;
            if (_next < times.Length && time >= times[_next]) { _next++; tap = true; }
            else if (time >= _nextRepeat) { _nextRepeat += period; tap = true; }
            if (!tap) return;
            _held = true;
            s.PointerWentDown = true;
            s.PointerHeld = true;
        }
    }

    /// <summary>
    /// App is set before the scene loads, so the level starts on an empty save folder. The caller
    /// disposes the engine.
    /// </summary>
    private static Engine Load()
    {
        var engine = GameContent.CreateEngine();
        engine.App = new AppServices(TempData.NewFolder());
        engine.LoadSceneNow("Level_0");
        return engine;
    }

    private static Player_control Player() => Game_administrator.Instance!.Player!.SceneObject.GetComponent<Player_control>()!;

    private static Transform Pelvis() => Camera_control.Find_pelvis(Game_administrator.Instance!.Player!)!;

    [Fact]
    public void Level0_Scene_HoldsTheRaceAndItsRacers()
    {
        using var engine = Load();
        engine.RunFrames(2);
        var admin = Game_administrator.Instance!;
        Assert.Equal(4, admin.All_players_array.Count);
        Assert.Same(admin.Player, admin.All_players_array[0]);
        var colours = admin.All_players_array.Select(t => t.SceneObject.GetComponent<Player_control>()!.Default_color).ToList();
        Assert.Equal(4, colours.Distinct().Count());
        // Three hidden out of four leaves exactly one racer active.
        Assert.Equal(3, admin.All_players_array.Count(t => !t.SceneObject.ActiveSelf)); // opponents wait hidden

        Assert.NotNull(SceneObject.FindFirst<Interface_administrator>());
        Assert.NotNull(SceneObject.FindFirst<UI_script>());
        Assert.True(SceneObject.FindFirst<Finish_trigger>()!.PS_array.Length > 0);
        Assert.NotEmpty(Respawn.Instance!.Points_respawn_array);
        var traps = SceneObject.FindAll<Damage_trap>();
        Assert.NotEmpty(traps);
        Assert.All(traps, t => Assert.Equal("Trap", t.Tag));
        // Water must be a trigger, which racers pass into, and ground must be solid, which carries
        // them.
        Assert.Contains(SceneObject.FindAll<Collider>(), c => c.SceneObject.CompareTag("Water") && c.IsTrigger);
        Assert.Contains(SceneObject.FindAll<Collider>(), c => c.SceneObject.CompareTag("Ground") && !c.IsTrigger);
        // The default of -1 tells a stored 0 from a missing entry.
        Assert.Equal(0, SaveFile.GetInt("Level", -1));
    }

    [Fact]
    public void Level0_NoPressesAfterTheStart_MakeNoProgress()
    {
        using var engine = Load();
        engine.RunSeconds(3, Dt, new Taps([0.5]));
        // Taken three seconds in, so the hop from the start press is over and what follows is
        // movement without input.
        float z0 = Pelvis().Position.Z;
        engine.RunSeconds(8, Dt);
        Assert.True(Player().Dummy_bool);
        Assert.InRange(Pelvis().Position.Z - z0, -0.3f, 0.3f);
        Assert.InRange(Pelvis().Position.Y, 0f, 2f); // lying on the platform, not sunk into it
    }

    [Fact]
    public void Level0_TheStartPressAlone_HopsTheRacerForward_NeverBackOverTheLine()
    {
        using var engine = Load();
        var input = new Taps([0.5]);
        // Keeps the lowest z of all frames, so a slip backwards that is made good before the end
        // is still caught.
        float least = float.MaxValue;
        while (engine.Clock.UnscaledTime < 12)
        {
            engine.RunFrame(Dt, input);
            least = MathF.Min(least, Pelvis().Position.Z);
        }
        Assert.True(least >= -0.05f, $"the pelvis went back to z = {least:0.00}");
        Assert.True(Pelvis().Position.Z > 0.5f, $"the racer lies at z = {Pelvis().Position.Z:0.00}");
    }

    [Fact]
    public void Level0_OnePress_HopsVisiblyForward()
    {
        using var engine = Load();
        // The start press, then a press that primes the ragdoll's push, then the press that is measured.
        engine.RunSeconds(5, Dt, new Taps([0.5, 3]));
        // Measured two seconds after the second press, when its hop should be over.
        var start = Pelvis().Position;
        float top = start.Y;
        // Listed times are absolute, so the tap is set relative to the clock, which already stands
        // at about five seconds. The 90 frames after it cover a second and a half.
        var input = new Taps([engine.Clock.UnscaledTime + 0.05]);
        for (int i = 0; i < 90; i++)
        {
            engine.RunFrame(Dt, input);
            top = MathF.Max(top, Pelvis().Position.Y);
        }
        // Both ranges have an upper end as well: the press must neither barely move the racer nor
        // fling it away.
        Assert.InRange(Pelvis().Position.Z - start.Z, 0.4f, 3f);
        Assert.InRange(top - start.Y, 0.15f, 1.5f);
    }

    [Fact]
    public void Level0_OnePressFromRest_IsAHighLongHop()
    {
        using var engine = Load();
        // The start press, time to come to rest, then one press; measured over the two seconds after it.
        engine.RunSeconds(4, Dt, new Taps([0.5]));
        var rest = Pelvis().Position;
        // The extremes are followed frame by frame, since the pelvis comes down again and its
        // final position would not show how high it rose.
        float top = rest.Y, furthest = rest.Z, least = rest.Z;
        var input = new Taps([engine.Clock.UnscaledTime]);
        while (engine.Clock.UnscaledTime < 6)
        {
            engine.RunFrame(Dt, input);
            var p = Pelvis().Position;
            top = MathF.Max(top, p.Y);
            furthest = MathF.Max(furthest, p.Z);
            least = MathF.Min(least, p.Z);
        }
        Assert.True(top - rest.Y >= 0.8f, $"the pelvis rose {top - rest.Y:0.00} m");
        Assert.True(furthest - rest.Z >= 1.2f, $"the pelvis went {furthest - rest.Z:0.00} m forward");
        Assert.True(least > rest.Z - 0.1f, $"the press sent the racer {rest.Z - least:0.00} m backwards");
    }

    [Fact]
    public void Level0_SteadyPresses_FinishInTime_Calmly()
    {
        using var engine = Load();
        // One tap at 0.5 s, then five a second from 0.7 s on.
        var input = new Taps([0.5], repeatFrom: 0.7);
        float lowestOnTrack = float.MaxValue, fastest = 0;
        // Stays at -1 if the race is not finished within 70 seconds, which then fails the range
        // check below.
        double finishedAt = -1;
        var bodies = SceneObject.FindAll<Ragdoll_active>().SelectMany(r => r.Physics_body_array).ToList();
        while (engine.Clock.UnscaledTime < 70 && finishedAt < 0)
        {
            engine.RunFrame(Dt, input);
            var p = Pelvis().Position;
            // The pelvis may drop between z 59 and 65, so heights there do not count as sinking,
            // nor do those 7 m or more to the side.
            bool overGap = p.Z is > 59 and < 65;
            if (Player().Dummy_bool && !overGap && MathF.Abs(p.X) < 7) lowestOnTrack = MathF.Min(lowestOnTrack, p.Y);
            foreach (var b in bodies)
                if (!b.IsKinematic && b.IsActiveAndEnabled) fastest = MathF.Max(fastest, b.Velocity.Length());
            // The save folder is new, so an open level of 1 or more can only come from finishing
            // this race.
            if (Setting_prefs.Know_open_lvl >= 1) finishedAt = engine.Clock.UnscaledTime;
        }
        Assert.InRange(finishedAt, 30, 60);
        Assert.True(lowestOnTrack > -0.3f, $"the pelvis sank to {lowestOnTrack}");
        Assert.True(fastest < 25, $"a bone flew at {fastest}");
        // The sum of the coordinates is finite only if each of them is, so one check catches NaN
        // and infinity on any axis.
        Assert.All(bodies, b => Assert.True(float.IsFinite(b.Transform.Position.X + b.Transform.Position.Y + b.Transform.Position.Z)));
    }

    [Fact]
    public void Level0_PauseButton_StopsTimeAfterTheOpening_ResumeRestartsIt()
    {
        using var engine = Load();
        engine.RunSeconds(1, Dt, new Taps([0.5]));
        var ui = SceneObject.FindFirst<UI_script>()!;
        var camera = ui.GetComponent<Camera>()!;
        // Projects the button through the camera beside UI_script, so the taps follow the layout
        // instead of relying on fixed coordinates.
        Vector2 ScreenOf(string name)
        {
            var p = camera.WorldToScreenPoint(SceneObject.Find(name)!.Transform.Position);
            return new Vector2(p.X, p.Y);
        }

        engine.RunSeconds(0.1, Dt, new Taps([engine.Clock.UnscaledTime], at: ScreenOf("Pause_btn")));
        Assert.True(ui.Pause_popup!.ActiveSelf);
        // Time still runs a tenth of a second after the press, as the popup is opening, and must
        // have stopped 0.4 s later.
        Assert.Equal(1f, engine.Clock.TimeScale);
        engine.RunSeconds(0.4, Dt);
        Assert.Equal(0f, engine.Clock.TimeScale);

        // This tap arrives although the time scale is 0, because Taps goes by unscaled time.
        engine.RunSeconds(0.1, Dt, new Taps([engine.Clock.UnscaledTime], at: ScreenOf("Return_btn")));
        Assert.False(ui.Pause_popup.ActiveSelf);
        Assert.Equal(1f, engine.Clock.TimeScale);
    }

    [Fact]
    public void Level0_SameInput_SameRace()
    {
        // Each run has its own engine and save folder and disposes the engine before the next
        // begins. The positions are compared exactly, without a tolerance, so any source of chance
        // in the simulation would show up.
        Vector3 Run()
        {
            using var engine = Load();
            engine.RunSeconds(12, Dt, new Taps([0.5], repeatFrom: 0.7));
            return Pelvis().Position;
        }
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void LevelScene_BadFile_LogsFileAndEntryAndStillBuilds()
    {
        var log = new LogCapture();
        var messages = log.Messages;
        try
        {
            // A catalog of just this scene, with no Level_77.json behind it. The load must log the
            // missing file and still leave a scene with a camera.
            var catalog = new SceneCatalog().Add("Level_77", LevelBuilder.SceneFor("Level_77"));
            using var engine = new Engine(catalog) { App = new AppServices(TempData.NewFolder()) };
            engine.LoadSceneNow("Level_77");
            engine.RunFrames(2);
            Assert.Contains(messages, m => m == "Level_77.json: does not exist");
            Assert.NotNull(SceneObject.FindFirst<Camera>());
        }
        finally { log.Dispose(); }
    }
}
