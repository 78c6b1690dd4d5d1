/*
 * Tests timed waits, routine handles, delayed calls by name and notifications by stepping an
 * engine frame by frame and checking what ran. Routine bodies raise the host's Resumes counter or
 * add to a log, so their progress can be read from outside. A body given through the host's
 * Routine property starts in the first frame, so the timing tests run one frame before they count;
 * StartRoutine starts one directly and returns the handle that stops it. Base and Derived are call
 * targets shared by the delayed-call and notification tests.
 */
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Events;
using TumbleTrack.Platform.Routines;
using TumbleTrack.Platform.Tests.Core;

namespace TumbleTrack.Platform.Tests.Routines;

public class RoutineTests
{
    /// <summary>
    /// Resumes rises only after the wait, so zero means the routine is still waiting.
    /// </summary>
    private static IEnumerator<Wait> WaitOnce(RoutineHost h, Wait wait)
    {
        yield return wait;
        h.Resumes++;
    }

    /// <summary>Frames (at 1/60 s) until a one-second wait resumes, at each time scale and game speed.</summary>
    [Theory]
    [InlineData(1f, false, 60)]
    [InlineData(0.2f, false, 300)]
    [InlineData(0f, false, -1)]
    [InlineData(0f, true, 60)]
    [InlineData(0.2f, true, 60)]
    // The player's game speed multiplies the time scale; real waits keep real time.
    [InlineData(1f, false, 120, 0.5f)]
    [InlineData(0.5f, false, 240, 0.5f)]
    [InlineData(1f, true, 60, 0.5f)]
    public void Waits_FollowTheTimeScale_UnlessReal(float scale, bool real, int expectedFrames, float speed = 1f)
    {
        RoutineHost? host = null;
        using var engine = TestScenes.WithScene(s =>
            host = s.CreateObject("h").AddComponent<RoutineHost>(c => c.Routine = h => WaitOnce(h, real ? Wait.RealSeconds(1) : Wait.Seconds(1))));
        engine.Clock.TimeScale = scale;
        engine.Clock.Speed = speed;
        engine.RunFrame(1 / 60.0); // starts the routine
        int frames = 0;
        // The cap of 400 lies above the longest expected wait, 300 frames, and ends the loop when
        // a zero scale never lets the wait finish. Scale and speed multiply: 0.5 × 0.5 makes one
        // second last 240 frames. The range below allows a frame either way for rounding in the
        // summed times.
        while (host!.Resumes == 0 && frames < 400) { engine.RunFrame(1 / 60.0); frames++; }
        if (expectedFrames < 0) Assert.Equal(0, host.Resumes);
        else Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
    }

    /// <summary>
    /// At 0.02 s a frame, 0.1 s takes 5 frames at full scale and 10 at half; at zero scale the wait
    /// never ends.
    /// </summary>
    [Theory]
    [InlineData(1f, 5)]
    [InlineData(0.5f, 10)]
    [InlineData(0f, -1)]
    public void SecondsBeforeSteps_WaitsScaledTime_AndResumesBeforeThatFramesSteps(float scale, int expectedFrames)
    {
        RoutineHost? host = null;
        long stepsAtResume = -1;
        IEnumerator<Wait> Body(RoutineHost h)
        {
            yield return Wait.SecondsBeforeSteps(0.1f);
            // Read at the moment of resuming, to compare with the count taken just before the same
            // frame.
            stepsAtResume = h.SceneObject.Engine!.PhysicsStepCount;
            h.Resumes++;
        }
        using var engine = TestScenes.WithScene(s => host = s.CreateObject("h").AddComponent<RoutineHost>(c => c.Routine = Body));
        engine.Clock.TimeScale = scale;
        engine.RunFrame(0.02); // starts the routine
        int frames = 0;
        long stepsBefore = 0;
        while (host!.Resumes == 0 && frames < 50)
        {
            // Overwritten before each frame, so after the loop it holds the count from just before
            // the frame that resumed the routine.
            stepsBefore = engine.PhysicsStepCount;
            engine.RunFrame(0.02);
            frames++;
        }
        // A routine that never resumed has no step count to compare.
        if (expectedFrames < 0) { Assert.Equal(0, host.Resumes); return; }
        Assert.InRange(frames, expectedFrames, expectedFrames + 1);
        Assert.Equal(stepsBefore, stepsAtResume); // none of its frame's steps had run
    }

    [Fact]
    public void WaitZero_AndFrame_ResumeNextFrame_UntilWaitsForCondition()
    {
        bool flag = false;
        var log = new List<int>();
        IEnumerator<Wait> Body(RoutineHost h)
        {
            // The counter's old value is logged, so the entries number the stages of the body from
            // 0.
            log.Add(h.Resumes++);
            yield return Wait.Seconds(0);
            log.Add(h.Resumes++);
            yield return Wait.Frame;
            log.Add(h.Resumes++);
            yield return Wait.Until(() => flag);
            log.Add(h.Resumes++);
        }
        using var engine = TestScenes.WithScene(s => s.CreateObject("h").AddComponent<RoutineHost>(c => c.Routine = Body));
        engine.Clock.TimeScale = 0; // a zero wait still resumes
        engine.RunFrame(1 / 60.0);
        Assert.Equal([0], log);
        engine.RunFrame(1 / 60.0);
        Assert.Equal([0, 1], log);
        engine.RunFrame(1 / 60.0);
        // The flag is still false, so these extra frames must add nothing.
        engine.RunFrames(3);
        Assert.Equal([0, 1, 2], log);
        flag = true;
        engine.RunFrame(1 / 60.0);
        Assert.Equal([0, 1, 2, 3], log);
    }

    /// <summary>
    /// Counts once per run of the loop and never ends by itself, so a count that stands still over
    /// several frames shows the routine was stopped.
    /// </summary>
    private static IEnumerator<Wait> Forever(RoutineHost h)
    {
        while (true) { h.Resumes++; yield return Wait.Frame; }
    }

    [Fact]
    public void StopByHandle_StopsOnlyItsOwnRoutine_EvenAfterSlotReuse()
    {
        RoutineHost? host = null;
        using var engine = TestScenes.WithScene(s => host = s.CreateObject("h").AddComponent<RoutineHost>());
        var first = host!.StartRoutine(Forever(host));
        host.StopRoutine(first);
        Assert.False(first.IsRunning);
        var second = host.StartRoutine(Forever(host)); // reuses the slot
        // Without the shared slot, the stale stop below would prove nothing.
        Assert.Equal(first.Slot, second.Slot);
        host.StopRoutine(first); // stale: must not touch the second
        Assert.True(second.IsRunning);
        int before = host.Resumes;
        engine.RunFrames(3);
        Assert.Equal(before + 3, host.Resumes);
    }

    [Fact]
    public void ARoutineInASlotFreedThisFrame_RunsInItsOwnStartOrder()
    {
        RoutineHost? host = null;
        using var engine = TestScenes.WithScene(s => host = s.CreateObject("h").AddComponent<RoutineHost>());
        var log = new List<string>();
        IEnumerator<Wait> Tick(string name)
        {
            while (true) { yield return Wait.Frame; log.Add(name); }
        }
        var a = host!.StartRoutine(Tick("a"));
        host.StartRoutine(Tick("c"));
        // This frees the slot ahead of c's, and b then takes it. Running in slot order would log b
        // first; the expected log has c first because it started earlier.
        host.StopRoutine(a);
        var b = host.StartRoutine(Tick("b"));
        Assert.Equal(a.Slot, b.Slot);
        // Two frames log each name twice, so both bodies must already have reached their first
        // yield when the frames begin.
        engine.RunFrames(2);
        Assert.Equal(["c", "b", "c", "b"], log);
    }

    [Fact]
    public void Routines_SurviveDisable_ButNotDeactivationOrDestroy()
    {
        RoutineHost? host = null;
        using var engine = TestScenes.WithScene(s => host = s.CreateObject("h").AddComponent<RoutineHost>(c => c.Routine = Forever));
        engine.RunFrames(2);
        // Disabling only the component leaves its routine running, one count per frame.
        host!.Enabled = false;
        int n = host.Resumes;
        engine.RunFrames(2);
        Assert.Equal(n + 2, host.Resumes);

        // Deactivating the object stops the routine for good.
        host.SceneObject.SetActive(false);
        n = host.Resumes;
        engine.RunFrames(2);
        Assert.Equal(n, host.Resumes);
        host.SceneObject.SetActive(true);
        engine.RunFrames(2);
        Assert.Equal(n, host.Resumes); // a stopped routine does not come back

        var h2 = host.StartRoutine(Forever(host));
        host.SceneObject.Destroy();
        // The destruction is given a frame to take effect. RunningCount covers the whole engine,
        // so zero also shows that the routine stopped earlier is gone.
        engine.RunFrame(1 / 60.0);
        Assert.False(h2.IsRunning);
        Assert.Equal(0, engine.Routines.RunningCount);
    }

    /// <summary>
    /// Ping is virtual so that a call bound by name can be seen to reach the override; Take gives
    /// the notification test a handler whose target is a component.
    /// </summary>
    private class Base : Component
    {
        public List<string> Calls = [];
        public virtual void Ping() => Calls.Add("base");
        public void Take(int v) => Calls.Add("take" + v);
    }

    private sealed class Derived : Base
    {
        public override void Ping() => Calls.Add("derived");
    }

    [Fact]
    public void DelayedAndRepeatingCalls_ReachTheOverride_AndCancel()
    {
        Derived? d = null;
        using var engine = TestScenes.WithScene(s => d = s.CreateObject("d").AddComponent<Derived>());
        d!.Invoke(nameof(Base.Ping), 0.1f);
        engine.RunFrames(5); // 0.083 s
        Assert.Empty(d.Calls);
        // Seven frames make 0.117 s, past the 0.1 s delay.
        engine.RunFrames(2);
        Assert.Equal(["derived"], d.Calls);

        d.Calls.Clear();
        d.InvokeRepeating(nameof(Base.Ping), 0f, 0.5f);
        engine.RunSeconds(1.05);
        Assert.Equal(3, d.Calls.Count); // at 0, 0.5 and 1.0
        Assert.True(d.IsInvoking(nameof(Base.Ping)));
        d.CancelInvoke(nameof(Base.Ping));
        // Without the cancel, this second would bring two more calls, at 1.5 and 2.0.
        engine.RunSeconds(1);
        Assert.Equal(3, d.Calls.Count);

        d.Invoke(nameof(Base.Ping), 0.1f);
        d.SceneObject.SetActive(false); // inactive objects lose their pending calls
        engine.RunSeconds(0.5);
        Assert.Equal(3, d.Calls.Count);
    }

    private sealed class Unprepared : Component
    {
        public void Ping() { }
    }

    /// <summary>
    /// Preparing in OnCreate puts the binding inside the scene load, before the test starts to
    /// measure.
    /// </summary>
    private sealed class Prepared : Component
    {
        protected internal override void OnCreate() => PrepareInvoke(nameof(Ping));
        public void Ping() { }
    }

    /// <summary>A delayed call binds by reflection the first time; a type that prepared it binds nothing then.</summary>
    [Fact]
    public void PreparedCall_FirstInvokeAllocatesNothing()
    {
        Unprepared? u = null;
        Prepared? p = null;
        using var engine = TestScenes.WithScene(s =>
        {
            u = s.CreateObject("u").AddComponent<Unprepared>();
            p = s.CreateObject("p").AddComponent<Prepared>();
        });
        // The counter is per thread, so other threads' allocations do not show. The three readings
        // are taken before any assert, which could allocate too. Two separate types are used, so
        // binding the first cannot prepare the second.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        u!.Invoke(nameof(Unprepared.Ping), 1f);
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        p!.Invoke(nameof(Prepared.Ping), 1f);
        long a2 = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(a1 - a0 > 0);
        Assert.Equal(0, a2 - a1);
        Assert.True(p.IsInvoking(nameof(Prepared.Ping)));
    }

    [Fact]
    public void Notification_CallsInOrder_SkipsDestroyed_AndTakesRemovals()
    {
        var order = new List<string>();
        Derived? gone = null;
        using var engine = TestScenes.WithScene(s => gone = s.CreateObject("x").AddComponent<Derived>());
        var n = new Notification<int>();
        n.Raise(1); // empty: nothing
        // The delegates are kept in locals so that Unsubscribe gets the one that was subscribed.
        Action<int> a = v => order.Add($"a{v}");
        Action<int> b = v => order.Add($"b{v}");
        n.Subscribe(a);
        n.Subscribe(b);
        n.Subscribe(gone!.Take);
        n.Raise(1);
        n.Unsubscribe(a);
        // Take is never unsubscribed, so the second raise has to skip it because its component is
        // destroyed.
        gone!.SceneObject.Destroy();
        engine.RunFrame(1 / 60.0);
        n.Raise(2);
        Assert.Equal(["a1", "b1", "b2"], order);
        Assert.Equal(["take1"], gone.Calls);
    }

    [Fact]
    public void Notification_ChangesDuringARaise_ApplyFromTheNext()
    {
        // With spare room a subscription made inside a raise lands in the array being walked, past its end;
        // a removal inside a raise must not shift the ones still to be called.
        var order = new List<string>();
        var n = new Notification<int> { Capacity = 8 };
        Action<int> late = v => order.Add($"late{v}");
        Action<int> c = v => order.Add($"c{v}");
        Action<int> b = v => order.Add($"b{v}");
        Action<int> a = v =>
        {
            order.Add($"a{v}");
            // Only the first raise makes changes; otherwise the second would subscribe late again.
            if (v != 1) return;
            n.Subscribe(late);
            n.Unsubscribe(b);
        };
        n.Subscribe(a);
        n.Subscribe(b);
        n.Subscribe(c);
        // This raise still calls b, although a has just removed it, and does not call late. The
        // next one calls a, c and late, which leaves 3 + 1 - 1 = 3 subscribers.
        n.Raise(1);
        n.Raise(2);
        Assert.Equal(["a1", "b1", "c1", "a2", "c2", "late2"], order);
        Assert.Equal(3, n.Count);
    }
}
