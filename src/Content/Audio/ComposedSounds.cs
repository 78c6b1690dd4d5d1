using System.Diagnostics;
using TumbleTrack.Platform.Audio;

namespace TumbleTrack.Content.Audio;

/// <summary>
/// Sounds made by code, by name, each composed once on first use and kept. Composing runs game code on
/// the thread pool during the warm-up, where an exception would end the process: a sound whose composing
/// fails is silence instead (an effect without samples, a piece of its length in zeros), and the first
/// failure is reported once, so a broken sound leaves the game playing without it.
/// </summary>
public sealed class ComposedSounds
{
    /// <summary>How to make one sound: an effect (mono, as long as it comes out) or a piece (stereo, of a known length, made on demand).</summary>
    public sealed record Recipe(string Name, Func<float[]> Compose, int PieceFrames = -1)
    {
        public static Recipe Effect(string name, Func<float[]> compose) => new(name, compose);

        public static Recipe Piece(string name, int frames, Func<float[]> compose) => new(name, compose, frames);
    }

    private readonly Dictionary<string, Lazy<AudioClip>> _clips = new(StringComparer.Ordinal);
    private readonly Action<string> _warn;
    private int _failed;
    private readonly Lock _gate = new();
    private Task? _warm;

    /// <param name="warn">Where the one warning goes; it may be called from any thread.</param>
    public ComposedSounds(IEnumerable<Recipe> recipes, Action<string> warn)
    {
        _warn = warn;
        foreach (var r in recipes) _clips.Add(r.Name, Make(r));
    }

    public IEnumerable<string> Names => _clips.Keys;

    /// <summary>True once a sound could not be composed.</summary>
    public bool Failed => Volatile.Read(ref _failed) != 0;

    /// <summary>The clip of a sound name; throws for a name the set does not have.</summary>
    public AudioClip Get(string name) =>
        _clips.TryGetValue(name, out var clip) ? clip.Value : throw new KeyNotFoundException($"There is no sound named '{name}'.");

    /// <summary>
    /// Starts composing the sounds on the thread pool in this order (once; later calls return the first
    /// run's task). The task ends when every one is made; it never fails.
    /// </summary>
    public Task WarmUp(IEnumerable<string> order)
    {
        lock (_gate)
            return _warm ??= Task.WhenAll(order.Select(name => Task.Run(() => _ = Get(name).Samples)).ToArray());
    }

    /// <summary>Composes every sound on this thread and the pool, returning the wall time it took.</summary>
    public TimeSpan RenderAll()
    {
        var watch = Stopwatch.StartNew();
        Parallel.ForEach(_clips.Values, c => _ = c.Value.Samples);
        return watch.Elapsed;
    }

    private Lazy<AudioClip> Make(Recipe r)
    {
        if (r.PieceFrames < 0)
            return new(() => new AudioClip(r.Name, Compose(r.Name, r.Compose, expected: -1)), LazyThreadSafetyMode.ExecutionAndPublication);
        // A piece of known length is a clip rendered on demand: a scene can take it at once, and a mix fed
        // to a device starts it once it is ready instead of holding the scene up.
        int samples = r.PieceFrames * 2;
        return new(() => new AudioClip(r.Name, r.PieceFrames, () => Compose(r.Name, r.Compose, samples), channels: 2),
            LazyThreadSafetyMode.ExecutionAndPublication);
    }

    private float[] Compose(string name, Func<float[]> compose, int expected)
    {
        try
        {
            var samples = compose();
            if (expected >= 0 && samples.Length != expected)
                throw new InvalidOperationException($"it came out {samples.Length} samples long instead of {expected}");
            return samples;
        }
        catch (Exception ex)
        {
            if (Interlocked.Exchange(ref _failed, 1) == 0)
                _warn($"The sound '{name}' could not be composed ({ex.Message}); it stays silent, as does any other that fails.");
            return expected >= 0 ? new float[expected] : [];
        }
    }
}
