/*
 * Holds the menus' English wording in one table keyed by group and entry together, and hands it
 * out through Get. The group is part of the key because entries repeat: "Title" exists under Menu,
 * Levels, Loading and Credits with different texts. Texts are stored raw, so a caller fills the
 * places in "{0}/{1}" itself.
 */
namespace TumbleTrack.Content.Menus;

/// <summary>
/// The English texts of the menu screens, by text group and entry, in one place until the language files
/// give them in the player's language.
/// </summary>
internal static class MenuTexts
{
    // text key: every entry below becomes a key of its group's language file.
    private static readonly Dictionary<(string Group, string Entry), string> English = new()
    {
        [("Menu", "Title")] = "TUMBLE TRACK",
        [("Menu", "Play")] = "PLAY",
        [("Menu", "Levels")] = "LEVELS",
        [("Menu", "Settings")] = "SETTINGS",
        [("Menu", "Credits")] = "CREDITS",
        [("Menu", "Quit")] = "QUIT",
        [("Menu", "Back")] = "BACK",
        [("Menu", "Skip")] = "ESC  SKIP",
        [("Menu", "Version")] = "Version: V",
        [("Menu", "Settings_title")] = "SETTINGS",
        [("Menu", "Settings_empty")] = "Nothing to set here yet.",
        [("Menu", "Pause_title")] = "PAUSED",
        [("Menu", "Continue")] = "CONTINUE",
        [("Menu", "Restart")] = "RESTART",
        [("Menu", "Main_menu")] = "MAIN MENU",
        [("Hints", "Play")] = "Race the level you reached",
        [("Hints", "Levels")] = "Pick any level you have opened",
        [("Hints", "Settings")] = "Sound, language and keys",
        [("Hints", "Credits")] = "Who made the game, and with what",
        [("Hints", "Quit")] = "Close the game",
        [("Levels", "Title")] = "LEVELS",
        [("Levels", "Counter")] = "{0}/{1}",
        [("Loading", "Title")] = "LOADING",
        [("Loading", "Continue")] = "PRESS SPACE TO CONTINUE",
        [("Loading", "Tip")] = "Tip: tap in a steady rhythm, a hop at a time.",
        [("Characters", "Stick")] = "STICK",
        [("Characters", "Brick")] = "BRICK",
        [("Characters", "Bulb")] = "BULB",
        [("Characters", "Post")] = "POST",
        [("Characters", "Unlock")] = "UNLOCK ON\nLEVEL ",
        [("Characters", "Start")] = "START",
        [("Credits", "Title")] = "CREDITS",
        [("Credits", "Made_with")] = "Made with",
        [("Credits", "Team_role")] = "Game design, code, art and sound",
        [("Credits", "Team")] = "Tumble Track developers",
        [("Credits", "Libraries")] = "Libraries",
        [("Credits", "Fonts")] = "Fonts",
        [("Credits", "Page")] = "PAGE",
    };

    /// <summary>
    /// A missing pair does not throw: the entry name comes back as the text, so a mistyped key
    /// shows up on screen. Get("Menu", "Play") gives "PLAY", while Get("Menu", "play") gives
    /// "play", since the match is case-sensitive. The group is dropped from that fallback, so the
    /// result alone does not tell which group was asked for.
    /// </summary>
    public static string Get(string group, string entry) =>
        English.TryGetValue((group, entry), out var text) ? text : entry;
}
