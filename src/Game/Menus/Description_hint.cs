using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// Shows a hint box next to a menu item while the pointer (or the keyboard focus) is on it. The item's place
/// in its parent picks one of four corner boxes, so the box opens towards the middle of the screen.
/// </summary>
public class Description_hint : Component
{
    public const string Container_name = "Description_hint";

    public SceneObject? Obj_description_hint;
    public SceneObject? UI_hint;
    public SceneObject? Position_object;
    public string Folder_name = "Main_menu";
    public string Indificator = "Menu";
    public string Text_name = "Start";

    protected override void OnFirstFrame() => Obj_description_hint = SceneObject.Find(Container_name);

    protected override void OnPointerEnter(PointerEventData e) => Show();

    protected override void OnPointerExit(PointerEventData e) => Hide();

    protected override void OnDisable() => Hide();

    /// <summary>The box for an item at local (x, y); an item on an axis has none.</summary>
    public static string Box_name(float x, float y) =>
        x < 0 && y > 0 ? "Hint_up_left"
        : x > 0 && y > 0 ? "Hint_up_right"
        : x < 0 && y < 0 ? "Hint_down_left"
        : x > 0 && y < 0 ? "Hint_down_right"
        : "";

    public void Show()
    {
        Position_object ??= SceneObject;
        var local = Position_object.Transform.LocalPosition;
        UI_hint = Find_child(Obj_description_hint, Box_name(local.X, local.Y));
        // An item right on an axis has no corner: it shows no box rather than a wrong one.
        if (UI_hint == null) return;
        var text = UI_hint.GetComponentInChildren<Lang_manager>(true);
        if (text != null)
        {
            // The keys go in before the box is enabled, so its load on enable uses them.
            text.Folder_name = Folder_name;
            text.Indificator = Indificator;
            text.Text_name = Text_name;
        }
        UI_hint.SetActive(true);
        UI_hint.Transform.Position = Position_object.Transform.Position;
    }

    public void Hide()
    {
        if (UI_hint != null) UI_hint.SetActive(false);
    }

    /// <summary>Hides every hint of the loaded scenes: a screen opening over the items covers them.</summary>
    public static void Hide_all()
    {
        foreach (var hint in SceneObject.FindAll<Description_hint>()) hint.Hide();
    }

    private static SceneObject? Find_child(SceneObject? parent, string name)
    {
        if (parent == null || name.Length == 0) return null;
        var children = parent.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.Name == name) return children[i].SceneObject;
        return null;
    }
}
