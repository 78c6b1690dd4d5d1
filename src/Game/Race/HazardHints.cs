using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Race;

/// <summary>
/// A short line on the HUD the first time the player comes up to each kind of hazard: what it does and how
/// to get past. Each kind's hint shows once per save (the save-file key "Hint_seen_" and the kind), only with
/// the alerts setting on, one at a time; a hint kept waiting by another shows when that one is done. The
/// texts are looked up before the race and the keys written when the level closes, so showing a hint
/// allocates nothing in the race.
/// </summary>
public class HazardHints : Component
{
    /// <summary>The line the hint shows on, hidden between hints; its text is set by key.</summary>
    public Text? Line;
    public SceneObject? Panel;
    /// <summary>The first hazard of each kind in the level, nearest first.</summary>
    public List<HazardSighting> Sightings = [];
    /// <summary>How far ahead of the player a hazard is when its hint shows, in metres along the track.</summary>
    public float Sight_distance = 28f;
    public float Show_seconds = 4.5f;

    public const string Seen_key_prefix = "Hint_seen_";

    private int _next;
    private float _left;
    private string[] _keys = [];
    private bool[] _shown = [];

    public static string Seen_key(HazardKind kind) => Seen_key_prefix + kind.ToString().ToLowerInvariant();

    /// <summary>True once the kind's hint has shown in a level that has since closed.</summary>
    public static bool Seen(HazardKind kind) => SaveFile.GetInt(Seen_key(kind)) != 0;

    protected override void OnFirstFrame()
    {
        Sightings.Sort((a, b) => a.Z.CompareTo(b.Z));
        _keys = [.. Sightings.Select(s => Seen_key(s.Kind))];
        _shown = new bool[Sightings.Count];
        foreach (var s in Sightings) Lang.Text(Text_of(s.Kind));
        Show(false);
    }

    protected override void OnDisable() => Keep_shown();

    /// <summary>Writes the hints shown in this level to the save file (the level closing does it too).</summary>
    public void Keep_shown()
    {
        for (int i = 0; i < _shown.Length; i++)
        {
            if (!_shown[i]) continue;
            _shown[i] = false;
            SaveFile.SetInt(_keys[i], 1);
        }
    }

    protected override void OnFrame()
    {
        if (_left > 0)
        {
            _left -= Platform.Time.Clock.DeltaTime;
            if (_left <= 0) Show(false);
            return;
        }
        var admin = Game_administrator.Instance;
        if (_next >= Sightings.Count || admin == null || !admin.Start_game || admin.Player == null) return;
        float z = Game_administrator.Track_position(admin.Player);
        while (_next < Sightings.Count && Sightings[_next].Z - z <= Sight_distance)
        {
            int i = _next++;
            // Switched off, a hint is not spent: it shows once alerts are on again.
            if (SaveFile.GetInt(_keys[i]) != 0 || !Setting_prefs.Know_parameter_bool(Type_parameter_bool.Alert_bool)) continue;
            _shown[i] = true;
            var kind = Sightings[i].Kind;
            Line?.GetComponent<Lang_manager>()?.Set_key(Text_of(kind));
            Show(true);
            _left = Show_seconds;
            if (GameTrace.Enabled) GameTrace.Report("hint", ("kind", _keys[i][Seen_key_prefix.Length..]));
            return;
        }
    }

    /// <summary>The hint of a kind of hazard.</summary>
    public static TextKey Text_of(HazardKind kind) => kind switch
    {
        HazardKind.Water => TextKeys.HintWater,
        HazardKind.Drop => TextKeys.HintDrop,
        HazardKind.Spikes => TextKeys.HintSpikes,
        HazardKind.Saw => TextKeys.HintSaw,
        HazardKind.Pusher => TextKeys.HintPusher,
        HazardKind.Trampoline => TextKeys.HintTrampoline,
        HazardKind.Laser => TextKeys.HintLaser,
        _ => TextKeys.HintGun,
    };

    private void Show(bool shown)
    {
        (Panel ?? Line?.SceneObject)?.SetActive(shown);
        if (Panel != null && Line != null) Line.SceneObject.SetActive(shown);
    }
}
