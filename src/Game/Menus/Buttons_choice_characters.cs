using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// Character selection on a level's start screen: picks a character, stores the choice, swaps the racer's
/// body shape and shows the start button only for an open character.
/// </summary>
public class Buttons_choice_characters : Component
{
    public Shape_change? Shape_change_;
    public SceneObject? Button_start;
    public SceneObject? Info_lock_character;
    public List<Button_choice> Button_choice_array = [];

    /// <summary>
    /// Applies the stored choice; one that is locked here (progress erased, or a level started directly)
    /// falls back to the first open character, so the start screen always offers START.
    /// </summary>
    protected override void OnFirstFrame() => Active_character(Open_choice(Setting_prefs.Know_id_character));

    private int Open_choice(int stored)
    {
        if ((uint)stored < (uint)Button_choice_array.Count && !Button_choice_array[stored].Find_out_lock) return stored;
        for (int i = 0; i < Button_choice_array.Count; i++)
            if (!Button_choice_array[i].Find_out_lock) return i;
        return stored;
    }

    public void Active_character(int _id)
    {
        // A stored choice from a build with more characters falls back to the first.
        if ((uint)_id >= (uint)Button_choice_array.Count) _id = 0;
        if (Button_choice_array.Count == 0) return;
        var b = Button_choice_array[_id];
        bool locked = b.Find_out_lock;
        Button_start?.SetActive(!locked);
        Info_lock_character?.SetActive(locked);
        Setting_prefs.Save_id_character(_id);
        Interface_administrator.Instance?.Info_lock_character_text_change(Lang.Number(TextKeys.CharacterUnlock, LevelNames.Shown(b.Find_out_unlock_lvl)));
        Shape_change_?.Change(_id);
        foreach (var other in Button_choice_array) other.Active(false);
        b.Active(true);
        GameTrace.Report("character", ("id", _id), ("locked", locked));
    }
}
