using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Localisation;

/// <summary>
/// Fills a text widget (a UI <see cref="Text"/> or a 3D <see cref="TextMesh"/>) from the language files:
/// group <see cref="Folder_name"/>, entry <see cref="Indificator"/>, attribute <see cref="Text_name"/>, in
/// the stored language. Reloads on every enable and, when a settings menu was active as it started, on
/// every language change. A text with a number (a level's name, the damage, a place) keeps the number
/// and shows it through the entry's format, so a language change re-renders it too.
/// </summary>
public class Lang_manager : Component
{
    public Text? UI_text;
    /// <summary>The 3D text to fill when there is no UI text.</summary>
    public TextMesh? Text_mesh;
    public string Folder_name = "Main_menu";
    public string Indificator = "Menu";
    public string Text_name = "Start";
    /// <summary>The file path of the last load.</summary>
    public string Path = "";

    /// <summary>How the number is shown: not at all, through a "{0}" format, or as a place.</summary>
    public TextNumber Number_kind;
    public int Number;

    public TextKey Key => new(Folder_name, Indificator, Text_name);

    /// <summary>The index of the language last loaded, or -1 before the first load.</summary>
    public int Loaded_index { get; private set; } = -1;

    protected override void OnEnable()
    {
        UI_text ??= GetComponent<Text>();
        if (UI_text == null) Text_mesh ??= GetComponent<TextMesh>();
        Load(Lang.CurrentIndex);
    }

    // Made with the component, so a text first shown mid-race (the respawn cue) binds nothing then.
    private readonly Action<int> _load;

    public Lang_manager() => _load = Load;

    protected override void OnFirstFrame()
    {
        var menu = Setting_menu.Instance;
        if (menu != null) menu.Language_d.Subscribe(_load);
    }

    /// <summary>Shows the text in the language of <paramref name="_index"/> (see <see cref="Lang.FileName"/>).</summary>
    public void Load(int _index)
    {
        Loaded_index = _index;
        Path = Lang.PathOf(Folder_name, Lang.FileName(_index));
        var key = Key;
        string text = Number_kind switch
        {
            TextNumber.Format => Lang.Number(key, Number, _index),
            TextNumber.Place => Lang.Ordinal(key, Number, _index),
            _ => Lang.Text(key, _index),
        };
        if (UI_text != null) UI_text.Value = text;
        else if (Text_mesh != null) Text_mesh.Text = text;
    }

    /// <summary>Points this text at another key and shows it (the menu hints reuse one text this way).</summary>
    public void Set_key(TextKey key)
    {
        Folder_name = key.Group;
        Indificator = key.Entry;
        Text_name = key.Attribute;
        Number_kind = TextNumber.None;
        if (IsActiveAndEnabled) Load(Lang.CurrentIndex);
    }

    /// <summary>Shows <paramref name="value"/> through the entry's "{0}" format.</summary>
    public void Set_number(int value) => Set(TextNumber.Format, value);

    /// <summary>Shows <paramref name="place"/> as the entry's ordinal ("1st", "1-е", "1位").</summary>
    public void Set_place(int place) => Set(TextNumber.Place, place);

    private void Set(TextNumber kind, int value)
    {
        if (Number_kind == kind && Number == value && Loaded_index == Lang.CurrentIndex) return;
        Number_kind = kind;
        Number = value;
        // A disabled text keeps the number and shows it when it is enabled.
        if (IsActiveAndEnabled) Load(Lang.CurrentIndex);
    }
}
