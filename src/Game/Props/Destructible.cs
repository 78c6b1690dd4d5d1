using System.Numerics;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Props;

/// <summary>
/// A crate, barrel or balloon of a level: <see cref="Health"/> that bullets, death zones and the blades and
/// spikes of "Trap" hazards wear down, and that breaks into pooled pieces with a sound when it runs out.
/// Broken, it is switched off rather than destroyed, so a race that breaks things makes and frees nothing.
/// </summary>
public class Destructible : Health
{
    /// <summary>Pool template path of the pieces thrown out at the break.</summary>
    public string? PieceTemplate;
    public int PieceCount = 6;
    public Color PieceColor = Color.White;
    /// <summary>How fast the pieces leave, metres a second, and how much of it is upwards.</summary>
    public float PieceSpeed = 3.5f;
    public float PieceLift = 2.5f;
    /// <summary>Half the object's size: where around its middle the pieces start.</summary>
    public Vector3 Extent = new(0.5f);
    public string BreakSound = Sounds.Break;

    // Directions spread evenly round the object by the golden angle, so a break looks the same every time
    // and takes nothing from the race's random numbers.
    private const float Golden_angle = 2.39996323f;

    /// <summary>The hazard contract hurts racers through "Trap" objects; a saw or spikes cut this too.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var trap = other.SceneObject;
        if (Active_health <= 0 || !trap.CompareTag(Tags.Trap)) return;
        var damage = trap.GetComponent<Damage_trap>();
        if (damage != null) Hurt(damage.Find_out_damage, DamageSource.Of(trap));
    }

    // Several hits can land in one step (a gun's three projectiles, a saw and a bullet): once broken, the
    // rest find nothing left, so the break, its trace and its pieces happen once.
    public override void Change_health(int _change)
    {
        if (Active_health <= 0 && _change < 0) return;
        base.Change_health(_change);
    }

    public override void Death()
    {
        var at = Transform.Position;
        GameTrace.Report("destroyed", ("object", SceneObject.Name), ("by", LastSource ?? "damage"));
        if (!string.IsNullOrEmpty(PieceTemplate))
            for (int i = 0; i < PieceCount; i++) Throw(i, at);
        Sfx.Play(BreakSound, at);
        SceneObject.SetActive(false);
    }

    private void Throw(int i, Vector3 at)
    {
        float a = i * Golden_angle;
        // Heights from the bottom to the top of the object, outwards all round.
        float h = PieceCount > 1 ? i / (float)(PieceCount - 1) * 2 - 1 : 0;
        var outwards = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        var start = at + new Vector3(outwards.X * Extent.X * 0.5f, h * Extent.Y * 0.6f, outwards.Z * Extent.Z * 0.5f);
        var piece = Pool.Spawn(PieceTemplate!, start, Quaternion.CreateFromYawPitchRoll(a, h, a * 0.5f));
        var p = piece.GetComponent<BreakPiece>();
        if (p == null) return;
        if (p.Look != null) p.Look.Material.Color = PieceColor;
        p.Body.AddForce(outwards * PieceSpeed + new Vector3(0, PieceLift * (0.6f + 0.4f * (h + 1) / 2), 0), ForceMode.VelocityChange);
        p.Body.AddTorque(new Vector3(MathF.Sin(a * 3), MathF.Cos(a * 2), MathF.Sin(a)) * 6f, ForceMode.VelocityChange);
    }
}
