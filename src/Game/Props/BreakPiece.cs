using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Props;

/// <summary>One pooled piece a broken object flies apart into: its body to throw and its look to paint.</summary>
public class BreakPiece : Component
{
    public PhysicsBody Body = null!;
    public MeshRenderer? Look;
}
