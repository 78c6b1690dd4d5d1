/*
 * Checks where the follow cameras stand after a given number of frames. Follow builds a race scene
 * with an administrator, a player whose pelvis is the target, and a Camera_control, and the tests
 * then step the engine by hand. Frames of 0.02 s suit the cases worked out step by step, while
 * shorter ones show the motion between physics steps. The car camera test builds its own scene,
 * since that camera starts inactive and is handed its target through Change_target.
 */
using System.Numerics;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// The caller owns the returned engine and has to dispose it. The racer stands at the origin,
    /// so the pelvis's local position is also the point in the world that the camera follows.
    /// </summary>
    private static (Engine, Camera_control, TestRacer) Follow(float speed, Vector3 pelvis, Vector3 offset = default)
    {
        Camera_control cam = null!;
        TestRacer player = null!;
        var engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            player = RaceFixture.AddRacer(scene, "Player", true, Vector3.Zero);
            player.Pelvis.Transform.LocalPosition = pelvis;
            cam = scene.CreateObject("Camera").AddComponent<Camera_control>(c =>
            {
                c.Speed_movement = speed;
                c.OffSet = offset;
                c.Rotation = MathUtil.FromEuler(20, 0, 0);
            });
        });
        return (engine, cam, player);
    }

    [Fact]
    public void Follow_ClosesTheFactorOfTheGapEachPhysicsStep()
    {
        var (engine, cam, player) = Follow(0.1f, new Vector3(0, 0, 10));
        using var _ = engine;
        engine.RunFrame(0.02);
        Assert.Same(player.Pelvis.Transform, cam.Find_out_target);
        // A factor of 0.1 closes a tenth of the gap of 10, from 0 to 1. The next step closes a
        // tenth of the remaining 9 and arrives at 1.9.
        Assert.Equal(1f, cam.Transform.Position.Z, 4);
        engine.RunFrame(0.02);
        Assert.Equal(1.9f, cam.Transform.Position.Z, 4);
    }

    [Theory]
    [InlineData(0.1f, 250f)] // far behind: 0.1 + (250 - 150) / 50 clamps to 1
    [InlineData(4f, 10f)]    // the default factor clamps to 1
    public void Follow_WithAFactorOfOne_SitsOnTheTargetPlusOffset(float speed, float z)
    {
        var offset = new Vector3(0, 3, -6);
        var (engine, cam, _) = Follow(speed, new Vector3(0, 0, z), offset);
        using var _e = engine;
        engine.RunFrame(0.02);
        // Exact equality is fair here: with a factor of one, a single step closes the whole gap.
        Assert.Equal(new Vector3(0, 0, z) + offset, cam.Transform.Position);
        Assert.True(MathUtil.Angle(cam.Rotation, cam.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void Follow_MovesEveryFrame_WhenFramesAreShorterThanTheStep()
    {
        var (engine, cam, _) = Follow(4f, Vector3.Zero);
        using var _e = engine;
        var ball = engine.ActiveScene!.CreateObject("Ball");
        ball.Transform.Position = new Vector3(0, 20, 0);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<PhysicsBody>(b => b.UseGravity = false);
        // At 6 units a second the ball moves about 0.042 per frame of 1/144 s. A step of 0.02 s
        // spans nearly three such frames, so a camera that read the stepped position would stand
        // still in some of them, which the loop below would catch.
        body.Velocity = new Vector3(0, 0, 6);
        engine.RunFrames(2, 1 / 144.0);
        cam.Change_target(ball.Transform);
        float z = cam.Transform.Position.Z;
        for (int i = 0; i < 30; i++)
        {
            engine.RunFrame(1 / 144.0);
            Assert.True(cam.Transform.Position.Z > z, $"frame {i}: the camera stood at z = {z}");
            z = cam.Transform.Position.Z;
        }
        // The camera has to match the position the ball is drawn at, which moves on between
        // physics steps.
        Assert.Equal(PhysicsQueries.DrawnPosition(ball.Transform).Z, z, 4);
    }

    [Fact]
    public void CarCamera_StartsAtItsPose_AndFollowsOnlyWhatItIsGiven()
    {
        Car_Camera_control car = null!;
        SceneObject pose = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            RaceFixture.AddRacer(scene, "Player", true, new Vector3(0, 0, 50));
            pose = scene.CreateObject("Pose");
            pose.Transform.Position = new Vector3(5, 5, 5);
            var carCamera = scene.CreateObject("Car camera");
            // Switched off while the scene is built, so the car camera wakes only after a frame
            // has passed with the player already in the race.
            carCamera.SetActive(false);
            car = carCamera.AddComponent<Car_Camera_control>(c => c.Start_position = pose);
        });
        engine.RunFrame(0.02);
        car.SceneObject.SetActive(true);
        engine.RunFrame(0.02);
        // A player is there to be followed, yet the car camera takes no target by itself and stays
        // at its start pose.
        Assert.Null(car.Find_out_target);
        Assert.Equal(new Vector3(5, 5, 5), car.Transform.Position);
        Assert.Same(car, Camera_control.Instance);

        var target = scene_target(pose);
        car.Change_target(target);
        engine.RunFrame(0.02);
        Assert.Equal(target.Position, car.Transform.Position);

        // Puts the target one unit from the pose, at (6, 5, 5), so the camera has to move to reach
        // it.
        static Transform scene_target(SceneObject near)
        {
            var t = near.AddChild("Target", new Vector3(1, 0, 0));
            return t.Transform;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Kick_DipsAndComesBackOntoTheFollow_OnlyWithVibrationOn(bool vibration)
    {
        var offset = new Vector3(0, 3, -6);
        var (engine, cam, _) = Follow(4f, new Vector3(0, 0, 10), offset);
        using var _e = engine;
        Setting_prefs.Save_parameter_bool(Type_parameter_bool.Vibration_bool, vibration);
        engine.RunFrame(0.02);
        // The factor of 4 clamps to one, so after a single frame the camera is already at rest on
        // target plus offset.
        var rest = cam.Transform.Position;
        cam.Kick();
        float lowest = 0;
        for (int i = 0; i < 30; i++)
        {
            engine.RunFrame(1.0 / 60.0);
            // Starting from 0 and keeping the minimum records the deepest dip below the rest
            // height; a move upwards would leave it at 0.
            lowest = MathF.Min(lowest, cam.Transform.Position.Y - rest.Y);
        }
        if (vibration) Assert.InRange(lowest, -0.3f, -0.1f); // small, but seen
        else Assert.Equal(0f, lowest);
        // Whatever the kick did, the follow ends exactly where it would have without it.
        Assert.Equal(rest, cam.Transform.Position);
    }
}
