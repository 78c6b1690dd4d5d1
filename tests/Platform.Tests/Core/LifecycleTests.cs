/*
 * Checks the order in which the engine calls components, from waking to destruction, along with
 * handler errors, transforms, Euler angles and random numbers. The order tests give Recorder
 * components one shared list, clear it between phases and compare what the next phase wrote.
 * Destroy only queues its target; the object goes at the end of the next RunFrame, so those tests
 * run a frame before they check.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Lifecycle_RunsInOrder_FromCreationToDestroy()
    {
        var journal = new List<string>();
        Recorder? r = null;
        using var engine = TestScenes.WithScene(s =>
        {
            var parent = s.CreateObject("parent");
            parent.AddComponent<Recorder>(c => { c.Journal = journal; c.Id = "p"; });
            var child = parent.AddChild("child");
            r = child.AddComponent<Recorder>(c => { c.Journal = journal; c.Id = "c"; });
        });
        // Builders set fields first; creation and enable follow on load, parents first.
        Assert.Equal(["p.create", "p.enable", "c.create", "c.enable"], journal);

        journal.Clear();
        engine.RunFrame(0.02);
        // Calls go phase by phase over the whole scene, not object by object: both first-frame
        // calls, then both steps, then both frame calls. A frame of 0.02 holds one physics step
        // here.
        Assert.Equal(["p.first", "c.first", "p.step", "c.step", "p.frame", "c.frame"], journal);

        journal.Clear();
        r!.SceneObject.Destroy();
        Assert.False(r.IsDestroyed); // not before the end of the frame
        engine.RunFrame(0.02);
        // The queued child still takes part in the whole frame, and only then gets disable and
        // destroy, in that order.
        Assert.Equal(["p.step", "c.step", "p.frame", "c.frame", "c.disable", "c.destroy"], journal);
        Assert.True(r.IsDestroyed);
        Assert.Null(engine.ActiveScene!.Roots[0].Transform.Find("child"));
    }

    /// <summary>Destroys another object and a component from its own destruction.</summary>
    private sealed class Chain : Component
    {
        public SceneObject? Next;
        public Component? NextComponent;
        /// <summary>
        /// Runs while the engine is already clearing its destroy queue, so both requests arrive in
        /// the middle of that work and must still be met in the same frame.
        /// </summary>
        protected internal override void OnDestroy()
        {
            Next?.Destroy();
            Destroy(NextComponent);
        }
    }

    [Fact]
    public void DestroyedFromADestroyHandler_GoesInTheSameFrame_AndTheQueueIsReusable()
    {
        var journal = new List<string>();
        SceneObject? a = null, b = null, c = null;
        Recorder? rc = null;
        using var engine = TestScenes.WithScene(s =>
        {
            b = s.CreateObject("b");
            b.AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "b"; });
            c = s.CreateObject("c");
            rc = c.AddComponent<Recorder>(r => { r.Journal = journal; r.Id = "c"; });
            a = s.CreateObject("a");
            a.AddComponent<Chain>(ch => { ch.Next = b; ch.NextComponent = rc; });
        });
        engine.RunFrame(0.02);
        journal.Clear();
        // Only a is destroyed directly. b goes as a whole object and c loses just its recorder,
        // both through Chain, which is why c itself is still alive below.
        a!.Destroy();
        engine.RunFrame(0.02);
        Assert.True(a.IsDestroyed);
        Assert.True(b!.IsDestroyed);
        Assert.True(rc!.IsDestroyed);
        Assert.False(c!.IsDestroyed);
        Assert.Contains("b.destroy", journal);
        Assert.Contains("c.destroy", journal);

        // A later frame's batch goes too, through the lists the first one used.
        c.Destroy();
        engine.RunFrame(0.02);
        Assert.True(c.IsDestroyed);
        Assert.Empty(engine.ActiveScene!.Roots);
    }

    [Fact]
    public void EnabledFlag_StopsCalls_AndInactiveObjectsWakeOnlyWhenActivated()
    {
        var journal = new List<string>();
        SceneObject? hidden = null;
        Recorder? r = null;
        using var engine = TestScenes.WithScene(s =>
        {
            hidden = s.CreateObject("hidden");
            // Deactivated before the component is added, so the recorder gets its fields but no
            // create or enable call until the object is shown.
            hidden.SetActive(false);
            hidden.AddComponent<Recorder>(c => { c.Journal = journal; c.Id = "h"; });
            r = s.CreateObject("shown").AddComponent<Recorder>(c => { c.Journal = journal; c.Id = "s"; });
        });
        engine.RunFrame(1 / 60.0);
        Assert.DoesNotContain(journal, e => e.StartsWith("h.", StringComparison.Ordinal));

        journal.Clear();
        r!.Enabled = false;
        engine.RunFrame(1 / 60.0);
        Assert.Equal(["s.disable"], journal);

        journal.Clear();
        hidden!.SetActive(true);
        Assert.Equal(["h.create", "h.enable"], journal);
        engine.RunFrame(1 / 60.0);
        // Whether a physics step falls into this 1/60 s frame is not what is tested, so step
        // entries are dropped before the exact comparison.
        journal.RemoveAll(e => e.EndsWith(".step", StringComparison.Ordinal));
        Assert.Equal(["h.create", "h.enable", "h.first", "h.frame"], journal);

        journal.Clear();
        // Off and on again with no frame between: both calls are made straight away and neither
        // cancels the other.
        hidden.SetActive(false);
        hidden.SetActive(true);
        Assert.Equal(["h.disable", "h.enable"], journal); // creation and first frame happen once
    }

    [Fact]
    public void Moments_AreCalledOnlyWhereOverridden()
    {
        // Idle overrides no handler, so its entry is empty. Recorder overrides the lifecycle
        // handlers but none for triggers, so that flag must stay clear.
        Assert.Equal(Moments.None, MomentTable.Of(typeof(Idle)));
        var m = MomentTable.Of(typeof(Recorder));
        Assert.True(m.HasFlag(Moments.Frame) && m.HasFlag(Moments.PhysicsStep) && m.HasFlag(Moments.Destroy));
        Assert.False(m.HasFlag(Moments.TriggerEnter));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void HandlerException_IsLogged_AndTheFrameGoesOn()
    {
        var log = new LogCapture();
        var lines = log.Messages;
        try
        {
            var journal = new List<string>();
            using var engine = TestScenes.WithScene(s =>
            {
                s.CreateObject("bad").AddComponent<Thrower>();
                // Comes after "bad" in the scene, so its frame call is due after the throw and
                // proves that the loop went on. The recorder keeps its default Id, hence
                // "r.frame".
                s.CreateObject("good").AddComponent<Recorder>(c => c.Journal = journal);
            });
            engine.RunFrame(1 / 60.0);
            Assert.Contains("r.frame", journal);
            Assert.Equal(1, engine.HandlerErrors);
            Assert.Contains(lines, l => l.Contains("Thrower on 'bad' failed in frame", StringComparison.Ordinal));
        }
        finally { log.Dispose(); }
    }

    [Fact]
    public void Transform_ReparentKeepsWorldPoseOrLocalValues()
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(10, 0, 0);
        a.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(0, 0, 5);

        // The local values are worked out anew so that b stays at (0, 0, 5) unturned in the world,
        // although its new parent is 10 along x and turned by 90°.
        b.Transform.SetParent(a.Transform, keepWorldPose: true);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 5), b.Transform.Position) < 1e-5f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, b.Transform.Rotation) < 1e-3f);

        var c = new SceneObject("c");
        c.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is kept as it is: the parent's turn makes it (1, 0, 0), and adding
        // the parent's (10, 0, 0) gives (11, 0, 0).
        c.Transform.SetParent(a.Transform, keepWorldPose: false);
        // +90° about y turns local +z into world +x.
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), c.Transform.Position) < 1e-5f);
        Assert.Same(c.Transform, a.Transform.Find("c"));
        // c is already under a, so this would close a loop in the tree.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(c.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(0, 270, 0)]
    [InlineData(89, 120, 15)]
    public void EulerAngles_RoundTrip_InRange(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var e = MathUtil.ToEuler(q);
        // Angles must come back from 0 up to just below 360, so a turn of 350 may not return as
        // -10.
        foreach (var v in new[] { e.X, e.Y, e.Z }) Assert.InRange(v, 0f, 359.9999f);
        // Compares the rotations and not the three angles, since different Euler triples can
        // describe the same rotation.
        Assert.True(MathUtil.Angle(q, MathUtil.FromEuler(e)) < 0.05f, $"{e}");
    }

    [Fact]
    public void Random_RangesAndRounding()
    {
        var r = new RandomSource(7);
        for (int i = 0; i < 20000; i++)
        {
            // With whole numbers the upper end is left out: Range(0, 3) gives 0, 1 or 2. The check
            // on floats below lets both ends pass.
            int n = r.Range(0, 3);
            Assert.InRange(n, 0, 2);
            float f = r.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
        }
        // An empty range gives back its lower end.
        Assert.Equal(5, new RandomSource(1).Range(5, 5));
        // Halves go to the nearest even number, so 1.5 and 2.5 both become 2, and -2.5 becomes -2.
        Assert.Equal([0, 2, 2, -2, 4], new[] { 0.5f, 1.5f, 2.5f, -2.5f, 3.5f }.Select(MathUtil.RoundToInt));
        Assert.Equal(new RandomSource(42).NextUInt(), new RandomSource(42).NextUInt());
    }
}
