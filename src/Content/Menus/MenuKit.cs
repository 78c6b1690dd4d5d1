using System.Numerics;
using TumbleTrack.Content.Audio;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.Settings;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Settings;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Menus;

/// <summary>The menus' look (colours, type sizes) and the parts every menu scene is built from.</summary>
public static class MenuKit
{
    public static readonly Color Orange = new(0.98f, 0.55f, 0.18f);
    public static readonly Color Teal = new(0.16f, 0.72f, 0.68f);
    public static readonly Color Berry = new(0.86f, 0.24f, 0.42f);
    public static readonly Color Sun = new(1f, 0.84f, 0.26f);
    public static readonly Color Ink = new(0.11f, 0.12f, 0.2f);
    public static readonly Color Night = new(0.08f, 0.09f, 0.16f, 0.92f);
    public static readonly Color Paper = new(0.98f, 0.96f, 0.9f);
    public static readonly Color Soft = new(1f, 1f, 1f, 0.8f);

    /// <summary>Canvas order of the black fade image: above every other canvas, so it takes the pointer while it shows.</summary>
    public const int FadeSortOrder = 1000;

    /// <summary>Each fade step moves the alpha by this much: twenty steps, about a third of a second.</summary>
    public const float FadeStep = 0.05f;

    /// <summary>The black full-screen image and its fade loader, opaque at first so the scene fades in.</summary>
    public static Fon_black_loading AddFade(Scene scene, Fon_black_loading.Type_level_loading type = Fon_black_loading.Type_level_loading.Instant)
    {
        var canvas = UIFactory.CreateCanvas(scene, "Fade_canvas", FadeSortOrder);
        var black = UIFactory.CreateImage(canvas.SceneObject, "Fon_black", Vector2.Zero, Vector2.Zero, null, Color.Black);
        black.RectTransform.Stretch();
        return canvas.SceneObject.AddComponent<Fon_black_loading>(f =>
        {
            f.Type = type;
            f.Image_fon_black = black;
            f.Smoothness_blackout = FadeStep;
        });
    }

    /// <summary>The menus' music, and the hover and press sounds of every widget under the canvases.</summary>
    public static void AddSound(Scene scene, params SceneObject[] canvases)
    {
        SceneAudio.Add(scene, Sounds.MenuTheme);
        foreach (var c in canvases) SceneAudio.AddWidgetSounds(c);
    }

    /// <summary>Soft daylight with a warm sun, the menus' stage light.</summary>
    public static void AddLight(Scene scene, Color skyAmbient, Color groundAmbient)
    {
        var env = scene.CreateObject("Environment");
        env.AddComponent<SceneEnvironment>(e => e.Settings = new EnvironmentSettings { AmbientSky = skyAmbient, AmbientGround = groundAmbient });
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.35f, -1f, 0.6f));
        sun.AddComponent<DirectionalLight>(l => { l.Intensity = 1.05f; l.Color = new Color(1f, 0.96f, 0.9f); });
    }

    public static Camera AddCamera(Scene scene, Vector3 position, Vector3 lookAt, float fov, Color skyTop, Color skyHorizon)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.Transform.Position = position;
        cam.Transform.LookAt(lookAt);
        return cam.AddComponent<Camera>(c =>
        {
            c.FieldOfView = fov;
            c.ClearFlags = CameraClear.Sky;
            c.SkyTop = skyTop;
            c.SkyHorizon = skyHorizon;
            c.FarClip = 120;
        });
    }

    /// <summary>
    /// A 3D button: a collider named for what it does, a coloured slab with a lighter rim, and its label.
    /// </summary>
    public static SceneObject Button3D(SceneObject parent, string name, TextKey label, Vector3 local, Vector2 size, Color color, int layer = 0)
    {
        var b = parent.AddChild(name, local);
        b.Layer = layer;
        b.AddComponent<BoxCollider>(c => c.Size = new Vector3(size.X, size.Y, 0.3f));
        Primitives.Part(b, "Rim", MeshShape.Box, new Vector3(0, 0, 0.06f), new Vector3(size.X + 0.12f, size.Y + 0.12f, 0.2f),
            new Paint(Color.Lerp(color, Color.White, 0.55f), Shadows: false)).SceneObject.Layer = layer;
        Primitives.Part(b, "Face", MeshShape.Box, Vector3.Zero, new Vector3(size.X, size.Y, 0.3f), color).SceneObject.Layer = layer;
        var text = b.AddChild("Label", new Vector3(0, 0, -0.17f));
        text.Layer = layer;
        LangUi.Attach(text.AddComponent<TextMesh>(t => { t.Size = size.Y * 0.5f; t.Color = Color.White; }), label);
        // The keyboard focus: a bright frame around the slab.
        var mark = Primitives.Part(b, "Focus", MeshShape.Box, new Vector3(0, 0, 0.1f), new Vector3(size.X + 0.3f, size.Y + 0.3f, 0.15f), Paint.Flat(Sun)).SceneObject;
        mark.Layer = layer;
        mark.SetActive(false);
        b.AddComponent<FocusItem>(f => f.Mark = mark);
        return b;
    }

    /// <summary>Gives a widget a keyboard focus: an outline around it, shown while it has the focus.</summary>
    public static FocusItem Focusable(SceneObject widget, Vector2 size, Color? color = null, float margin = 16)
    {
        var mark = UIFactory.CreateImage(widget, "Focus", Vector2.Zero, size + new Vector2(margin, margin), MenuSprites.Outline, color ?? Sun);
        mark.Type = ImageType.Sliced;
        mark.RaycastTarget = false;
        mark.SceneObject.SetActive(false);
        return widget.AddComponent<FocusItem>(f => f.Mark = mark.SceneObject);
    }

    /// <summary>Keyboard and gamepad control over these items, in this order.</summary>
    public static MenuFocus Focus(SceneObject host, IEnumerable<SceneObject> items, Action? back = null)
    {
        var focus = host.AddComponent<MenuFocus>(f => f.Items = [.. items.Select(i => i.GetComponent<FocusItem>()!)]);
        if (back != null) focus.Back.Subscribe(back);
        return focus;
    }

    /// <summary>
    /// The settings screen on a menu's canvas, hidden until opened: built after the canvas's other widgets so
    /// it draws over them and takes the pointer first. Keyboard and gamepad move over all its controls; the
    /// back keys are the open panel's own. Its close is traced.
    /// </summary>
    public static SettingsPanel AddSettings(SceneObject canvasRoot)
    {
        var settings = SettingsScreen.Build(canvasRoot);
        settings.ClosedD.Subscribe(() => GameTrace.Report("menu", ("name", "Settings"), ("state", "close")));
        return settings;
    }

    /// <summary>A UI button with the menus' colours, hover and press pictures and its hint.</summary>
    public static Button UIButton(SceneObject parent, string name, TextKey label, Vector2 position, Vector2 size, Color color, Vector2? anchor = null, float fontSize = 30)
    {
        var button = UIFactory.CreateButton(parent, name, "", position, size, color, Color.White, fontSize, anchor);
        LangUi.Attach(button.SceneObject.GetComponentInChildren<Text>()!, label);
        button.HighlightedColor = new Color(1.12f, 1.12f, 1.12f);
        button.PressedColor = new Color(0.8f, 0.8f, 0.8f);
        button.SceneObject.AddComponent<Illumination>(i =>
        {
            i.Sprite_def = MenuSprites.Button;
            i.Sprite_enter = MenuSprites.ButtonHover;
            i.Sprite_homing = MenuSprites.ButtonPressed;
        });
        var image = button.SceneObject.GetComponent<Image>()!;
        image.Sprite = MenuSprites.Button;
        Focusable(button.SceneObject, size);
        return button;
    }

    /// <summary>A dark rounded panel, the ground of every overlay screen.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 position, Vector2 size, Color? color = null) =>
        UIFactory.CreateImage(parent, name, position, size, UIFactory.Panel, color ?? Night);

    /// <summary>A title with a drop shadow under it.</summary>
    public static Text Title(SceneObject parent, string name, TextKey text, Vector2 position, float fontSize, Color color, Vector2? anchor = null, float width = 900)
    {
        LangUi.Text(parent, name + "_shadow", text, position + new Vector2(3, -4), new Vector2(width, fontSize * 1.4f), fontSize, new Color(0, 0, 0, 0.35f), TextAnchor.MiddleCenter, anchor);
        return LangUi.Text(parent, name, text, position, new Vector2(width, fontSize * 1.4f), fontSize, color, TextAnchor.MiddleCenter, anchor);
    }

    /// <summary>A text widget showing the key's text in the player's language.</summary>
    public static Text Text(SceneObject parent, string name, TextKey key, Vector2 position, Vector2 size, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null) =>
        LangUi.Text(parent, name, key, position, size, fontSize, color, alignment, anchor);
}
