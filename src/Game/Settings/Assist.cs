using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Settings;

/// <summary>
/// Puts the assist settings that the engine holds into force: the game's speed (which multiplies whatever
/// time scale the game sets, so slow motion still slows from it) and the UI's scale. The game applies them at
/// every scene load and the settings hub at every change; the others (held press, no damage, reduced motion,
/// one switch) are read where they act, and the colours when a level is built.
/// </summary>
public static class Assist
{
    public static void Apply(Engine engine)
    {
        engine.Clock.Speed = AssistPrefs.Speed;
        engine.GetModule<UIWorld>().Scale = AssistPrefs.UiScale;
    }

    /// <summary>Applies them to the current engine.</summary>
    public static void Apply() => Apply(Engine.Current);
}
