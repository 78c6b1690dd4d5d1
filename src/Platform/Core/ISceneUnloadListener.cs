namespace TumbleTrack.Platform.Core;

/// <summary>
/// An engine resource (<see cref="Engine.Resource{T}"/>) that must let go of scene objects when the loaded
/// scenes are torn down, before the next scene is built.
/// </summary>
public interface ISceneUnloadListener
{
    void ScenesUnloaded();
}
