using System.Diagnostics;
using System.Reflection;

namespace TumbleTrack.Platform.App;

/// <summary>A window size the game asks for; the window applies it when it next looks.</summary>
public readonly record struct ScreenResolution(int Width, int Height, bool Fullscreen);
