/*
 * Takes components through creation, enabling, first frame, disabling and destruction as their
 * objects join a loaded scene, switch on or off, change parent or are marked for destruction.
 * Activation goes through Activate, Wake and EnableComponent, which puts a component on the
 * handler lists that RunFrame walks; Deactivate undoes this through DisableComponent. Flags on the
 * component (Created, EnabledCalled, FirstFrameDone, ListMask) record how far it has come and are
 * set before the matching handler runs, so handlers can re-enter this code without repeating a
 * stage. Destruction is only queued when asked for, and ProcessDestroyQueue carries it out at the
 * end of the frame.
 */
namespace TumbleTrack.Platform.Core;

public sealed partial class Engine
{
    private readonly ComponentList _inputList = new();
    private readonly ComponentList _frameList = new();
    private readonly ComponentList _physicsList = new();
    /// <summary>
    /// An entry may be out of date by its turn, when the component has been disabled, destroyed or
    /// given its first frame early; RunFirstFrame skips those.
    /// </summary>
    private readonly List<Component> _firstFramePending = [];
    // Marked for the end of the frame; while one batch goes, the next collects in the other list of each
    // pair, so destroying allocates nothing once the lists have their size.
    private List<SceneObject> _destroyObjects = new(16), _destroyingObjects = new(16);
    private List<Component> _destroyComponents = new(16), _destroyingComponents = new(16);

    /// <summary>
    /// Bits of a component's ListMask: one that handles input and physics steps holds 4 | 2 = 6,
    /// and RemoveFromLists then leaves the frame list alone.
    /// </summary>
    private const int InFrameList = 1, InPhysicsList = 2, InInputList = 4;

    /// <summary>A subtree just became part of a loaded scene.</summary>
    internal void OnObjectJoined(SceneObject root)
    {
        // An inactive root is neither registered nor woken here; that happens in SwitchActive once
        // it becomes active.
        if (!root.ActiveInHierarchy) return;
        RegisterTree(root);
        Activate(root);
    }

    internal void OnHierarchyChanged(SceneObject obj, SceneObject? oldParent)
    {
        if (!obj.IsLive) return;
        // The move is already done, so the earlier state is worked out from the old parent, with
        // null counting as active. An object with ActiveSelf set that moves from an inactive
        // parent to an active one gives false here and true in SwitchActive, so it wakes.
        bool wasActive = obj.ActiveSelf && (oldParent == null || oldParent.ActiveInHierarchy);
        SwitchActive(obj, wasActive);
    }

    internal void OnActiveChanged(SceneObject obj, bool wasActive) => SwitchActive(obj, wasActive);

    /// <summary>The registry follows at once, before any handler runs; then the subtree wakes or sleeps.</summary>
    private void SwitchActive(SceneObject obj, bool wasActive)
    {
        bool isActive = obj.ActiveInHierarchy;
        if (wasActive == isActive) return;
        if (isActive)
        {
            RegisterTree(obj);
            Activate(obj);
        }
        else
        {
            UnregisterTree(obj);
            Deactivate(obj);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        // A component added in a scene that is no longer listed stays out of the registry but
        // still wakes.
        if (IsListed(c.SceneObject.Scene)) Components.Add(c);
        Wake(c);
    }

    internal void RefreshComponent(Component c)
    {
        var o = c.SceneObject;
        if (c.IsDestroyed || !o.IsLive || !o.ActiveInHierarchy || !c.Created) return;
        // Switching off just the component leaves its routines running; deactivating the object or
        // destroying the component stops them.
        if (c.Enabled && !c.EnabledCalled) EnableComponent(c);
        else if (!c.Enabled && c.EnabledCalled) DisableComponent(c, stopRoutines: false);
    }

    /// <summary>Parents first; each component gets on creation (once) and then on enable.</summary>
    private void Activate(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!o.ActiveInHierarchy || o.IsDestroyed) return; // a handler switched it off again
            Wake(comps[i]);
        }
        var children = o.Transform.Children;
        // ActiveSelf alone lets a child in, but the check before each Wake looks at the whole
        // hierarchy, so a handler that switched this object off also keeps components further down
        // asleep.
        for (int i = 0; i < children.Count; i++) Activate(children[i].SceneObject);
    }

    private void Wake(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Created)
        {
            c.Created = true;
            if ((c.MomentMask & Moments.Create) != 0)
            {
                try { c.OnCreate(); } catch (Exception ex) { ReportException(c, "on creation", ex); }
            }
        }
        // Tested again because OnCreate may have disabled or destroyed the component, switched its
        // object off, or already caused it to be enabled.
        if (c.Enabled && !c.EnabledCalled && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed) EnableComponent(c);
    }

    private void EnableComponent(Component c)
    {
        c.EnabledCalled = true;
        if ((c.MomentMask & Moments.Input) != 0) { _inputList.Add(c); c.ListMask |= InInputList; }
        if ((c.MomentMask & Moments.Frame) != 0) { _frameList.Add(c); c.ListMask |= InFrameList; }
        if ((c.MomentMask & Moments.PhysicsStep) != 0) { _physicsList.Add(c); c.ListMask |= InPhysicsList; }
        // The pending flag prevents a second entry when a component is disabled and enabled again
        // before its first frame.
        if (!c.FirstFrameDone && !c.FirstFramePending)
        {
            c.FirstFramePending = true;
            _firstFramePending.Add(c);
        }
        if ((c.MomentMask & Moments.Enable) != 0)
        {
            try { c.OnEnable(); } catch (Exception ex) { ReportException(c, "on enable", ex); }
        }
    }

    private void DisableComponent(Component c, bool stopRoutines)
    {
        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            RemoveFromLists(c);
            if ((c.MomentMask & Moments.Disable) != 0)
            {
                try { c.OnDisable(); } catch (Exception ex) { ReportException(c, "on disable", ex); }
            }
        }
        // Outside the check above, so a component disabled earlier, whose routines were left
        // running, still loses them when its object goes inactive.
        if (stopRoutines) Routines.StopEverything(c);
    }

    private void RemoveFromLists(Component c)
    {
        if ((c.ListMask & InInputList) != 0) _inputList.Remove(c);
        if ((c.ListMask & InFrameList) != 0) _frameList.Remove(c);
        if ((c.ListMask & InPhysicsList) != 0) _physicsList.Remove(c);
        c.ListMask = 0;
    }

    /// <summary>Children first, as the reverse of activation.</summary>
    private void Deactivate(SceneObject o)
    {
        Tweens.StopOwnedBy(o);
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].SceneObject;
            // A child with ActiveSelf off was not active through this parent, so there is nothing
            // to undo below it.
            if (child.ActiveSelf) Deactivate(child);
        }
        var comps = o.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.Created) DisableComponent(c, stopRoutines: true);
        }
    }

    internal void MarkForDestroy(SceneObject o)
    {
        if (o.DestroyPending || o.IsDestroyed) return;
        o.DestroyPending = true;
        _destroyObjects.Add(o);
    }

    internal void MarkForDestroy(Component c)
    {
        // A component marking itself from its own OnDestroy passes this test, since its batch sits
        // in the other list; the next round then finds it destroyed and skips it.
        if (c.IsDestroyed || _destroyComponents.Contains(c)) return;
        _destroyComponents.Add(c);
    }

    /// <summary>End of frame: the marked objects and components go, on destroy handlers run.</summary>
    private void ProcessDestroyQueue()
    {
        // Handlers may mark more; keep going until the queue stays empty.
        for (int guard = 0; guard < 16 && (_destroyObjects.Count > 0 || _destroyComponents.Count > 0); guard++)
        {
            (_destroyingComponents, _destroyComponents) = (_destroyComponents, _destroyingComponents);
            // Marks made by handlers from here on land in the swapped-in list and wait for the
            // next round. Anything left after 16 rounds stays queued for the next frame.
            var comps = _destroyingComponents;
            for (int i = 0; i < comps.Count; i++) DestroyComponentNow(comps[i]);
            comps.Clear();

            (_destroyingObjects, _destroyObjects) = (_destroyObjects, _destroyingObjects);
            var objs = _destroyingObjects;
            for (int i = 0; i < objs.Count; i++) DestroyObjectNow(objs[i]);
            objs.Clear();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.Created)
        {
            DisableComponent(c, stopRoutines: true);
            if ((c.MomentMask & Moments.Destroy) != 0)
            {
                try { c.OnDestroy(); } catch (Exception ex) { ReportException(c, "on destroy", ex); }
            }
        }
        // Removed after the handlers, so OnDisable and OnDestroy run before the component leaves
        // the registry.
        Components.Remove(c);
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
    }

    private void DestroyObjectNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        // The whole active subtree gets its disable handlers before the first OnDestroy. Unlike
        // SwitchActive, this leaves the registry alone until MarkTreeDestroyed.
        if (o.IsLive && o.ActiveInHierarchy) Deactivate(o);
        RunOnDestroy(o);
        var parent = o.Transform.Parent;
        if (parent != null) parent.SceneObject.Transform.RemoveChildInternal(o.Transform);
        else o.Scene?.RemoveRootInternal(o);
        MarkTreeDestroyed(o);
    }

    private void RunOnDestroy(SceneObject o)
    {
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) RunOnDestroy(children[i].SceneObject);
        var comps = o.Components;
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            // Routines of components under inactive objects were stopped when they went inactive.
            Routines.StopEverything(c);
            // A component that never woke had no OnCreate, so it gets no OnDestroy either.
            if (c.Created && (c.MomentMask & Moments.Destroy) != 0)
            {
                try { c.OnDestroy(); } catch (Exception ex) { ReportException(c, "on destroy", ex); }
            }
        }
        // Deactivate covered only active objects, and handlers may have started tweens since.
        Tweens.StopOwnedBy(o);
    }

    private void MarkTreeDestroyed(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) Components.Remove(comps[i]);
        o.MarkDestroyed();
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkTreeDestroyed(children[i].SceneObject);
    }

    /// <summary>Gives every pending component its first frame, including those enabled by another's first frame.</summary>
    private void RunFirstFrames()
    {
        // Count is read anew on each pass, so components queued by a first-frame handler run in
        // this same loop before the list is cleared.
        for (int i = 0; i < _firstFramePending.Count; i++) RunFirstFrame(_firstFramePending[i]);
        _firstFramePending.Clear();
    }

    private void RunFirstFrame(Component c)
    {
        // Cleared even when the component is skipped: one disabled before its turn keeps
        // FirstFrameDone false and is queued again when next enabled.
        c.FirstFramePending = false;
        if (c.FirstFrameDone || !c.EnabledCalled || c.IsDestroyed) return;
        c.FirstFrameDone = true;
        if ((c.MomentMask & Moments.FirstFrame) != 0)
        {
            try { c.OnFirstFrame(); } catch (Exception ex) { ReportException(c, "on first frame", ex); }
        }
    }

    /// <summary>
    /// The input, frame and physics loops call this before a handler, so a component enabled in
    /// mid-frame gets its first frame before its first step. Its leftover pending entry then does
    /// nothing.
    /// </summary>
    private void EnsureFirstFrame(Component c)
    {
        if (!c.FirstFrameDone) RunFirstFrame(c);
    }
}
