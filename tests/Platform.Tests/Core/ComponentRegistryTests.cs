/*
 * Checks the engine's component registry against the scene tree: what it holds, which component it
 * gives first for a type, and that asking it allocates nothing. Each test builds a scene with
 * TestScenes.WithScene, which loads it at once, then changes the tree and asks engine.Components
 * again. The expected answer comes from a small tree laid out by hand or from
 * SceneObject.FindFirst and FindAll, which walk the tree and serve as the reference. Destruction
 * takes effect only inside RunFrame, so a test runs a frame before it looks for the result.
 */
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Tests.Core;

public class ComponentRegistryTests
{
    private interface IMarker { }
    /// <summary>
    /// Base and Other have only Component and IMarker in common, so a look-up by Base must pass
    /// over an Other while a look-up by IMarker takes either. A Derived answers to both.
    /// </summary>
    private class Base : Component, IMarker { }
    private sealed class Derived : Base { }
    private sealed class Other : Component, IMarker { }

    /// <summary>Asks the registry for the first <see cref="Base"/> when it wakes.</summary>
    private sealed class LooksOnCreate : Component
    {
        /// <summary>
        /// Stays null if no Base is registered yet when this component wakes, which is how the test
        /// tells an early answer from a missing one.
        /// </summary>
        public Base? Seen;
        protected internal override void OnCreate() => Seen = Engine.Current.Components.First<Base>();
    }

    /// <summary>Shows an object in its frame and asks for the first <see cref="Base"/> right after.</summary>
    private sealed class ShowsInFrame : Component
    {
        /// <summary>
        /// Must be set in the AddComponent callback, since the first OnFrame already reads it.
        /// </summary>
        public SceneObject Target = null!;
        public Base? Seen;
        protected internal override void OnFrame()
        {
            // Once the target is active, later frames stop here, so Seen keeps the answer from the
            // very frame that activated it.
            if (Target.ActiveSelf) return;
            Target.SetActive(true);
            Seen = Engine.Current.Components.First<Base>();
        }
    }

    [Fact]
    public void Registered_MeansOnAnActiveObject_EnabledOrNot_UntilDestroyedAtTheEndOfTheFrame()
    {
        Base a = null!;
        Other b = null!;
        using var engine = TestScenes.WithScene(s =>
        {
            a = s.CreateObject("a").AddComponent<Base>();
            b = s.CreateObject("b").AddComponent<Other>(c => c.Enabled = false);
        });
        var registry = engine.Components;
        Assert.True(registry.Contains(a));
        Assert.True(registry.Contains(b)); // a switched-off component is seen, as a walk of the tree sees it
        // Switching off after registration must not remove the component either; b above covers
        // one that was off from the start.
        a.Enabled = false;
        Assert.Same(a, registry.First<Base>());

        Component.Destroy(a);
        Assert.Same(a, registry.First<Base>()); // until the end of the frame
        engine.RunFrame(0.02);
        Assert.False(registry.Contains(a));
        Assert.Null(registry.First<Base>());

        // Destroys the whole object this time, not just a component. The count of 0 then shows
        // that no entry of either object is left behind.
        b.SceneObject.Destroy();
        engine.RunFrame(0.02);
        Assert.False(registry.Contains(b));
        Assert.Equal(0, registry.Count);
    }

    [Fact]
    public void DeactivatingAParent_TakesItsSubtreeOut_AndReactivatingBringsBackWhatIsActiveItself()
    {
        SceneObject parent = null!, child = null!, hidden = null!;
        using var engine = TestScenes.WithScene(s =>
        {
            parent = s.CreateObject("parent");
            parent.AddComponent<Base>();
            child = parent.AddChild("child");
            child.AddComponent<Derived>();
            hidden = parent.AddChild("hidden");
            hidden.AddComponent<Other>();
            // Inactive by its own flag, so its Other is not counted: the two markers are the Base
            // on parent and the Derived on child.
            hidden.SetActive(false);
        });
        var registry = engine.Components;
        Assert.Equal(2, registry.All<IMarker>().Count);

        parent.SetActive(false);
        Assert.Empty(registry.All<IMarker>());
        Assert.Null(registry.First<Base>());

        // hidden keeps its own inactive flag while the parent goes off and on, so the count
        // returns to 2 and reaches 3 only once hidden is activated itself.
        parent.SetActive(true);
        Assert.Equal(2, registry.All<IMarker>().Count);
        Assert.False(registry.Contains(hidden.GetComponent<Other>()!));
        hidden.SetActive(true);
        Assert.Equal(3, registry.All<IMarker>().Count);

        // Moving under an inactive parent takes it out too.
        hidden.SetActive(false);
        // child's own flag is still on; only its new parent is inactive. The registry therefore
        // has to follow the state of the whole chain of parents, not just that of the moved
        // object.
        child.Transform.SetParent(hidden.Transform);
        Assert.False(registry.Contains(child.GetComponent<Derived>()!));
        Assert.Same(parent.GetComponent<Base>(), registry.First<Base>());
    }

    [Fact]
    public void FirstOfABaseOrAnInterface_IsTheOneAWalkOfTheTreeFindsFirst_AsTheTreeChanges()
    {
        SceneObject r2 = null!, r3 = null!, c = null!;
        using var engine = TestScenes.WithScene(s =>
        {
            var r1 = s.CreateObject("r1");
            r1.AddComponent<Base>();
            // r1 is the first root and has a Base, but it is inactive and must be passed over. The
            // walk then reaches r2, which has no component yet, and next its child c, whose
            // Derived is the first match.
            r1.SetActive(false);
            r2 = s.CreateObject("r2");
            c = r2.AddChild("c");
            c.AddComponent<Derived>();
            r2.AddChild("c2").AddComponent<Other>();
            r3 = s.CreateObject("r3");
            r3.AddComponent<Base>();
        });
        var registry = engine.Components;
        var derived = c.GetComponent<Derived>()!;
        Assert.Same(derived, registry.First<Base>());
        Assert.Same(derived, registry.First<IMarker>());
        Assert.Equal(3, registry.All<IMarker>().Count);

        // Under r3 it comes after r3's own component, and r2's other child comes first.
        c.Transform.SetParent(r3.Transform);
        Assert.Same(r3.GetComponent<Base>(), registry.First<Base>());
        Assert.IsType<Other>(registry.First<IMarker>());

        // r2's own new component must go ahead of the Other on its child c2, though it was added
        // much later: the place in the tree decides, not the order of adding.
        var added = r2.AddComponent<Base>();
        Assert.Same(added, registry.First<Base>());
        Assert.Same(added, registry.First<IMarker>()); // an object's own components come before its children's
        Assert.Same(SceneObject.FindFirst<IMarker>(), registry.First<IMarker>());
    }

    [Fact]
    public void AComponentShownMidFrame_IsThereAtOnce_AndOneWakingSeesAManagerFurtherDown()
    {
        LooksOnCreate looks = null!;
        ShowsInFrame shows = null!;
        SceneObject shown = null!, late = null!;
        using var engine = TestScenes.WithScene(s =>
        {
            shown = s.CreateObject("shown");
            shown.AddComponent<Base>();
            shown.SetActive(false);
            // This object comes before "late", so it wakes first and can see late's Base only if
            // registration does not wait for waking. The Base on "shown" stands earlier still but
            // is inactive, so it is no answer.
            looks = s.CreateObject("early").AddComponent<LooksOnCreate>();
            late = s.CreateObject("late");
            late.AddComponent<Base>();
            shows = s.CreateObject("shows").AddComponent<ShowsInFrame>(c => c.Target = shown);
        });
        // The whole scene was registered before anything in it woke.
        Assert.Same(late.GetComponent<Base>(), looks.Seen);
        // Showing "shown" puts its Base ahead of late's, as it is the earlier root. An answer of
        // late's Base would mean the registry had not yet taken in the change when asked within
        // the same handler.
        engine.RunFrame(0.02);
        Assert.Same(shown.GetComponent<Base>(), shows.Seen);
    }

    [Fact]
    public void AfterAnyMixOfChanges_TheRegistryAgreesWithAWalkOfTheTree()
    {
        var objects = new List<SceneObject>();
        using var engine = TestScenes.WithScene(s =>
        {
            for (int i = 0; i < 6; i++) objects.Add(s.CreateObject("root" + i));
        });
        var registry = engine.Components;
        // The fixed seed makes a failing sequence of changes repeat on the next run.
        var random = new Random(7);
        for (int step = 0; step < 1500; step++)
        {
            var live = objects.Where(o => !o.IsDestroyed).ToList();
            var o = live[random.Next(live.Count)];
            switch (random.Next(9))
            {
                case 0: objects.Add(new SceneObject("o" + step, o)); break;
                case 1: o.SetActive(!o.ActiveSelf); break;
                case 2:
                    var to = live[random.Next(live.Count)];
                    // The check keeps o from being put under its own descendant, which SetParent
                    // refuses with an exception. One move in four passes null instead, leaving o
                    // without a parent.
                    if (!to.Transform.IsChildOf(o.Transform)) o.Transform.SetParent(random.Next(4) == 0 ? null : to.Transform);
                    break;
                case 3: o.AddComponent<Base>(); break;
                case 4: o.AddComponent<Derived>(); break;
                case 5: o.AddComponent<Other>(); break;
                case 6: if (o.Components.Count > 0) Component.Destroy(o.Components[random.Next(o.Components.Count)]); break;
                // Destroying a whole object is kept rare and needs more than 8 live ones. With 6
                // at the start, at least three must be added before the first can go.
                case 7: if (random.Next(6) == 0 && live.Count > 8) o.Destroy(); break;
                default: engine.RunFrame(0.02); break;
            }
            Assert.Same(SceneObject.FindFirst<Base>(), registry.First<Base>());
            Assert.Same(SceneObject.FindFirst<IMarker>(), registry.First<IMarker>());
            Assert.Same(SceneObject.FindFirst<Other>(), registry.First<Other>());
            // Equal counts, with each registered item found in the walked list, mean the same set
            // as long as the registry lists nothing twice. The order is not compared here; only
            // the First checks above depend on it.
            var walked = SceneObject.FindAll<IMarker>();
            Assert.Equal(walked.Count, registry.All<IMarker>().Count);
            foreach (var m in registry.All<IMarker>()) Assert.Contains(m, walked);
        }
    }

    [Fact]
    public void LookUpsAndComingAndGoing_AllocateNothing_EvenForATypeThatIsNotThere()
    {
        SceneObject toggled = null!;
        using var engine = TestScenes.WithScene(s =>
        {
            var root = s.CreateObject("root");
            for (int i = 0; i < 20; i++) root.AddChild("c" + i).AddComponent<Derived>();
            toggled = root.AddChild("toggled");
            toggled.AddComponent<Other>();
            toggled.AddChild("below").AddComponent<Base>();
        });
        var registry = engine.Components;
        int count = 0;
        // Makes every look-up once and then flips "toggled", so calls alternate between two
        // states: 22 markers while it is active (20 Derived, its Other and the Base below it) and
        // 20 while it is not.
        void Walk()
        {
            count += registry.First<Base>() == null ? 0 : 1;
            count += registry.First<IMarker>() == null ? 0 : 1;
            foreach (var m in registry.All<IMarker>()) count += m == null ? 0 : 1;
            count += registry.First<LooksOnCreate>() == null ? 0 : 1; // nothing of it here: asking makes nothing
            count += registry.All<IDisposable>().Count;
            toggled.SetActive(!toggled.ActiveSelf);
        }
        // Four warm-up calls visit both states twice, so work done only on first use is over
        // before measuring starts.
        for (int i = 0; i < 4; i++) Walk();
        // An allocation of ours shows in every round; a one-off growth of the runtime's own tables (its cast
        // cache, shared with the tests running beside this one) shows in one round at most.
        long least = long.MaxValue;
        // Keeps the smallest figure of up to three rounds and stops at the first round that
        // allocated nothing.
        for (int round = 0; round < 3 && least != 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++) Walk();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Shows that the look-ups did find components, so the zero above was not measured on empty
        // answers.
        Assert.True(count > 0);
    }
}
