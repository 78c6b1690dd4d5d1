using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Particles;

namespace TumbleTrack.Game.Props;

/// <summary>Plays one particle system when a control or an animation event asks.</summary>
public class PS_activator : Component
{
    public ParticleSystem PS = null!;

    public void Play_PS() => PS.Play();
}
