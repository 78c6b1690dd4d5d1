using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Core;

/// <summary>
/// The layers the game puts objects on and the masks made from them, in one place: a camera's culling
/// mask, a ray's layer mask and the objects they pick out come from the same numbers.
/// </summary>
public static class Layers
{
    /// <summary>Thrown-out debris (magazines, bullets): ray casts and lasers pass through it.</summary>
    public const int Debris = PhysicsQueries.IgnoreRaycastLayer;

    /// <summary>The 3D buttons and the HUD pieces in front of the input camera: only that camera sees them and only its ray hits them.</summary>
    public const int Buttons = 5;

    /// <summary>The racers' bones and their ground sensors.</summary>
    public const int Racers = 8;

    public const int DebrisMask = 1 << Debris;
    public const int ButtonsMask = 1 << Buttons;
    public const int RacersMask = 1 << Racers;

    /// <summary>Every layer but the buttons': what the race cameras draw.</summary>
    public const int AllButButtons = ~ButtonsMask;

    /// <summary>What a ray looks for beneath a point: anything but racers, buttons and debris.</summary>
    public const int GroundBelow = ~(RacersMask | ButtonsMask | DebrisMask);

    /// <summary>What a gun's projectiles stop at: what rays hit by default, but not debris.</summary>
    public const int Projectiles = PhysicsQueries.DefaultRaycastLayers & ~DebrisMask;
}
