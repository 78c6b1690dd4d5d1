/*
 * Drops a racer into a world of tagged box volumes and checks what contact with ground, trap and
 * water does to it. Build lays the ground, lets the test add volumes, adds the racer with its
 * colliders and sensor, runs one frame and starts the race. The racer begins upright and turns
 * into a ragdoll at its first ground contact, so tests about the ragdoll let it land first and
 * then place the pelvis in a volume by hand.
 */
using System.Numerics;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Game.Tests.Racers;

/// <summary>Racers dropped into small worlds of ground, trap and water volumes.</summary>
public class ContactTests
{
    private const double Dt = 0.02;

    private sealed class World
    {
        public Engine Engine = null!;
        public TestRacer Racer = null!;
        public SceneObject Ground = null!;
        public ParticleSystem Harm = null!;
        public SceneObject Sensor = null!;
    }

    /// <summary>
    /// The text serves as both name and tag. The position is the centre and the size is the full
    /// extent, so the ground at y -0.5 with height 1 has its top at y 0. A trigger volume only
    /// reports contact, a solid one also holds bodies up.
    /// </summary>
    private static SceneObject Volume(Scene scene, string tag, Vector3 at, Vector3 size, bool trigger)
    {
        var o = scene.CreateObject(tag);
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>A racer standing 1 unit above the ground, with solid and trigger colliders as the content builds them.</summary>
    private static World Build(Action<Scene>? extra = null, bool offHarm = false, Vector3? at = null)
    {
        var w = new World();
        w.Engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            w.Ground = Volume(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 200), false);
            // Runs before the racer is added, so the test's volumes are already in the scene when
            // the racer joins it.
            extra?.Invoke(scene);
            w.Racer = RaceFixture.AddRacer(scene, "Player", true, at ?? new Vector3(0, 1, 0), r =>
            {
                r.Root.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
                r.TriggerObject.AddComponent<SphereCollider>(c => { c.Radius = 0.6f; c.IsTrigger = true; });
                r.Ragdoll.Collider_array.Add(r.Pelvis.AddComponent<SphereCollider>(c => c.Radius = 0.3f));
                // The sensor reaches 0.5 below the pelvis centre and the pelvis sphere only 0.3,
                // so it can still touch the ground while the pelvis rests on it.
                w.Sensor = r.Pelvis.AddChild("Sensor", new Vector3(0, -0.3f, 0));
                w.Sensor.AddComponent<SphereCollider>(c => { c.Radius = 0.2f; c.IsTrigger = true; });
                w.Sensor.AddComponent<Trigger_dummy>(t => t.Player_control_ = r.Control);
                // Not played on awake, so IsPlaying turns true only when something starts the
                // burst. Upright body and ragdoll share this one system, so it cannot tell which
                // of them was hit.
                w.Harm = r.Root.AddChild("Harm").AddComponent<ParticleSystem>(p => { p.PlayOnAwake = false; p.Loop = false; });
                r.Upright.PS_harm = w.Harm;
                r.Dummy.PS_harm = w.Harm;
                r.Upright.Off_PS_harm_bool = offHarm;
                r.Dummy.Off_PS_harm_bool = offHarm;
            });
        });
        w.Engine.RunFrame(Dt);
        Game_administrator.Instance!.Player_start();
        return w;
    }

    [Fact]
    public void FirstGroundContact_SwitchesToTheRagdoll_AndTheSensorCountsTheGround()
    {
        var w = Build();
        using var _ = w.Engine;
        Assert.False(w.Racer.Control.Dummy_bool);
        // Long enough for the fall from 1 unit up, the switch to the ragdoll and its landing on
        // the sensor.
        w.Engine.RunSeconds(1, Dt);
        var pc = w.Racer.Control;
        Assert.True(pc.Dummy_bool);
        Assert.False(w.Racer.TriggerObject.ActiveSelf);
        // The two bodies trade roles: the upright one stops being simulated and the pelvis takes
        // over.
        Assert.True(w.Racer.UprightBody.IsKinematic);
        Assert.False(w.Racer.PelvisBody.IsKinematic);
        Assert.True(pc.Find_out_grounded_dummy);
        Assert.Contains(w.Ground, pc.Dummy_ground_triggers_list);

        // Lifted clear of the ground, the sensor reports the exit.
        w.Racer.PelvisBody.UseGravity = false;
        w.Racer.Pelvis.Transform.Position = new Vector3(0, 10, 0);
        w.Engine.RunFrames(3, Dt);
        Assert.False(pc.Find_out_grounded_dummy);
    }

    [Theory]
    [InlineData(false, true, 25)]   // ragdoll body: harm burst and the trap's damage
    [InlineData(true, true, 25)]    // bursts off: damage still taken
    [InlineData(false, false, 0)]   // a trap without a damage value: burst only
    public void Trap_OnTheRagdoll_TakesItsDamage(bool offHarm, bool withDamage, int damage)
    {
        SceneObject trap = null!;
        var w = Build(scene =>
        {
            // Spans y 1.5 to 3.5. A pelvis at y 1.5 reaches 0.3 into it, while the sensor below
            // ends at y 1.4, so only the pelvis touches the trap.
            trap = Volume(scene, "Trap", new Vector3(0, 2.5f, 30), new Vector3(2, 2, 1), true);
            if (withDamage) trap.AddComponent<Damage_trap>(d => d.Damage = 25);
        }, offHarm);
        using var _ = w.Engine;
        w.Engine.RunSeconds(0.5, Dt);
        Assert.True(w.Racer.Control.Dummy_bool);
        int played = w.Harm.IsPlaying ? 1 : 0;
        // Landing alone must not play the burst, or the check after the trap would prove nothing.
        Assert.Equal(0, played);

        w.Racer.PelvisBody.UseGravity = false;
        w.Racer.Pelvis.Transform.Position = new Vector3(0, 1.5f, 30); // the pelvis in the trap, its ground sensor below it
        w.Engine.RunFrames(2, Dt);
        // Two frames inside the trap cost its damage once: 100 - 25 leaves 75, not 50.
        Assert.Equal(100 - damage, w.Racer.Control.Health_active);
        Assert.Equal(!offHarm, w.Harm.IsPlaying);
    }

    [Fact]
    public void Trap_OnTheUprightBody_OnlyPlaysTheBurst()
    {
        var w = Build(scene =>
        {
            // Centred on the racer's start at y 5, far above the ground, so the trap is met while
            // the racer is still upright. It carries a damage value to show that the upright body
            // ignores it.
            Volume(scene, "Trap", new Vector3(0, 5, 0), new Vector3(2, 2, 2), true).AddComponent<Damage_trap>(d => d.Damage = 25);
        }, at: new Vector3(0, 5, 0));
        using var _ = w.Engine;
        w.Engine.RunFrames(2, Dt);
        Assert.True(w.Harm.IsPlaying);
        Assert.Equal(100, w.Racer.Control.Health_active);
    }

    [Fact]
    public void Water_RespawnsTheRacerPointOneSecondAfterTheContact()
    {
        var w = Build(scene =>
        {
            Volume(scene, "Water", new Vector3(0, -5, 60), new Vector3(20, 2, 20), true);
            // For a fall at z 62 the point at 50 is 12 away, against 42 and 28 for the others. The
            // points' x of -3 differs from the racer's 1, so a copied x would be noticed.
            var points = new[] { 20f, 50f, 90f }.Select(z =>
            {
                var p = scene.CreateObject("Respawn point");
                p.Transform.Position = new Vector3(-3, 2, z);
                return p;
            }).ToList();
            scene.CreateObject("Respawn").AddComponent<Respawn>(r => r.Points_respawn_array = points);
        });
        using var _ = w.Engine;
        w.Engine.RunSeconds(0.5, Dt);
        Assert.True(w.Racer.Control.Dummy_bool);

        // The ragdoll drops into the water at z 62: back at the point at z 50, keeping its own x.
        w.Racer.Pelvis.Transform.Position = new Vector3(1, -5, 62);
        // With no gravity or leftover speed, a change of position can only come from the respawn.
        w.Racer.PelvisBody.UseGravity = false;
        w.Racer.PelvisBody.Velocity = Vector3.Zero;
        // Three frames are 0.06 s, less than the 0.1 s delay, so the racer must still be at z 62.
        // The next 0.1 s takes it past the delay.
        w.Engine.RunFrames(3, Dt);
        Assert.Equal(62, w.Racer.Pelvis.Transform.Position.Z, 1);
        w.Engine.RunSeconds(0.1, Dt);
        var p = w.Racer.Pelvis.Transform.Position;
        Assert.Equal(50, p.Z, 1);
        Assert.Equal(2, p.Y, 1);
        Assert.Equal(1, p.X, 1);
    }
}
