using System.Diagnostics;
using TumbleTrack.Game.Audio;
using TumbleTrack.Platform.Audio;

namespace TumbleTrack.Content.Audio;

/// <summary>
/// Every sound of the game by name, synthesised on first use and kept for the process. <see cref="WarmUp"/>
/// renders them all at once on the thread pool, so a scene that needs them seldom waits; the music pieces
/// are clips rendered on demand, which a scene never waits for.
/// </summary>
public static class SoundBank
{
    private static readonly Dictionary<string, Lazy<AudioClip>> Clips = new(StringComparer.Ordinal)
    {
        [Sounds.MenuTheme] = Piece(Sounds.MenuTheme, GameMusic.MenuLength, GameMusic.Menu),
        [Sounds.RaceTheme] = Piece(Sounds.RaceTheme, GameMusic.RaceLength, GameMusic.Race),
        [Sounds.Fanfare] = Piece(Sounds.Fanfare, GameMusic.FanfareLength, GameMusic.Fanfare),
        [Sounds.Hop] = Clip(Sounds.Hop, GameEffects.Hop),
        [Sounds.Landing] = Clip(Sounds.Landing, GameEffects.Landing),
        [Sounds.Hurt] = Clip(Sounds.Hurt, GameEffects.Hurt),
        [Sounds.Splash] = Clip(Sounds.Splash, GameEffects.Splash),
        [Sounds.Respawn] = Clip(Sounds.Respawn, GameEffects.Respawn),
        [Sounds.Saw] = Clip(Sounds.Saw, GameEffects.Saw),
        [Sounds.Laser] = Clip(Sounds.Laser, GameEffects.Laser),
        [Sounds.Shot] = Clip(Sounds.Shot, GameEffects.Shot),
        [Sounds.Reload] = Clip(Sounds.Reload, GameEffects.Reload),
        [Sounds.Trampoline] = Clip(Sounds.Trampoline, GameEffects.Trampoline),
        [Sounds.Fireworks] = Clip(Sounds.Fireworks, GameEffects.Fireworks),
        [Sounds.Arm] = Clip(Sounds.Arm, GameEffects.Arm),
        [Sounds.Car] = Clip(Sounds.Car, GameEffects.Car),
        [Sounds.Gauge] = Clip(Sounds.Gauge, GameEffects.Gauge),
        [Sounds.BonusFloor] = Clip(Sounds.BonusFloor, GameEffects.BonusFloor),
        [Sounds.ButtonHover] = Clip(Sounds.ButtonHover, GameEffects.ButtonHover),
        [Sounds.ButtonPress] = Clip(Sounds.ButtonPress, GameEffects.ButtonPress),
        [Sounds.PageSlide] = Clip(Sounds.PageSlide, GameEffects.PageSlide),
    };

    private static Lazy<AudioClip> Clip(string name, Func<float[]> render) =>
        new(() => new AudioClip(name, render()), LazyThreadSafetyMode.ExecutionAndPublication);

    // A piece of music is a stereo clip of known length rendered on demand: a scene can take it at once, and a
    // mix fed to a device starts it once it is ready instead of holding the scene up.
    private static Lazy<AudioClip> Piece(string name, int length, Func<float[]> render) =>
        new(() => new AudioClip(name, length, render, channels: 2), LazyThreadSafetyMode.ExecutionAndPublication);

    private static int _warming;

    public static IEnumerable<string> Names => Clips.Keys;

    /// <summary>The clip of a sound name; throws for a name the game does not have.</summary>
    public static AudioClip Get(string name) =>
        Clips.TryGetValue(name, out var clip) ? clip.Value : throw new KeyNotFoundException($"There is no sound named '{name}'.");

    /// <summary>Starts rendering every sound in the background (once per process).</summary>
    public static void WarmUp()
    {
        if (Interlocked.Exchange(ref _warming, 1) != 0) return;
        // The effects first (they are short, and every scene lists them), then the pieces, each of which
        // spreads its parts over the pool itself.
        foreach (var name in Sounds.Effects.Concat([Sounds.RaceTheme, Sounds.MenuTheme, Sounds.Fanfare]))
            ThreadPool.QueueUserWorkItem(_ => _ = Clips[name].Value.Samples);
    }

    /// <summary>Renders every sound on this thread and the pool, returning the wall time it took.</summary>
    public static TimeSpan RenderAll()
    {
        var watch = Stopwatch.StartNew();
        Parallel.ForEach(Clips.Values, c => _ = c.Value.Samples);
        return watch.Elapsed;
    }
}
