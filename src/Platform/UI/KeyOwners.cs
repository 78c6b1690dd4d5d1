using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;

namespace TumbleTrack.Platform.UI;

/// <summary>
/// Who gets each key: the one place that decides. Owners open in the order they come up on screen (a menu,
/// a panel over it, a key row waiting inside the panel) and close when they go. Right after input is read,
/// before any gameplay handler or physics step, each key that went down is offered to the owners from the
/// one opened last down; the first that takes it has it for the frame, and gameplay no longer sees it
/// (<see cref="PlayerInput.GetKeyDown"/> answers for untaken keys only). A key no owner takes is gameplay's.
/// </summary>
public sealed class KeyOwners
{
    private readonly List<IKeyOwner> _open = [];
    private readonly Dictionary<KeyCode, IKeyOwner> _taken = [];

    /// <summary>The owner opened last, or null.</summary>
    public IKeyOwner? Top => _open.Count > 0 ? _open[^1] : null;

    /// <summary>Puts the owner on top; one already open moves there.</summary>
    public void Open(IKeyOwner owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _open.Remove(owner);
        _open.Add(owner);
    }

    public void Close(IKeyOwner owner) => _open.Remove(owner);

    public bool IsOpen(IKeyOwner owner) => _open.Contains(owner);

    /// <summary>The open owner of this kind nearest the top, or null.</summary>
    public T? Topmost<T>() where T : class, IKeyOwner
    {
        for (int i = _open.Count - 1; i >= 0; i--)
            if (_open[i] is T t) return t;
        return null;
    }

    /// <summary>
    /// Whether an open owner would take this key if it went down now (a key held since before a screen came
    /// up, that gameplay repeats on its own, asks this instead of being offered).
    /// </summary>
    public bool WouldTake(KeyCode key)
    {
        for (int i = _open.Count - 1; i >= 0; i--)
        {
            try { if (_open[i].TakesKey(key)) return true; }
            catch (Exception ex) { Log.Error($"A key owner failed: {ex}"); }
        }
        return false;
    }

    /// <summary>True when <paramref name="owner"/> took this key in this frame.</summary>
    public bool Took(IKeyOwner owner, KeyCode key) => _taken.TryGetValue(key, out var o) && ReferenceEquals(o, owner);

    /// <summary>Shares out this frame's keys; an owner's answer is asked for before anything acts on them.</summary>
    internal void Resolve(InputState input)
    {
        _taken.Clear();
        if (_open.Count == 0) return;
        var keys = input.KeysWentDown;
        while (keys.MoveNext())
        {
            var key = keys.Current;
            for (int i = _open.Count - 1; i >= 0; i--)
            {
                bool takes;
                try { takes = _open[i].TakesKey(key); }
                catch (Exception ex) { Log.Error($"A key owner failed: {ex}"); continue; }
                if (!takes) continue;
                _taken[key] = _open[i];
                input.TakeKey(key);
                break;
            }
        }
    }

    /// <summary>
    /// Shares out keys pressed between frames (a replay's viewer hears the real keyboard while the game
    /// plays recorded frames): the same rule as a frame's keys, read with <see cref="Took"/> until the next
    /// frame's keys are shared out.
    /// </summary>
    public void Offer(IReadOnlyCollection<KeyCode> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _taken.Clear();
        foreach (var key in keys)
        {
            for (int i = _open.Count - 1; i >= 0; i--)
            {
                bool takes;
                try { takes = _open[i].TakesKey(key); }
                catch (Exception ex) { Log.Error($"A key owner failed: {ex}"); continue; }
                if (!takes) continue;
                _taken[key] = _open[i];
                break;
            }
        }
    }

    internal void Clear()
    {
        _open.Clear();
        _taken.Clear();
    }
}
