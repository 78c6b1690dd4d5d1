using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Race;

/// <summary>
/// The results row of the end menu: one icon per place a racer could take, coloured up to the player's
/// final place counted from the last (finishing first colours every icon).
/// </summary>
public class Results_end_game : Component
{
    public Transform? Parent_obj;
    /// <summary>Template path of the black score icon.</summary>
    public string? Score_black;
    public Color Score_white = Color.White;
    public SceneObject[] Score_icon_array = [];
    /// <summary>Distance between neighbouring icons in the row, centred on <see cref="Parent_obj"/>.</summary>
    public float Icon_spacing;

    protected override void OnFirstFrame()
    {
        if (Score_icon_array.Length == 0)
        {
            int racers = Game_administrator.Instance?.Find_out_players.Length ?? 0;
            Score_icon_array = new SceneObject[racers];
        }
        for (int i = 0; i < Score_icon_array.Length; i++)
        {
            if (string.IsNullOrEmpty(Score_black) || !Templates.Contains(Score_black)) break;
            var icon = Templates.Instantiate(Score_black, Parent_obj);
            var rect = icon.GetComponent<RectTransform>();
            if (rect != null) rect.AnchoredPosition = new System.Numerics.Vector2((i - (Score_icon_array.Length - 1) / 2f) * Icon_spacing, 0);
            Score_icon_array[i] = icon;
        }
        Colour_icons();
    }

    protected override void OnEnable() => Colour_icons();

    private void Colour_icons()
    {
        // Shown with the end menu: colour the icons earned by the final place.
        var hud = Interface_administrator.Instance;
        int place = hud?.Find_out_place_final ?? 0;
        if (place <= 0) return;
        int earned = Score_icon_array.Length - place + 1;
        for (int i = 0; i < Score_icon_array.Length; i++)
        {
            var image = Score_icon_array[i]?.GetComponent<Image>();
            if (image != null) image.Color = i < earned ? Score_white : Color.Black;
        }
    }
}
