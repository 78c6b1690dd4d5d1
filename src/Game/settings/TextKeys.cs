/*
 * Builds a table from text keys to their English wording while the class initializes. The field
 * initializers call Key or Ordinal, which add to the table and hand back the key that the rest of
 * the game holds on to. This makes textual order matter: the table has to exist before the first
 * key, and the set of language-neutral texts at the end has to follow the keys it collects.
 * Popup_button goes the other way, from a button's object name to one of these keys.
 */
namespace TumbleTrack.Game;

/// <summary>
/// Every visible text of the game by key, with its English text. The language files hold the texts that
/// are shown; this table is the English of last resort (a damaged English file still reads) and the list
/// the language-file tests check the files against. Texts with numbers are formats ("{0}" is the number);
/// places are ordinal entries with one attribute per place ("P1" … "P20") and an "Other" format.
/// </summary>
public static class TextKeys
{
    /// <summary>
    /// Has to stay above the key fields. Static field initializers run from top to bottom, so a key
    /// declared earlier would call Key while this is still null, and the class would fail to
    /// initialize.
    /// </summary>
    private static readonly Dictionary<TextKey, string> Table = [];

    /// <summary>The English text of every key.</summary>
    public static IReadOnlyDictionary<TextKey, string> English => Table;

    /// <summary>
    /// Registers the text and returns its key in one step, so a field declared through it cannot
    /// lack an English text.
    /// </summary>
    private static TextKey Key(string group, string entry, string attribute, string english)
    {
        // TextKey is a record struct and compares by its three strings, so an equal key built
        // elsewhere, such as ("Race_hud", "Level", "Name"), finds the same entry.
        var key = new TextKey(group, entry, attribute);
        // Add throws on a key that is already present, where the indexer would overwrite it.
        // Reusing a group, entry and attribute together therefore surfaces as a type
        // initialization error on first use of the class.
        Table.Add(key, english);
        return key;
    }

    /// <summary>
    /// Registers one key per form plus the "Other" format, and returns only the latter. Twenty
    /// forms make 21 table entries; the twenty place keys have no field of their own and are
    /// reached through the table or by building an equal key.
    /// </summary>
    private static TextKey Ordinal(string group, string entry, params string[] forms)
    {
        // The array counts from 0 and places from 1, hence i + 1: forms[0], "1st", goes under the
        // attribute for place 1, and forms[19], "20th", under the one for place 20.
        for (int i = 0; i < forms.Length; i++) Key(group, entry, Lang.Ordinal_attribute(i + 1), forms[i]);
        // Looking up the returned key directly gives "{0}th", not a place form. Its group and
        // entry are the ones the place keys share, and only the attribute differs.
        return Key(group, entry, "Other", "{0}th");
    }

    // Race_hud: the level's on-screen display.
    public static readonly TextKey Level_name = Key("Race_hud", "Level", "Name", "LEVEL {0}");
    /// <summary>The place entry; read it with <see cref="Lang.Ordinal(TextKey, int)"/>.</summary>
    public static readonly TextKey Place = Ordinal("Race_hud", "Place",
        "1st", "2nd", "3rd", "4th", "5th", "6th", "7th", "8th", "9th", "10th",
        "11th", "12th", "13th", "14th", "15th", "16th", "17th", "18th", "19th", "20th");
    /// <summary>
    /// The percent sign is plain text, so the number goes in as a percentage: 35 reads "Damage
    /// 35%".
    /// </summary>
    public static readonly TextKey Damage = Key("Race_hud", "Damage", "Text", "Damage {0}%");
    public static readonly TextKey Progress_finish = Key("Race_hud", "Progress", "Finish", "FINISH");
    /// <summary>
    /// Same English as the progress text above, but under another entry, so the two can be worded
    /// differently in a translation.
    /// </summary>
    public static readonly TextKey Finish_banner = Key("Race_hud", "Finish_line", "Banner", "FINISH");
    public static readonly TextKey Tap_to_start = Key("Race_hud", "Start", "Tap", "TAP TO START");
    public static readonly TextKey Tap_hint = Key("Race_hud", "Start", "Hint", "TAP FAST TO RUN");
    /// <summary>
    /// Also listed in Same_in_every_language below, as a name that is not translated.
    /// </summary>
    public static readonly TextKey Logo = Key("Race_hud", "Start", "Logo", "TUMBLE TRACK");
    public static readonly TextKey Win_title = Key("Race_hud", "Win_menu", "Title", "FINISHED");
    public static readonly TextKey Lose_title = Key("Race_hud", "Lose_menu", "Title", "TRY AGAIN");
    public static readonly TextKey Level_error = Key("Race_hud", "Error", "Title", "This level could not be loaded");
    public static readonly TextKey Respawn_cue = Key("Race_hud", "Respawn", "Text", "BACK TO CHECKPOINT");

    // Finale: the car stage's gauge and the win menu.
    public static readonly TextKey Finale_gauge_title = Key("Finale", "Gauge", "Title", "POWER");
    public static readonly TextKey Finale_gauge_hint = Key("Finale", "Gauge", "Hint", "TAP!");
    /// <summary>
    /// Has no "{0}", unlike the missing-level text below. Passing a number to a format call would
    /// leave it out, so the number has to be joined on after the "x".
    /// </summary>
    public static readonly TextKey Finale_bonus = Key("Finale", "Win_menu", "Bonus", "BONUS x");
    public static readonly TextKey Finale_score = Key("Finale", "Win_menu", "Score", "SCORE");
    public static readonly TextKey Finale_missing_level = Key("Finale", "Win_menu", "Missing_level", "LEVEL {0} IS NOT IN THIS BUILD YET");

    // Popups: the pause, fail and win popups with their 3D buttons.
    public static readonly TextKey Pause_button = Key("Popups", "Pause_btn", "Label", "II");
    /// <summary>
    /// The two capital letters stand in for a pause symbol, which is why the key is also in
    /// Same_in_every_language.
    /// </summary>
    public static readonly TextKey Pause_title = Key("Popups", "Pause_popup", "Title", "PAUSE");
    public static readonly TextKey Fail_title = Key("Popups", "Fail_popup", "Title", "TRY AGAIN");
    public static readonly TextKey Win_popup_title = Key("Popups", "Win_popup", "Title", "WELL DONE");
    /// <summary>
    /// The entry names of these button keys equal the object names that Popup_button switches on.
    /// The switch repeats them as separate literals, so renaming a button means changing both
    /// places.
    /// </summary>
    public static readonly TextKey Resume_button = Key("Popups", "Return_btn", "Label", "RESUME");
    public static readonly TextKey Replay_button = Key("Popups", "Replay_btn", "Label", "REPLAY");
    /// <summary>
    /// Field and entry say exit while the label reads "MENU"; Continue_button likewise reads
    /// "NEXT". Search by key, not by the visible word.
    /// </summary>
    public static readonly TextKey Exit_button = Key("Popups", "Exit_btn", "Label", "MENU");
    public static readonly TextKey Levels_button = Key("Popups", "Levels_btn", "Label", "LEVELS");
    public static readonly TextKey Continue_button = Key("Popups", "Continue_btn", "Label", "NEXT");

    /// <summary>The label of a popup's 3D button by the button's object name; null for one without a label.</summary>
    public static TextKey? Popup_button(string buttonName) => buttonName switch
    {
        "Return_btn" => Resume_button,
        "Replay_btn" => Replay_button,
        "Exit_btn" => Exit_button,
        "Levels_btn" => Levels_button,
        "Continue_btn" => Continue_button,
        "Pause_btn" => Pause_button,
        _ => null,
    };

    // Settings: the settings screen.
    public static readonly TextKey Settings_title = Key("Settings", "Screen", "Title", "SETTINGS");
    public static readonly TextKey Settings_music = Key("Settings", "Music", "Label", "Music");
    public static readonly TextKey Settings_effects = Key("Settings", "Effects", "Label", "Sound effects");
    public static readonly TextKey Settings_alerts = Key("Settings", "Alerts", "Label", "Hints and alerts");
    public static readonly TextKey Settings_vibration = Key("Settings", "Vibration", "Label", "Screen shake and rumble");
    public static readonly TextKey Settings_language = Key("Settings", "Language", "Label", "Language");
    public static readonly TextKey Settings_keys = Key("Settings", "Keys", "Title", "Controls");
    public static readonly TextKey Settings_key_press = Key("Settings", "Keys", "Press", "Hop forward");
    public static readonly TextKey Settings_key_pause = Key("Settings", "Keys", "Pause", "Pause menu");
    public static readonly TextKey Settings_key_continue = Key("Settings", "Keys", "Continue", "Continue after loading");
    /// <summary>
    /// Esc is written into the text rather than filled in, so changing the cancelling key means
    /// editing this and the language files.
    /// </summary>
    public static readonly TextKey Settings_key_hint = Key("Settings", "Keys", "Hint", "Click a key, then press the new one (Esc cancels)");
    public static readonly TextKey Settings_key_waiting = Key("Settings", "Keys", "Waiting", "???");
    public static readonly TextKey Settings_reset = Key("Settings", "Reset", "Label", "Reset");
    public static readonly TextKey Settings_clear = Key("Settings", "Clear", "Label", "Erase progress");
    /// <summary>
    /// Shares the entry "Clear" with the label above and differs only by attribute, so the button's
    /// two wordings sit on one element of the language file.
    /// </summary>
    public static readonly TextKey Settings_clear_confirm = Key("Settings", "Clear", "Confirm", "Click again to erase everything");
    public static readonly TextKey Settings_back = Key("Settings", "Back", "Label", "Back");

    /// <summary>Each language's own name, the same in every file.</summary>
    public static readonly TextKey Language_russian = Key("Settings", "Language_names", "Ru", "Русский");
    public static readonly TextKey Language_english = Key("Settings", "Language_names", "Eng", "English");
    /// <summary>
    /// Even this English table holds the language's own script, so the fallback shows the native
    /// name and not "Japanese".
    /// </summary>
    public static readonly TextKey Language_japanese = Key("Settings", "Language_names", "Jap", "日本語");
    public static readonly TextKey Language_ukrainian = Key("Settings", "Language_names", "Ukr", "Українська");

    // Showroom: the scene that shows what the engine draws, plays and animates.
    public static readonly TextKey Showroom_title = Key("Showroom", "Title", "Text", "Showroom: what the engine draws");
    public static readonly TextKey Showroom_press = Key("Showroom", "Press_btn", "Label", "PRESS");
    /// <summary>
    /// Repeats the wording of Damage under the group "Showroom"; editing one leaves the other as it
    /// was.
    /// </summary>
    public static readonly TextKey Showroom_damage = Key("Showroom", "Damage", "Text", "Damage {0}%");
    public static readonly TextKey Showroom_music = Key("Showroom", "Music", "Label", "Music");
    public static readonly TextKey Showroom_laser = Key("Showroom", "Laser", "Label", "Laser");
    /// <summary>
    /// The three schemes are whole sentences under one entry, without a placeholder, so showing
    /// another scheme means choosing another key.
    /// </summary>
    public static readonly TextKey Showroom_scheme_normal = Key("Showroom", "Scheme", "Normal", "Colours: normal");
    public static readonly TextKey Showroom_scheme_dark = Key("Showroom", "Scheme", "Dark", "Colours: dark");
    public static readonly TextKey Showroom_scheme_bright = Key("Showroom", "Scheme", "Bright", "Colours: bright");
    public static readonly TextKey Showroom_video = Key("Showroom", "Video", "Caption", "Video");
    public static readonly TextKey Showroom_hint = Key("Showroom", "Hint", "Text", "Click the yellow button");
    public static readonly TextKey Showroom_save = Key("Showroom", "Snapshot", "Save", "Save props");
    public static readonly TextKey Showroom_load = Key("Showroom", "Snapshot", "Load", "Rebuild props");

    // Menus: the start scene, main menu, level list, loading screen, character choice, credits and in-game menu.

    public static readonly TextKey Menu_play = Key("Menu", "Play_btn", "Label", "PLAY");
    /// <summary>
    /// "Levels_btn" is also an entry in the group "Popups". The group keeps the two keys apart, so
    /// Add accepts both.
    /// </summary>
    public static readonly TextKey Menu_levels = Key("Menu", "Levels_btn", "Label", "LEVELS");
    public static readonly TextKey Menu_settings = Key("Menu", "Settings_btn", "Label", "SETTINGS");
    public static readonly TextKey Menu_credits = Key("Menu", "Credits_btn", "Label", "CREDITS");
    public static readonly TextKey Menu_quit = Key("Menu", "Quit_btn", "Label", "QUIT");
    public static readonly TextKey Menu_back = Key("Menu", "Back_btn", "Label", "BACK");
    /// <summary>
    /// A prefix, not a format: the version follows directly after the "V", with no space between.
    /// </summary>
    public static readonly TextKey Menu_version = Key("Menu", "Version", "Prefix", "Version: V");
    public static readonly TextKey Menu_skip = Key("Menu", "Intro", "Skip", "Esc: skip");
    public static readonly TextKey Menu_pause_title = Key("Menu", "Pause", "Title", "PAUSED");
    /// <summary>
    /// Separate from the popups' Continue_button, whose English is "NEXT"; this one belongs to the
    /// in-game pause menu.
    /// </summary>
    public static readonly TextKey Menu_continue = Key("Menu", "Pause", "Continue", "CONTINUE");
    public static readonly TextKey Menu_restart = Key("Menu", "Pause", "Restart", "RESTART");
    public static readonly TextKey Menu_pause_settings = Key("Menu", "Pause", "Settings", "SETTINGS");
    public static readonly TextKey Menu_main_menu = Key("Menu", "Pause", "Main_menu", "MAIN MENU");
    /// <summary>
    /// Hint entries use the bare name, "Play", where the matching button's entry is "Play_btn".
    /// Nothing in this class links the two, so a new menu button needs its hint key added
    /// separately.
    /// </summary>
    public static readonly TextKey Hint_play = Key("Hints", "Play", "Text", "Race the level you reached");
    public static readonly TextKey Hint_levels = Key("Hints", "Levels", "Text", "Pick any level you have opened");
    public static readonly TextKey Hint_settings = Key("Hints", "Settings", "Text", "Sound, language and keys");
    public static readonly TextKey Hint_credits = Key("Hints", "Credits", "Text", "Who made the game, and with what");
    public static readonly TextKey Hint_quit = Key("Hints", "Quit", "Text", "Close the game");
    public static readonly TextKey Levels_title = Key("Levels", "Screen", "Title", "LEVELS");
    public static readonly TextKey Loading_title = Key("Loading", "Screen", "Title", "LOADING");
    public static readonly TextKey Loading_tip = Key("Loading", "Tip", "Text", "Tip: tap in a steady rhythm, a hop at a time.");
    public static readonly TextKey Character_stick = Key("Characters", "Stick", "Name", "STICK");
    public static readonly TextKey Character_brick = Key("Characters", "Brick", "Name", "BRICK");
    public static readonly TextKey Character_bulb = Key("Characters", "Bulb", "Name", "BULB");
    public static readonly TextKey Character_post = Key("Characters", "Post", "Name", "POST");
    /// <summary>
    /// The \n is a real line break in the string. For level 12 the text takes two lines, "UNLOCK
    /// ON" and "LEVEL 12".
    /// </summary>
    public static readonly TextKey Character_unlock = Key("Characters", "Unlock", "Text", "UNLOCK ON\nLEVEL {0}");
    public static readonly TextKey Character_start = Key("Characters", "Start_btn", "Label", "START");
    public static readonly TextKey Credits_title = Key("Credits", "Screen", "Title", "CREDITS");
    public static readonly TextKey Credits_team_role = Key("Credits", "Team", "Role", "Game design, code, art and sound");
    public static readonly TextKey Credits_team = Key("Credits", "Team", "Name", "Tumble Track developers");
    public static readonly TextKey Credits_made_with = Key("Credits", "Made_with", "Title", "Made with");
    public static readonly TextKey Credits_libraries = Key("Credits", "Libraries", "Title", "Libraries");
    public static readonly TextKey Credits_fonts = Key("Credits", "Fonts", "Title", "Fonts");
    /// <summary>
    /// Keys declared after this one are registered in the same way, but one that belongs in the set
    /// below must stay above it, or the set would collect an empty default key.
    /// </summary>
    public static readonly TextKey Credits_page = Key("Credits", "Link", "Label", "PAGE");

    /// <summary>Texts that read the same in every language: names and symbols.</summary>
    public static readonly IReadOnlySet<TextKey> Same_in_every_language = new HashSet<TextKey>
    {
        Logo, Pause_button, Settings_key_waiting, Language_russian, Language_english, Language_japanese, Language_ukrainian,
    };
}
