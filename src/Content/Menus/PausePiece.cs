using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Race;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Records;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Menus;

/// <summary>
/// "pause": the input camera with the pause button and the pause, fail and win popups, whose 3D buttons
/// the tap input acts on by name. The file chooses the pause popup's buttons.
/// </summary>
[LevelPiece("pause", BuildPhase.Popups)]
public sealed class PausePiece : LevelPiece
{
    /// <summary>
    /// Names of the buttons a popup may hold, each one the tap input acts on by name (the pause button and
    /// the popups' backdrop have names of their own too, but belong in no popup's row).
    /// </summary>
    public static readonly IReadOnlyList<string> KnownButtons =
        ["Return_btn", "Replay_btn", "Exit_btn", "Levels_btn", "Continue_btn"];

    /// <summary>The popup's 3D buttons from left to right; each is a name the tap input acts on.</summary>
    public List<string> Buttons { get; private set; } = ["Return_btn", "Replay_btn", "Exit_btn"];

    public override void Read(LevelReader entry)
    {
        entry.OnlyKeys("buttons");
        Buttons = entry.Required("buttons").List(b => b.OneOf(KnownButtons, "a button the game knows"), minCount: 1, maxCount: KnownButtons.Count);
    }

    public override void Build(LevelBuildContext level)
    {
        var rig = level.Scene.CreateObject("Input_camera");
        rig.Transform.Position = LevelBuilder.InputRigPosition;
        rig.AddComponent<Camera>(c =>
        {
            c.Depth = 2;
            c.ClearFlags = CameraClear.DepthOnly;
            c.CullingMask = Layers.ButtonsMask;
            c.FieldOfView = 60;
            c.FarClip = 60;
        });

        // The pause button keeps to the top right corner at any window shape.
        var pause = Button3D(rig, "Pause_btn", TextKeys.PauseButton, new Vector3(0, 0, 10), new Vector2(1.1f, 1.1f), new Color(0.15f, 0.15f, 0.2f, 0.85f));
        pause.AddComponent<ViewportAnchor>(a => { a.ViewportPoint = Vector2.One; a.Offset = new Vector2(-1.66f, -1.17f); a.Distance = 10; });

        level.PausePopup = Popup(rig, "Pause_popup", TextKeys.PauseTitle, Buttons);
        level.FailPopup = Popup(rig, "Fail_popup", TextKeys.FailTitle, ["Replay_btn", "Exit_btn"]);
        level.WinPopup = WinPopup(rig);
        level.InputRig = rig;
    }

    private static SceneObject Popup(SceneObject rig, string name, TextKey title, IReadOnlyList<string> buttons)
    {
        // Wide enough for the way back's "CONTINUE" in every language (the pause menu's word for it).
        const float spacing = 4.8f, buttonWidth = 4.5f;
        float panelWidth = MathF.Max(11f, buttons.Count * spacing + 1f);
        var popup = rig.AddChild(name, new Vector3(0, 0, 12));
        // Centred, and scaled down where a tall window is narrower than the panel.
        popup.AddComponent<ViewportAnchor>(a => { a.Distance = 12; a.FitHalfWidth = panelWidth / 2 + 0.4f; });
        var bg = popup.AddChild("bg_black", new Vector3(0, 0, 2));
        bg.Layer = Layers.Buttons;
        bg.Transform.LocalScale = new Vector3(80, 40, 0.1f);
        Primitives.Collide(bg, MeshShape.Box);
        Primitives.Draw(bg, MeshShape.Box, Paint.Flat(new Color(0, 0, 0, 0.6f)));
        Primitives.Part(popup, "Panel", MeshShape.Box, new Vector3(0, 0, 1), new Vector3(panelWidth, 6.5f, 0.1f), Paint.Flat(new Color(0.95f, 0.93f, 0.85f))).SceneObject.Layer = Layers.Buttons;
        var titleObj = popup.AddChild("Title", new Vector3(0, 2.2f, 0.8f));
        titleObj.Layer = Layers.Buttons;
        LangUi.Mesh(titleObj, title, 1f, new Color(0.2f, 0.2f, 0.25f));
        for (int i = 0; i < buttons.Count; i++)
        {
            float x = (i - (buttons.Count - 1) / 2f) * spacing;
            Button3D(popup, buttons[i], TextKeys.PopupButton(buttons[i]), new Vector3(x, -0.6f, 0.5f), new Vector2(buttonWidth, 1.4f), new Color(0.95f, 0.55f, 0.2f));
        }
        popup.SetActive(false);
        return popup;
    }

    /// <summary>The win menu's 3D buttons, left to right; their labels are the popups' button texts.</summary>
    private static readonly string[] WinButtons = ["Continue_btn", "Replay_btn", "Levels_btn", "Exit_btn"];

    private static readonly (string Name, TextKey Label)[] RecordButtonRow =
        [(RecordButtons.Watch_name, TextKeys.RecordsWatch), (RecordButtons.Ghost_name, TextKeys.RecordsRaceGhost)];

    /// <summary>
    /// The win menu's 3D buttons along the bottom of the screen, over the view (nothing dims the racer the
    /// win shot frames), and the line where a continue to a missing level says so. The keyboard and the pad move over them like
    /// any menu, NEXT holding the focus when the menu opens; the back keys and the pause keys do nothing here.
    /// </summary>
    private static SceneObject WinPopup(SceneObject rig)
    {
        var popup = rig.AddChild("Win_popup", new Vector3(0, 0, 12));
        popup.Layer = Layers.Buttons;
        const float spacing = 3.3f;
        var items = new List<FocusItem>();
        for (int i = 0; i < WinButtons.Length; i++)
        {
            float x = (i - (WinButtons.Length - 1) / 2f) * spacing;
            var color = i == 0 ? new Color(0.25f, 0.75f, 0.3f) : new Color(0.95f, 0.55f, 0.2f);
            var button = Button3D(popup, WinButtons[i], TextKeys.PopupButton(WinButtons[i]), new Vector3(x, -3.7f, 0.5f), new Vector2(3f, 1.4f), color);
            // The focus: a bright frame standing out around the face.
            var mark = Primitives.Part(button, "Focus", MeshShape.Box, new Vector3(0, 0, 0.1f), new Vector3(3.36f, 1.76f, 0.2f), Paint.Flat(MenuKit.Sun)).SceneObject;
            mark.Layer = Layers.Buttons;
            mark.SetActive(false);
            items.Add(button.AddComponent<FocusItem>(f => f.Mark = mark));
        }
        // Under them, watching the race again and racing its ghost; the focus reaches them after the row above.
        for (int i = 0; i < RecordButtonRow.Length; i++)
        {
            var (name, label) = RecordButtonRow[i];
            var button = Button3D(popup, name, label, new Vector3((i - 0.5f) * 5.5f, -5.35f, 0.5f), new Vector2(5.2f, 1.1f), new Color(0.2f, 0.55f, 0.75f));
            var mark = Primitives.Part(button, "Focus", MeshShape.Box, new Vector3(0, 0, 0.1f), new Vector3(5.56f, 1.46f, 0.2f), Paint.Flat(MenuKit.Sun)).SceneObject;
            mark.Layer = Layers.Buttons;
            mark.SetActive(false);
            items.Add(button.AddComponent<FocusItem>(f => f.Mark = mark));
        }
        popup.AddComponent<MenuFocus>(m => { m.Items = items; m.Modal = true; m.FocusOnOpen = true; });
        var line = popup.AddChild(WinPanel.NoticeName, new Vector3(0, -2.5f, 0.3f));
        line.Layer = Layers.Buttons;
        LangUi.NumberMesh(line, TextKeys.FinaleMissingLevel, 0, 0.45f, new Color(1f, 0.85f, 0.4f));
        line.SetActive(false);
        popup.SetActive(false);
        return popup;
    }

    /// <summary>A 3D button with a face and, for a key, a label in the stored language.</summary>
    public static SceneObject Button3D(SceneObject parent, string name, TextKey? label, Vector3 local, Vector2 size, Color color)
    {
        var b = parent.AddChild(name, local);
        b.Layer = Layers.Buttons;
        b.AddComponent<BoxCollider>(c => c.Size = new Vector3(size.X, size.Y, 0.3f));
        Primitives.Part(b, "Face", MeshShape.Box, Vector3.Zero, new Vector3(size.X, size.Y, 0.3f), Paint.Flat(color)).SceneObject.Layer = Layers.Buttons;
        if (label is not TextKey key) return b;
        var text = b.AddChild("Label", new Vector3(0, 0, -0.2f));
        text.Layer = Layers.Buttons;
        LangUi.Mesh(text, key, size.Y * 0.45f, Color.White);
        return b;
    }
}
