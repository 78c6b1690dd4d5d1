/*
 * Adds movement settings and a physics body to Health, looking the body up on the first frame.
 */
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Racers;

/// <summary>A destructible character with its own body.</summary>
public abstract class Game_character : Health
{
    public float Speed = 1f;
    public float Speed_rotation = 1f;
    public float Jump_force = 100f;
    public PhysicsBody? Body;

    protected override void OnFirstFrame()
    {
        var own = GetComponent<PhysicsBody>();
        // Without a PhysicsBody component here, a Body assigned earlier stays.
        if (own != null) Body = own;
        base.OnFirstFrame();
    }
}
