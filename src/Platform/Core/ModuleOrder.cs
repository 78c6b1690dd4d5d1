namespace TumbleTrack.Platform.Core;

/// <summary>
/// The declared running order of the engine's modules within each moment (input, physics step, late
/// frame, unload), as phases: each built-in module has a phase of its own, so the order never depends on
/// type names or on which module was asked for first.
/// </summary>
public static class ModuleOrder
{
    /// <summary>Pointer resolution, before anything reads the frame's presses.</summary>
    public const int UI = -100;

    /// <summary>Modules of the game itself.</summary>
    public const int Game = 0;

    /// <summary>The world steps; late in the frame, the exits of colliders switched off since are delivered.</summary>
    public const int Physics = 20;

    public const int Video = 40;

    /// <summary>Animators (their clip events fire here), then virtual cameras and brains, after routines and tweens moved things.</summary>
    public const int Animation = 100;

    /// <summary>Drawing registries once everything has moved; particles advance and report their hits.</summary>
    public const int Rendering = 110;

    /// <summary>
    /// Mixing, after every phase whose handlers can start a sound (trigger and collision exits, clip events,
    /// particle hits), so a sound started in a frame is mixed in that frame.
    /// </summary>
    public const int Audio = 120;
}
