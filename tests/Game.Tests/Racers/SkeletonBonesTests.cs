/*
 * Checks the close-up of a bone that a hit on the player sets off: the bone visual, the time
 * scale, the second camera on the HUD and the camera animator's flags. Build assembles one racer
 * with HUD and cameras and runs a frame, after which the tests deal damage and step real time to
 * either side of the limits. The showing lasts four real seconds and is followed by a two-second
 * pause in which a hit costs health but starts nothing new.
 */
using System.Numerics;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.CameraRig;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Tests.Racers;

public class SkeletonBonesTests
{
    private const double Dt = 0.05; // real seconds per frame

    /// <summary>
    /// Handles to the objects the tests touch, filled in by Build from inside the scene callback.
    /// </summary>
    private sealed class Level
    {
        public Engine Engine = null!;
        public TestRacer Player = null!;
        public Skeleton_bones Bones = null!;
        public SceneObject Bone = null!;
        public Interface_administrator Hud = null!;
        public Camera_change Cameras = null!;
    }

    /// <summary>
    /// The slowMotion flag goes to the player's control and decides whether a showing slows the
    /// whole game or just the close-up's animator. The frame run at the end lets the components
    /// start before a test deals damage.
    /// </summary>
    private static Level Build(bool slowMotion)
    {
        var l = new Level();
        l.Engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            l.Hud = RaceFixture.AddHud(scene);
            var rig = scene.CreateObject("Cameras");
            var anim = rig.AddComponent<Animator>(a => a.AddBool("Head").AddBool("Bone"));
            var bone = rig.AddChild("Bone camera").AddComponent<VirtualCamera>();
            l.Cameras = rig.AddComponent<Camera_change>(c => { c.Anim = anim; c.Camera_bone = bone; });
            l.Player = RaceFixture.AddRacer(scene, "Player", true, Vector3.Zero, r =>
            {
                l.Bone = r.Pelvis.AddChild("Bone visual");
                l.Bones = r.Root.AddComponent<Skeleton_bones>(b => b.Bones.Add(l.Bone));
                r.Control.Skeleton_script = l.Bones;
                r.Control.Slow_motion_bool = slowMotion;
            });
        });
        l.Engine.RunFrame(Dt);
        return l;
    }

    [Fact]
    public void Showing_WithSlowMotion_SlowsTimeForFourRealSeconds()
    {
        var l = Build(slowMotion: true);
        using var _ = l.Engine;
        Assert.False(l.Bone.ActiveSelf);

        l.Player.Control.Add_damage(10);
        // No frame has run since the hit, so the showing has to begin inside Add_damage itself.
        Assert.True(l.Bone.ActiveSelf);
        Assert.Equal(0.2f, Clock.TimeScale);
        Assert.True(l.Hud.Two_camera!.ActiveSelf);
        Assert.Equal(1f, l.Hud.Two_camera.GetComponent<Animator>()!.Speed);
        Assert.True(l.Cameras.Anim!.GetBool("Bone"));
        Assert.Same(l.Player.Pelvis.Transform, l.Cameras.Camera_bone!.Follow);

        // The checks at 3.9 s and 4.1 s bracket the end of the showing. At a time scale of 0.2,
        // four real seconds are only 0.8 s of game time, so a wait counted in scaled time would
        // still be running at the second check.
        l.Engine.RunSeconds(3.9, Dt);
        Assert.Equal(0.2f, Clock.TimeScale);
        l.Engine.RunSeconds(0.2, Dt);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(l.Bone.ActiveSelf);
        Assert.False(l.Hud.Two_camera.ActiveSelf);
        Assert.False(l.Cameras.Anim.GetBool("Bone"));
    }

    [Fact]
    public void Showing_WithoutSlowMotion_KeepsTimeAndSlowsTheCloseUp()
    {
        var l = Build(slowMotion: false);
        using var _ = l.Engine;
        l.Player.Control.Add_damage(10);
        Assert.Equal(1f, Clock.TimeScale);
        // Game time stays at 1 here, so the slowness comes from the animator's own speed of 0.2.
        // With slow motion on that speed is 1, and the two are not multiplied together.
        Assert.Equal(0.2f, l.Hud.Two_camera!.GetComponent<Animator>()!.Speed);
        l.Engine.RunSeconds(3.9, Dt);
        Assert.True(l.Bone.ActiveSelf);
        l.Engine.RunSeconds(0.2, Dt);
        Assert.False(l.Bone.ActiveSelf);
    }

    [Theory]
    [InlineData(1.0, false)] // during the showing: health only
    [InlineData(5.0, false)] // during the pause after it
    [InlineData(6.5, true)]  // 4 s showing + 2 s pause are over
    public void SecondHit_StartsANewShowingOnlyAfterThePause(double after, bool shows)
    {
        var l = Build(slowMotion: true);
        using var _ = l.Engine;
        l.Player.Control.Add_damage(10);
        l.Engine.RunSeconds(after, Dt);
        // Kept so that a new showing can be told from the old one: a hit that starts nothing
        // leaves the same routine in place.
        var first = l.Bones.Active_routine;
        l.Player.Control.Add_damage(10);
        // Both hits cost 10 health in each case, whether or not the second one is shown.
        Assert.Equal(80, l.Player.Control.Health_active);
        Assert.Equal(shows, l.Bones.Active_routine != first);
        // The bone is visible either because a new showing began or because the first still runs:
        // at 1 s the first does, at 5 s neither, at 6.5 s the new one.
        Assert.Equal(shows || after < 4, l.Bone.ActiveSelf);
    }

    [Fact]
    public void SetBone_KeepsTheCloseUpOnThatBone()
    {
        var l = Build(slowMotion: true);
        using var _ = l.Engine;
        var arm = l.Player.Pelvis.AddChild("Arm");
        // A bone chosen by hand must outlast a full on and off of the close-up, and the switch
        // back must clear the Bone flag without resetting the camera's target.
        l.Cameras.Set_bone(arm.Transform);
        l.Cameras.Look_bone(true);
        l.Cameras.Look_bone(false);
        Assert.Same(arm.Transform, l.Cameras.Camera_bone!.Follow);
        Assert.Same(arm.Transform, l.Cameras.Camera_bone.LookAt);
        Assert.False(l.Cameras.Anim!.GetBool("Bone"));
    }

    [Fact]
    public void HidingTheRacerMidShowing_RestoresTimeAndAllowsTheNextShowing()
    {
        var l = Build(slowMotion: true);
        using var _ = l.Engine;
        l.Player.Control.Add_damage(10);
        // Hiding the root has to end the showing at once, since no frame runs before the checks.
        // It must also drop the pause, or the hit after showing the racer again would leave time
        // at 1.
        l.Player.Root.SetActive(false);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.False(l.Bones.Active_routine.IsValid);
        l.Player.Root.SetActive(true);
        l.Player.Control.Add_damage(10);
        Assert.Equal(0.2f, Clock.TimeScale);
    }
}
