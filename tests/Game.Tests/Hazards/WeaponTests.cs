/*
 * Tests the gun, its particle and body bullets, its thrown magazine and the label that shows its
 * rounds. Build makes a gun whose animator has the needed states but no clip events, so tests call
 * Shot, Reload and Spawn_props_magazine themselves and decide the timing. Shoot does the same for
 * a single pooled bullet, already launched when it returns. Both hand back a running engine that
 * the caller must dispose. Distances and speeds are chosen so that an impact falls well inside the
 * time each test runs.
 */
using System.Numerics;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Hazards;

public class WeaponTests
{
    private const double Dt = 0.02;
    private const string MagazinePath = "Props/Test_magazine";
    private const string MarkPath = "Marks/Test_mark";

    /// <summary>
    /// Reports the pointer as held without ever reporting a press, so what follows from it comes
    /// from holding alone.
    /// </summary>
    private sealed class HeldPointer : IInputSource
    {
        public void Poll(double time, ref InputSnapshot s) => s.PointerHeld = true;
    }

    private sealed class Gun
    {
        public Engine Engine = null!;
        public Weapon Weapon = null!;
        public Text Counter = null!;
        public Animator Anim = null!;
        public ParticleSystem Particles = null!;
        public Game_administrator Admin = null!;
        public Transform Magazine_point = null!;
        public TraceRecorder Trace = new();
    }

    /// <summary>
    /// A gun two levels below a mount turned to face +x, its animator with "Shot" (0.1 s) and "Reload"
    /// (0.5 s) states that go back to "Idle"; clip events are left to each test.
    /// </summary>
    private static Gun Build(Action<Scene>? extra = null, Action<Weapon>? setup = null)
    {
        var g = new Gun();
        g.Engine = RaceFixture.Load(scene =>
        {
            g.Admin = RaceFixture.AddAdministrator(scene);
            extra?.Invoke(scene);
            var mount = scene.CreateObject("Mount");
            // Turns the mount's forward from +z to +x. The gun hangs two levels below and inherits
            // this, so shots and thrown magazines travel along x.
            mount.Transform.Rotation = MathUtil.FromEuler(0, 90, 0);
            var arm = mount.AddChild("Arm");
            var gun = arm.AddChild("Gun", new Vector3(0, 1, 0));
            g.Magazine_point = gun.AddChild("Magazine_point", new Vector3(0, -0.2f, 0)).Transform;
            g.Anim = gun.AddComponent<Animator>();
            var idle = g.Anim.AddState("Idle");
            g.Anim.AddState("Shot", new AnimationClip("Shot", 0.1f)).AddTransition(idle).WithExitTime();
            g.Anim.AddState("Reload", new AnimationClip("Reload", 0.5f)).AddTransition(idle).WithExitTime();
            var muzzle = gun.AddChild("Muzzle", new Vector3(0, 0, 0.5f));
            // Fires nothing by itself. Each play emits one burst of 3 particles straight ahead at
            // 40 units per second, which makes the number of hits predictable.
            g.Particles = muzzle.AddComponent<ParticleSystem>(p =>
            {
                p.PlayOnAwake = false;
                p.Loop = false;
                p.RateOverTime = 0;
                p.ConeAngle = 0;
                p.StartSpeed = 40;
                p.StartLifetime = 2;
                p.CollisionEnabled = true;
                p.Bursts.Add(new ParticleBurst(0, 3));
            });
            // The damage of 1 is a marker: the gun replaces it with its own, as the particle test
            // checks.
            var handler = muzzle.AddComponent<PS_bullet>(b => { b.Shot_mark = MarkPath; b.Damage = 1; });
            g.Counter = scene.CreateObject("Counter").AddComponent<Text>();
            g.Weapon = gun.AddComponent<Weapon>(w =>
            {
                w.PS_bullet_ = handler;
                w.PS_bullet = g.Particles;
                w.Anim = g.Anim;
                w.Magazine_interface_text = g.Counter;
                w.Transform_magazine = g.Magazine_point;
                w.Props_magazine_template = MagazinePath;
                // Runs after the defaults, so a test can override any of them before the first
                // frame.
                setup?.Invoke(w);
            });
        });
        g.Engine.TraceSink = g.Trace;
        // Pooled templates are looked up by path, so they are registered before the first frame
        // and before a test spawns one.
        g.Engine.Templates.Register(MagazinePath, () =>
        {
            var o = new SceneObject("Magazine");
            o.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.1f));
            // Without gravity the thrown magazine keeps the velocity its launch gave it, and half
            // a kilogram gives a round figure to check.
            o.AddComponent<PhysicsBody>(b => { b.Mass = 0.5f; b.UseGravity = false; });
            return o;
        });
        g.Engine.Templates.Register(MarkPath, () => new SceneObject("Mark"));
        g.Engine.RunFrame(Dt);
        return g;
    }

    [Fact]
    public void Magazine_TenShotsCountDownToEmpty_TheTenthReloads_ReloadRefillsAndUnlocks()
    {
        var g = Build();
        using var _ = g.Engine;
        Assert.Equal("10 / 10", g.Counter.Value);
        for (int i = 1; i <= 10; i++)
        {
            g.Weapon.Shot();
            Assert.Equal($"{10 - i} / 10", g.Counter.Value);
            // No frame runs inside this loop, so the lock stays set, yet the next call to Shot
            // still fires. The lock does not stop a direct call.
            Assert.True(g.Weapon.Stop_shot);
            Assert.Equal(i == 10, g.Anim.IsInState("Reload"));
            // Skipped after the tenth shot, which must be left in its reload state.
            if (i < 10) g.Anim.Play("Idle");
        }
        Assert.Equal(10, g.Trace.Of("shot").Count);
        Assert.Equal(0, g.Trace.Of("shot")[^1].Number("rounds"));
        Assert.Single(g.Trace.Of("reload"));

        // Called by hand because the clip has no event here. Playing the reload state alone
        // refills nothing.
        g.Weapon.Reload();
        Assert.Equal("10 / 10", g.Counter.Value);
        Assert.False(g.Weapon.Stop_shot);
    }

    [Fact]
    public void Lock_EndsRateOfFireAfterTheEmptyingShot_WhileReloading_AndAnEmptyShotLocksAndReloadsAgain()
    {
        var g = Build(setup: w => { w.Magazine_max = 1; w.Rate_of_fire = 0.2f; });
        using var _ = g.Engine;
        g.Weapon.Shot();
        Assert.True(g.Weapon.Stop_shot);
        // Just past the 0.2 s rate of fire but short of the 0.5 s reload clip, so the lock has
        // ended while the reload still plays.
        g.Engine.RunSeconds(0.22, Dt);
        Assert.False(g.Weapon.Stop_shot);
        Assert.True(g.Anim.IsInState("Reload"));

        // Leaves the reload state first, so that finding it again below proves the empty shot
        // started it anew.
        g.Anim.Play("Idle");
        int particles = g.Particles.ParticleCount;
        g.Weapon.Shot(); // empty: nothing fired
        Assert.True(g.Weapon.Stop_shot);
        Assert.True(g.Anim.IsInState("Reload"));
        Assert.Equal("0 / 1", g.Counter.Value);
        g.Engine.RunFrame(Dt);
        // At most as many as before: old particles may have died, but no new burst was added.
        Assert.True(g.Particles.ParticleCount <= particles);
    }

    [Fact]
    public void HeldPointer_PlaysShotInAutoModeWhileItHasControl()
    {
        var g = Build(setup: w => w.Auto_mode = true);
        using var _ = g.Engine;
        var held = new HeldPointer();
        g.Engine.RunFrame(Dt, held);
        Assert.True(g.Anim.IsInState("Shot"));

        g.Anim.Play("Idle");
        // Takes control from the gun through the administrator. The pointer stays held for the
        // next three frames and must no longer start a shot.
        g.Admin.PCD.Invoke(false); // what the finish line sends
        g.Engine.RunFrames(3, Dt, held);
        Assert.True(g.Anim.IsInState("Idle"));
        Assert.False(g.Weapon.Control);
    }

    [Fact]
    public void EmptyMagazine_IsThrownFromThePoolAlongTheMountsForwardAxis()
    {
        var g = Build();
        using var _ = g.Engine;
        g.Weapon.Spawn_props_magazine();
        var prop = SceneObject.Find("Magazine")!;
        Assert.Equal(g.Magazine_point.Position.X, prop.Transform.Position.X, 3);
        // The push lasts one step, so the further frames leave the speed unchanged.
        g.Engine.RunFrames(3, Dt);
        var v = prop.GetComponent<PhysicsBody>()!.Velocity;
        // 600 N over one 0.02 s step on 0.5 kg: 24 m/s along the mount's forward (+x).
        Assert.Equal(24f, v.X, 0);
        Assert.Equal(0f, v.Z, 1);
        // Returning the magazine and asking for another must give back this same object, not a new
        // one.
        Pool.Despawn(prop);
        g.Weapon.Spawn_props_magazine();
        Assert.Same(prop, SceneObject.Find("Magazine"));
    }

    [Fact]
    public void Particles_CostTheirTargetTheGunsDamagePerHit_AndLeaveMarksFacingTheSurface()
    {
        Health target = null!;
        var g = Build(scene =>
        {
            var wall = HazardWorld.Box(scene, "Target", "Untagged", new Vector3(10, 1, 0), new Vector3(0.5f, 3, 3), false);
            target = wall.AddComponent<Health>(h => h.Maximum_health = 100);
        }, w => w.Damage = 25);
        using var _ = g.Engine;
        Assert.Equal(25, g.Weapon.PS_bullet_.Damage);
        g.Weapon.Shot();
        // The wall's near face is at x 9.75 and the muzzle at 0.5, so the particles need about
        // 0.23 s.
        g.Engine.RunSeconds(0.5, Dt);
        // Three particles at 25 each leave 25 of the 100.
        Assert.Equal(100 - 3 * 25, target.Active_health);
        var marks = g.Engine.Resource<TemplatePool>();
        var mark = SceneObject.Find("Mark")!;
        // The wall is centred at x 10 and is 0.5 thick, so its near face is at 9.75.
        Assert.Equal(9.75f, mark.Transform.Position.X, 2);
        Assert.Equal(-1f, mark.Transform.Forward.X, 3); // facing back along the wall's normal
        Assert.True(marks.IsPooled(mark));
    }

    /// <summary>
    /// Loads the scene, runs a first frame, then takes a bullet from the pool and launches it along
    /// +z with damage 7. Targets therefore have to lie on the line ahead of the start point. The
    /// bullet goes back after 1 s if it hits nothing.
    /// </summary>
    private static (Engine, Bullet, TraceRecorder) Shoot(Action<Scene> build, Vector3 from)
    {
        Bullet bullet = null!;
        var sink = new TraceRecorder();
        var engine = RaceFixture.Load(scene => { RaceFixture.AddAdministrator(scene); build(scene); });
        engine.TraceSink = sink;
        engine.Templates.Register(MarkPath, () => new SceneObject("Mark"));
        engine.Templates.Register("Bullets/Test", () =>
        {
            var o = new SceneObject("Bullet");
            o.AddComponent<SphereCollider>(c => c.Radius = 0.05f);
            var body = o.AddComponent<PhysicsBody>(b => { b.Mass = 0.1f; b.UseGravity = false; });
            o.AddComponent<Bullet>(b => { b.Body = body; b.Shot_mark = MarkPath; b.Time_destroy = 1; });
            return o;
        });
        engine.RunFrame(Dt);
        var obj = Pool.Spawn("Bullets/Test", from, Quaternion.Identity);
        bullet = obj.GetComponent<Bullet>()!;
        bullet.Start_preparation(7, 50); // 50 N over a step on 0.1 kg: 10 m/s along +z
        return (engine, bullet, sink);
    }

    [Fact]
    public void Bullet_OnAWall_LeavesALiftedRolledMark_AndGoesBackToThePool()
    {
        var (engine, bullet, _) = Shoot(scene => HazardWorld.Box(scene, "Wall", "Untagged", new Vector3(0, 0, 3), new Vector3(4, 4, 0.2f), false), Vector3.Zero);
        using var _e = engine;
        // The wall's face at z 2.9 is reached after about 0.29 s, and the run ends before the
        // bullet's 1 s is up, so it is the hit that sends it back.
        engine.RunSeconds(0.6, Dt);
        Assert.False(bullet.SceneObject.ActiveSelf);
        var mark = SceneObject.Find("Mark")!;
        Assert.Equal(2.9f - Bullet.Mark_lift, mark.Transform.Position.Z, 3);
        Assert.Equal(-1f, mark.Transform.Forward.Z, 3);
        var up = mark.Transform.Up;
        // The mark faces along -z, so the angle of its up axis in the x-y plane is its roll.
        float roll = MathF.Atan2(-up.X, up.Y) * MathUtil.Rad2Deg;
        Assert.Equal(MathF.Round(roll), roll, 1); // a whole number of degrees
    }

    [Fact]
    public void Bullet_IntoHealthLeavesNoMark_IntoARacerHurtsIt_IntoNothingGoesBackAfterItsTime()
    {
        Health crate = null!;
        var (engine, bullet, _) = Shoot(scene =>
        {
            var box = HazardWorld.Box(scene, "Crate", "Untagged", new Vector3(0, 0, 3), Vector3.One, false);
            crate = box.AddComponent<Health>(h => h.Maximum_health = 50);
        }, Vector3.Zero);
        using var _e = engine;
        engine.RunSeconds(0.6, Dt);
        // One hit of 7 from 50.
        Assert.Equal(43, crate.Active_health);
        Assert.Null(SceneObject.Find("Mark"));
        Assert.False(bullet.SceneObject.ActiveSelf);

        // Sent off into empty space from the pool again: back Time_destroy (1 s) later.
        var again = Pool.Spawn("Bullets/Test", new Vector3(0, 20, 0), Quaternion.Identity);
        // The pool hands out the same object, so the next flight also tests that a used bullet
        // starts fresh.
        Assert.Same(bullet.SceneObject, again);
        bullet.Start_preparation(7, 50);
        // The first launch was 1.5 s ago by the end of this run, past its own 1 s limit. Still
        // being active shows that the time counts from the latest launch.
        engine.RunSeconds(0.9, Dt);
        Assert.True(again.ActiveSelf);
        engine.RunSeconds(0.2, Dt);
        Assert.False(again.ActiveSelf);
    }

    [Fact]
    public void Bullet_IntoARacersBone_HurtsTheRacer()
    {
        TestRacer racer = null!;
        var (engine, _, sink) = Shoot(scene =>
            racer = RaceFixture.AddRacer(scene, "Player", true, new Vector3(0, 0, 3), r =>
                r.Ragdoll.Collider_array.Add(r.Pelvis.AddComponent<SphereCollider>(c => c.Radius = 0.3f))), new Vector3(0, 0, -3));
        using var _e = engine;
        racer.Control.Dummy_activation();
        // Keeps the pelvis on the bullet's line. The flight from z -3 to 3 takes about 0.6 s of
        // the 1 s run.
        racer.PelvisBody.UseGravity = false;
        engine.RunSeconds(1, Dt);
        Assert.Equal(93, racer.Control.Health_active);
        Assert.Equal("bullet", Assert.Single(sink.Of("damage")).Text("source"));
    }

    /// <summary>
    /// The camera is at height 1 with a 44 degree view, so the half height is about 0.4 of the
    /// distance. At 20 that is 8.1, and a label 7.5 above the centre sits near the top edge. At 12
    /// the half width is about 8.6, so x -9 lies at the left edge.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 20, true)]     // ahead, in the middle of the view
    [InlineData(0, 1, 80, false)]    // too far to matter
    [InlineData(0, 8.5f, 20, false)] // high in the view, in the HUD's top strip
    [InlineData(-9, 1, 12, false)]   // off to the side, where the HUD's counters sit
    [InlineData(0, 1, -5, false)]    // behind the camera
    public void TheMagazineCounter_ShowsOnlyClearOfTheHud(float x, float y, float z, bool shown)
    {
        TextMesh label = null!;
        using var engine = RaceFixture.Load(scene =>
        {
            var cam = scene.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.Transform.Position = new Vector3(0, 1, 0);
            cam.AddComponent<TumbleTrack.Platform.Rendering.Camera>(c => c.FieldOfView = 44);
            var o = scene.CreateObject("Counter");
            o.Transform.Position = new Vector3(x, y, z);
            label = o.AddComponent<TextMesh>(t => t.Text = "3 / 6");
            o.AddComponent<LabelClearOfHud>(l => l.Label = label);
        });
        // Set before the frames run, because the screen's shape decides how far to the side a
        // label appears.
        engine.Input.ScreenSize = new Vector2(1280, 720);
        engine.RunFrames(2, Dt);
        Assert.Equal(shown, label.Enabled);
    }
}
