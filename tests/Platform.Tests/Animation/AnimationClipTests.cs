/*
 * Plays clips through an Animator and checks the values they write to the rig's objects.
 * WithAnimator supplies a "Rig" with an "Arm" child, each test adds one state holding its clip,
 * and Run advances fixed frames before the transforms are read. Track paths are relative to the
 * animator's object, with a slash between nested names.
 */
using System.Numerics;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.TestSupport;
using static TumbleTrack.Platform.Tests.Animation.AnimationFixture;

namespace TumbleTrack.Platform.Tests.Animation;

public class AnimationClipTests
{
    /// <summary>
    /// The keys go from 0 to 10 in one second. Linear at 0.25 gives 2.5; Smooth gives 3t² - 2t³ =
    /// 0.1875 - 0.03125 = 0.15625, hence 1.5625. Both curves meet at the midpoint.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, 0.25f, 2.5f)]
    [InlineData(Interpolation.Smooth, 0.25f, 1.5625f)]
    [InlineData(Interpolation.Smooth, 0.5f, 5f)]
    public void Clip_InterpolatesPositionBetweenKeys(Interpolation interpolation, float time, float expectedX)
    {
        using var f = WithAnimator((a, _) =>
            a.AddState("S", new AnimationClip("S", 1f, interpolation: interpolation)
                .Position("Arm", (0, Vector3.Zero), (1, new Vector3(10, 0, 0)))), out var anim);
        anim.Speed = time / 0.1f; // one frame of 0.1 s reaches the time
        f.Run(1, 0.1);
        Assert.Equal(expectedX, ArmX(anim), 3);
    }

    [Fact]
    public void Clip_DrivesRotationScaleAndActiveFlag_OfNestedChildren_AndSkipsMissingPaths()
    {
        var log = new LogCapture(level => level == LogLevel.Warning);
        var warnings = log.Messages;
        try
        {
            using var f = WithAnimator((a, arm) =>
            {
                arm.AddChild("Hand").AddChild("Light");
                var clip = new AnimationClip("S", 2f, loop: true)
                    .RotationEuler("Arm", (0, Vector3.Zero), (2, new Vector3(0, 90, 0)))
                    .Scale("Arm/Hand", (0, Vector3.One), (2, new Vector3(3, 3, 3)))
                    .Active("Arm/Hand/Light", (0, true), (1, false), (1.5f, true))
                    .Position("Arm/Missing", (0, Vector3.One));
                a.AddState("S", clip);
            }, out var anim);

            var arm = anim.Transform.Find("Arm")!;
            var light = anim.Transform.Find("Arm/Hand/Light")!.SceneObject;
            f.Run(10, 0.1); // 1.0 s
            // One second is halfway through the two-second tracks: 45 of 90 degrees, and scale 2
            // between 1 and 3. The active flag does not blend; it takes the value of the last key
            // reached.
            Assert.Equal(45f, MathUtil.Angle(Quaternion.Identity, arm.LocalRotation), 2);
            Assert.Equal(2f, anim.Transform.Find("Arm/Hand")!.LocalScale.X, 3);
            Assert.False(light.ActiveSelf);
            f.Run(6, 0.1); // 1.6 s
            Assert.True(light.ActiveSelf);
            // The clip has played for 16 frames, yet the missing path is warned about once.
            Assert.Single(warnings, w => w.Contains("Arm/Missing"));
        }
        finally { log.Dispose(); }
    }

    [Fact]
    public void Clip_KeysAtTheSameTime_MakeAJump()
    {
        using var f = WithAnimator((a, _) =>
            a.AddState("S", new AnimationClip("S", 2f)
                .Position("Arm", (0, Vector3.Zero), (1, Vector3.Zero), (1, new Vector3(5, 0, 0)), (2, new Vector3(5, 0, 0)))), out var anim);
        // At 0.9 s both surrounding keys hold 0, and at 1.1 s both hold 5, so no value in between
        // appears.
        f.Run(9, 0.1);
        Assert.Equal(0f, ArmX(anim), 4);
        f.Run(2, 0.1);
        Assert.Equal(5f, ArmX(anim), 4);
    }
}
