using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Particles;

namespace TumbleTrack.Content.Kit;

/// <summary>
/// The one way Content makes a particle burst: a system with no steady rate that does not loop and plays
/// when asked (or, given <c>playOnAwake</c>, each time its object is switched on), emitting its bursts at
/// their times. Each effect says only its own tuning.
/// </summary>
public static class Bursts
{
    /// <param name="reserve">
    /// Room for this many particles, made now and never grown past: a system played mid-race then
    /// allocates nothing, and drops what does not fit. 0 leaves the system to grow as it needs.
    /// </param>
    public static ParticleSystem Add(SceneObject o, Action<ParticleSystem> tune, IReadOnlyList<ParticleBurst> bursts,
        int reserve = 0, bool playOnAwake = false) =>
        o.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = false;
            p.PlayOnAwake = playOnAwake;
            p.RateOverTime = 0;
            p.Bursts.AddRange(bursts);
            tune(p);
            if (reserve <= 0) return;
            p.MaxParticles = reserve;
            p.Reserve(reserve);
        });

    /// <summary>One burst of <paramref name="count"/> particles at the start.</summary>
    public static ParticleSystem Add(SceneObject o, int count, Action<ParticleSystem> tune, bool playOnAwake = false) =>
        Add(o, tune, [new ParticleBurst(0, count)], playOnAwake: playOnAwake);
}
