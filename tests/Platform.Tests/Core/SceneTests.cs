/*
 * Checks scene loading by name and in the background, pooled objects, tweens, time scale and that
 * equal seeds give equal runs. SceneLoader, SceneObject, Pool and Clock are static and work on the
 * engine the test has just made, so the engine comes first in each test. LoadSceneNow switches
 * scenes at once, while SceneLoader.Load takes effect in the next RunFrame.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Time;
using TumbleTrack.Platform.Tweens;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Platform.Tests.Core;

public class SceneTests
{
    private sealed class Manager : Component
    {
        public string Label = "";
    }

    /// <summary>
    /// A has index 0 and B index 1, in the order they are added. In B the inactive manager stands
    /// first, so a search that ignored the active state would return "hidden" instead of "B".
    /// </summary>
    private static SceneCatalog Catalog() => new SceneCatalog()
        .Add("A", s => s.CreateObject("m").AddComponent<Manager>(m => m.Label = "A"))
        .Add("B", s =>
        {
            var hidden = s.CreateObject("hidden");
            hidden.SetActive(false);
            hidden.AddComponent<Manager>(m => m.Label = "hidden");
            s.CreateObject("m").AddComponent<Manager>(m => m.Label = "B");
        });

    [Fact]
    public void Load_ReplacesScenesAtEndOfFrame_AndFindsTheNewInstance()
    {
        using var engine = new Engine(Catalog());
        engine.LoadSceneNow("A");
        var a = SceneObject.FindFirst<Manager>()!;
        Assert.Equal("A", a.Label);

        SceneLoader.Load("B");
        Assert.Equal("A", SceneLoader.ActiveSceneName); // not yet
        engine.RunFrame(1 / 60.0);
        Assert.Equal("B", SceneLoader.ActiveSceneName);
        Assert.Equal(1, SceneLoader.ActiveSceneIndex);
        // The old scene's objects are destroyed by the switch, so references kept from A are dead
        // from here on.
        Assert.True(a.IsDestroyed);
        Assert.Equal("B", SceneObject.FindFirst<Manager>()!.Label); // inactive objects are passed over
        Assert.NotNull(SceneObject.Find("m"));
        Assert.Null(SceneObject.Find("hidden"));
    }

    [Fact]
    public void UnknownScene_IsLogged_AndChangesNothing()
    {
        var log = new LogCapture();
        var lines = log.Messages;
        try
        {
            using var engine = new Engine(Catalog());
            engine.LoadSceneNow("A");
            SceneLoader.Load("Nope");
            // The catalog has only indexes 0 and 1. Each of the three bad requests, by name, by
            // index and in the background, logs one line, which makes the count of 3 below.
            SceneLoader.Load(7);
            Assert.Null(SceneLoader.LoadInBackground("Nope"));
            engine.RunFrame(1 / 60.0);
            Assert.Equal("A", SceneLoader.ActiveSceneName);
            Assert.Equal(3, lines.Count(l => l.Contains("nothing loaded", StringComparison.Ordinal)));
        }
        finally { log.Dispose(); }
    }

    [Fact]
    public void BackgroundLoad_RisesTo09_WaitsForActivation_ThenIsDone()
    {
        using var engine = new Engine(Catalog());
        engine.LoadSceneNow("A");
        var op = SceneLoader.LoadInBackground("B")!;
        op.AllowSceneActivation = false;
        Assert.Equal(0f, op.Progress);
        // With activation held back, progress stops at 0.9 however many frames pass, and A stays
        // active. Once activation is allowed, a single frame finishes the load.
        engine.RunFrames(5);
        Assert.Equal(0.9f, op.Progress);
        Assert.False(op.IsDone);
        Assert.Equal("A", SceneLoader.ActiveSceneName);
        op.AllowSceneActivation = true;
        engine.RunFrame(1 / 60.0);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", SceneLoader.ActiveSceneName);
    }

    [Fact]
    public void TimeScale_SurvivesSceneLoads()
    {
        using var engine = new Engine(Catalog());
        engine.LoadSceneNow("A");
        Clock.TimeScale = 0.3f;
        SceneLoader.Load("B");
        engine.RunFrame(1 / 60.0);
        Assert.Equal(0.3f, Clock.TimeScale);
        // A negative scale is refused, while 0 is accepted and used as a pause in the tween test.
        Assert.Throws<ArgumentOutOfRangeException>(() => Clock.TimeScale = -1);
    }

    private sealed class Counter : Component
    {
        public int Enables;
        protected internal override void OnEnable() => Enables++;
    }

    [Fact]
    public void Pool_ReusesDespawnedInstances_AndReEnablesThem()
    {
        using var engine = new Engine(Catalog());
        engine.LoadSceneNow("A");
        int built = 0;
        // built counts how often the factory runs, which tells a reused object from a new one.
        Templates.Register("Prefabs/Bullet", () => { built++; var o = new SceneObject("Bullet"); o.AddComponent<Counter>(); return o; });

        var first = Pool.Spawn("Prefabs/Bullet", new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.Position);
        Pool.Despawn(first);
        Assert.False(first.ActiveSelf);
        var again = Pool.Spawn("Prefabs/Bullet", new Vector3(4, 5, 6), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        // One enable from the first spawn and one from the second: the despawn in between switched
        // the object off, so reuse wakes it again.
        Assert.Equal(2, again.GetComponent<Counter>()!.Enables);
        // The only pooled instance is in use, so this spawn has to build a second one.
        Pool.Spawn("Prefabs/Bullet", Vector3.Zero, Quaternion.Identity);
        Assert.Equal(2, built);
        Assert.Throws<ArgumentException>(() => Templates.Instantiate("Prefabs/None", Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Tweens_EaseOverScaledTime()
    {
        using var engine = new Engine(Catalog());
        engine.LoadSceneNow("A");
        var t = SceneObject.Find("m")!.Transform;
        bool done = false;
        Tween.Scale(t, new Vector3(2, 2, 2), 1f, Ease.InOutCubic, onComplete: () => done = true);
        // Half of the one-second tween from scale 1 to 2 gives about 1.5; the margin leaves room
        // for how the time splits into frames.
        engine.RunSeconds(0.5);
        Assert.InRange(t.LocalScale.X, 1.45f, 1.55f); // halfway on a symmetric curve
        // With time stopped, a whole second must not move the tween to its end.
        Clock.TimeScale = 0;
        engine.RunSeconds(1);
        Assert.False(done);
        Clock.TimeScale = 1;
        // 0.5 s before the pause and 0.6 s now make 1.1 s, enough to pass the end; the scale must
        // then be exactly 2, with no overshoot.
        engine.RunSeconds(0.6);
        Assert.True(done);
        Assert.Equal(2f, t.LocalScale.X);
        Assert.True(Easing.Apply(Ease.OutBack, 0.7f) > 1f); // overshoots
    }

    [Fact]
    public void Tweens_ADelayEndingMidFrame_LeavesTheOthersAFullFrame()
    {
        using var engine = new Engine(new SceneCatalog().Add("T", s => { s.CreateObject("a"); s.CreateObject("b"); }));
        engine.LoadSceneNow("T");
        var a = SceneObject.Find("a")!.Transform;
        var b = SceneObject.Find("b")!.Transform;
        Tween.Scale(a, new Vector3(2, 2, 2), 1f, delay: 0.05f);
        Tween.Scale(b, new Vector3(2, 2, 2), 1f);
        // Of this 0.1 s, a spends 0.05 on its delay and grows for the other 0.05, giving 1.05. b
        // must still get the full 0.1 and reach 1.1, so one tween's leftover time may not leak
        // into the next.
        engine.RunFrame(0.1);
        Assert.Equal(1.05f, a.LocalScale.X, 3); // the half frame after its delay
        Assert.Equal(1.1f, b.LocalScale.X, 3);
    }

    [Fact]
    public void SameScene_RunTwice_GivesTheSameState()
    {
        // A static local function captures nothing, so the two runs have only the seed and the
        // scene recipe in common.
        static string Run()
        {
            var catalog = new SceneCatalog().Add("R", s =>
            {
                for (int i = 0; i < 5; i++) s.CreateObject("o" + i).AddComponent<Wanderer>();
            });
            using var engine = new Engine(catalog, seed: 99);
            engine.LoadSceneNow("R");
            engine.RunSeconds(2);
            // Joins the positions in root order, so a difference in any of the five objects, or in
            // their order, makes the strings differ.
            return string.Join(";", engine.ActiveScene!.Roots.Select(r => r.Transform.Position.ToString()));
        }
        Assert.Equal(Run(), Run());
    }

    private sealed class Wanderer : Component
    {
        /// <summary>
        /// Draws twice per frame: a float for x and, through the whole-number Range, 0, 1 or 2 for
        /// z. Changing the number or order of draws changes the path that follows.
        /// </summary>
        protected internal override void OnFrame() =>
            Transform.LocalPosition += new Vector3(Rand.Range(-1f, 1f), 0, Rand.Range(0, 3)) * Clock.DeltaTime;
    }
}
