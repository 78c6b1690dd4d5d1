using TumbleTrack.Platform.Audio;

namespace TumbleTrack.Content.Audio;

/// <summary>
/// Sounds made by code, by name. Every sound's length is known up front, so each is a clip rendered on
/// demand: a scene takes its clips at once and nothing is composed until it is heard or warmed up. Sounds
/// are composed one at a time (each piece's buffers are large; the next piece reuses them), on a thread
/// of the warm-up's own or on the thread that first needs one. A sound whose composing fails is silence of
/// its length instead, and the first failure is reported once, so a broken sound leaves the game playing
/// without it and never ends the process from a background thread.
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
    private Task? _warm;

    /// <param name="warn">Where the one warning goes; it may be called from any thread.</param>
    public ComposedSounds(IEnumerable<Recipe> recipes, Action<string> warn)
    {
        _warn = warn;
        foreach (var r in recipes)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(r.Frames);
            _clips.Add(r.Name, new AudioClip(r.Name, r.Frames, () => Compose(r), channels: r.Channels));
        }
    }

    public IEnumerable<string> Names => _clips.Keys;

    /// <summary>True once a sound could not be composed.</summary>
    public bool Failed => Volatile.Read(ref _failed) != 0;

    /// <summary>True once the warm-up has started.</summary>
    public bool WarmingUp
    {
        get { lock (_gate) return _warm != null; }
    }

    /// <summary>The clip of a sound name (composed when first heard); throws for a name the set does not have.</summary>
    public AudioClip Get(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"There is no sound named '{name}'.");

    /// <summary>
    /// Starts composing the sounds in this order, one after another on a background thread of their own
    /// (once; later calls return the first run's task). The task ends when every one is made; it never
    /// fails. <paramref name="whileRunning"/> is entered on that thread before the first sound and disposed
    /// after the last (the pieces' shared buffers are kept for that long).
    /// </summary>
    public Task WarmUp(IEnumerable<string> order, Func<IDisposable?>? whileRunning = null)
    {
        lock (_gate)
        {
            if (_warm != null) return _warm;
            var clips = order.Select(Get).ToArray();
            return _warm = Task.Factory.StartNew(() =>
            {
                using var scope = whileRunning?.Invoke();
                foreach (var c in clips) _ = c.Pcm;
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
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
