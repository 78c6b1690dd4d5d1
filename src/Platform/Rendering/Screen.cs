using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Rendering;

/// <summary>
/// The window as the game sees it: its size in pixels and a request for another size or fullscreen,
/// which the window applies before its next frame (headless runs just take the new size).
/// </summary>
public static class Screen
{
    public static int Width => (int)Engine.Current.Input.ScreenSize.X;
    public static int Height => (int)Engine.Current.Input.ScreenSize.Y;

    /// <summary>Asks for a window of this size, windowed or fullscreen.</summary>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A resolution needs a positive size, not {width}×{height}.");
        var engine = Engine.Current;
        engine.GetModule<RenderWorld>().ResolutionRequest = new ResolutionRequest(width, height, fullscreen);
        // A window replaces this with its real size next frame.
        engine.Input.ScreenSize = new Vector2(width, height);
    }
}
