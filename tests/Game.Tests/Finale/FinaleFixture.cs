/*
 * Builds one scene with the whole chain from the arm to the win menu and offers helpers to run it.
 * Build fills the fields inside the scene callback, then attaches the trace, runs one frame and
 * only then starts the game. The helpers pass the same Input to the engine, so a test queues a tap
 * or key there and runs a frame to deliver it. Disposing the fixture disposes its engine.
 */
using System.Numerics;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Finale;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Finale;

/// <summary>
/// A small finale: a lying player at z 0, an arm 6 units up with take and put-down clips that call its
/// operations, a car at z 10 with a one-bone passenger, its gauge, a stop volume at z 20 with a wall
/// behind it, and two bonus floors beyond; a HUD whose win menu waits hidden.
/// </summary>
internal sealed class FinaleFixture : IDisposable
{
    public const double Dt = 0.02;
    public Engine Engine = null!;
    public Game_administrator Admin = null!;
    public Interface_administrator Hud = null!;
    public TestRacer Player = null!;
    public Robo_arm Arm = null!;
    public Animator ArmAnim = null!;
    public Car Car = null!;
    public HitLine Gauge = null!;
    public Ragdoll_active Passenger = null!;
    public PhysicsBody PassengerBody = null!;
    public SceneObject RaceCamera = null!, CarCamera = null!, CameraTarget = null!, Win = null!;
    public Bonus_floor[] Floors = [];
    public readonly TraceRecorder Trace = new();
    public readonly OneTap Input = new();

    /// <summary>
    /// The clip events are placed by these lengths: the halfway ones fire at 0.2 s and the take
    /// clip's last one at 0.4 s.
    /// </summary>
    public const float TakeLength = 0.4f, PutLength = 0.4f;

    /// <summary>
    /// The optional tweak runs at the end of the scene callback, when all fields are set but no
    /// frame has run, so it can move or change objects before their first update.
    /// </summary>
    public static FinaleFixture Build(Action<FinaleFixture>? tweak = null)
    {
        var f = new FinaleFixture();
        f.Engine = RaceFixture.Load(scene =>
        {
            f.Admin = RaceFixture.AddAdministrator(scene);
            f.Hud = RaceFixture.AddHud(scene);
            f.Hud.Bonus_text = scene.CreateObject("Bonus").AddComponent<Text>();
            f.Win = scene.CreateObject("Win_menu");
            f.Win.AddComponent<WinMenu>();
            // Hidden only after its component is added; tests recognise the end of the finale by
            // this object becoming active.
            f.Win.SetActive(false);
            f.Hud.Canvas_game_wins = f.Win;

            var ground = scene.CreateObject("Ground");
            ground.Tag = "Ground";
            ground.Transform.Position = new Vector3(0, -0.5f, 10);
            // Spans z -5 to 25 with its top at y 0, which carries the car from z 10 through the
            // stop volume to the wall.
            ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 1, 30));

            f.Player = RaceFixture.AddRacer(scene, "Player", true, new Vector3(1, 0.2f, 0));
            f.Player.Pelvis.Transform.Position = new Vector3(1, 0.2f, 0);

            // Cameras: the race camera shown, the car camera hidden, the switchboard between them.
            f.RaceCamera = scene.CreateObject("Race_camera");
            f.RaceCamera.AddComponent<Camera_control>();
            f.CarCamera = scene.CreateObject("Car_camera");
            f.CarCamera.AddComponent<Car_Camera_control>(c => c.OffSet = new Vector3(0, 3, -6));
            f.CarCamera.SetActive(false);
            scene.CreateObject("Switch").AddComponent<Camera_change>(c => { c.Standart_camera = f.RaceCamera; c.Car_camera = f.CarCamera; });
            f.CameraTarget = scene.CreateObject("Arm_view");

            // Arm: the take clip hides the player and lets the arm move on; the put-down clip hands over.
            var arm = scene.CreateObject("Arm");
            arm.Transform.Position = new Vector3(-4, 6, -4);
            f.ArmAnim = arm.AddComponent<Animator>();
            f.Arm = arm.AddComponent<Robo_arm>(a => { a.Anim = f.ArmAnim; a.Speed_movement = 0.5f; a.Camera_target = f.CameraTarget.Transform; });
            var anim = f.ArmAnim;
            // Both triggers are declared before the transitions below refer to them.
            anim.AddTrigger(Robo_arm.Take_trigger).AddTrigger(Robo_arm.Put_down_trigger);
            var idle = anim.AddState("Idle");
            // Off_player fires halfway and Movement_on at the very end, so the player is hidden
            // before the arm sets off again.
            var take = anim.AddState("Take", new AnimationClip("Take", TakeLength).AddEvent(TakeLength / 2, f.Arm.Off_player).AddEvent(TakeLength, f.Arm.Movement_on));
            var put = anim.AddState("Put", new AnimationClip("Put", PutLength).AddEvent(PutLength / 2, f.Arm.On_car));
            idle.AddTransition(take).WhenTriggered(Robo_arm.Take_trigger);
            take.AddTransition(idle).WithExitTime(1);
            // The put-down clip is entered from Idle only, so the take clip has to finish and
            // return there first.
            idle.AddTransition(put).WhenTriggered(Robo_arm.Put_down_trigger);
            put.AddTransition(idle).WithExitTime(1);

            // Car with its passenger (one unit-mass bone) riding above it, hidden until the gauge shows.
            var car = scene.CreateObject("Car");
            car.Transform.Position = new Vector3(0, 0.5f, 10);
            car.AddComponent<BoxCollider>(c => c.Size = new Vector3(1.5f, 0.6f, 2.5f));
            // Frozen rotation and zero friction let the car slide straight along z, so its speed
            // at the stop comes from the push and not from tumbling or drag on the ground.
            var carBody = car.AddComponent<PhysicsBody>(b => { b.Mass = 10; b.Constraints = BodyConstraints.FreezeRotation; b.Friction = 0; });
            var crash = car.AddChild("Crash");
            crash.SetActive(false);
            var rider = car.AddChild("Passenger", new Vector3(0, 1.2f, 0));
            var bip = rider.AddChild("BipDummy");
            var pelvis = bip.AddChild("Bip002 Pelvis");
            var pelvisCollider = pelvis.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
            // With mass 1 and no drag, an impulse equals the change in velocity, which lets a test
            // compare the launch with the car's speed directly. The body stays kinematic so that
            // it rides along until the launch.
            f.PassengerBody = pelvis.AddComponent<PhysicsBody>(b => { b.Mass = 1; b.IsKinematic = true; b.Drag = 0; });
            f.Passenger = rider.AddComponent<Ragdoll_active>(r => { r.Physics_body_array.Add(f.PassengerBody); r.Collider_array.Add(pelvisCollider); });
            rider.SetActive(false);
            // The round maximum makes the expected push easy to state: 10000 times the gauge's
            // factor.
            f.Car = car.AddComponent<Car>(c => { c.Body = carBody; c.PS_obj = crash; c.Ragdoll_active_ = f.Passenger; c.Speed_maximum = 10000; });

            var gauge = scene.CreateObject("Gauge");
            var needle = gauge.AddChild("Arrow");
            var text = gauge.AddChild("Hit_text").AddComponent<TextMesh>();
            // Two different colours, so a test can tell from the readout whether the gauge was
            // last stopped or restarted.
            f.Gauge = gauge.AddComponent<HitLine>(h => { h.arrow = needle; h.hit_txt = text; h.hit_txt_start = Color.Black; h.hit_txt_restart = Color.White; });

            var stop = scene.CreateObject("Stop");
            stop.Tag = Tags.Stop;
            // The trigger covers z 19.5 to 20.5, so the car meets it before the wall, whose near
            // face is at z 21.5.
            stop.Transform.Position = new Vector3(0, 1, 20);
            stop.AddComponent<BoxCollider>(c => { c.Size = new Vector3(10, 2, 1); c.IsTrigger = true; });
            var wall = scene.CreateObject("Wall");
            // The wall's top is at y 0.8. The car's box, 0.2 to 0.8 high at its start, runs into
            // it, while the passenger, whose underside starts at y 1.4, can fly over.
            wall.Transform.Position = new Vector3(0, 0.4f, 22);
            wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 0.8f, 1));

            // The first floor covers z 23 to 37 and the second 37 to 163, with tops at y 0 like
            // the ground. With no gap between them, a passenger who clears the wall lands on a
            // floor over a wide range of launch speeds.
            f.Floors = [
                BonusFloorTests.AddFloor(scene, 2, new Vector3(0, -0.5f, 30), new Vector3(10, 1, 14)),
                BonusFloorTests.AddFloor(scene, 4, new Vector3(0, -0.5f, 100), new Vector3(10, 1, 126)),
            ];
            tweak?.Invoke(f);
        });
        f.Engine.TraceSink = f.Trace;
        // One frame runs with the game not yet started, so components have had their first update
        // before a test touches them.
        f.Engine.RunFrame(Dt, f.Input);
        f.Admin.Start_game = true;
        return f;
    }

    public void Frames(int n) => Engine.RunFrames(n, Dt, Input);

    public void Seconds(double s) => Engine.RunSeconds(s, Dt, Input);

    /// <summary>Runs until <paramref name="done"/> holds, at most <paramref name="maxSeconds"/> of frames.</summary>
    public bool Until(Func<bool> done, double maxSeconds = 20)
    {
        // Counts frames of Dt, so the default 20 s is about 1000 frames whatever the clock's time
        // scale is. The condition is tested before each frame, so one that already holds costs
        // none, and once more after the last.
        for (int i = 0; i < maxSeconds / Dt; i++)
        {
            if (done()) return true;
            Engine.RunFrame(Dt, Input);
        }
        return done();
    }

    /// <summary>
    /// Gives the stage names in the order they were traced, so a test can compare the whole
    /// sequence at once.
    /// </summary>
    public List<string> Stages() => Trace.Of("finale").Select(e => e.Text("stage")!).ToList();

    public void Dispose() => Engine.Dispose();
}
