using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Hazards;

/// <summary>The hit points a "Trap" hazard takes from a racer's ragdoll per contact.</summary>
public class Damage_trap : Component
{
    public int Damage = 1;

    public int Find_out_damage => Damage;
}
