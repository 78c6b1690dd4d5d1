using System.Numerics;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Settings;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Settings;

/// <summary>The opponents' strength as three buttons side by side (easy, normal, hard), for the settings screen and a level's start screen.</summary>
public static class OpponentsRow
{
    private static readonly TextKey[] Labels = [TextKeys.OpponentsEasy, TextKeys.OpponentsNormal, TextKeys.OpponentsHard];

    /// <summary>Names of the buttons by strength, as scripts click them.</summary>
    public static readonly string[] ButtonNames = ["Opponents_easy_btn", "Opponents_normal_btn", "Opponents_hard_btn"];

    private const float Gap = 6;

    /// <summary>
    /// The row's buttons centred on <paramref name="center"/> (under <paramref name="parent"/>'s
    /// <paramref name="anchor"/>), <paramref name="size"/> the whole row; returns the choice that marks the stored strength.
    /// </summary>
    public static OpponentsChoice Build(SceneObject parent, Vector2 center, Vector2 size, float fontSize, Vector2? anchor = null)
    {
        float width = (size.X - Gap * (Labels.Length - 1)) / Labels.Length;
        var buttons = new Button[Labels.Length];
        for (int i = 0; i < Labels.Length; i++)
        {
            float x = center.X - size.X / 2 + width / 2 + i * (width + Gap);
            buttons[i] = LangUi.Button(parent, ButtonNames[i], Labels[i], new Vector2(x, center.Y), new Vector2(width, size.Y),
                new Color(0.92f, 0.94f, 1f), new Color(0.1f, 0.1f, 0.15f), fontSize, anchor);
        }
        var choice = parent.AddComponent<OpponentsChoice>(c => c.Buttons = buttons);
        for (int i = 0; i < buttons.Length; i++)
        {
            int strength = i;
            buttons[i].OnClick.Subscribe(() => choice.Choose(strength));
        }
        return choice;
    }
}
