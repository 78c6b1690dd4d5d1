using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Platform.Routines;

/// <summary>
/// Runs routines and delayed or repeating calls. Slots are reused; each carries a generation so old
/// handles never reach a newer routine.
/// </summary>
public sealed class RoutineScheduler
{
    private struct Slot
    {
        public int Generation;
        public bool Running;
        public bool Listed; // its index is in the active list
        public Component? Owner;
        public IEnumerator<Wait>? Routine;
        public Wait Wait;
        public double ResumeAt;
        public int StartFrame;
        // Delayed and repeating calls.
        public Action<Component>? Call;
        public string? MethodName;
        public float Period; // < 0: once
    }

    // Per component type and method name, a call that takes the component: made once per process, so a
    // hazard delaying a call on every touch binds nothing new.
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> CallCache = new();

    private readonly Engine _engine;
    private Slot[] _slots = new Slot[64];
    private readonly Stack<int> _free = new(64);
    private int _used;
    // Slot indices in start order; -1 where a slot was taken again before the list was compacted.
    // As long as the slots, so starting a routine does not grow it.
    private readonly List<int> _active = new(64);

    internal RoutineScheduler(Engine engine) => _engine = engine;

    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int k = 0; k < _active.Count; k++)
            {
                int i = _active[k];
                if (i >= 0 && _slots[i].Running) n++;
            }
            return n;
        }
    }

    private int Allocate()
    {
        int i;
        if (_free.Count > 0)
        {
            i = _free.Pop();
            // Freed this frame and still listed at its old place: the new work goes to the end, in start order.
            if (_slots[i].Listed) _active[_active.IndexOf(i)] = -1;
        }
        else
        {
            if (_used == _slots.Length)
            {
                Array.Resize(ref _slots, _slots.Length * 2);
                _active.Capacity = _slots.Length;
                _free.EnsureCapacity(_slots.Length);
            }
            i = _used++;
        }
        ref var s = ref _slots[i];
        s.Generation++;
        if (s.Generation == 0) s.Generation = 1;
        s.Running = true;
        s.StartFrame = _engine.Clock.FrameCount;
        s.Listed = true;
        _active.Add(i);
        return i;
    }

    internal RoutineHandle Start(Component owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.SceneObject.IsLive || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"A routine cannot start on {owner}: its object is inactive or destroyed.");
            return default;
        }
        return StartCore(owner, routine);
    }

    /// <summary>Starts a routine that belongs to no component (engine housekeeping).</summary>
    internal RoutineHandle StartDetached(IEnumerator<Wait> routine) => StartCore(null, routine);

    private RoutineHandle StartCore(Component? owner, IEnumerator<Wait> routine)
    {
        int i = Allocate();
        ref var s = ref _slots[i];
        s.Owner = owner; s.Routine = routine; s.Call = null; s.MethodName = null;
        var handle = new RoutineHandle(i, s.Generation);
        // Run up to the first wait now.
        Resume(i);
        return handle;
    }

    public bool IsRunning(RoutineHandle h) =>
        (uint)h.Slot < (uint)_used && _slots[h.Slot].Generation == h.Generation && _slots[h.Slot].Running;

    internal void Stop(RoutineHandle h)
    {
        if (IsRunning(h) && _slots[h.Slot].Routine != null) Finish(h.Slot);
    }

    /// <summary>Stops routines, delayed and repeating calls of one component (its object went inactive or away).</summary>
    internal void StopEverything(Component owner)
    {
        for (int k = 0; k < _active.Count; k++)
        {
            int i = _active[k];
            if (i >= 0 && _slots[i].Running && _slots[i].Owner == owner) Finish(i);
        }
    }

    internal void StopAll(Component owner)
    {
        for (int k = 0; k < _active.Count; k++)
        {
            int i = _active[k];
            if (i >= 0 && _slots[i].Running && _slots[i].Owner == owner && _slots[i].Routine != null) Finish(i);
        }
    }

    /// <summary>Binds the call of this name on this type now, so its first delayed call binds nothing mid-race.</summary>
    internal static void Bind(Type type, string methodName) => CallOf(type, methodName);

    private static Action<Component>? CallOf(Type type, string methodName) =>
        CallCache.GetOrAdd((type, methodName), static key => MakeCall(key.Item1, key.Item2));

    internal void Invoke(Component owner, string methodName, float delay, float period)
    {
        var call = CallOf(owner.GetType(), methodName);
        if (call == null)
        {
            Log.Error($"{owner}: no method '{methodName}' without parameters to call.");
            return;
        }
        if (owner.IsDestroyed || !owner.SceneObject.IsLive || !owner.SceneObject.ActiveInHierarchy) return;
        int i = Allocate();
        ref var s = ref _slots[i];
        s.Owner = owner; s.Routine = null; s.MethodName = methodName; s.Period = period;
        s.Call = call;
        s.Wait = Wait.Seconds(delay);
        s.ResumeAt = _engine.Clock.Time + Math.Max(delay, 0);
    }

    private static readonly MethodInfo OpenCallOf =
        typeof(RoutineScheduler).GetMethod(nameof(OpenCall), BindingFlags.Static | BindingFlags.NonPublic)!;

    // T is always a component class, and the ahead-of-time compiler shares one body of a generic method
    // among all reference types, so the instantiation made here always has code.
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Instantiated over reference types only")]
    private static Action<Component>? MakeCall(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (method == null) return null;
        // Looked up on the exact type, the method is the most derived override for every instance of it.
        return (Action<Component>)OpenCallOf.MakeGenericMethod(type).Invoke(null, [method])!;
    }

    private static Action<Component> OpenCall<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    internal void CancelInvoke(Component owner, string? methodName)
    {
        for (int k = 0; k < _active.Count; k++)
        {
            int i = _active[k];
            if (i < 0) continue;
            ref var s = ref _slots[i];
            if (s.Running && s.Owner == owner && s.Call != null && (methodName == null || s.MethodName == methodName)) Finish(i);
        }
    }

    internal bool IsInvoking(Component owner, string methodName)
    {
        for (int k = 0; k < _active.Count; k++)
        {
            int i = _active[k];
            if (i < 0) continue;
            ref var s = ref _slots[i];
            if (s.Running && s.Owner == owner && s.Call != null && s.MethodName == methodName) return true;
        }
        return false;
    }

    private void Finish(int i)
    {
        ref var s = ref _slots[i];
        if (!s.Running) return;
        s.Running = false;
        var r = s.Routine;
        s.Routine = null; s.Call = null; s.Owner = null; s.MethodName = null;
        _free.Push(i);
        try { r?.Dispose(); } catch (Exception) { /* a routine's finally block failing must not stop others */ }
    }

    // Set once a routine has waited to resume before the steps, so scenes that have none skip that pass.
    private bool _anyBeforeSteps;

    /// <summary>
    /// Resumes, in start order, the routines whose <see cref="Wait.SecondsBeforeSteps"/> has elapsed. Runs
    /// after the frame's input handlers and before its physics steps; routines that wait so are left out of
    /// <see cref="Advance"/>.
    /// </summary>
    internal void AdvanceBeforeSteps()
    {
        if (!_anyBeforeSteps) return;
        int frame = _engine.Clock.FrameCount;
        double now = _engine.Clock.Time;
        int count = _active.Count;
        for (int k = 0; k < count; k++)
        {
            int i = _active[k];
            if (i < 0) continue;
            ref var s = ref _slots[i];
            if (!s.Running || s.Routine == null || s.Wait.Kind != Wait.WaitKind.SecondsBeforeSteps || s.StartFrame == frame) continue;
            if (now >= s.ResumeAt) Resume(i);
        }
    }

    /// <summary>Resumes every routine and call whose wait has elapsed, in start order.</summary>
    internal void Advance()
    {
        int frame = _engine.Clock.FrameCount;
        double now = _engine.Clock.Time;
        double realNow = _engine.Clock.UnscaledTime;
        int count = _active.Count; // work started during this pass waits for the next frame
        for (int k = 0; k < count; k++)
        {
            int i = _active[k];
            if (i < 0) continue;
            ref var s = ref _slots[i];
            if (!s.Running || s.StartFrame == frame || s.Wait.Kind == Wait.WaitKind.SecondsBeforeSteps) continue;
            if (!Ready(ref s, now, realNow)) continue;
            if (s.Call != null) RunCall(i);
            else Resume(i);
        }
        // Drop finished slots from the active list, keeping start order.
        int w = 0;
        for (int k = 0; k < _active.Count; k++)
        {
            int i = _active[k];
            if (i < 0) continue;
            if (_slots[i].Running) _active[w++] = i;
            else _slots[i].Listed = false;
        }
        _active.RemoveRange(w, _active.Count - w);
    }

    private static bool Ready(ref Slot s, double now, double realNow) => s.Wait.Kind switch
    {
        Wait.WaitKind.Frame => true,
        Wait.WaitKind.Seconds => now >= s.ResumeAt,
        Wait.WaitKind.RealSeconds => realNow >= s.ResumeAt,
        Wait.WaitKind.Until => SafeCondition(s.Wait.Condition!),
        Wait.WaitKind.Operation => s.Wait.Operation!.IsDone,
        _ => true,
    };

    private static bool SafeCondition(Func<bool> c)
    {
        try { return c(); }
        catch (Exception ex) { Log.Error($"A routine's wait condition failed: {Sentences.Clause(ex)}."); return true; }
    }

    private void RunCall(int i)
    {
        var call = _slots[i].Call!;
        var owner = _slots[i].Owner!;
        int gen = _slots[i].Generation;
        try { call(owner); }
        catch (Exception ex) { Engine.ReportException(owner, "delayed call " + _slots[i].MethodName, ex); }
        ref var s = ref _slots[i];
        if (!s.Running || s.Generation != gen) return; // cancelled from inside
        if (s.Period < 0) { Finish(i); return; }
        s.ResumeAt += Math.Max(s.Period, 1e-6);
        if (s.ResumeAt < _engine.Clock.Time && s.Period == 0) s.ResumeAt = _engine.Clock.Time;
    }

    private void Resume(int i)
    {
        var routine = _slots[i].Routine!;
        var owner = _slots[i].Owner;
        int gen = _slots[i].Generation;
        bool more;
        try { more = routine.MoveNext(); }
        catch (Exception ex)
        {
            if (owner != null) Engine.ReportException(owner, "routine", ex);
            else Log.Error($"A routine failed: {ex}");
            more = false;
        }
        ref var s = ref _slots[i];
        if (!s.Running || s.Generation != gen) return; // stopped from inside
        if (!more) { Finish(i); return; }
        s.Wait = routine.Current;
        s.StartFrame = _engine.Clock.FrameCount;
        if (s.Wait.Kind == Wait.WaitKind.SecondsBeforeSteps) _anyBeforeSteps = true;
        s.ResumeAt = s.Wait.Kind switch
        {
            Wait.WaitKind.Seconds or Wait.WaitKind.SecondsBeforeSteps => _engine.Clock.Time + Math.Max(s.Wait.Amount, 0),
            Wait.WaitKind.RealSeconds => _engine.Clock.UnscaledTime + Math.Max(s.Wait.Amount, 0),
            _ => 0,
        };
    }
}
