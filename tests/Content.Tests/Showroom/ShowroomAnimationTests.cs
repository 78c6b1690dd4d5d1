/*
 * Runs the showroom's animated corner in a catalog of its own and watches it frame by frame at 60
 * frames a second. Corner builds the one-scene engine and holds the parts the tests look at; each
 * run makes its own and disposes it. Events are spotted by comparing a value with that of the
 * frame before: a changed grab count, the end of a fall, a new live camera. The last test records
 * trails of positions instead and compares two runs.
 */
using System.Numerics;
using TumbleTrack.Content.Showroom;
using TumbleTrack.Platform.CameraRig;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Content.Tests.Showroom;

public class ShowroomAnimationTests
{
    private sealed class Corner : IDisposable
    {
        public Corner()
        {
            // The callback keeps the objects it is handed and ignores shape, size and colour, so
            // they can be checked by name. Visuals already exists at this point, as property
            // initialisers run before the constructor's body.
            var catalog = new SceneCatalog().Add("Corner", scene => ShowroomAnimation.Build(scene, (o, shape, size, rgba) => Visuals.Add(o)));
            Engine = new Engine(catalog);
            Engine.LoadSceneNow("Corner");
            Grip = SceneObject.FindFirst<ShowroomAnimation.ArmGrip>()!;
            Brain = SceneObject.FindFirst<CameraBrain>()!;
            Box = SceneObject.Find("CarriedBox")!;
        }

        public Engine Engine { get; }
        public List<SceneObject> Visuals { get; } = [];
        public ShowroomAnimation.ArmGrip Grip { get; }
        public CameraBrain Brain { get; }
        public SceneObject Box { get; }

        public void Dispose() => Engine.Dispose();
    }

    private static float Horizontal(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void Arm_GrabsTheBoxAtItsSpot_CarriesIt_AndDropsItOnTheOtherSpot_ThenBack()
    {
        using var c = new Corner();
        Assert.Contains(c.Visuals, v => v.Name == "CarriedBox");
        Assert.Contains(c.Visuals, v => v.Name == "FingerL");
        var gripper = c.Grip.Gripper;
        // The parent before the first grab; the box must hang from it again at the end, once it
        // has been let go.
        var home = c.Box.Transform.Parent;

        var grabsAt = new List<Vector3>();
        var restsAt = new List<Vector3>();
        bool wasFalling = false;
        int grabs = 0;
        // 840 frames make 14 seconds, which must hold one carry to the far spot and one back but
        // no third grab, since exactly two are asserted below.
        for (int frame = 0; frame < 60 * 14; frame++)
        {
            c.Engine.RunFrame(1.0 / 60);
            if (c.Grip.Grabs != grabs)
            {
                grabs = c.Grip.Grabs;
                grabsAt.Add(gripper.Position);
                Assert.Same(gripper, c.Box.Transform.Parent);
            }
            // A fall that was on in the last frame and is off in this one has just ended, so the
            // box's position now is where it came to rest.
            if (wasFalling && !c.Grip.Falling) restsAt.Add(c.Box.Transform.Position);
            wasFalling = c.Grip.Falling;
        }

        Assert.Equal(0, c.Engine.HandlerErrors);
        Assert.Equal(2, grabsAt.Count);
        Assert.Equal(2, restsAt.Count);
        // The gripper closes over the box's spot, a little above its centre.
        Assert.True(Horizontal(grabsAt[0], ShowroomAnimation.SpotA) < 0.1f, $"first grab at {grabsAt[0]}");
        Assert.InRange(grabsAt[0].Y - ShowroomAnimation.SpotA.Y, 0.1f, 0.6f);
        Assert.True(Horizontal(grabsAt[1], ShowroomAnimation.SpotB) < 0.1f, $"second grab at {grabsAt[1]}");
        // Dropped on the far spot, resting on the floor, free of the gripper; then carried back.
        Assert.True(Horizontal(restsAt[0], ShowroomAnimation.SpotB) < 0.1f, $"first drop at {restsAt[0]}");
        // A box standing on a floor at height 0 has its centre at half its size; the 4 is the
        // number of decimals compared.
        Assert.Equal(ShowroomAnimation.BoxSize / 2, restsAt[0].Y, 4);
        Assert.True(Horizontal(restsAt[1], ShowroomAnimation.SpotA) < 0.1f, $"second drop at {restsAt[1]}");
        Assert.Same(home, c.Box.Transform.Parent);
        Assert.False(c.Grip.Holding);
    }

    [Fact]
    public void Cameras_CutToTheCloseShot_AndBlendBackToTheWideShot_OnTheDirectorsParameter()
    {
        using var c = new Corner();
        var names = new List<string>();
        bool cutChecked = false, blendSeen = false;
        for (int frame = 0; frame < 60 * 7; frame++)
        {
            c.Engine.RunFrame(1.0 / 60);
            var live = c.Brain.LiveCamera?.Name ?? "";
            // Adds a name when it differs from the last one, so the list holds the sequence of
            // shots and not one entry a frame.
            if (names.Count == 0 || names[^1] != live)
            {
                names.Add(live);
                if (live == "CloseShot")
                {
                    // A cut has no blend: the camera must stand at the close shot's pose in the
                    // very frame that shot becomes live.
                    Assert.False(c.Brain.IsBlending);
                    Assert.Equal(c.Brain.LiveCamera!.Pose.Position, c.Brain.Transform.Position);
                    cutChecked = true;
                }
                else if (names.Count > 1) blendSeen = c.Brain.IsBlending;
            }
        }
        Assert.Equal(["WideShot", "CloseShot", "WideShot"], names);
        // The flags prove that the checks inside the loop were reached. The opening shot cannot
        // set blendSeen, because a second name is required first.
        Assert.True(cutChecked && blendSeen);
    }

    [Fact]
    public void Corner_RunTwice_GivesTheSamePoses()
    {
        // Records gripper, box and camera positions for 480 frames, 1440 entries in a fixed order.
        // The Corner is made and disposed within the run, so the second run starts from new
        // objects.
        static List<Vector3> Run()
        {
            using var c = new Corner();
            var trail = new List<Vector3>();
            for (int frame = 0; frame < 60 * 8; frame++)
            {
                c.Engine.RunFrame(1.0 / 60);
                trail.Add(c.Grip.Gripper.Position);
                trail.Add(c.Box.Transform.Position);
                trail.Add(c.Brain.Transform.Position);
            }
            return trail;
        }
        // Vector3 equality has no tolerance, so the slightest drift between the runs fails.
        Assert.Equal(Run(), Run());
    }
}
