/*
 * Tests small scene props: a picture stepper, a button's tap pulse, a pooled mark with a lifetime,
 * a delayed destroy and a delayed animator start. Apart from the stepper, which is called
 * directly, they run in an engine loaded by RaceFixture and advance only when a test runs frames.
 * Most timing is checked just before and just after the expected moment. Setting Clock.TimeScale
 * to 0 stands for a pause and must be put back to 1 before time moves on.
 */
using System.Numerics;
using TumbleTrack.Game.Props;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.Time;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Tests.Props;

public class PropTests
{
    private const double Dt = 0.02;

    [Theory]
    [InlineData(3, "UUU", new[] { 1, 2, 2 })]
    [InlineData(3, "UUUDD", new[] { 1, 2, 2, 1, 1 })]
    [InlineData(1, "U", new[] { 0 })]
    [InlineData(0, "UD", new[] { 0, 0 })]
    public void UpVisual_StepsWithinTheList_NeverDownToTheFirstPicture(int sprites, string steps, int[] shown)
    {
        // Up stops at the last index and Down stops at 1. With three pictures, "UUUDD" shows 1, 2,
        // 2, 1, 1; with one picture or none the index stays 0.
        var list = Enumerable.Range(0, sprites).Select(i => new Sprite("s" + i, 1, 1)).ToList();
        var image = new Image();
        var up = new Up_visual_object { Sprite_lvl = list, Image_UI = image };
        for (int i = 0; i < steps.Length; i++)
        {
            if (steps[i] == 'U') up.Up(); else up.Down();
            Assert.Equal(shown[i], up.Nomer_sprite);
            // While the index is 0 no picture has been assigned, so the image is still null even
            // when the list has a first entry.
            Assert.Same(sprites > 0 && shown[i] > 0 ? list[shown[i]] : null, image.Sprite);
        }
    }

    private static (Engine, Tap_animation) Tap(Vector3 rest)
    {
        Tap_animation tap = null!;
        var engine = RaceFixture.Load(scene =>
        {
            var o = scene.CreateObject("Button");
            o.Transform.LocalScale = rest;
            tap = o.AddComponent<Tap_animation>(t => t.Objetc = o.Transform);
        });
        // Lets the component go through its first frame before a test starts a pulse.
        engine.RunFrame(Dt);
        return (engine, tap);
    }

    [Fact]
    public void Tap_PulsesDownByItsPercentAndBack()
    {
        var (engine, tap) = Tap(new Vector3(2));
        using var _ = engine;
        tap.Start_active();
        var x = new List<float>();
        // The limit of 14 frames ends the loop if the pulse never finishes; the check on Active
        // then fails instead of the test hanging.
        for (int i = 0; i < 14 && tap.Active; i++)
        {
            engine.RunFrame(Dt);
            x.Add(MathF.Round(tap.Objetc.LocalScale.X, 3));
        }
        // The dip is 15 percent of the resting scale: 2 x 0.85 = 1.7, reached in five steps of
        // 0.06. The way back takes about as many frames, hence the range of 10 to 13.
        Assert.Equal(1.7f, x.Min());
        Assert.Equal(new[] { 1.94f, 1.88f, 1.82f, 1.76f, 1.7f }, x.Take(5));
        Assert.False(tap.Active);
        Assert.Equal(new Vector3(2), tap.Objetc.LocalScale);
        Assert.InRange(x.Count, 10, 13);
    }

    [Fact]
    public void Tap_APressMidPulseSnapsBackAndRestarts_APauseHoldsIt()
    {
        var (engine, tap) = Tap(new Vector3(2));
        using var _ = engine;
        tap.Start_active();
        engine.RunFrames(3, Dt);
        Assert.True(tap.Objetc.LocalScale.X < 1.9f);
        // No frame runs between this call and the checks, so the reset to full size must happen
        // inside the call itself.
        tap.Start_active();
        Assert.Equal(new Vector3(2), tap.Objetc.LocalScale);
        Assert.Equal(0, tap.Step_scaling);

        Clock.TimeScale = 0;
        engine.RunFrames(10, Dt);
        Assert.Equal(new Vector3(2), tap.Objetc.LocalScale);
        // Ten paused frames took no step, so the first running frame makes the first step, from 2
        // to 1.94.
        Clock.TimeScale = 1;
        engine.RunFrame(Dt);
        Assert.Equal(1.94f, tap.Objetc.LocalScale.X, 3);
    }

    [Fact]
    public void Lifetime_ReturnsAPooledMarkAfterEachSpawn_AndAPauseHoldsTheWait()
    {
        var engine = RaceFixture.Load(_ => { });
        using var _e = engine;
        engine.Templates.Register("Marks/Test", () =>
        {
            var o = new SceneObject("Mark");
            o.AddComponent<Lifetime_object>(l => l.Time_destroy = 1);
            return o;
        });
        var first = Pool.Spawn("Marks/Test", Vector3.Zero, Quaternion.Identity);
        // Every round must wait the full second again. A timer that kept running from the previous
        // spawn would switch the reused mark off before 0.9 seconds.
        for (int round = 0; round < 3; round++)
        {
            var mark = round == 0 ? first : Pool.Spawn("Marks/Test", Vector3.Zero, Quaternion.Identity);
            Assert.Same(first, mark); // the pool hands back the same instance
            engine.RunSeconds(0.9, Dt);
            Assert.True(mark.ActiveSelf);
            if (round == 1)
            {
                // Five seconds pass with 0.9 of the 1 second used up. The mark must outlive them
                // and still go within the next 0.2 seconds.
                Clock.TimeScale = 0;
                engine.RunSeconds(5, Dt);
                Assert.True(mark.ActiveSelf);
                Clock.TimeScale = 1;
            }
            engine.RunSeconds(0.2, Dt);
            Assert.False(mark.ActiveSelf);
        }
    }

    [Fact]
    public void DestroyDelay_AndRandomAnimation_ActAfterTheirDelays()
    {
        DestroyDelay delay = null!;
        Animator anim = null!;
        var engine = RaceFixture.Load(scene =>
        {
            delay = scene.CreateObject("Smoke").AddComponent<DestroyDelay>(d => d.delay = 0.5f);
            var o = scene.CreateObject("Flag");
            anim = o.AddComponent<Animator>();
            o.AddComponent<Random_animation>(r => r.Anim = anim);
        });
        using var _ = engine;
        engine.RunFrame(Dt);
        // The animator is held off from the first frame on, and has to be running again after a
        // little over ten seconds.
        Assert.False(anim.Enabled);
        engine.RunSeconds(0.6, Dt);
        Assert.True(delay.SceneObject.IsDestroyed);
        engine.RunSeconds(10, Dt);
        Assert.True(anim.Enabled);
    }
}
