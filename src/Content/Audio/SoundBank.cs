using TumbleTrack.Game.Audio;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Content.Audio;

/// <summary>
/// Every sound of the game by name, composed when first heard and kept for the process as 16-bit PCM.
/// Building a scene never composes: every sound is a clip of known length rendered on demand.
/// <see cref="WarmUp"/> composes what a run that is heard will want first, on a background thread. A sound
/// that cannot be composed is silent (see <see cref="ComposedSounds"/>).
/// </summary>
public static class SoundBank
{
    private static readonly ComposedSounds Bank = new(
    [
        ComposedSounds.Recipe.Piece(Sounds.MenuTheme, GameMusic.MenuLength, GameMusic.Menu),
        ComposedSounds.Recipe.Piece(Sounds.RaceTheme, GameMusic.RaceLength, GameMusic.Race),
        ComposedSounds.Recipe.Piece(Sounds.Fanfare, GameMusic.FanfareLength, GameMusic.Fanfare),
        Effect(Sounds.Hop, GameEffects.HopSeconds, GameEffects.Hop),
        Effect(Sounds.Landing, GameEffects.LandingSeconds, GameEffects.Landing),
        Effect(Sounds.Hurt, GameEffects.HurtSeconds, GameEffects.Hurt),
        Effect(Sounds.Splash, GameEffects.SplashSeconds, GameEffects.Splash),
        Effect(Sounds.Respawn, GameEffects.RespawnSeconds, GameEffects.Respawn),
        Effect(Sounds.Saw, GameEffects.SawSeconds, GameEffects.Saw),
        Effect(Sounds.Laser, GameEffects.LaserSeconds, GameEffects.Laser),
        Effect(Sounds.Shot, GameEffects.ShotSeconds, GameEffects.Shot),
        Effect(Sounds.Reload, GameEffects.ReloadSeconds, GameEffects.Reload),
        Effect(Sounds.Trampoline, GameEffects.TrampolineSeconds, GameEffects.Trampoline),
        Effect(Sounds.Fireworks, GameEffects.FireworksSeconds, GameEffects.Fireworks),
        Effect(Sounds.Arm, GameEffects.ArmSeconds, GameEffects.Arm),
        Effect(Sounds.Car, GameEffects.CarSeconds, GameEffects.Car),
        Effect(Sounds.Gauge, GameEffects.GaugeSeconds, GameEffects.Gauge),
        Effect(Sounds.BonusFloor, GameEffects.BonusFloorSeconds, GameEffects.BonusFloor),
        Effect(Sounds.ButtonHover, GameEffects.ButtonHoverSeconds, GameEffects.ButtonHover),
        Effect(Sounds.ButtonPress, GameEffects.ButtonPressSeconds, GameEffects.ButtonPress),
        Effect(Sounds.PageSlide, GameEffects.PageSlideSeconds, GameEffects.PageSlide),
        Effect(Sounds.Launch, GameEffects.LaunchSeconds, GameEffects.Launch),
        Effect(Sounds.Locked, GameEffects.LockedSeconds, GameEffects.Locked),
        Effect(Sounds.Break, GameEffects.BreakSeconds, GameEffects.Break),
        Effect(Sounds.Pop, GameEffects.PopSeconds, GameEffects.Pop),
        ComposedSounds.Recipe.Piece(Sounds.BonusJingle, GameMusic.BonusJingleLength, GameMusic.BonusJingle),
    ], Log.Warning);

    private static ComposedSounds.Recipe Effect(string name, float seconds, Func<float[]> compose) =>
        ComposedSounds.Recipe.Effect(name, GameEffects.Frames(seconds), compose);

    public static IEnumerable<string> Names => Bank.Names;

    /// <summary>The clip of a sound name; throws for a name the game does not have.</summary>
    public static AudioClip Get(string name) => Bank.Get(name);

    /// <summary>
    /// Starts composing in the background <paramref name="first"/> (the pieces a scene is playing), then
    /// every effect (short, and every scene plays some). Other pieces are composed when first heard.
    /// </summary>
    public static Task WarmUp(IEnumerable<string>? first = null) =>
        Bank.WarmUp((first ?? []).Where(Sounds.Music.Contains).Concat(Sounds.Effects).Distinct());
}
