/*
 * Exercises a particle system through whole engine frames: emission by rate and burst, stopping
 * and restarting, motion, collision callbacks, and colour and size over life. Each test configures
 * the system while its scene is being built, then runs fixed steps of 0.02 s, so expected counts
 * follow from frames times step. The collision tests replace the engine's point queries with a
 * fake floor at height 0 before the first frame, which keeps real physics out of the result.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Tests.Rendering;

namespace TumbleTrack.Platform.Tests.Particles;

public class ParticleSystemTests
{
    /// <summary>
    /// Records who each particle callback named. It sits on both the emitter and the floor; the
    /// floor has no ParticleSystem, so EventCounts fills only on the emitter's side.
    /// </summary>
    private sealed class CollisionCounter : Component
    {
        public readonly List<SceneObject> Others = [];
        public readonly List<int> EventCounts = [];

        protected internal override void OnParticleCollision(SceneObject other)
        {
            Others.Add(other);
            var ps = GetComponent<ParticleSystem>();
            if (ps != null)
            {
                var list = new List<ParticleCollisionEvent>();
                // The events are fetched inside the callback, which shows that the list is already
                // complete when the handler runs.
                EventCounts.Add(ps.GetCollisionEvents(other, list));
            }
        }
    }

    /// <summary>
    /// The builder passed to Load fills ps and o, so both are set by the time the tuple is
    /// returned. The caller owns the engine and has to dispose it.
    /// </summary>
    private static (Engine, ParticleSystem, SceneObject) Build(Action<ParticleSystem> setup)
    {
        ParticleSystem ps = null!;
        SceneObject o = null!;
        var engine = ViewTestWorld.Load(s =>
        {
            o = s.CreateObject("Sparks");
            ps = o.AddComponent(setup);
        });
        return (engine, ps, o);
    }

    [Theory]
    [InlineData(10f, 1.0, 10)]   // rate only
    [InlineData(0f, 1.0, 0)]
    [InlineData(30f, 0.5, 15)]
    public void RateOverTime_EmitsTheRateTimesTheTime(float rate, double seconds, int expected)
    {
        // Lifetime outlasts the run, so the live count equals the number emitted. At 30 per second
        // a frame is worth 0.6 of a particle, so the fraction must carry over between frames to
        // reach 15 after 25 frames.
        var (engine, ps, _) = Build(p => { p.RateOverTime = rate; p.StartLifetime = 5; p.Duration = 5; });
        using var _e = engine;
        engine.RunFrames((int)Math.Round(seconds * 50), 0.02);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Bursts_FireOncePerCycle_AndANonLoopingSystemStops()
    {
        var (engine, ps, _) = Build(p =>
        {
            p.RateOverTime = 0;
            p.Loop = false;
            p.Duration = 0.5f;
            p.StartLifetime = 0.3f;
            p.Bursts.Add(new ParticleBurst(0f, 12));
            p.Bursts.Add(new ParticleBurst(0.25f, 5));
        });
        using var _e = engine;
        engine.RunFrame(0.02);
        Assert.Equal(12, ps.ParticleCount);
        // The count has to be read after the second burst at 0.25 s and before the first batch
        // dies at about 0.3 s; only in that gap are 12 + 5 alive together.
        engine.RunFrames(13, 0.02); // t = 0.28
        Assert.Equal(17, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        // This brings the time to 1.08 s, past both the 0.5 s duration and the death of the second
        // batch at about 0.55 s. A non-loop system that fired again would still show particles or
        // report itself as playing.
        engine.RunFrames(40, 0.02);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void Looping_BurstsRepeatEachCycle_AndMaxParticlesCaps()
    {
        // With a 10 s lifetime nothing dies during the run, so the count is the sum of the bursts.
        // After 35 frames, 0.7 s, cycles have begun at 0, 0.2, 0.4 and 0.6 s; the third burst
        // finds room for only 5 of its 10, and the fourth for none.
        var (engine, ps, _) = Build(p =>
        {
            p.RateOverTime = 0;
            p.Duration = 0.2f;
            p.StartLifetime = 10f;
            p.MaxParticles = 25;
            p.Bursts.Add(new ParticleBurst(0f, 10));
        });
        using var _e = engine;
        engine.RunFrames(5, 0.02); // first cycle only
        Assert.Equal(10, ps.ParticleCount);
        engine.RunFrames(10, 0.02); // second cycle
        Assert.Equal(20, ps.ParticleCount);
        engine.RunFrames(20, 0.02);
        Assert.Equal(25, ps.ParticleCount);
    }

    [Fact]
    public void StopAndPlay_AndReEnabling_StartFresh()
    {
        // 50 per second at 0.02 s is one particle a frame, so counts below equal the frames spent
        // emitting.
        var (engine, ps, o) = Build(p => { p.RateOverTime = 50; p.StartLifetime = 10; p.Duration = 10; });
        using var _e = engine;
        engine.RunFrames(10, 0.02);
        Assert.Equal(10, ps.ParticleCount);
        ps.Stop();
        engine.RunFrames(10, 0.02);
        Assert.Equal(10, ps.ParticleCount); // live ones keep living
        Assert.False(ps.IsEmitting);

        // Pooled objects are switched off and on again: they come back empty and playing.
        o.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        o.SetActive(true);
        Assert.True(ps.IsPlaying);
        // Five frames giving exactly five shows that neither the ten earlier particles nor the
        // stopped state came back with the object.
        engine.RunFrames(5, 0.02);
        Assert.Equal(5, ps.ParticleCount);
    }

    [Fact]
    public void Particles_FallWithGravity_AndMoveAlongForward()
    {
        var (engine, ps, _) = Build(p =>
        {
            p.RateOverTime = 0;
            p.ConeAngle = 0;
            p.StartSpeed = 2;
            p.GravityModifier = 1;
            p.StartLifetime = 5;
            p.Bursts.Add(new ParticleBurst(0, 1));
        });
        using var _e = engine;
        engine.RunFrames(50, 0.02);
        var q = ps.Particles[0];
        // A speed of 2 for one second along +Z gives 2. Rounding to one decimal tolerates a
        // particle that missed one frame of travel, 0.04.
        Assert.Equal(2f, q.Position.Z, 1);
        Assert.True(q.Position.Y < -4f, $"fell only to {q.Position.Y}");
    }

    [Fact]
    public void Collision_WithAFakeFloor_RaisesOneCallbackPerObjectAndFrame_WithEveryEvent()
    {
        var query = new ViewTestQuery { FloorY = 0 };
        ParticleSystem ps = null!;
        CollisionCounter onSystem = null!, onFloor = null!;
        SceneObject floor = null!;
        using var engine = ViewTestWorld.Load(s =>
        {
            floor = s.CreateObject("Floor");
            query.Floor = floor.AddComponent<BoxCollider>();
            onFloor = floor.AddComponent<CollisionCounter>();
            var o = s.CreateObject("Sparks");
            o.Transform.Position = new Vector3(0, 1, 0);
            // Turns the emitter's forward axis straight down. The up hint is Z because Y would be
            // parallel to the new forward and could not fix the roll.
            o.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            ps = o.AddComponent<ParticleSystem>(p =>
            {
                p.RateOverTime = 0;
                p.ConeAngle = 0;
                p.StartSpeed = 10;
                p.StartLifetime = 5;
                p.CollisionEnabled = true;
                p.Bounce = 0.5f;
                p.Bursts.Add(new ParticleBurst(0, 3));
            });
            onSystem = o.AddComponent<CollisionCounter>();
        });
        engine.PointQueries = query;

        // From height 1 at speed 10 the floor is about five frames away; 15 is only a guard
        // against looping forever. Stopping on the frame of the first callback matters, because
        // the events read below last for that frame only.
        for (int i = 0; i < 15 && onSystem.Others.Count == 0; i++) engine.RunFrame(0.02);

        // The three particles fall alike and land in the same frame, yet each side gets a single
        // callback; the number of hits shows up in the event count instead.
        Assert.Equal([floor], onSystem.Others);
        Assert.Equal([3], onSystem.EventCounts);
        Assert.Equal([ps.SceneObject], onFloor.Others);
        var events = new List<ParticleCollisionEvent>();
        Assert.Equal(3, ps.GetCollisionEvents(floor, events));
        Assert.All(events, e =>
        {
            Assert.Equal(0f, e.Intersection.Y, 4);
            Assert.Equal(Vector3.UnitY, e.Normal);
            Assert.Same(query.Floor, e.Collider);
        });
        // They bounced: now moving up, above the floor.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Velocity.Y > 0 && p.Position.Y >= 0));
        // The next frame without hits has no events.
        engine.RunFrame(0.02);
        Assert.Equal(0, ps.GetCollisionEvents(floor, events));
    }

    [Fact]
    public void Collision_RespectsTheMask_AndLifetimeLossKills()
    {
        var query = new ViewTestQuery { FloorY = 0 };
        ParticleSystem ps = null!;
        using var engine = ViewTestWorld.Load(s =>
        {
            var floor = s.CreateObject("Floor");
            floor.Layer = 3;
            query.Floor = floor.AddComponent<BoxCollider>();
            var o = s.CreateObject("Sparks");
            o.Transform.Position = new Vector3(0, 0.5f, 0);
            o.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
            ps = o.AddComponent<ParticleSystem>(p =>
            {
                p.RateOverTime = 0; p.ConeAngle = 0; p.StartSpeed = 10; p.StartLifetime = 5;
                // The mask has every bit set except bit 3, the floor's layer, so the particles
                // pass through it.
                p.CollisionEnabled = true; p.CollisionMask = ~(1 << 3);
                p.Bursts.Add(new ParticleBurst(0, 2));
            });
        });
        engine.PointQueries = query;
        engine.RunFrames(10, 0.02);
        Assert.Equal(2, ps.ParticleCount);
        Assert.True(ps.Particles[0].Position.Y < 0, "the masked-out floor must not stop them");

        ps.CollisionMask = -1;
        ps.LifetimeLoss = 1;
        // The single burst has already fired and its particles are below the floor, so the system
        // must start over to send new ones at it. Mask -1 has all bits set and now includes layer
        // 3, and a loss of 1 takes the whole life at the first hit.
        ps.Restart();
        engine.RunFrames(10, 0.02);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void OwnRandomStream_LeavesTheEnginesAlone_AndColoursAndSizesFollowTheSettings()
    {
        var blue = new Color(0, 0, 1);
        var (engine, ps, _) = Build(p =>
        {
            p.RateOverTime = 0;
            p.PlayOnAwake = false;
            p.StartLifetime = 1;
            p.StartSize = 0.2f;
            p.EndSizeScale = 3;
            p.StartColor = new Color(1, 0, 0);
            p.StartColor2 = blue;
            p.Random = new RandomSource(5);
        });
        using var _e = engine;
        // A control engine whose system never emits. It must run the same number of frames as the
        // first, so that any difference in the next random value can only come from the effect's
        // draws.
        var (quiet, _, _) = Build(p => p.PlayOnAwake = false);
        using var _q = quiet;
        ps.Reserve(200);
        ps.Emit(150);
        engine.RunFrames(25, 0.02); // half a life
        quiet.RunFrames(25, 0.02);
        // The effect drew from its own stream: the engine's is where a run without it would be.
        Assert.Equal(quiet.Random.Value(), engine.Random.Value());
        Assert.Equal(150, ps.ParticleCount);
        var colours = ps.Particles.ToArray();
        Assert.All(colours, p => Assert.InRange(p.Color.R + p.Color.B, 0.99f, 1.01f)); // between red and blue
        // More than three distinct blue levels show that each particle gets its own mix, rather
        // than one of the two end colours.
        Assert.True(colours.Select(p => MathF.Round(p.Color.B, 1)).Distinct().Count() > 3);
        // The scale goes from 1 to 3 over life, so at half life it is 2 and the size 0.4; the
        // range 0.38 to 0.42 allows for being a frame off.
        Assert.All(colours, p => Assert.InRange(p.Size, 0.2f * 1.9f, 0.2f * 2.1f)); // grown halfway to 3×
    }
}
