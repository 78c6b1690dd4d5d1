/*
 * Checks the bonus floors at the end of a race: their labels and colours, the single report each
 * one makes, and the countdown to the win menu. Build creates the scene, DropOn puts the ball over
 * a chosen floor and runs one second, and the tests then read the HUD, the trace and the menu.
 * AddFloor also serves the larger finale fixture.
 */
using System.Numerics;
using TumbleTrack.Game.Finale;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Finale;

public class BonusFloorTests
{
    private const double Dt = 0.02;

    private sealed class World
    {
        public Engine Engine = null!;
        public Bonus_floor[] Floors = [];
        public PhysicsBody Ball = null!;
        public Interface_administrator Hud = null!;
        public SceneObject Win = null!;
        public TraceRecorder Trace = new();
    }

    /// <summary>
    /// The floor component is added last because its setup needs the renderer and the label created
    /// before it.
    /// </summary>
    internal static Bonus_floor AddFloor(Scene scene, int value, Vector3 at, Vector3 size)
    {
        var o = scene.CreateObject("Bonus_" + value);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(c => c.Size = size);
        var look = o.AddComponent<MeshRenderer>();
        var label = o.AddChild("Label").AddComponent<TextMesh>();
        return o.AddComponent<Bonus_floor>(f => { f.Bonus_value = value; f.Material = look; f.UI_text = label; });
    }

    /// <summary>Floors x0, x3 and x5 in a row, a ball above the first, and a HUD whose win menu waits hidden.</summary>
    private static World Build()
    {
        var w = new World();
        w.Engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            w.Hud = RaceFixture.AddHud(scene);
            w.Win = scene.CreateObject("Win_menu");
            w.Win.SetActive(false);
            w.Hud.Canvas_game_wins = w.Win;
            w.Hud.Bonus_text = scene.CreateObject("Bonus").AddComponent<Text>();
            // Centres lie 6 apart and each floor is 4 wide, so x runs -8 to -4, -2 to 2 and 4 to
            // 8. The gaps of 2 keep the ball of radius 0.3 on one floor at a time. Their tops are
            // at y 0.
            w.Floors = [
                AddFloor(scene, 0, new Vector3(-6, -0.5f, 0), new Vector3(4, 1, 4)),
                AddFloor(scene, 3, new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4)),
                AddFloor(scene, 5, new Vector3(6, -0.5f, 0), new Vector3(4, 1, 4)),
            ];
            var ball = scene.CreateObject("Ball");
            ball.Transform.Position = new Vector3(0, 1, 0);
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
            w.Ball = ball.AddComponent<PhysicsBody>();
        });
        w.Engine.TraceSink = w.Trace;
        return w;
    }

    /// <summary>
    /// Places the ball's centre at y 1, which leaves its underside 0.7 above the floor. Clearing
    /// the velocity keeps motion from an earlier drop out of this one. The second that runs here
    /// also counts towards the menu's countdown.
    /// </summary>
    private static void DropOn(World w, Bonus_floor floor)
    {
        w.Ball.Transform.Position = floor.Transform.Position + new Vector3(0, 1.5f, 0);
        w.Ball.Velocity = Vector3.Zero;
        w.Engine.RunSeconds(1, Dt);
    }

    [Fact]
    public void Floors_ShowTheirMultiplier_InAnOpaqueColourOfTheirOwn()
    {
        var w = Build();
        using var _ = w.Engine;
        // The labels and colours are read only after one frame has run.
        w.Engine.RunFrame(Dt);
        Assert.Equal(["x0", "x3", "x5"], w.Floors.Select(f => f.UI_text!.Text));
        var colours = w.Floors.Select(f => f.Material!.Material.Color).ToList();
        Assert.All(colours, c => Assert.Equal(1f, c.A));
        Assert.Equal(3, colours.Distinct().Count());
    }

    [Fact]
    public void Floor_ReportsOnce_AndEachNewFloorRestartsTheCountdownToTheWinMenu()
    {
        var w = Build();
        using var _ = w.Engine;
        DropOn(w, w.Floors[1]);
        Assert.False(w.Floors[1].Active);
        Assert.Equal("3", w.Hud.Bonus_text!.Value);

        DropOn(w, w.Floors[1]); // a second contact with the same floor reports nothing
        Assert.Single(w.Trace.Of("bonus_floor"));

        // 2 s after the first report a second floor restarts the 3 s countdown.
        DropOn(w, w.Floors[0]);
        Assert.Equal("0", w.Hud.Bonus_text.Value);
        Assert.Equal(["{\"multiplier\":3}", "{\"multiplier\":0}"], w.Trace.Of("bonus_floor").Select(e => e.Fields));
        // If the fall took t seconds, 2.5 - t have now passed since the second report, so the menu
        // is still hidden. Counted from the first report it is 4.5 - t, so a countdown that had
        // not restarted would be over. The next 1.2 s bring it to 3.7 - t, past 3 for a fall
        // shorter than 0.7 s.
        w.Engine.RunSeconds(1.5, Dt);
        Assert.False(w.Win.ActiveSelf);
        w.Engine.RunSeconds(1.2, Dt);
        Assert.True(w.Win.ActiveSelf);
    }
}
