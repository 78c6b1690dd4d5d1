using TumbleTrack.Platform.Audio;

namespace TumbleTrack.Content.Audio;

/// <summary>
/// Sounds made by code, by name. Every sound's length is known up front, so each is a clip rendered on
/// demand: a scene takes its clips at once and nothing is composed until it is heard or warmed up, so a
/// run holds only the sounds it plays. Sounds are composed one at a time, on a background thread of their
/// own or on the thread that first needs one and cannot wait (a mix clocked by the frames). A sound whose composing fails is silence of its length
/// instead, and the first failure is reported once, so a broken sound leaves the game playing without it
/// and never ends the process from a background thread.
/// </summary>
public sealed class ComposedSounds
{
    /// <summary>How to make one sound: its name, length in frames, channels and composer (16-bit PCM).</summary>
    public sealed record Recipe(string Name, int Frames, int Channels, Func<short[]> Compose)
    {
        /// <summary>A mono effect of <paramref name="frames"/> frames, composed as floats from −1 to 1.</summary>
        public static Recipe Effect(string name, int frames, Func<float[]> compose) => new(name, frames, 1, () => AudioClip.ToPcm(compose()));

        /// <summary>A stereo piece of <paramref name="frames"/> frames.</summary>
        public static Recipe Piece(string name, int frames, Func<short[]> compose) => new(name, frames, 2, compose);
    }

    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;
    private int _failed;
    private readonly Lock _gate = new();
    private readonly Queue<AudioClip> _queue = new();
    private readonly HashSet<AudioClip> _queued = new(ReferenceEqualityComparer.Instance);
    private bool _working;
    private Task _worker = Task.CompletedTask;

    /// <param name="warn">Where the one warning goes; it may be called from any thread.</param>
    public ComposedSounds(IEnumerable<Recipe> recipes, Action<string> warn)
    {
        _warn = warn;
        foreach (var r in recipes)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(r.Frames);
            _clips.Add(r.Name, new AudioClip(r.Name, r.Frames, () => Compose(r), channels: r.Channels, prepare: c => Queue([c])));
        }
    }

    public IEnumerable<string> Names => _clips.Keys;

    /// <summary>True once a sound could not be composed.</summary>
    public bool Failed => Volatile.Read(ref _failed) != 0;

    /// <summary>The clip of a sound name (composed when first heard); throws for a name the set does not have.</summary>
    public AudioClip Get(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"There is no sound named '{name}'.");

    /// <summary>
    /// Has these sounds composed soon, in this order after any already waiting, one after another on a
    /// background thread of their own. The task ends when nothing is left to compose (the last run's task,
    /// when nothing was); it never fails. A clip a device-fed mix meets unmade asks for itself the same way.
    /// </summary>
    public Task WarmUp(IEnumerable<string> order) => Queue(order.Select(Get));

    private Task Queue(IEnumerable<AudioClip> clips)
    {
        lock (_gate)
        {
            foreach (var c in clips)
                if (!c.IsReady && _queued.Add(c)) _queue.Enqueue(c);
            if (_working || _queue.Count == 0) return _worker;
            _working = true;
            return _worker = Task.Factory.StartNew(Drain, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
    }

    private void Drain()
    {
        while (true)
        {
            AudioClip next;
            lock (_gate)
            {
                if (_queue.Count == 0)
                {
                    _working = false;
                    return;
                }
                next = _queue.Dequeue();
            }
            _ = next.Pcm;
            lock (_gate) _queued.Remove(next);
        }
    }

    private short[] Compose(Recipe r)
    {
        int expected = r.Frames * r.Channels;
        try
        {
            var samples = r.Compose();
            if (samples.Length != expected)
                throw new InvalidOperationException($"it came out {samples.Length} samples long instead of {expected}");
            return samples;
        }
        catch (Exception ex)
        {
            if (Interlocked.Exchange(ref _failed, 1) == 0)
                _warn($"The sound '{r.Name}' could not be composed ({ex.Message}); it stays silent, as does any other that fails.");
            return new short[expected];
        }
    }
}
