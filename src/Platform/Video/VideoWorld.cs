/*
 * VideoPlayers add and remove themselves in Players as they are enabled and disabled; LateFrame
 * advances them by the clock's unscaled time, ignoring dt.
 */
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Video;

/// <summary>The enabled video players of an engine.</summary>
public sealed class VideoWorld : EngineModule
{
    public override int Order => ModuleOrder.Video;

    internal readonly List<VideoPlayer> Players = [];

    public ListView<VideoPlayer> ActivePlayers => new(Players);

    protected internal override void LateFrame(float dt)
    {
        float real = Engine.Clock.UnscaledFrameDelta;
        for (int i = 0; i < Players.Count; i++) Players[i].Advance(real);
    }
}
