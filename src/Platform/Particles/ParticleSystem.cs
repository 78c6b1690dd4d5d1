using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Platform.Particles;

/// <summary>
/// Emits particles from its object along its forward axis within a cone: bursts at set times of each
/// cycle and a steady rate. Particles live in world space, fall with <see cref="GravityModifier"/> times
/// gravity and, with collision on, bounce off the physics world; each frame with hits raises
/// on particle collision once per object hit, on both this system's object and the hit one, and
/// <see cref="GetCollisionEvents"/> gives that frame's events. Enabling restarts it when
/// <see cref="PlayOnAwake"/> is set, so pooled instances start fresh.
/// </summary>
public sealed class ParticleSystem : Component
{
    public const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[64];
    private int _count;
    private bool _playing;
    private bool _emitting;
    private float _time;
    private float _rateCarry;
    private int _nextBurst;
    private readonly List<(SceneObject Other, ParticleCollisionEvent Event)> _events = [];
    private readonly List<SceneObject> _hitObjects = [];

    // ---- main ----
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartLifetime { get; set; } = 1f;
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Each particle's speed is drawn from StartSpeed × (1 − v) to StartSpeed.</summary>
    public float SpeedVariation { get; set; }
    public float StartSize { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's colour is drawn between <see cref="StartColor"/> and this one.</summary>
    public Color? StartColor2 { get; set; }

    /// <summary>A particle's size at the end of its life as a multiple of its start size (puffs grow, sparks shrink).</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>
    /// The stream particles draw their spread from; by default the engine's. Effects that must not shift
    /// the game's own random stream (and so what a seeded run does) give their own.
    /// </summary>
    public RandomSource? Random { get; set; }

    /// <summary>Particles fade out over the last part of their life when set.</summary>
    public bool FadeOut { get; set; } = true;
    public float GravityModifier { get; set; }
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Particles add their light to what lies behind them (sparks, flashes) instead of covering it.</summary>
    public bool Additive { get; set; }

    // ---- emission and shape ----
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = [];

    /// <summary>Half-angle in degrees of the emission cone around the object's forward axis; 180 emits all round.</summary>
    public float ConeAngle { get; set; } = 25f;

    /// <summary>Particles start at a random point within this radius of the object.</summary>
    public float ShapeRadius { get; set; }

    // ---- collision ----
    public bool CollisionEnabled { get; set; }
    public int CollisionMask { get; set; } = -1;

    /// <summary>Share of the speed across the surface kept after a hit (0 stops, 1 mirrors).</summary>
    public float Bounce { get; set; } = 0.5f;

    /// <summary>Share of a particle's lifetime lost at each hit (1 kills it).</summary>
    public float LifetimeLoss { get; set; }

    /// <summary>Raise on particle collision for hits; off, events are still kept.</summary>
    public bool SendCollisionMessages { get; set; } = true;

    public bool IsPlaying => _playing;
    public bool IsEmitting => _emitting;
    public bool IsAlive => _emitting || _count > 0;
    public int ParticleCount => _count;
    public float Time => _time;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Collision events of the last simulated frame.</summary>
    public int CollisionEventCount => _events.Count;

    protected internal override void OnEnable()
    {
        SceneObject.Engine?.GetModule<RenderWorld>().ParticleList.Add(this);
        if (PlayOnAwake) { Clear(); Play(); }
    }

    protected internal override void OnDisable()
    {
        SceneObject.Engine?.GetModule<RenderWorld>().ParticleList.Remove(this);
        _playing = false;
        _emitting = false;
        Clear();
    }

    /// <summary>Starts (or resumes) emitting from the start of a cycle when it was stopped.</summary>
    public void Play()
    {
        if (_emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0;
        _rateCarry = 0;
        _nextBurst = 0;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        _playing = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle and the pending collision events.</summary>
    public void Clear()
    {
        _count = 0;
        _events.Clear();
        _hitObjects.Clear();
    }

    /// <summary>Clear and play again from the start.</summary>
    public void Restart()
    {
        Stop(clear: true);
        Play();
    }

    /// <summary>Emits particles at once, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        var rng = Random ?? (SceneObject?.Engine ?? Engine.Current).Random;
        var pos = Transform.Position;
        var rot = Transform.Rotation;
        for (int i = 0; i < count && _count < MaxParticles; i++)
        {
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(_particles.Length * 2, Math.Max(MaxParticles, 1)));
            var dir = Vector3.Transform(RandomConeDirection(rng), rot);
            var start = pos;
            if (ShapeRadius > 0) start += RandomInSphere(rng) * ShapeRadius;
            float speed = StartSpeed * (1f - SpeedVariation * rng.Value());
            _particles[_count++] = new Particle
            {
                Position = start,
                Velocity = dir * speed,
                Lifetime = MathF.Max(StartLifetime, 1e-3f),
                Size = StartSize,
                Color = StartColor2 is { } c2 ? Color.Lerp(StartColor, c2, rng.Value()) : StartColor,
            };
        }
    }

    /// <summary>Makes room for <paramref name="count"/> live particles now, so later bursts up to it allocate nothing.</summary>
    public void Reserve(int count)
    {
        count = Math.Min(count, Math.Max(MaxParticles, 1));
        if (count > _particles.Length) Array.Resize(ref _particles, count);
    }

    /// <summary>Copies the last frame's collision events against <paramref name="other"/> into the list; returns their number.</summary>
    public int GetCollisionEvents(SceneObject other, List<ParticleCollisionEvent> into)
    {
        into.Clear();
        foreach (var (o, e) in _events)
            if (o == other) into.Add(e);
        return into.Count;
    }

    internal void Simulate(float dt, IPointCollisionQuery? query)
    {
        _events.Clear();
        _hitObjects.Clear();
        if (_emitting && dt > 0) AdvanceEmission(dt);
        if (dt <= 0) return;

        var g = new Vector3(0, -Gravity * GravityModifier, 0);
        bool collide = CollisionEnabled && query != null;
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += g * dt;
            var from = p.Position;
            var to = from + p.Velocity * dt;
            if (collide && query!.SegmentCast(from, to, CollisionMask, false, out var hit) && !IsOwnCollider(hit.Collider))
            {
                var n = hit.Normal.LengthSquared() > 1e-12f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
                _events.Add((hit.SceneObject, new ParticleCollisionEvent(hit.Point, n, p.Velocity, hit.Collider)));
                if (!_hitObjects.Contains(hit.SceneObject)) _hitObjects.Add(hit.SceneObject);
                float vn = Vector3.Dot(p.Velocity, n);
                if (vn < 0) p.Velocity -= (1f + Bounce) * vn * n;
                p.Velocity -= (1f - Bounce) * (p.Velocity - Vector3.Dot(p.Velocity, n) * n) * 0.5f;
                to = hit.Point + n * 0.002f;
                p.Age += p.Lifetime * LifetimeLoss;
                if (p.Age >= p.Lifetime) continue;
            }
            p.Position = to;
            if (FadeOut)
            {
                float left = 1f - p.Age / p.Lifetime;
                p.Color = p.Color.WithAlpha(StartColor.A * MathUtil.Clamp01(left * 3f));
            }
            if (EndSizeScale != 1f) p.Size = StartSize * (1f + (EndSizeScale - 1f) * (p.Age / p.Lifetime));
            _particles[w++] = p;
        }
        _count = w;
        if (!_emitting && _count == 0) _playing = false;
    }

    private void AdvanceEmission(float dt)
    {
        float start = _time;
        float end = _time + dt;
        float duration = MathF.Max(Duration, 1e-3f);
        while (true)
        {
            float cycleEnd = MathF.Min(end, duration);
            // Bursts in this cycle up to the frame's end.
            while (_nextBurst < Bursts.Count)
            {
                var b = SortedBurst(_nextBurst);
                if (b.Time > cycleEnd || (b.Time >= cycleEnd && cycleEnd < duration)) break;
                Emit(b.Count);
                _nextBurst++;
            }
            float span = cycleEnd - start;
            if (span > 0 && RateOverTime > 0)
            {
                _rateCarry += RateOverTime * span;
                int n = (int)(_rateCarry + 1e-4f);
                _rateCarry -= n;
                Emit(n);
            }
            if (end < duration) { _time = end; return; }
            if (!Loop)
            {
                _time = duration;
                _emitting = false;
                return;
            }
            // Next cycle.
            end -= duration;
            start = 0;
            _nextBurst = 0;
            if (end <= 0) { _time = 0; return; }
        }
    }

    private ParticleBurst SortedBurst(int index)
    {
        // Bursts are few; keep them in time order the first time they are walked.
        if (index == 0) Bursts.Sort((a, b) => a.Time.CompareTo(b.Time));
        return Bursts[index];
    }

    private bool IsOwnCollider(Collider c) => c.SceneObject == SceneObject;

    internal void DispatchCollisions()
    {
        if (!SendCollisionMessages || _hitObjects.Count == 0 || IsDestroyed) return;
        var self = SceneObject;
        for (int i = 0; i < _hitObjects.Count; i++)
        {
            var other = _hitObjects[i];
            Deliver(self, other);
            if (other != self) Deliver(other, self);
        }
    }

    private static void Deliver(SceneObject target, SceneObject argument)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c.MomentMask & Moments.ParticleCollision) == 0 || !c.IsActiveAndEnabled) continue;
            try { c.OnParticleCollision(argument); } catch (Exception ex) { Engine.ReportException(c, "particle collision", ex); }
        }
    }

    private Vector3 RandomConeDirection(RandomSource rng)
    {
        float maxAngle = MathUtil.Clamp01(ConeAngle / 180f) * MathF.PI;
        // Uniform over the spherical cap.
        float cosMax = MathF.Cos(maxAngle);
        float z = 1f - rng.Value() * (1f - cosMax);
        float r = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        float phi = rng.Value() * MathF.PI * 2f;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private static Vector3 RandomInSphere(RandomSource rng)
    {
        for (int i = 0; i < 16; i++)
        {
            var v = new Vector3(rng.Value() * 2 - 1, rng.Value() * 2 - 1, rng.Value() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
        return Vector3.Zero;
    }
}
