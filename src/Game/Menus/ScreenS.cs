using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Menus;

/// <summary>Asks for the window size when its scene starts, once per run.</summary>
public class ScreenS : Component
{
    public int Width = 1000;
    public int Height = 1200;

    protected override void OnFirstFrame()
    {
        // Coming back to the menu must not undo a size the player has since chosen.
        var done = Engine.Current.Resource<Asked>();
        if (done.Value) return;
        done.Value = true;
        Screen.SetResolution(Width, Height, false);
    }

    /// <summary>The player chose the window (a size or fullscreen on the command line): no scene changes it.</summary>
    public static void Size_chosen_by_player(Engine engine) => engine.Resource<Asked>().Value = true;

    private sealed class Asked
    {
        public bool Value;
    }
}
