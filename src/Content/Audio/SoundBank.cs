using TumbleTrack.Game.Audio;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Content.Audio;

/// <summary>
/// Every sound of the game by name, composed on first use and kept for the process. <see cref="WarmUp"/>
/// composes them all at once on the thread pool, so a scene that needs them seldom waits; the music pieces
/// are clips rendered on demand, which a scene never waits for. A sound that cannot be composed is silent
/// (see <see cref="ComposedSounds"/>).
/// </summary>
public static class SoundBank
{
    private static readonly ComposedSounds Bank = new(
    [
        ComposedSounds.Recipe.Piece(Sounds.MenuTheme, GameMusic.MenuLength, GameMusic.Menu),
        ComposedSounds.Recipe.Piece(Sounds.RaceTheme, GameMusic.RaceLength, GameMusic.Race),
        ComposedSounds.Recipe.Piece(Sounds.Fanfare, GameMusic.FanfareLength, GameMusic.Fanfare),
        ComposedSounds.Recipe.Effect(Sounds.Hop, GameEffects.Hop),
        ComposedSounds.Recipe.Effect(Sounds.Landing, GameEffects.Landing),
        ComposedSounds.Recipe.Effect(Sounds.Hurt, GameEffects.Hurt),
        ComposedSounds.Recipe.Effect(Sounds.Splash, GameEffects.Splash),
        ComposedSounds.Recipe.Effect(Sounds.Respawn, GameEffects.Respawn),
        ComposedSounds.Recipe.Effect(Sounds.Saw, GameEffects.Saw),
        ComposedSounds.Recipe.Effect(Sounds.Laser, GameEffects.Laser),
        ComposedSounds.Recipe.Effect(Sounds.Shot, GameEffects.Shot),
        ComposedSounds.Recipe.Effect(Sounds.Reload, GameEffects.Reload),
        ComposedSounds.Recipe.Effect(Sounds.Trampoline, GameEffects.Trampoline),
        ComposedSounds.Recipe.Effect(Sounds.Fireworks, GameEffects.Fireworks),
        ComposedSounds.Recipe.Effect(Sounds.Arm, GameEffects.Arm),
        ComposedSounds.Recipe.Effect(Sounds.Car, GameEffects.Car),
        ComposedSounds.Recipe.Effect(Sounds.Gauge, GameEffects.Gauge),
        ComposedSounds.Recipe.Effect(Sounds.BonusFloor, GameEffects.BonusFloor),
        ComposedSounds.Recipe.Effect(Sounds.ButtonHover, GameEffects.ButtonHover),
        ComposedSounds.Recipe.Effect(Sounds.ButtonPress, GameEffects.ButtonPress),
        ComposedSounds.Recipe.Effect(Sounds.PageSlide, GameEffects.PageSlide),
        ComposedSounds.Recipe.Piece(Sounds.BonusJingle, GameMusic.BonusJingleLength, GameMusic.BonusJingle),
        ComposedSounds.Recipe.Effect(Sounds.Launch, GameEffects.Launch),
        ComposedSounds.Recipe.Effect(Sounds.Locked, GameEffects.Locked),
    ], Log.Warning);

    public static IEnumerable<string> Names => Bank.Names;

    /// <summary>The clip of a sound name; throws for a name the game does not have.</summary>
    public static AudioClip Get(string name) => Bank.Get(name);

    /// <summary>Starts composing every sound in the background (once per process).</summary>
    public static void WarmUp() =>
        // The effects first (they are short, and every scene lists them), then the pieces, each of which
        // spreads its parts over the pool itself.
        _ = Bank.WarmUp(Sounds.Effects.Concat([Sounds.RaceTheme, Sounds.MenuTheme, Sounds.Fanfare, Sounds.BonusJingle]));

    /// <summary>Composes every sound on this thread and the pool, returning the wall time it took.</summary>
    public static TimeSpan RenderAll() => Bank.RenderAll();
}
