/*
 * Checks how CameraBrain picks a virtual camera, moves to it by cut or blend, and passes the pose
 * and field of view on to its own object and lens. Build makes two cameras with different
 * positions, lenses and priorities, so the brain's x position and field of view tell how far a
 * blend has come. Tests change a priority or a setting and then run frames, because the brain
 * reacts only when a frame runs. Passing a frame time to Run makes the blend's progress exact.
 */
using System.Numerics;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.CameraRig;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Tests.Animation;

namespace TumbleTrack.Platform.Tests.CameraRig;

public class CameraRigTests
{
    /// <summary>
    /// The fields are filled while the scene loads, so they are valid only after Build has
    /// returned.
    /// </summary>
    private sealed class Rig
    {
        public CameraBrain Brain = null!;
        public FakeLens Lens = null!;
        public VirtualCamera A = null!, B = null!;
        public SceneObject Target = null!;
    }

    /// <summary>A brain with a lens and two virtual cameras: A at the origin, B ten units along x with a narrower lens.</summary>
    private static AnimationFixture Build(out Rig rig, Action<Scene, Rig>? extra = null)
    {
        var r = new Rig();
        // Priority 10 against 5 makes A the live camera at the start. The optional extra callback
        // runs last, so it can use both cameras.
        var f = new AnimationFixture(scene =>
        {
            var cam = scene.CreateObject("MainCamera");
            r.Lens = cam.AddComponent<FakeLens>();
            r.Brain = cam.AddComponent<CameraBrain>();
            r.Target = scene.CreateObject("Target");
            r.Target.Transform.Position = new Vector3(0, 0, 20);
            var a = scene.CreateObject("CamA");
            r.A = a.AddComponent<VirtualCamera>(c => { c.FieldOfView = 60; c.Priority = 10; });
            var b = scene.CreateObject("CamB");
            b.Transform.Position = new Vector3(10, 0, 0);
            r.B = b.AddComponent<VirtualCamera>(c => { c.FieldOfView = 40; c.Priority = 5; });
            extra?.Invoke(scene, r);
        });
        rig = r;
        return f;
    }

    /// <summary>
    /// The first camera has nothing to blend from, so the brain must take its pose within the first
    /// frame.
    /// </summary>
    [Fact]
    public void Brain_CutsToTheFirstLiveCamera_AndDrivesTheLens()
    {
        using var f = Build(out var r);
        f.Run(1);
        Assert.Same(r.A, r.Brain.LiveCamera);
        Assert.True(r.A.IsLive);
        Assert.False(r.Brain.IsBlending);
        Assert.Equal(Vector3.Zero, r.Brain.Transform.Position);
        Assert.Equal(60f, r.Lens.FieldOfView);
    }

    /// <summary>
    /// The blend takes 0.5 s, and the frame that switches cameras already counts towards it. After
    /// 5 frames of 0.05 s it is halfway: x is 5 between 0 and 10, and the field of view is 50
    /// between 60 and 40.
    /// </summary>
    [Fact]
    public void Brain_BlendsToAHigherPriority_HalfwayAtHalfTime_WithTheDefaultEaseInOut()
    {
        using var f = Build(out var r);
        f.Run(1);
        r.B.Priority = 20;
        f.Run(1, 0.05);        // the switch frame; 0.05 s of blend
        f.Run(4, 0.05);        // 0.25 s: halfway
        Assert.True(r.Brain.IsBlending);
        Assert.Equal(5f, r.Brain.Transform.Position.X, 3);
        Assert.Equal(50f, r.Lens.FieldOfView, 3);
        f.Run(1, 0.05);        // 0.3 s: eased past the linear share
        // A linear blend would be at exactly 6 after 0.3 s of 0.5 s, so a greater value shows the
        // easing.
        Assert.True(r.Brain.Transform.Position.X > 6f);
        f.Run(4, 0.05);        // 0.5 s: done
        Assert.False(r.Brain.IsBlending);
        Assert.Equal(10f, r.Brain.Transform.Position.X, 4);
        Assert.True(r.B.IsLive);
        Assert.False(r.A.IsLive);
    }

    /// <summary>
    /// The blend setting belongs to the camera being switched to. B asks for a cut, so the brain
    /// jumps to it; A keeps the default, so the fall back to it is a blend.
    /// </summary>
    [Fact]
    public void Brain_CutsWhenTheNewCameraAsksForIt_AndFallsBackWhenTheLiveOneIsDisabled()
    {
        using var f = Build(out var r);
        r.B.BlendIn = CameraBlend.Cut;
        f.Run(1);
        r.B.Priority = 20;
        f.Run(1);
        Assert.Equal(10f, r.Brain.Transform.Position.X);
        r.B.Enabled = false;
        f.Run(1);
        Assert.Same(r.A, r.Brain.LiveCamera);
        Assert.True(r.Brain.IsBlending);
    }

    /// <summary>
    /// Turning back halfway must not jump to B's pose before returning to A.
    /// </summary>
    [Fact]
    public void Brain_InterruptedBlend_GoesOnFromTheShownPose()
    {
        using var f = Build(out var r);
        f.Run(1);
        r.B.Priority = 20;
        f.Run(5, 0.05); // halfway, at x = 5
        r.B.Priority = 5;
        // A very short frame makes the switch while hardly moving the camera, so x has to stay
        // close to 5.
        f.Run(1, 0.001);
        Assert.Same(r.A, r.Brain.LiveCamera);
        Assert.Equal(5f, r.Brain.Transform.Position.X, 1);
        // One second is more than the blend needs, so the camera must have arrived at A.
        f.Run(20, 0.05);
        Assert.Equal(0f, r.Brain.Transform.Position.X, 4);
    }

    /// <summary>
    /// Follow sets the position and LookAt the direction. The target is moved after both are set,
    /// which shows that its position is read when the frame runs.
    /// </summary>
    [Fact]
    public void VirtualCamera_FollowsWithOffset_AndLooksAtItsTarget()
    {
        using var f = Build(out var r);
        r.A.Follow = r.Target.Transform;
        r.A.FollowOffset = new Vector3(0, 0, -5);
        r.A.LookAt = r.Target.Transform;
        r.Target.Transform.Position = new Vector3(3, 0, 20);
        f.Run(1);
        // With the offset in world space, (3, 0, 20) plus (0, 0, -5) gives (3, 0, 15), directly
        // behind the target, so the view points along z.
        Assert.Equal(new Vector3(3, 0, 15), r.Brain.Transform.Position);
        var forward = r.Brain.Transform.Forward;
        Assert.Equal(1f, Vector3.Dot(forward, Vector3.UnitZ), 4);

        // The offset now turns with the target. A quarter turn about y moves it from the z axis to
        // the x axis, so the camera stands beside the target's old line of sight.
        r.A.OffsetInFollowSpace = true;
        r.Target.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        f.Run(1);
        var expected = r.Target.Transform.Position + Vector3.Transform(new Vector3(0, 0, -5), r.Target.Transform.Rotation);
        Assert.Equal(expected.X, r.Brain.Transform.Position.X, 4);
        Assert.Equal(expected.Z, r.Brain.Transform.Position.Z, 4);
    }

    /// <summary>
    /// CameraSwitch maps animator states to cameras. B keeps its lower starting priority in this
    /// test, so its going live comes from the switch and not from a priority set here.
    /// </summary>
    [Fact]
    public void CameraSwitch_SelectsTheShotByAnimatorParameter()
    {
        Animator? anim = null;
        using var f = Build(out var r, (scene, rig) =>
        {
            var director = scene.CreateObject("Director");
            anim = director.AddComponent<Animator>();
            anim.AddBool("Close");
            var wide = anim.AddState("Wide");
            var close = anim.AddState("Close");
            wide.AddTransition(close).WhenTrue("Close");
            close.AddTransition(wide).WhenFalse("Close");
            rig.B.BlendIn = CameraBlend.Cut;
            director.AddComponent<CameraSwitch>(s => s.Map(anim, "Wide", rig.A).Map(anim, "Close", rig.B));
        });

        f.Run(2);
        Assert.Same(r.A, r.Brain.LiveCamera);

        anim!.SetBool("Close", true);
        // A single frame has to carry the parameter through the animator's transition and the
        // switch to the brain, so a delay of one frame at any of these steps would fail here.
        f.Run(1);
        Assert.Same(r.B, r.Brain.LiveCamera);
        Assert.Equal(10f, r.Brain.Transform.Position.X); // a cut

        anim.SetBool("Close", false);
        f.Run(1);
        Assert.Same(r.A, r.Brain.LiveCamera);
        Assert.True(r.Brain.IsBlending);                 // the default blend back
    }
}
