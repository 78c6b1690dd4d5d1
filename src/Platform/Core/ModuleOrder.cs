namespace TumbleTrack.Platform.Core;

/// <summary>
/// The declared running order of the engine's modules within each moment (input, physics step, late
/// frame, unload). Each built-in module has a place of its own, so the order never depends on type names
/// or on which module was asked for first.
/// </summary>
public static class ModuleOrder
{
    /// <summary>Pointer resolution, before anything reads the frame's presses.</summary>
    public const int UI = -100;

    /// <summary>Modules of the game itself (run state and the like).</summary>
    public const int Game = 0;

    public const int Audio = 10;
    public const int Physics = 20;
    public const int Video = 40;

    /// <summary>Animators, then virtual cameras and brains, after routines and tweens moved things.</summary>
    public const int Animation = 100;

    /// <summary>Drawing registries (particles advance) last, once everything has moved.</summary>
    public const int Rendering = 110;
}
