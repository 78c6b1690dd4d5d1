/*
 * Names the game's sounds by string constants and sorts those names into two lists, music and
 * effects. Sound_control.Find_sound compares names by exact, case-sensitive equality, so a list
 * entry is reached only when its Name is spelled like the constant; otherwise it yields −1 and
 * Play_named returns false without throwing.
 */
namespace TumbleTrack.Game;

/// <summary>The names the game's sounds are played by (<see cref="Sfx.Play"/>, <see cref="Sfx.Play_music"/>).</summary>
public static class Sounds
{
    // Music.
    public const string Menu_theme = "menu_theme";
    public const string Race_theme = "race_theme";
    public const string Fanfare = "fanfare";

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

    // Finish and finale.
    public const string Fireworks = "fireworks";
    public const string Arm = "arm";
    public const string Car = "car";
    public const string Gauge = "gauge";
    public const string Bonus_floor = "bonus_floor";

    // Menus.
    public const string Button_hover = "button_hover";
    public const string Button_press = "button_press";
    public const string Page_slide = "page_slide";

    /// <summary>
    /// Filled by hand: a new music constant stays out of this list until it is added here too.
    /// </summary>
    public static readonly string[] Music = [Menu_theme, Race_theme, Fanfare];

    /// <summary>
    /// Static initializers run in textual order, but these names are compile-time constants, so the
    /// list's position does not matter.
    /// </summary>
    public static readonly string[] Effects =
    [
        Hop, Landing, Hurt, Splash, Respawn, Saw, Laser, Shot, Reload, Trampoline,
        Fireworks, Arm, Car, Gauge, Bonus_floor, Button_hover, Button_press, Page_slide,
    ];
}
