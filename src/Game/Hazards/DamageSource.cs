using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Hazards;

/// <summary>The kinds of hazard named in the trace's <c>damage</c> and <c>death_zone</c> lines.</summary>
public static class DamageSource
{
    public const string Trap = "trap";
    public const string Saw = "saw";
    public const string Laser = "laser";
    public const string Bullet = "bullet";
    public const string DeathZone = "death_zone";

    /// <summary>The source a "Trap" object hurts as: a saw blade or any other trap.</summary>
    public static string Of(SceneObject trap) => trap.GetComponent<Saw_trap>() != null ? Saw : Trap;
}
