using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Props;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Hazards;

/// <summary>
/// "guns": sentry guns on posts that fire at a point once the race runs: projectile particles that leave
/// pooled impact marks, a physical bullet with every shot, a magazine with its counter above the gun, and a
/// reload that throws the empty magazine out.
/// </summary>
[LevelPiece("guns", BuildPhase.Hazards, Order = 5)]
public sealed class GunsPiece : LevelPiece, IHazardList
{
    public int HazardCount => Guns.Count;

    public sealed class Gun
    {
        public string Name { get; init; } = "";
        public Vector3 Position { get; init; }
        public Vector3 Target { get; init; }
        public int Magazine { get; init; } = 10;
        public float RateOfFire { get; init; } = 0.5f;
        public int Damage { get; init; } = 10;
        /// <summary>Flight force of the physical bullet fired with each shot; 0 fires particles only.</summary>
        public float BulletForce { get; init; } = 60f;
        /// <summary>Half-angle in degrees of the cone the projectile particles leave in.</summary>
        public float Spread { get; init; } = 3f;
    }

    public List<Gun> Guns { get; private set; } = [];

    public override void Read(LevelReader entry) => Guns = entry.List(n =>
    {
        n.OnlyKeys("name", "position", "target", "magazine", "rateOfFire", "damage", "bulletForce", "spread");
        var gun = new Gun
        {
            Name = n.Optional("name")?.String() ?? "",
            Position = n.Required("position").Vector3(),
            Target = n.Required("target").Vector3(),
            Magazine = n.Optional("magazine")?.Int(1, 1000) ?? 10,
            RateOfFire = n.Optional("rateOfFire")?.Float(0.05f, 60) ?? 0.5f,
            Damage = n.Optional("damage")?.Int(0, 1_000_000) ?? 10,
            BulletForce = n.Optional("bulletForce")?.Float(0, 10_000) ?? 60f,
            Spread = n.Optional("spread")?.Float(0, 45) ?? 3f,
        };
        if (Vector3.DistanceSquared(gun.Position, gun.Target) < 1e-4f) throw n.Child("target").Error("must lie away from the gun's position");
        return gun;
    });

    /// <summary>Length of the shot's recoil and of the reload, in seconds of the gun's animation.</summary>
    public const float ShotLength = 0.15f, ReloadLength = 1.2f;

    public override void Build(LevelBuildContext level)
    {
        for (int i = 0; i < Guns.Count; i++) Build(level.Track, Guns[i].Name.Length > 0 ? Guns[i].Name : "Gun_" + i, Guns[i]);
        if (Guns.Count == 0) return;
        // Enough marks, bullets and magazines for the guns' steady state (each lives a few seconds), made
        // before the race so firing only reuses them; and never more out at once than the level's budget,
        // however many guns fire how fast (the oldest goes back for a new one).
        var pool = level.Track.AddChild("Gun_pool", new Vector3(0, -1000, 0));
        pool.AddComponent<PoolPrewarm>(p => { p.TemplatePath = HazardTemplates.ShotMark; p.Count = 60 * Guns.Count; p.Limit = MaxLiveMarks; });
        pool.AddComponent<PoolPrewarm>(p => { p.TemplatePath = HazardTemplates.Bullet; p.Count = 12 * Guns.Count; p.Limit = MaxLiveBullets; });
        pool.AddComponent<PoolPrewarm>(p => { p.TemplatePath = HazardTemplates.Magazine; p.Count = 3 * Guns.Count; p.Limit = MaxLiveMagazines; });
    }

    /// <summary>
    /// The level's budgets of what its guns leave flying or lying at once: physical bullets (each a body the
    /// physics steps), impact marks and thrown magazines (bodies too). Far above what a few guns reach.
    /// </summary>
    public const int MaxLiveBullets = 64, MaxLiveMarks = 600, MaxLiveMagazines = 32;

    private static readonly Color Metal = new(0.28f, 0.3f, 0.34f);

    private static void Build(SceneObject parent, string name, Gun g)
    {
        // The mount turns the whole gun towards the target; it is the gun's grandparent, whose forward axis
        // the empty magazine is thrown along.
        var mount = parent.AddChild(name, g.Position);
        mount.Transform.Rotation = MathUtil.LookRotation(g.Target - g.Position, Vector3.UnitY);
        Primitives.Part(parent, name + "_post", MeshShape.Cylinder, new Vector3(g.Position.X, MathF.Max(g.Position.Y, 0.2f) / 2 - 0.2f, g.Position.Z),
            new Vector3(0.3f, MathF.Max(g.Position.Y, 0.2f) / 2, 0.3f), Metal);

        var arm = mount.AddChild("Arm");
        var gun = arm.AddChild("Gun");
        Primitives.Part(gun, "Body", MeshShape.Box, Vector3.Zero, new Vector3(0.5f, 0.45f, 0.9f), Metal);
        var barrel = gun.AddChild("Barrel", new Vector3(0, 0.05f, 0.75f));
        Primitives.Part(barrel, "Look", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.16f, 0.35f, 0.16f), new Color(0.15f, 0.15f, 0.17f), new Vector3(90, 0, 0));
        Primitives.Part(gun, "Magazine_look", MeshShape.Box, new Vector3(0, -0.35f, 0.1f), new Vector3(0.12f, 0.3f, 0.2f), new Color(0.2f, 0.22f, 0.25f));
        var magazinePoint = gun.AddChild("Magazine_point", new Vector3(0, -0.45f, 0.1f));

        var muzzle = gun.AddChild("Muzzle", new Vector3(0, 0.05f, 1.15f));
        var particles = Bursts.Add(muzzle, 3, p =>
        {
            p.Duration = 0.05f;
            p.StartSpeed = 30f;
            p.StartLifetime = 1.5f;
            p.StartSize = 0.09f;
            p.StartColor = new Color(1f, 0.85f, 0.35f);
            p.GravityModifier = 0.05f;
            p.ConeAngle = g.Spread;
            p.CollisionEnabled = true;
            // Debris (magazines, bullets) does not stop projectiles.
            p.CollisionMask = Layers.Projectiles;
            p.LifetimeLoss = 1f; // a particle ends where it hits
        });
        var handler = muzzle.AddComponent<PS_bullet>(b => b.Shot_mark = HazardTemplates.ShotMark);
        var flash = Bursts.Add(muzzle.AddChild("Flash"), 8, p =>
        {
            p.Duration = 0.05f;
            p.StartSpeed = 3f;
            p.SpeedVariation = 1.5f;
            p.StartLifetime = 0.12f;
            p.StartSize = 0.14f;
            p.StartColor = new Color(1f, 0.95f, 0.6f);
            p.Additive = true;
            p.ConeAngle = 30;
        });
        muzzle.AddComponent<PS_activator>(a => a.PS = flash.GetComponent<ParticleSystem>()!);

        // The magazine counter sits just over the gun, small, with a dark rim, and shows only while it stands
        // clear of the HUD: a far gun's counter would stand on the horizon, under the HUD's bar.
        var counterObj = parent.AddChild(name + "_counter", g.Position + new Vector3(0, 0.7f, 0));
        var counter = counterObj.AddComponent<TextMesh>(t =>
        {
            t.Size = 0.5f;
            t.Color = new Color(1f, 0.95f, 0.5f);
            t.Anchor = TextAnchor.MiddleCenter;
            t.Outline = new Color(0.08f, 0.06f, 0.04f, 0.9f);
            t.OutlineWidth = 0.08f;
        });
        counterObj.AddComponent<LabelClearOfHud>(n => n.Label = counter);

        var anim = gun.AddComponent<Animator>();
        var weapon = new Weapon
        {
            Damage = g.Damage,
            PS_bullet_ = handler,
            Rate_of_fire = g.RateOfFire,
            Magazine_max = g.Magazine,
            Props_magazine_template = HazardTemplates.Magazine,
            Transform_magazine = magazinePoint.Transform,
            Magazine_text_mesh = counter,
            Anim = anim,
            PS_bullet = particles,
        };
        var activator = muzzle.GetComponent<PS_activator>()!;
        float force = g.BulletForce;
        var muzzleTransform = muzzle.Transform;
        var shot = new AnimationClip("Shot", ShotLength)
            .Position("Barrel", (0f, barrel.Transform.LocalPosition), (0.04f, barrel.Transform.LocalPosition - new Vector3(0, 0, 0.15f)), (ShotLength, barrel.Transform.LocalPosition))
            .AddEvent(0f, () =>
            {
                int before = weapon.Magazine_active;
                weapon.Shot();
                if (weapon.Magazine_active >= before) return; // empty: the gun went to reload instead
                activator.Play_PS();
                if (force <= 0) return;
                var bullet = Pool.Spawn(HazardTemplates.Bullet, muzzleTransform.Position, muzzleTransform.Rotation);
                bullet.GetComponent<Bullet>()!.Start_preparation(weapon.Damage, force);
            });
        var reload = new AnimationClip("Reload", ReloadLength)
            .Active("Magazine_look", (0f, true), (0.15f, false), (0.9f, true))
            .Position("Magazine_look", (0f, new Vector3(0, -0.35f, 0.1f)), (0.9f, new Vector3(0, -0.6f, 0.1f)), (1.1f, new Vector3(0, -0.35f, 0.1f)))
            .AddEvent(0.15f, weapon.Spawn_props_magazine)
            .AddEvent(ReloadLength - 0.05f, weapon.Reload);
        var idle = anim.AddState("Idle");
        anim.AddState("Shot", shot).AddTransition(idle).WithExitTime();
        anim.AddState("Reload", reload).AddTransition(idle).WithExitTime();
        gun.AddComponent(weapon);
        gun.AddComponent<WeaponAutofire>(a => a.Weapon = weapon);
    }
}
