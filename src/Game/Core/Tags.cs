using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Core;

/// <summary>
/// The tags the scenes carry and the game compares, in one place: the builders give them and the
/// components test for them through these names, so the two never drift apart.
/// </summary>
public static class Tags
{
    /// <summary>A racer's pelvis bone: the finish line counts it.</summary>
    public const string Player = "Player";

    /// <summary>Walkable ground: the racers' upright body, ground sensors and limbs stand on it.</summary>
    public const string Ground = "Ground";

    /// <summary>A hazard with a <c>Damage_trap</c> that costs a racer hit points.</summary>
    public const string Trap = "Trap";

    /// <summary>A respawn volume: water, and out-of-bounds volumes that act like it.</summary>
    public const string Water = "Water";

    /// <summary>The bonus car's stop volume.</summary>
    public const string Stop = "Stop";

    /// <summary>A level tile of the level list.</summary>
    public const string LevelButton = "Level_btn";

    /// <summary>What an object carries until tagged: walls and kill surfaces, which nothing compares.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The camera that draws the scene and that sounds are placed from.</summary>
    public const string MainCamera = Camera.MainCameraTag;
}
