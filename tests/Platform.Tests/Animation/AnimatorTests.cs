/*
 * Exercises the animator's state machine: parameters, transitions, exit times, events, listeners,
 * blends, layers and its place in the frame. Most tests build a rig with WithAnimator, where the
 * first state added to a layer is the one it starts in, then change parameters and step a known
 * number of frames. Hold clips keep the arm at a distinct x, so ArmX tells which state is posing
 * it. Time is frames multiplied by step, speed and time scale, and the expected values depend on
 * those products.
 */
using System.Numerics;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Routines;
using TumbleTrack.TestSupport;
using static TumbleTrack.Platform.Tests.Animation.AnimationFixture;

namespace TumbleTrack.Platform.Tests.Animation;

public class AnimatorTests
{
    [Fact]
    public void Animator_FollowsBoolParameter_BothWays()
    {
        using var f = WithAnimator((a, _) =>
        {
            a.AddBool("Moving");
            var idle = a.AddState("Idle", Hold("Idle", 0));
            var run = a.AddState("Run", Hold("Run", 5, loop: true));
            idle.AddTransition(run).WhenTrue("Moving");
            run.AddTransition(idle).WhenFalse("Moving");
        }, out var anim);

        // No state is chosen by the test, so this also shows that the layer starts in the first
        // one added.
        f.Run(3);
        Assert.True(anim.IsInState("Idle"));
        Assert.Equal(0f, ArmX(anim));

        anim.SetBool("Moving", true);
        // One frame is enough both to take the transition and to write the new pose, as the x of 5
        // shows.
        f.Run(1);
        Assert.True(anim.IsInState("Run"));
        Assert.Equal(5f, ArmX(anim));
        f.Run(30);
        Assert.True(anim.IsInState("Run"));

        anim.SetBool("Moving", false);
        f.Run(1);
        Assert.True(anim.IsInState("Idle"));
    }

    [Fact]
    public void Trigger_IsConsumedOnce_ByTheTransitionItFires()
    {
        int jumps = 0;
        using var f = WithAnimator((a, _) =>
        {
            a.AddTrigger("Jump");
            var idle = a.AddState("Idle", Hold("Idle", 0, loop: true));
            var jump = a.AddState("Jump", Hold("Jump", 1, length: 0.2f));
            jump.OnEnter(() => jumps++);
            idle.AddTransition(jump).WhenTriggered("Jump");
            // Jump leaves by itself when its 0.2 s clip has played once, so the 60 frames (one
            // second) below are ample to get back to Idle.
            jump.AddTransition(idle).WithExitTime(1f);
        }, out var anim);

        f.Run(2);
        anim.SetTrigger("Jump");
        f.Run(1);
        Assert.True(anim.IsInState("Jump"));
        Assert.False(anim.IsTriggerSet("Jump"));
        f.Run(60);
        Assert.True(anim.IsInState("Idle"));
        Assert.Equal(1, jumps);

        // Set while no transition can take it: it waits, and fires once when one can.
        anim.Play("Jump");
        anim.SetTrigger("Jump");
        f.Run(60);
        // The count is one entry from the first trigger, one from calling Play, and one from the
        // waiting trigger, which Idle takes after Jump has ended.
        Assert.Equal(3, jumps);
        Assert.False(anim.IsTriggerSet("Jump"));
        f.Run(60);
        Assert.Equal(3, jumps);
    }

    [Fact]
    public void ExitTime_WaitsForTheSourceToReachIt_OnceAndLooping()
    {
        using var f = WithAnimator((a, _) =>
        {
            a.AddBool("Go");
            var once = a.AddState("Once", Hold("Once", 0, length: 1f));
            var loop = a.AddState("Loop", Hold("Loop", 1, length: 1f, loop: true));
            var end = a.AddState("End", Hold("End", 2));
            once.AddTransition(loop).WithExitTime(1f);
            // Halfway through any pass of the loop, once Go is set.
            loop.AddTransition(end).WithExitTime(0.5f).WhenTrue("Go");
        }, out var anim);

        f.Run(50, 0.018); // 0.9 s
        Assert.True(anim.IsInState("Once"));
        f.Run(6, 0.018); // 1.008 s
        Assert.True(anim.IsInState("Loop"));

        // An exit time is a point to be crossed within a frame, not a threshold to be past.
        // Setting Go at 0.6 s therefore comes too late for the point at 0.5 s, and the transition
        // waits until playback crosses 1.5 s.
        f.Run(30, 0.02); // 0.6 s into the loop: past the exit point, but Go is false
        anim.SetBool("Go", true);
        f.Run(10, 0.02); // 0.8 s: Go holds but the exit point of this pass has gone by
        Assert.True(anim.IsInState("Loop"));
        f.Run(37, 0.02); // 1.54 s: the second pass's exit point is crossed
        Assert.True(anim.IsInState("End"));
    }

    /// <summary>
    /// The clip lasts one second, so speed × step × frames gives the passes played: 3.25 for the
    /// first four cases, 9.75 for the fifth and 7 for the last. The same events must come out
    /// whether a pass takes hundreds of frames or a single one.
    /// </summary>
    public static TheoryData<float, double, int> EventCases => new()
    {
        { 0.2f, 1.0 / 60, 975 }, // 3.25 passes
        { 1f, 1.0 / 60, 195 },
        { 3f, 1.0 / 60, 65 },
        { 1f, 0.325, 10 },       // frames longer than a third of a pass
        { 3f, 0.325, 10 },       // each frame jumps almost a whole pass
        { 3f, 1.0 / 3, 7 },      // frames of exactly one pass at the frame cap
    };

    [Theory]
    [MemberData(nameof(EventCases))]
    public void Events_FireInOrder_OncePerPass(float speed, double dt, int frames)
    {
        var fired = new List<float>();
        float[] times = [0.1f, 0.5f, 0.9f];
        using var f = WithAnimator((a, _) =>
        {
            var clip = Hold("Loop", 0, length: 1f, loop: true);
            foreach (var t in times) clip.AddEvent(t, () => fired.Add(t));
            a.AddState("Loop", clip);
            a.Speed = speed;
        }, out var anim);

        f.Run(frames, dt);

        // Rebuilds the expected list from the time played, rounding the step to float first. With
        // 3.25 passes, passes 0 to 2 give three events each and the quarter pass adds the one at
        // 0.1, ten in all. Comparing whole lists checks the order as well as the count.
        double played = frames * (double)(float)dt * speed;
        var expected = new List<float>();
        for (int pass = 0; pass < played; pass++)
            foreach (var t in times)
                if (pass + t < played) expected.Add(t);
        Assert.Equal(expected, fired);
    }

    [Fact]
    public void Events_OfAClipPlayedOnce_FireOnce_IncludingOneAtTheEnd_WhenAFrameJumpsPastIt()
    {
        var fired = new List<string>();
        using var f = WithAnimator((a, _) =>
        {
            var clip = Hold("Once", 0, length: 0.5f)
                .AddEvent(0f, () => fired.Add("start"))
                .AddEvent(0.3f, () => fired.Add("mid"))
                .AddEvent(0.5f, () => fired.Add("end"));
            a.AddState("Once", clip);
        }, out _);

        // A 0.1 s frame reaches just the event at time 0, which shows that an event on the very
        // start is not skipped.
        f.Run(1, 0.1);
        Assert.Equal(["start"], fired);
        // These frames end near 0.43, 0.77 and 1.1 s. The first passes "mid", the second jumps
        // over the clip's end at 0.5 s and must still fire "end", and the third shows that nothing
        // repeats.
        f.Run(3, 1.0 / 3);
        Assert.Equal(["start", "mid", "end"], fired);
    }

    [Fact]
    public void EnterAndExitListeners_RunOnCutsAndAroundBlends()
    {
        ListenerLog? log = null;
        var delegates = new List<string>();
        using var f = WithAnimator((a, _) =>
        {
            // The listener is a component on the animator's own object, so it can be created only
            // inside the setup callback; the outer variable carries it to the assertions.
            log = a.SceneObject.AddComponent<ListenerLog>();
            a.AddTrigger("Cut").AddTrigger("Blend");
            var idle = a.AddState("Idle", Hold("Idle", 0, loop: true)).AddListener(log);
            var cut = a.AddState("Cut", Hold("Cut", 1, loop: true)).AddListener(log);
            var blend = a.AddState("Blend", Hold("Blend", 2, loop: true)).AddListener(log);
            blend.Entered += (_, s) => delegates.Add("in " + s.Name);
            blend.Exited += (_, s) => delegates.Add("out " + s.Name);
            idle.AddTransition(cut).WhenTriggered("Cut");
            cut.AddTransition(blend).WhenTriggered("Blend").WithBlend(0.5f);
            blend.AddTransition(idle).WhenTriggered("Cut");
        }, out var anim);

        f.Run(1);
        Assert.Equal(["enter Idle"], log!.Lines);

        anim.SetTrigger("Cut");
        f.Run(1);
        // A cut without a blend leaves the old state before entering the new one, all within one
        // frame.
        Assert.Equal(["enter Idle", "exit Idle", "enter Cut"], log.Lines);

        anim.SetTrigger("Blend");
        f.Run(1);
        Assert.Equal("enter Blend", log.Lines[^1]);
        Assert.True(anim.IsInTransition());
        // A blend splits the two calls: the new state is entered when the blend starts, while the
        // old one is left when it ends. 15 frames are 0.3 s of the 0.5 s blend, so "exit Cut" has
        // not come yet; 15 more take it past the end.
        f.Run(15, 0.02);
        Assert.Equal("enter Blend", log.Lines[^1]);
        f.Run(15, 0.02);
        Assert.False(anim.IsInTransition());
        Assert.Equal("exit Cut", log.Lines[^1]);

        anim.SetTrigger("Cut");
        f.Run(1);
        Assert.Equal(["in Blend", "out Blend"], delegates);
    }

    [Fact]
    public void SpeedZeroAndDisabled_FreezeTimeAndEvents_AndResumeWhereTheyStopped()
    {
        int fired = 0;
        using var f = WithAnimator((a, _) =>
        {
            var clip = new AnimationClip("Move", 1f).Position("Arm", (0, Vector3.Zero), (1, new Vector3(10, 0, 0))).AddEvent(0.5f, () => fired++);
            a.AddState("Move", clip);
        }, out var anim);

        f.Run(20, 0.02); // 0.4 s
        float x = ArmX(anim);
        Assert.Equal(4f, x, 3);

        anim.Speed = 0;
        // These 50 frames would be a full second of playback, well past the event at 0.5 s, so an
        // unchanged x and a zero count show that time itself stood still. The disabled case below
        // is checked the same way.
        f.Run(50, 0.02);
        Assert.Equal(x, ArmX(anim));
        Assert.Equal(0, fired);

        anim.Speed = 1;
        anim.Enabled = false;
        f.Run(50, 0.02);
        Assert.Equal(x, ArmX(anim));
        Assert.Equal(0, fired);

        anim.Enabled = true;
        // Playback goes on from 0.4 s, not from the start or from where it would have been: 0.4 +
        // 0.2 = 0.6 s gives x = 6, and the event at 0.5 s fires once on the way.
        f.Run(10, 0.02); // 0.6 s
        Assert.Equal(6f, ArmX(anim), 3);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void TimeScale_SlowsPlayback_AndZeroHoldsIt()
    {
        using var f = WithAnimator((a, _) =>
            a.AddState("Move", new AnimationClip("Move", 1f).Position("Arm", (0, Vector3.Zero), (1, new Vector3(10, 0, 0)))), out var anim);

        // The clock's scale multiplies into playback: 20 × 0.02 × 0.5 = 0.2 s, which puts the arm
        // at 2 on its way to 10.
        f.Engine.Clock.TimeScale = 0.5f;
        f.Run(20, 0.02); // 0.2 s of playback
        Assert.Equal(2f, ArmX(anim), 3);
        f.Engine.Clock.TimeScale = 0f;
        f.Run(20, 0.02);
        Assert.Equal(2f, ArmX(anim), 3);
    }

    [Fact]
    public void Blend_Halfway_MixesBothPoses_AndEasesTracksOnlyTheOldStateMoved()
    {
        using var f = WithAnimator((a, arm) =>
        {
            // This is the rest scale. Only "From" has a scale track, so during the blend its 3 has
            // to ease back to this value instead of to a key of "To".
            arm.Transform.LocalScale = Vector3.One;
            a.AddTrigger("Go");
            var from = a.AddState("From", Hold("From", 0, loop: true).Scale("Arm", (0, new Vector3(3, 3, 3))));
            var to = a.AddState("To", Hold("To", 10, loop: true));
            from.AddTransition(to).WhenTriggered("Go").WithBlend(1f);
        }, out var anim);

        var arm = anim.Transform.Find("Arm")!;
        f.Run(2, 0.02);
        Assert.Equal(3f, arm.LocalScale.X, 4);

        anim.SetTrigger("Go");
        f.Run(1, 0.02);  // the blend starts at the end of this frame
        f.Run(25, 0.02); // 0.5 s into it
        Assert.True(anim.IsInTransition());
        // At half weight x is midway between 0 and 10, and the scale is midway between 3 and 1.
        // The 26 frames that follow bring the blend to 1.02 s, just past its length of 1 s.
        Assert.Equal(5f, ArmX(anim), 3);
        Assert.Equal(2f, arm.LocalScale.X, 3); // halfway back to the rest scale 1

        f.Run(26, 0.02);
        Assert.False(anim.IsInTransition());
        Assert.Equal(10f, ArmX(anim), 4);
        Assert.Equal(1f, arm.LocalScale.X, 4);
    }

    [Fact]
    public void Play_ByName_KeepsAPlayingState_RestartsWithATime_AndRejectsUnknownNames()
    {
        int starts = 0;
        using var f = WithAnimator((a, _) =>
        {
            a.AddBool("Flag");
            a.AddState("Idle");
            a.AddState("Shot", Hold("Shot", 1, length: 1f).AddEvent(0f, () => starts++));
        }, out var anim);

        f.Run(1);
        anim.Play("Shot");
        // Calling Play on the state that is already playing must not rewind it. The event at time
        // 0 counts starts, so it stays at one while the state's time grows to 20/60, about 0.33 s.
        for (int i = 0; i < 20; i++) { anim.Play("Shot"); f.Run(1); }
        Assert.Equal(1, starts);
        Assert.True(anim.GetLayer(0).StateTime > 0.3f);

        // Passing a start time, even 0, forces a restart, so the event at 0 fires again.
        anim.Play("Shot", 0, 0f);
        f.Run(1);
        Assert.Equal(2, starts);

        anim.CrossFade("Idle", 0.5f);
        // The repeated call must leave the running blend alone. Had it begun a new one, the
        // previous state would be Idle instead of Shot. The 31 frames below are about 0.52 s, just
        // over the blend's 0.5 s.
        anim.CrossFade("Idle", 0.5f);
        Assert.True(anim.IsInTransition());
        Assert.Same(anim.GetState("Shot"), anim.GetLayer(0).PreviousState);
        f.Run(31);
        Assert.False(anim.IsInTransition());
        Assert.True(anim.IsInState("Idle"));

        Assert.Throws<KeyNotFoundException>(() => anim.Play("Nope"));
        Assert.Throws<KeyNotFoundException>(() => anim.SetBool("Nope", true));
        // The name exists but belongs to a bool, which raises a different exception from an
        // unknown name.
        Assert.Throws<InvalidOperationException>(() => anim.SetTrigger("Flag"));
    }

    [Fact]
    public void AnEventThatChangesState_EndsTheOldStatesEventsForThatFrame()
    {
        var fired = new List<string>();
        Animator? self = null;
        using var f = WithAnimator((a, _) =>
        {
            // The event needs the animator, but the out variable is not assigned until
            // WithAnimator returns, so the callback's own argument is captured instead.
            self = a;
            a.AddState("A", Hold("A", 0, length: 1f)
                .AddEvent(0.1f, () => { fired.Add("a1"); self!.Play("B"); })
                .AddEvent(0.2f, () => fired.Add("a2")));
            a.AddState("B", Hold("B", 1, length: 1f).AddEvent(0f, () => fired.Add("b0")));
        }, out var anim);

        // A 0.3 s frame covers both events of A. The one at 0.1 switches to B, so "a2" must be
        // dropped although its time lies in the same frame; B's event at 0 has fired by the end of
        // the next frame.
        f.Run(1, 0.3);
        f.Run(1, 0.1);
        Assert.Equal(["a1", "b0"], fired);
        Assert.True(anim.IsInState("B"));
    }

    [Fact]
    public void ALaterLayer_OverridesTheSameProperty()
    {
        using var f = WithAnimator((a, _) =>
        {
            a.AddState("Base", Hold("Base", 1, loop: true));
            var top = a.AddLayer("Top");
            // The top layer starts in a state without a clip, which writes nothing, so the base
            // layer's 1 shows through until "Over" is played on layer 1.
            top.AddState("Empty");
            top.AddState("Over", Hold("Over", 7, loop: true));
        }, out var anim);

        f.Run(1);
        Assert.Equal(1f, ArmX(anim));
        anim.Play("Over", 1);
        f.Run(1);
        Assert.Equal(7f, ArmX(anim));
    }

    [Fact]
    public void Building_RejectsBadInput()
    {
        // No scene or engine is needed: names, parameter kinds and times are checked while the
        // animator and clips are being built, not when they play.
        var a = new Animator();
        a.AddBool("B").AddTrigger("T");
        var s = a.AddState("S");
        Assert.Throws<InvalidOperationException>(() => a.AddState("S"));
        Assert.Throws<InvalidOperationException>(() => a.AddBool("B"));
        Assert.Throws<ArgumentException>(() => s.AddTransition(s).WhenTriggered("B"));
        Assert.Throws<ArgumentException>(() => s.AddTransition(s).WhenTrue("T"));
        Assert.Throws<KeyNotFoundException>(() => s.AddTransition(s).WhenTrue("Missing"));
        Assert.Throws<ArgumentOutOfRangeException>(() => a.Speed = -1);
        // An event has to lie within the clip's length, here 1 s. The next two checks refuse a key
        // before time 0 and a second track for the same property of the same path.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c", 1f).AddEvent(1.5f, () => { }));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AnimationClip("c").Position("x", (-1f, Vector3.Zero)));
        Assert.Throws<InvalidOperationException>(() => new AnimationClip("c").Active("x", (0f, true)).Active("x", (1f, false)));
    }

    /// <summary>
    /// Sets the trigger from a routine after 0.1 s and notes the frame in which it did so. FrameSet
    /// stays at -1 until then, so the test cannot mistake a trigger that was never set for a match.
    /// </summary>
    private sealed class TriggerLater : Component
    {
        public Animator Target = null!;
        public int FrameSet = -1;

        protected internal override void OnFirstFrame() => StartRoutine(Run());

        private IEnumerator<Wait> Run()
        {
            yield return Wait.Seconds(0.1f);
            Target.SetTrigger("Hit");
            FrameSet = Engine.Current.Clock.FrameCount;
        }
    }

    [Fact]
    public void Animator_RunsAfterRoutinesInTheFrame_AndAnyStateTransitionsReachEveryState()
    {
        TriggerLater? later = null;
        int hits = 0;
        using var f = WithAnimator((a, _) =>
        {
            a.AddTrigger("Hit").AddBool("Walk");
            var idle = a.AddState("Idle", Hold("Idle", 0, loop: true));
            var walk = a.AddState("Walk", Hold("Walk", 1, loop: true));
            var hit = a.AddState("Hit", Hold("Hit", 2, loop: true)).OnEnter(() => hits++);
            idle.AddTransition(walk).WhenTrue("Walk");
            a.BaseLayer.AddAnyStateTransition(hit).WhenTriggered("Hit");
            later = a.SceneObject.AddComponent<TriggerLater>(t => t.Target = a);
        }, out var anim);

        // Sends the machine from Idle to Walk first. Neither state has a transition of its own to
        // Hit, so getting there depends on the any-state transition.
        anim.SetBool("Walk", true);
        int lastFrame = -1;
        // Stepping one frame at a time makes lastFrame the exact frame in which Hit was entered.
        // The limit of 30 frames is 0.6 s, well beyond the routine's 0.1 s wait, and keeps a
        // failure from looping forever.
        for (int i = 0; i < 30 && !anim.IsInState("Hit"); i++)
        {
            f.Run(1, 0.02);
            lastFrame = f.Engine.Clock.FrameCount;
        }
        Assert.True(anim.IsInState("Hit"));
        Assert.Equal(later!.FrameSet, lastFrame); // the same frame the routine set it
        anim.SetTrigger("Hit");
        f.Run(5);
        Assert.Equal(1, hits); // no re-entry of the current state
        // A trigger is used up by the transition it fires. As none was taken here, it is still set
        // after five frames.
        Assert.True(anim.IsTriggerSet("Hit"));
    }

    [Fact]
    public void AThrowingEventOrListener_IsReported_AndTheRestStillRun()
    {
        var fired = new List<string>();
        // The capture starts before the rig is built and is disposed in the finally block, after
        // the fixture has gone, so errors raised in setup or teardown are collected too.
        var log = new LogCapture(level => level == LogLevel.Error);
        var errors = log.Messages;
        try
        {
            using var f = WithAnimator((a, _) =>
            {
                a.AddState("S", Hold("S", 0, length: 1f)
                    .AddEvent(0.1f, () => throw new InvalidOperationException("boom"))
                    .AddEvent(0.2f, () => fired.Add("after")))
                    .OnEnter(() => throw new InvalidOperationException("enter"));
            }, out var anim);

            f.Run(1, 0.3);
            Assert.Equal(["after"], fired);
            // The two errors are the throwing enter listener and the event at 0.1 s. Both happen
            // in one 0.3 s frame, and the event at 0.2 s still runs after them.
            Assert.Equal(2, f.Engine.HandlerErrors);
            Assert.Contains(errors, e => e.Contains("clip 'S'") && e.Contains("boom"));
        }
        finally { log.Dispose(); }
    }
}
