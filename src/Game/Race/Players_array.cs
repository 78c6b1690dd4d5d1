using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Race;

/// <summary>One racer on the progress indicator: the tracked body part and its marker.</summary>
public sealed record Players_array
{
    public SceneObject? Player { get; set; }
    public Transform? Target_UI { get; set; }
}
