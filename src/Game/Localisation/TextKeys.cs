/*
 * Static field initialisers build one dictionary from key to English text, and the same
 * initialisers hand out the keys as fields for scene code to use. Each key field calls Key, which
 * adds a row and returns the key; Ordinal does so once per place form and once more for the
 * fallback. LangUi.Initial reads the table through English to give a new widget its first text,
 * before Lang_manager loads the stored language. All of this runs when the type initialises, from
 * top to bottom, so the table must stand above the keys, and the lists that gather keys must stand
 * below them. PopupButton, the one lookup by name, maps a button's object name to one of these
 * fields.
 */
namespace TumbleTrack.Game.Localisation;

/// <summary>
/// Every visible text of the game by key, with its English text. The language files hold the texts that
/// are shown; this table is the English of last resort (a damaged English file still reads) and the list
/// the language-file tests check the files against. Texts with numbers are formats ("{0}" is the number);
/// places are ordinal entries with one attribute per place ("P1" … "P20") and an "Other" format.
/// </summary>
public static class TextKeys
{
    /// <summary>
    /// Must stay above the key fields. Static initialisers run in textual order, so a key declared
    /// earlier would call Key while this is still null, and the type would fail to initialise. Rows
    /// are added only during that initialisation; English then exposes the same dictionary through
    /// a read-only interface, not a copy.
    /// </summary>
    private static readonly Dictionary<TextKey, string> Table = [];

    /// <summary>The English text of every key.</summary>
    public static IReadOnlyDictionary<TextKey, string> English => Table;

    /// <summary>
    /// Lets a single declaration both register the English text and produce the key, so a key
    /// declared this way cannot lack its fallback. A TextKey built elsewhere by hand gets no row,
    /// and LangUi.Initial then shows its path, such as "Menu/Play_btn/Label", instead.
    /// </summary>
    private static TextKey Key(string group, string entry, string attribute, string english)
    {
        // TextKey is a record struct, so keys are equal when all three strings match exactly,
        // including case. That is why a key rebuilt from Lang_manager's three strings still finds
        // its row here.
        var key = new TextKey(group, entry, attribute);
        // Add, unlike the indexer, throws on a repeated key. Two fields with the same group, entry
        // and attribute therefore stop the type from initialising, and each use of TextKeys then
        // fails with a TypeInitializationException, rather than one text silently replacing the
        // other.
        Table.Add(key, english);
        return key;
    }

    /// <summary>
    /// The forms are given in place order starting with first place, since the position in the list
    /// decides the attribute. This runs while the type is still initialising, so
    /// Lang.OrdinalAttribute must not depend on TextKeys: the fields further down would still hold
    /// default keys.
    /// </summary>
    private static TextKey Ordinal(string group, string entry, params string[] forms)
    {
        // The index counts from 0 and places from 1, hence i + 1: forms[2], "3rd", is stored under
        // Lang.OrdinalAttribute(3). LangUi.Initial asks for the same attribute for each place up
        // to Lang.OrdinalForms and starts the widget with an empty text if there is no row, so the
        // number of forms should keep up with that constant.
        for (int i = 0; i < forms.Length; i++) Key(group, entry, Lang.OrdinalAttribute(i + 1), forms[i]);
        // The "Other" key stands for the whole entry. For place 3, LangUi.Initial takes this key,
        // swaps only the attribute for Lang.OrdinalAttribute(3) and finds "3rd"; group and entry
        // must therefore be the same as for the forms above.
        return Key(group, entry, "Other", "{0}th");
    }

    // Race_hud: the level's on-screen display.
    public static readonly TextKey LevelName = Key("Race_hud", "Level", "Name", "LEVEL {0}");
    /// <summary>The place entry; read it with <see cref="Lang.Ordinal(TextKey, int)"/>.</summary>
    public static readonly TextKey Place = Ordinal("Race_hud", "Place",
        "1st", "2nd", "3rd", "4th", "5th", "6th", "7th", "8th", "9th", "10th",
        "11th", "12th", "13th", "14th", "15th", "16th", "17th", "18th", "19th", "20th");
    /// <summary>
    /// Only "{0}" is replaced and the percent sign is plain text: LangUi.NumberText with 35 starts
    /// as "Damage 35%". A translation has to keep the "{0}", or the number has no place to go.
    /// </summary>
    public static readonly TextKey Damage = Key("Race_hud", "Damage", "Text", "Damage {0}%");
    /// <summary>
    /// Reads the same as FinishBanner but has its own key, so a language file can word the progress
    /// display and the finish line differently. Equal English texts are allowed; only equal keys
    /// are refused.
    /// </summary>
    public static readonly TextKey ProgressFinish = Key("Race_hud", "Progress", "Finish", "FINISH");
    public static readonly TextKey FinishBanner = Key("Race_hud", "Finish_line", "Banner", "FINISH");
    public static readonly TextKey TapToStart = Key("Race_hud", "Start", "Tap", "TAP TO START");
    public static readonly TextKey TapHint = Key("Race_hud", "Start", "Hint", "TAP FAST TO RUN");
    public static readonly TextKey Logo = Key("Race_hud", "Start", "Logo", "TUMBLE TRACK");
    public static readonly TextKey WinTitle = Key("Race_hud", "Win_menu", "Title", "FINISHED");
    /// <summary>
    /// FailTitle in the Popups group carries the same words under another key, so a new wording for
    /// a lost race has to be made in both places.
    /// </summary>
    public static readonly TextKey LoseTitle = Key("Race_hud", "Lose_menu", "Title", "TRY AGAIN");
    public static readonly TextKey LevelError = Key("Race_hud", "Error", "Title", "This level could not be loaded");
    public static readonly TextKey RespawnCue = Key("Race_hud", "Respawn", "Text", "BACK TO CHECKPOINT");

    // Race_hud: the first-sight hint of each kind of hazard.
    public static readonly TextKey HintWater = Key("Race_hud", "Hazard_hint", "Water", "Fall in and you go back to the checkpoint: hop over the gap");
    /// <summary>
    /// The hazard hints share one entry and differ only in the attribute, so a new kind of hazard
    /// needs an unused attribute here. Nothing in this class maps a hazard to its hint; the code
    /// that shows the hint has to pick the field itself.
    /// </summary>
    public static readonly TextKey HintDrop = Key("Race_hud", "Hazard_hint", "Drop", "Mind the edges: a fall takes you back to the checkpoint");
    public static readonly TextKey HintSpikes = Key("Race_hud", "Hazard_hint", "Spikes", "Spikes hurt: hop across them quickly");
    public static readonly TextKey HintSaw = Key("Race_hud", "Hazard_hint", "Saw", "Saws hurt: slip past while they are away");
    public static readonly TextKey HintPusher = Key("Race_hud", "Hazard_hint", "Pusher", "Moving blocks shove you aside: time your hops");
    public static readonly TextKey HintTrampoline = Key("Race_hud", "Hazard_hint", "Trampoline", "Trampolines throw you far ahead");
    public static readonly TextKey HintLaser = Key("Race_hud", "Hazard_hint", "Laser", "Lasers burn while they shine: wait for a gap");
    public static readonly TextKey HintGun = Key("Race_hud", "Hazard_hint", "Gun", "Guns fire in bursts: run while they reload");

    // Finale: the car stage's gauge and the win menu.
    public static readonly TextKey FinaleGaugeTitle = Key("Finale", "Gauge", "Title", "POWER");
    public static readonly TextKey FinaleGaugeHint = Key("Finale", "Gauge", "Hint", "TAP!");
    /// <summary>
    /// There is no "{0}" here, so this text cannot carry the multiplier: it ends in "x" for a
    /// number shown after it. The same goes for labels such as FinaleScore, which name a value
    /// without containing it.
    /// </summary>
    public static readonly TextKey FinaleBonus = Key("Finale", "Win_menu", "Bonus", "BONUS x");
    public static readonly TextKey FinaleScore = Key("Finale", "Win_menu", "Score", "SCORE");
    /// <summary>
    /// A format for the level number: 12 gives "LEVEL 12 IS NOT IN THIS BUILD YET". It has to be
    /// shown through the number path, because as a plain text it would display the braces.
    /// </summary>
    public static readonly TextKey FinaleMissingLevel = Key("Finale", "Win_menu", "Missing_level", "LEVEL {0} IS NOT IN THIS BUILD YET");
    public static readonly TextKey FinalePlaceCoins = Key("Finale", "Win_menu", "Place", "PLACE");
    /// <summary>
    /// The field and attribute speak of a total, yet the player reads "COINS". The attribute is
    /// what the language files are searched by, so changing the English wording is no reason to
    /// rename it.
    /// </summary>
    public static readonly TextKey FinaleTotal = Key("Finale", "Win_menu", "Total", "COINS");
    /// <summary>
    /// The star counts are written out in the sentence rather than filled in, so a change to the
    /// star rule also means editing this text and its translation in each language file.
    /// </summary>
    public static readonly TextKey FinaleStarsRule = Key("Finale", "Win_menu", "Stars_rule", "Stars: 3 for 1st place, 2 for 2nd, 1 for 3rd");
    public static readonly TextKey FinaleNewBest = Key("Finale", "Win_menu", "New_best", "NEW BEST!");
    public static readonly TextKey FinaleAssist = Key("Finale", "Assist_mark", "Text", "WITH ASSISTS");

    // Finale: the end screen after the last level.
    public static readonly TextKey EndingTitle = Key("Finale", "Ending", "Title", "YOU FINISHED EVERY LEVEL!");
    /// <summary>
    /// The level count comes in through "{0}", so adding levels does not touch the text: 30 gives
    /// "All 30 levels done. Thank you for playing!".
    /// </summary>
    public static readonly TextKey EndingText = Key("Finale", "Ending", "Text", "All {0} levels done. Thank you for playing!");
    public static readonly TextKey EndingStars = Key("Finale", "Ending", "Stars", "STARS");
    public static readonly TextKey EndingCoins = Key("Finale", "Ending", "Coins", "COINS");
    public static readonly TextKey EndingMenu = Key("Finale", "Ending", "Menu", "MENU");

    // Popups: the pause, fail and win popups with their 3D buttons.
    public static readonly TextKey PauseButton = Key("Popups", "Pause_btn", "Label", "II");
    public static readonly TextKey PauseTitle = Key("Popups", "Pause_popup", "Title", "PAUSE");
    public static readonly TextKey FailTitle = Key("Popups", "Fail_popup", "Title", "TRY AGAIN");
    public static readonly TextKey WinPopupTitle = Key("Popups", "Win_popup", "Title", "WELL DONE");
    /// <summary>The pause popup's way back to the race: the same word as the pause menu's <see cref="MenuContinue"/>.</summary>
    public static readonly TextKey ResumeButton = Key("Popups", "Return_btn", "Label", "CONTINUE");
    public static readonly TextKey ReplayButton = Key("Popups", "Replay_btn", "Label", "REPLAY");
    public static readonly TextKey ExitButton = Key("Popups", "Exit_btn", "Label", "MENU");
    public static readonly TextKey LevelsButton = Key("Popups", "Levels_btn", "Label", "LEVELS");
    /// <summary>
    /// Despite the field's name the button reads "NEXT". The word "CONTINUE" belongs to
    /// ResumeButton, whose entry is "Return_btn", so check the entry before swapping one for the
    /// other.
    /// </summary>
    public static readonly TextKey ContinueButton = Key("Popups", "Continue_btn", "Label", "NEXT");

    /// <summary>The label of a popup's 3D button by the button's object name; null for one without a label.</summary>
    public static TextKey? PopupButton(string buttonName) => buttonName switch
    {
        "Return_btn" => ResumeButton,
        "Replay_btn" => ReplayButton,
        "Exit_btn" => ExitButton,
        "Levels_btn" => LevelsButton,
        "Continue_btn" => ContinueButton,
        "Pause_btn" => PauseButton,
        _ => null,
    };

    // Settings: the settings screen.
    public static readonly TextKey SettingsTitle = Key("Settings", "Screen", "Title", "SETTINGS");
    public static readonly TextKey SettingsMusic = Key("Settings", "Music", "Label", "Music");
    public static readonly TextKey SettingsEffects = Key("Settings", "Effects", "Label", "Sound effects");
    public static readonly TextKey SettingsAlerts = Key("Settings", "Alerts", "Label", "Hints and alerts");
    public static readonly TextKey SettingsVibration = Key("Settings", "Vibration", "Label", "Screen shake and rumble");
    public static readonly TextKey SettingsLanguage = Key("Settings", "Language", "Label", "Language");
    public static readonly TextKey SettingsKeys = Key("Settings", "Keys", "Title", "Controls");
    /// <summary>
    /// The attribute names the action and the English describes its effect, so "Press" reads "Hop
    /// forward". The prompts for pressing a key are SettingsKeyHint, SettingsKeyWantKeyboard and
    /// SettingsKeyWantPad.
    /// </summary>
    public static readonly TextKey SettingsKeyPress = Key("Settings", "Keys", "Press", "Hop forward");
    public static readonly TextKey SettingsKeyPause = Key("Settings", "Keys", "Pause", "Pause menu");
    public static readonly TextKey SettingsKeyHint = Key("Settings", "Keys", "Hint", "Click a key, then press the new one (Esc cancels)");
    /// <summary>
    /// Listed in SameInEveryLanguage because it consists of symbols only. If it ever becomes a
    /// word, take it off that list so that translations may differ.
    /// </summary>
    public static readonly TextKey SettingsKeyWaiting = Key("Settings", "Keys", "Waiting", "???");
    public static readonly TextKey SettingsReset = Key("Settings", "Reset", "Label", "Reset");
    public static readonly TextKey SettingsClear = Key("Settings", "Clear", "Label", "Erase progress");
    /// <summary>
    /// The second attribute of the "Clear" entry, worded for a button that has been clicked once
    /// already, while SettingsClear is the wording before that click.
    /// </summary>
    public static readonly TextKey SettingsClearConfirm = Key("Settings", "Clear", "Confirm", "Click again to erase everything");
    public static readonly TextKey SettingsBack = Key("Settings", "Back", "Label", "Back");
    public static readonly TextKey SettingsOpponents = Key("Settings", "Opponents", "Label", "Opponents");
    public static readonly TextKey OpponentsEasy = Key("Settings", "Opponents", "Easy", "Easy");
    public static readonly TextKey OpponentsNormal = Key("Settings", "Opponents", "Normal", "Normal");
    public static readonly TextKey OpponentsHard = Key("Settings", "Opponents", "Hard", "Hard");

    public static readonly TextKey SettingsTabGeneral = Key("Settings", "Tabs", "General", "General");
    public static readonly TextKey SettingsTabAssist = Key("Settings", "Tabs", "Assist", "Assist");
    public static readonly TextKey AssistSpeed = Key("Settings", "Assist", "Speed", "Game speed");
    public static readonly TextKey AssistHold = Key("Settings", "Assist", "Hold", "Hold to keep hopping");
    public static readonly TextKey AssistNoDamage = Key("Settings", "Assist", "No_damage", "No damage");
    public static readonly TextKey AssistReducedMotion = Key("Settings", "Assist", "Reduced_motion", "Reduced motion");
    public static readonly TextKey AssistUiScale = Key("Settings", "Assist", "Ui_scale", "Interface size");
    public static readonly TextKey AssistPalette = Key("Settings", "Assist", "Palette", "Colours");
    public static readonly TextKey AssistOneSwitch = Key("Settings", "Assist", "One_switch", "One-switch play");
    public static readonly TextKey AssistScan = Key("Settings", "Assist", "Scan", "Scan time");
    public static readonly TextKey AssistNote = Key("Settings", "Assist", "Note", "Results set with assists carry a mark");
    /// <summary>
    /// The bare number format for percentages, listed in SameInEveryLanguage. AssistSeconds is not
    /// on that list, since its unit is a letter that a language may write differently.
    /// </summary>
    public static readonly TextKey AssistPercent = Key("Settings", "Assist", "Percent", "{0}%");
    public static readonly TextKey AssistSeconds = Key("Settings", "Assist", "Seconds", "{0} s");
    /// <summary>
    /// The order of these four fields does not set the stored index; their position in PaletteNames
    /// does, from 0 for Standard to 3 for Tritanopia. Add a new palette at the end of that list,
    /// because inserting one earlier would shift the names of indexes already saved. The fields
    /// must also stay above the list, which copies their values as it is built.
    /// </summary>
    public static readonly TextKey PaletteStandard = Key("Settings", "Palette", "Standard", "Standard");
    public static readonly TextKey PaletteDeuteranopia = Key("Settings", "Palette", "Deuteranopia", "Deuteranopia");
    public static readonly TextKey PaletteProtanopia = Key("Settings", "Palette", "Protanopia", "Protanopia");
    public static readonly TextKey PaletteTritanopia = Key("Settings", "Palette", "Tritanopia", "Tritanopia");
    /// <summary>
    /// Reads like SettingsBack but names an action in the key list, while SettingsBack is the label
    /// under the "Back" entry. Separate keys let a language use a noun for one and a verb for the
    /// other.
    /// </summary>
    public static readonly TextKey SettingsKeyBack = Key("Settings", "Key_actions", "Back", "Back");
    public static readonly TextKey SettingsKeyConfirm = Key("Settings", "Key_actions", "Confirm", "Confirm");
    public static readonly TextKey SettingsKeyUp = Key("Settings", "Key_actions", "Up", "Menu up");
    public static readonly TextKey SettingsKeyDown = Key("Settings", "Key_actions", "Down", "Menu down");
    public static readonly TextKey SettingsKeyLeft = Key("Settings", "Key_actions", "Left", "Left / less");
    public static readonly TextKey SettingsKeyRight = Key("Settings", "Key_actions", "Right", "Right / more");
    public static readonly TextKey SettingsKeyboard = Key("Settings", "Key_actions", "Keyboard", "Keyboard");
    public static readonly TextKey SettingsGamepad = Key("Settings", "Key_actions", "Gamepad", "Gamepad");
    /// <summary>
    /// The sentence calls for the name of a key or button at "{0}", not a count.
    /// Lang_manager.Set_number accepts only an int, so such a name has to be put in by other means.
    /// The closing colon leaves room for the action that already uses the key.
    /// </summary>
    public static readonly TextKey SettingsKeyTaken = Key("Settings", "Key_actions", "Taken", "{0} is already used for:");
    public static readonly TextKey SettingsKeyWantKeyboard = Key("Settings", "Key_actions", "Want_keyboard", "Press a key on the keyboard");
    public static readonly TextKey SettingsKeyWantPad = Key("Settings", "Key_actions", "Want_pad", "Press a button on the gamepad");
    public static readonly TextKey SettingsKeyFullscreen = Key("Settings", "Key_actions", "Fullscreen", "Full screen");

    /// <summary>The colour sets by their stored index.</summary>
    public static readonly IReadOnlyList<TextKey> PaletteNames = [PaletteStandard, PaletteDeuteranopia, PaletteProtanopia, PaletteTritanopia];

    /// <summary>Each language's own name, the same in every file.</summary>
    public static readonly TextKey LanguageRussian = Key("Settings", "Language_names", "Ru", "Русский");
    /// <summary>
    /// Language names are written in their own language and script even in this English table, so a
    /// player can find their language whatever is currently shown. All four are in
    /// SameInEveryLanguage, and a further language's name belongs there too.
    /// </summary>
    public static readonly TextKey LanguageEnglish = Key("Settings", "Language_names", "Eng", "English");
    public static readonly TextKey LanguageJapanese = Key("Settings", "Language_names", "Jap", "日本語");
    public static readonly TextKey LanguageUkrainian = Key("Settings", "Language_names", "Ukr", "Українська");

    // Showroom: the scene that shows what the engine draws, plays and animates.
    public static readonly TextKey ShowroomTitle = Key("Showroom", "Title", "Text", "Showroom: what the engine draws");
    public static readonly TextKey ShowroomPress = Key("Showroom", "Press_btn", "Label", "PRESS");
    /// <summary>
    /// Same format as the race's Damage text but an independent key, so rewording one leaves the
    /// other as it was.
    /// </summary>
    public static readonly TextKey ShowroomDamage = Key("Showroom", "Damage", "Text", "Damage {0}%");
    public static readonly TextKey ShowroomMusic = Key("Showroom", "Music", "Label", "Music");
    public static readonly TextKey ShowroomLaser = Key("Showroom", "Laser", "Label", "Laser");
    public static readonly TextKey ShowroomSchemeNormal = Key("Showroom", "Scheme", "Normal", "Colours: normal");
    public static readonly TextKey ShowroomSchemeDark = Key("Showroom", "Scheme", "Dark", "Colours: dark");
    public static readonly TextKey ShowroomSchemeBright = Key("Showroom", "Scheme", "Bright", "Colours: bright");
    public static readonly TextKey ShowroomVideo = Key("Showroom", "Video", "Caption", "Video");
    public static readonly TextKey ShowroomHint = Key("Showroom", "Hint", "Text", "Click the yellow button");
    public static readonly TextKey ShowroomSave = Key("Showroom", "Snapshot", "Save", "Save props");
    public static readonly TextKey ShowroomLoad = Key("Showroom", "Snapshot", "Load", "Rebuild props");

    // Menus: the start scene, main menu, level list, loading screen, character choice, credits and in-game menu.

    public static readonly TextKey MenuPlay = Key("Menu", "Play_btn", "Label", "PLAY");
    public static readonly TextKey MenuLevels = Key("Menu", "Levels_btn", "Label", "LEVELS");
    public static readonly TextKey MenuSettings = Key("Menu", "Settings_btn", "Label", "SETTINGS");
    public static readonly TextKey MenuCredits = Key("Menu", "Credits_btn", "Label", "CREDITS");
    public static readonly TextKey MenuQuit = Key("Menu", "Quit_btn", "Label", "QUIT");
    public static readonly TextKey MenuBack = Key("Menu", "Back_btn", "Label", "BACK");
    /// <summary>
    /// A prefix and not a format: it ends in "V" without a space, so a version number put after it
    /// follows directly.
    /// </summary>
    public static readonly TextKey MenuVersion = Key("Menu", "Version", "Prefix", "Version: V");
    public static readonly TextKey MenuSkip = Key("Menu", "Intro", "Skip", "Esc: skip");
    public static readonly TextKey MenuPauseTitle = Key("Menu", "Pause", "Title", "PAUSED");
    public static readonly TextKey MenuContinue = Key("Menu", "Pause", "Continue", "CONTINUE");
    public static readonly TextKey MenuRestart = Key("Menu", "Pause", "Restart", "RESTART");
    public static readonly TextKey MenuPauseSettings = Key("Menu", "Pause", "Settings", "SETTINGS");
    public static readonly TextKey MenuMainMenu = Key("Menu", "Pause", "Main_menu", "MAIN MENU");
    /// <summary>
    /// These menu hints live in their own "Hints" group, one entry per menu button. The hazard
    /// hints have similar field names but sit under "Race_hud", so the field name alone does not
    /// tell which language file holds a text.
    /// </summary>
    public static readonly TextKey HintPlay = Key("Hints", "Play", "Text", "Race the level you reached");
    public static readonly TextKey HintLevels = Key("Hints", "Levels", "Text", "Pick any level you have opened");
    public static readonly TextKey HintSettings = Key("Hints", "Settings", "Text", "Sound, language and keys");
    public static readonly TextKey HintCredits = Key("Hints", "Credits", "Text", "Who made the game, and with what");
    public static readonly TextKey HintQuit = Key("Hints", "Quit", "Text", "Close the game");
    public static readonly TextKey LevelsTitle = Key("Levels", "Screen", "Title", "LEVELS");
    public static readonly TextKey LevelsCounter = Key("Levels", "Counter", "Label", "OPEN");
    /// <summary>
    /// The number is the level that has to be finished, not the locked one: passing 4 gives "FINISH
    /// LEVEL 4 TO OPEN IT".
    /// </summary>
    public static readonly TextKey LevelsLocked = Key("Levels", "Locked", "Text", "FINISH LEVEL {0} TO OPEN IT");
    public static readonly TextKey LoadingTitle = Key("Loading", "Screen", "Title", "LOADING");
    public static readonly TextKey LoadingTip = Key("Loading", "Tip", "Text", "Tip: tap in a steady rhythm, a hop at a time.");
    public static readonly TextKey CharacterStick = Key("Characters", "Stick", "Name", "STICK");
    public static readonly TextKey CharacterBrick = Key("Characters", "Brick", "Name", "BRICK");
    public static readonly TextKey CharacterBulb = Key("Characters", "Bulb", "Name", "BULB");
    public static readonly TextKey CharacterPost = Key("Characters", "Post", "Name", "POST");
    /// <summary>
    /// The line break is part of the text, so level 5 shows as "UNLOCK ON" with "LEVEL 5" beneath
    /// it. A translation without the break becomes one longer line in the same space.
    /// </summary>
    public static readonly TextKey CharacterUnlock = Key("Characters", "Unlock", "Text", "UNLOCK ON\nLEVEL {0}");
    public static readonly TextKey CharacterStart = Key("Characters", "Start_btn", "Label", "START");
    public static readonly TextKey CreditsTitle = Key("Credits", "Screen", "Title", "CREDITS");
    public static readonly TextKey CreditsTeamRole = Key("Credits", "Team", "Role", "Game design, code, art and sound");
    public static readonly TextKey CreditsTeam = Key("Credits", "Team", "Name", "Tumble Track developers");
    public static readonly TextKey CreditsMadeWith = Key("Credits", "Made_with", "Title", "Made with");
    public static readonly TextKey CreditsLibraries = Key("Credits", "Libraries", "Title", "Libraries");
    public static readonly TextKey CreditsFonts = Key("Credits", "Fonts", "Title", "Fonts");
    public static readonly TextKey CreditsPage = Key("Credits", "Link", "Label", "PAGE");
    /// <summary>
    /// Ends with a colon because the address is meant to follow; it is not part of the text, so a
    /// changed address needs no edit in the language files.
    /// </summary>
    public static readonly TextKey CreditsLinkFailed = Key("Credits", "Link", "Failed", "No web browser could be opened. The page:");

    // Records: best results, the ghost and replays.
    public static readonly TextKey RecordsTime = Key("Records", "Win_menu", "Time", "TIME");
    public static readonly TextKey RecordsFirstTime = Key("Records", "Win_menu", "First", "FIRST FINISH");
    public static readonly TextKey RecordsWatch = Key("Records", "Win_menu", "Watch", "WATCH REPLAY");
    public static readonly TextKey RecordsRaceGhost = Key("Records", "Win_menu", "Ghost", "RACE THE GHOST");
    public static readonly TextKey RecordsNoReplay = Key("Records", "Win_menu", "No_replay", "THIS REPLAY CANNOT BE PLAYED");
    public static readonly TextKey RecordsChartTitle = Key("Records", "Chart", "Title", "YOUR PLACE IN THE RACE");
    public static readonly TextKey RecordsChartStart = Key("Records", "Chart", "Start", "START");
    public static readonly TextKey RecordsChartFinish = Key("Records", "Chart", "Finish", "FINISH");
    /// <summary>
    /// Needs a value for "{0}", so RecordsNoBest exists as a complete sentence for the case where
    /// there is no best time to fill in.
    /// </summary>
    public static readonly TextKey RecordsBest = Key("Records", "Start_screen", "Best", "YOUR BEST: {0}");
    public static readonly TextKey RecordsNoBest = Key("Records", "Start_screen", "None", "NO BEST TIME YET");
    public static readonly TextKey RecordsGhostSetting = Key("Records", "Settings", "Ghost", "Ghost of your best run");
    public static readonly TextKey ReplayTitle = Key("Records", "Replay", "Title", "REPLAY");
    public static readonly TextKey ReplayPaused = Key("Records", "Replay", "Paused", "PAUSED");
    /// <summary>
    /// The two escapes are the left and right arrows, and the one in ReplayEnd is a long dash. The
    /// font that shows these texts needs those glyphs. The key names are fixed words here, so a
    /// change to the replay controls means changing this text as well.
    /// </summary>
    public static readonly TextKey ReplayKeys = Key("Records", "Replay", "Keys", "Space: pause    \u2190 \u2192: speed    Esc: leave");
    public static readonly TextKey ReplayEnd = Key("Records", "Replay", "End", "END OF THE REPLAY \u2014 Esc: leave");

    /// <summary>Texts that read the same in every language: names and symbols.</summary>
    public static readonly IReadOnlySet<TextKey> SameInEveryLanguage = new HashSet<TextKey>
    {
        Logo, PauseButton, SettingsKeyWaiting, AssistPercent, LanguageRussian, LanguageEnglish, LanguageJapanese, LanguageUkrainian,
    };
}
