namespace TumbleTrack.Game.Audio;

/// <summary>The names the game's sounds are played by (<see cref="Sfx.Play"/>, <see cref="Sfx.PlayMusic"/>).</summary>
public static class Sounds
{
    // Music.
    public const string MenuTheme = "menu_theme";
    public const string RaceTheme = "race_theme";
    public const string Fanfare = "fanfare";
    /// <summary>The short tune of the rider's first landing on a bonus floor, up to the win menu.</summary>
    public const string BonusJingle = "bonus_jingle";

    // Racers.
    public const string Hop = "hop";
    public const string Landing = "landing";
    public const string Hurt = "hurt";
    public const string Splash = "splash";
    public const string Respawn = "respawn";

    // Hazards.
    public const string Saw = "saw";
    public const string Laser = "laser";
    public const string Shot = "shot";
    public const string Reload = "reload";
    public const string Trampoline = "trampoline";
    /// <summary>A crate or barrel breaking apart.</summary>
    public const string Break = "break";
    /// <summary>A balloon bursting.</summary>
    public const string Pop = "pop";

    // Finish and finale.
    public const string Fireworks = "fireworks";
    public const string Arm = "arm";
    public const string Car = "car";
    public const string Gauge = "gauge";
    public const string BonusFloor = "bonus_floor";
    /// <summary>The rider flung from the car: a rising whoosh over the slow motion.</summary>
    public const string Launch = "launch";

    // Menus.
    public const string ButtonHover = "button_hover";
    public const string ButtonPress = "button_press";
    public const string PageSlide = "page_slide";
    public const string Locked = "locked";

    public static readonly string[] Music = [MenuTheme, RaceTheme, Fanfare, BonusJingle];

    public static readonly string[] Effects =
    [
        Hop, Landing, Hurt, Splash, Respawn, Saw, Laser, Shot, Reload, Trampoline,
        Fireworks, Arm, Car, Gauge, BonusFloor, ButtonHover, ButtonPress, PageSlide, Launch, Locked,
        Break, Pop,
    ];
}
