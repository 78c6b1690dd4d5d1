using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Localisation;

/// <summary>
/// Widget builders that take a <see cref="TextKey"/>: each makes the widget with <see cref="UIFactory"/>,
/// attaches a <see cref="Lang_manager"/> for the key and starts it with the English text, so a widget is
/// never empty before its first load. Scene builders use these instead of writing texts themselves.
/// </summary>
public static class LangUi
{
    /// <summary>Attaches a <see cref="Lang_manager"/> for <paramref name="key"/> to the text on <paramref name="target"/>'s object.</summary>
    public static Lang_manager Attach(Text target, TextKey key, TextNumber number = TextNumber.None, int value = 0)
    {
        target.Value = Initial(key, number, value);
        return target.SceneObject.AddComponent<Lang_manager>(m => Set(m, key, number, value, target, null));
    }

    public static Lang_manager Attach(TextMesh target, TextKey key, TextNumber number = TextNumber.None, int value = 0)
    {
        target.Text = Initial(key, number, value);
        return target.SceneObject.AddComponent<Lang_manager>(m => Set(m, key, number, value, null, target));
    }

    public static Text Text(SceneObject parent, string name, TextKey key, Vector2 position, Vector2 size, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var t = UIFactory.CreateText(parent, name, "", position, size, fontSize, color, alignment, anchor);
        Attach(t, key);
        return t;
    }

    /// <summary>A text showing a number through the key's "{0}" format ("LEVEL {0}", "Damage {0}%").</summary>
    public static Text NumberText(SceneObject parent, string name, TextKey key, int value, Vector2 position, Vector2 size, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var t = UIFactory.CreateText(parent, name, "", position, size, fontSize, color, alignment, anchor);
        Attach(t, key, TextNumber.Format, value);
        return t;
    }

    /// <summary>A text showing a place through the key's ordinal entry ("1st").</summary>
    public static Text PlaceText(SceneObject parent, string name, TextKey key, int place, Vector2 position, Vector2 size, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? anchor = null)
    {
        var t = UIFactory.CreateText(parent, name, "", position, size, fontSize, color, alignment, anchor);
        Attach(t, key, TextNumber.Place, place);
        return t;
    }

    public static Button Button(SceneObject parent, string name, TextKey key, Vector2 position, Vector2 size, Color color, Color labelColor,
        float fontSize = 24f, Vector2? anchor = null)
    {
        var b = UIFactory.CreateButton(parent, name, "", position, size, color, labelColor, fontSize, anchor);
        Attach(LabelOf(b.SceneObject), key);
        return b;
    }

    /// <summary>A toggle whose label is <paramref name="key"/>; <paramref name="width"/> fixes its width (the longest language decides it).</summary>
    public static Toggle Toggle(SceneObject parent, string name, TextKey key, Vector2 position, float width, bool isOn, Color box, Color mark, Color labelColor,
        float fontSize = 24f, Vector2? anchor = null)
    {
        var t = UIFactory.CreateToggle(parent, name, "", position, isOn, box, mark, labelColor, fontSize, anchor);
        t.SceneObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(width, 40);
        Attach(LabelOf(t.SceneObject), key);
        return t;
    }

    /// <summary>A 3D text for <paramref name="key"/> on <paramref name="o"/>.</summary>
    public static TextMesh Mesh(SceneObject o, TextKey key, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = o.AddComponent<TextMesh>(m => { m.Size = size; m.Color = color; m.Anchor = anchor; });
        Attach(t, key);
        return t;
    }

    /// <summary>A 3D text showing a number through the key's "{0}" format.</summary>
    public static TextMesh NumberMesh(SceneObject o, TextKey key, int value, float size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var t = o.AddComponent<TextMesh>(m => { m.Size = size; m.Color = color; m.Anchor = anchor; });
        Attach(t, key, TextNumber.Format, value);
        return t;
    }

    private static Text LabelOf(SceneObject o) =>
        o.GetComponentInChildren<Text>(includeInactive: true) ?? throw new InvalidOperationException($"'{o.Name}' has no label text.");

    private static string Initial(TextKey key, TextNumber number, int value)
    {
        string english = TextKeys.English.GetValueOrDefault(key) ?? key.ToString();
        return number switch
        {
            TextNumber.Format => Lang.Format(english, value.ToString(System.Globalization.CultureInfo.InvariantCulture), key),
            TextNumber.Place => value is >= 1 and <= Lang.OrdinalForms
                ? TextKeys.English.GetValueOrDefault(key with { Attribute = Lang.OrdinalAttribute(value) }) ?? ""
                : "",
            _ => english,
        };
    }

    private static void Set(Lang_manager m, TextKey key, TextNumber number, int value, Text? text, TextMesh? mesh)
    {
        m.UI_text = text;
        m.Text_mesh = mesh;
        m.Folder_name = key.Group;
        m.Indificator = key.Entry;
        m.Text_name = key.Attribute;
        m.Number_kind = number;
        m.Number = value;
    }
}
