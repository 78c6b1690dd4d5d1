using System.Numerics;
using TumbleTrack.Content.Menus;
using TumbleTrack.Content.Racers;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Finale;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Finale;

/// <summary>
/// Builds the finale's objects from primitives: the robot arm with its take and put-down clips, the bonus
/// car with its rider ragdoll, the power gauge and the win menu's buttons in front of the input camera,
/// the stop volume and the bonus floors.
/// </summary>
public static class FinaleBuilder
{
    /// <summary>The win menu's 3D buttons, left to right; their labels are the popups' button texts.</summary>
    private static readonly string[] WinButtons = ["Continue_btn", "Replay_btn", "Levels_btn", "Exit_btn"];

    /// <summary>Resource path of the results row's icon: one per racer, black until earned.</summary>
    public const string ResultIconTemplate = "Hud/Result_icon";

    /// <summary>The results row's icon: a racer's head in a ring.</summary>
    public static SceneObject BuildResultIcon()
    {
        var o = new SceneObject("Result_icon");
        o.AddComponent<RectTransform>(r => r.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(46, 46)));
        o.AddComponent<Image>(i => { i.Sprite = SpriteFactory.Circle(48, Color.White, new Color(0.1f, 0.1f, 0.12f), 4); i.Color = Color.Black; });
        return o;
    }

    private static readonly Color Steel = new(0.62f, 0.65f, 0.7f);
    private static readonly Color Dark = new(0.16f, 0.17f, 0.2f);
    private static readonly Color Orange = new(0.97f, 0.55f, 0.12f);
    private static readonly Color Hazard = new(0.98f, 0.82f, 0.1f);

    private static MeshRenderer Visual(SceneObject parent, string name, MeshShape shape, Vector3 local, Vector3 scale, Color color, Vector3? euler = null, bool shadows = true)
    {
        var o = parent.AddChild(name, local);
        o.Transform.LocalScale = scale;
        if (euler is { } e) o.Transform.LocalRotation = MathUtil.FromEuler(e);
        return o.AddComponent<MeshRenderer>(r => { r.Shape = shape; r.Material = new Material(color); r.CastShadows = shadows; });
    }

    // ---- the robot arm --------------------------------------------------------------------------

    private const float ShoulderDrop = 1.0f;   // shoulder below the arm's root
    private const float LinkLength = 3.8f;      // upper arm and forearm
    private const float HeldDrop = 0.95f;       // a held racer's pelvis below the wrist
    private const float RetractedReach = 3.6f;  // wrist below the shoulder when the arm is up

    /// <summary>
    /// The arm hangs from a hovering housing: turret, shoulder, upper arm, elbow, forearm, wrist and a
    /// three-finger claw. <paramref name="takeY"/> and <paramref name="putY"/> are the world heights of the
    /// pelvis it takes (a racer lying on the track) and of the rider's pelvis in the car.
    /// </summary>
    public static SceneObject BuildArm(Scene scene, ArmLayout layout, float takeY, float putY, Color racerColor, int racerShape)
    {
        var root = scene.CreateObject("Robo_arm");
        root.Transform.Position = layout.Position;

        Visual(root, "Housing", MeshShape.Box, Vector3.Zero, new Vector3(2.0f, 0.6f, 2.0f), Dark);
        Visual(root, "Housing_top", MeshShape.Box, new Vector3(0, 0.4f, 0), new Vector3(1.5f, 0.2f, 1.5f), Steel);
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? -1 : 1, sz = i < 2 ? -1 : 1;
            Visual(root, "Rotor_" + i, MeshShape.Cylinder, new Vector3(sx * 1.25f, 0.35f, sz * 1.25f), new Vector3(1.0f, 0.06f, 1.0f), Dark);
            Visual(root, "Rotor_hub_" + i, MeshShape.Cylinder, new Vector3(sx * 1.25f, 0.2f, sz * 1.25f), new Vector3(0.2f, 0.3f, 0.2f), Steel);
        }
        foreach (float side in new[] { -1f, 1f })
            Visual(root, "Stripe", MeshShape.Box, new Vector3(0, 0, side * 1.01f), new Vector3(1.8f, 0.2f, 0.02f), Hazard);
        var beacon = Visual(root, "Beacon", MeshShape.Sphere, new Vector3(0, 0.6f, 0), new Vector3(0.3f), new Color(1f, 0.25f, 0.15f), shadows: false);
        beacon.Material.Emission = new Color(0.8f, 0.15f, 0.05f);

        var turret = root.AddChild("Turret", new Vector3(0, -0.35f, 0));
        Visual(turret, "Turret_mesh", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.3f, 0.9f), Steel);

        var shoulder = turret.AddChild("Shoulder", new Vector3(0, -(ShoulderDrop - 0.35f), 0));
        Visual(shoulder, "Shoulder_joint", MeshShape.Sphere, Vector3.Zero, new Vector3(0.7f), Dark);
        Visual(shoulder, "Upper_arm", MeshShape.Box, new Vector3(0, -LinkLength / 2, 0), new Vector3(0.42f, LinkLength, 0.42f), Orange);
        Visual(shoulder, "Upper_piston", MeshShape.Cylinder, new Vector3(0, -LinkLength / 2, -0.3f), new Vector3(0.14f, LinkLength * 0.35f, 0.14f), Steel);

        var elbow = shoulder.AddChild("Elbow", new Vector3(0, -LinkLength, 0));
        Visual(elbow, "Elbow_joint", MeshShape.Sphere, Vector3.Zero, new Vector3(0.58f), Dark);
        Visual(elbow, "Forearm", MeshShape.Box, new Vector3(0, -LinkLength / 2, 0), new Vector3(0.34f, LinkLength, 0.34f), Orange);

        var wrist = elbow.AddChild("Wrist", new Vector3(0, -LinkLength, 0));
        Visual(wrist, "Wrist_joint", MeshShape.Sphere, Vector3.Zero, new Vector3(0.44f), Dark);
        Visual(wrist, "Palm", MeshShape.Cylinder, new Vector3(0, -0.25f, 0), new Vector3(0.8f, 0.12f, 0.8f), Steel);
        for (int i = 0; i < 3; i++)
        {
            var finger = wrist.AddChild("Finger_" + i, new Vector3(0, -0.3f, 0));
            finger.Transform.LocalRotation = MathUtil.FromEuler(0, i * 120f, 0);
            var hinge = finger.AddChild("Hinge", new Vector3(0, 0, 0.34f));
            Visual(hinge, "Finger_mesh", MeshShape.Box, new Vector3(0, -0.32f, 0), new Vector3(0.12f, 0.64f, 0.12f), Dark);
            Visual(hinge, "Finger_tip", MeshShape.Box, new Vector3(0, -0.66f, -0.08f), new Vector3(0.1f, 0.12f, 0.26f), Steel);
        }

        var held = wrist.AddChild("Held", new Vector3(0, -HeldDrop, 0));
        BuildHeldFigure(held, racerColor, racerShape);
        held.SetActive(false);

        var view = root.AddChild("Camera_target", new Vector3(0, -(ShoulderDrop + RetractedReach + 1.5f), 0));

        var anim = root.AddComponent<Animator>();
        var arm = root.AddComponent<Robo_arm>(a =>
        {
            a.Anim = anim;
            a.Speed_movement = layout.Speed;
            a.Camera_target = view.Transform;
        });
        float shoulderY = layout.Position.Y - ShoulderDrop;
        BuildArmAnimator(anim, arm, shoulderY - (takeY + HeldDrop), shoulderY - (putY + HeldDrop));
        return root;
    }

    /// <summary>A racer's figure as the claw holds it: arms up to the fingers, legs dangling.</summary>
    private static void BuildHeldFigure(SceneObject held, Color color, int shape)
    {
        var look = RacerShapes.All[Math.Clamp(shape, 0, RacerShapes.Count - 1)];
        var limb = look.BoxLimbs ? MeshShape.Box : MeshShape.Capsule;
        float d = look.LimbRadius * 2;
        Vector3 Limb(float length) => limb == MeshShape.Box ? new Vector3(d, length, d) : new Vector3(d, length / 2, d);
        Visual(held, "Pelvis", look.BoxHead || look.BoxLimbs ? MeshShape.Box : MeshShape.Capsule, Vector3.Zero, new Vector3(look.TorsoWidth, 0.14f, look.TorsoDepth), color);
        Visual(held, "Chest", look.BoxHead || look.BoxLimbs ? MeshShape.Box : MeshShape.Capsule, new Vector3(0, 0.32f, 0), new Vector3(look.TorsoWidth, 0.24f, look.TorsoDepth), color);
        Visual(held, "Head", look.BoxHead ? MeshShape.Box : MeshShape.Sphere, new Vector3(0, 0.72f, 0), new Vector3(look.HeadSize * (look.BoxHead ? 0.85f : 1f)), color);
        foreach (float side in new[] { -1f, 1f })
        {
            Visual(held, "Arm", limb, new Vector3(side * 0.26f, 0.72f, 0), Limb(0.5f), color, new Vector3(0, 0, side * -20f));
            Visual(held, "Leg", limb, new Vector3(side * 0.12f, -0.45f, 0.05f), Limb(0.75f), color, new Vector3(side * 8f, 0, side * 6f));
        }
    }

    private readonly record struct ArmPose(float Shoulder, float Elbow, float Wrist);

    /// <summary>How far below the arm's root the claw's held pelvis can go: from folded up to straight down.</summary>
    public const float MinReach = ShoulderDrop + RetractedReach + HeldDrop;
    public const float MaxReach = ShoulderDrop + 2 * LinkLength + HeldDrop;

    /// <summary>Whether an arm at <paramref name="armY"/> reaches a pelvis at <paramref name="pelvisY"/>.</summary>
    public static bool ArmReaches(float armY, float pelvisY) => armY - pelvisY is >= MinReach and <= MaxReach;

    /// <summary>Joint angles that put the wrist <paramref name="reach"/> straight below the shoulder, the claw pointing down.</summary>
    private static ArmPose Reach(float reach)
    {
        float a = MathF.Acos(Math.Clamp(reach / (2 * LinkLength), 0f, 1f)) * 180f / MathF.PI;
        return new ArmPose(a, -2 * a, a);
    }

    private static void BuildArmAnimator(Animator anim, Robo_arm arm, float takeReach, float putReach)
    {
        anim.AddTrigger(Robo_arm.Take_trigger).AddTrigger(Robo_arm.Put_down_trigger);
        const float open = -32f, closed = 6f;
        var up = Reach(RetractedReach);
        var take = Reach(takeReach);
        var put = Reach(putReach);

        AnimationClip Pose(string name, float length, bool loop, (float T, ArmPose P)[] poses, (float T, float F)[] fingers)
        {
            var clip = new AnimationClip(name, length, loop, Interpolation.Smooth)
                .RotationEuler("Turret/Shoulder", poses.Select(p => (p.T, new Vector3(p.P.Shoulder, 0, 0))).ToArray())
                .RotationEuler("Turret/Shoulder/Elbow", poses.Select(p => (p.T, new Vector3(p.P.Elbow, 0, 0))).ToArray())
                .RotationEuler("Turret/Shoulder/Elbow/Wrist", poses.Select(p => (p.T, new Vector3(p.P.Wrist, 0, 0))).ToArray());
            for (int i = 0; i < 3; i++)
                clip.RotationEuler($"Turret/Shoulder/Elbow/Wrist/Finger_{i}/Hinge", fingers.Select(k => (k.T, new Vector3(k.F, 0, 0))).ToArray());
            return clip;
        }

        var idleClip = Pose("Idle", 2f, true, [(0, up), (1, up with { Shoulder = up.Shoulder + 3 }), (2, up)], [(0, open)])
            .RotationEuler("Turret", (0, Vector3.Zero), (1, new Vector3(0, 8, 0)), (2, Vector3.Zero));
        var holdClip = Pose("Hold", 2f, true, [(0, up), (1, up with { Wrist = up.Wrist - 3 }), (2, up)], [(0, closed)])
            .Active("Turret/Shoulder/Elbow/Wrist/Held", (0, true));
        // Down to the racer, close, lift it (it leaves the track here), back up, then glide on.
        var takeClip = Pose("Take", 2.1f, false, [(0, up), (0.8f, take), (1.15f, take), (1.9f, up)], [(0, open), (0.85f, open), (1.05f, closed)])
            .Active("Turret/Shoulder/Elbow/Wrist/Held", (0, false), (1.05f, true))
            .AddEvent(1.05f, arm.Off_player)
            .AddEvent(2.0f, arm.Movement_on);
        // Down over the car, open (the rider is in), hand over, back up.
        var putClip = Pose("Put", 2.0f, false, [(0, up), (0.8f, put), (1.15f, put), (1.9f, up)], [(0, closed), (0.95f, closed), (1.15f, open)])
            .Active("Turret/Shoulder/Elbow/Wrist/Held", (0, true), (1.0f, false))
            .AddEvent(1.0f, arm.On_car);

        var idle = anim.AddState("Idle", idleClip);
        var takeState = anim.AddState("Take", takeClip);
        var hold = anim.AddState("Hold", holdClip);
        var putState = anim.AddState("Put", putClip);
        anim.BaseLayer.DefaultState = idle;
        idle.AddTransition(takeState).WhenTriggered(Robo_arm.Take_trigger).WithBlend(0.15f);
        takeState.AddTransition(hold).WithExitTime(1f).WithBlend(0.1f);
        hold.AddTransition(putState).WhenTriggered(Robo_arm.Put_down_trigger).WithBlend(0.15f);
        idle.AddTransition(putState).WhenTriggered(Robo_arm.Put_down_trigger).WithBlend(0.15f);
        putState.AddTransition(idle).WithExitTime(1f).WithBlend(0.2f);
    }

    // ---- the bonus car --------------------------------------------------------------------------

    /// <summary>Height of the car's deck above the ground; the rider stands on it.</summary>
    public const float DeckHeight = 0.78f;

    /// <summary>World height of the rider's pelvis in a car standing at <paramref name="carPosition"/>.</summary>
    public static float RiderPelvisY(Vector3 carPosition) => carPosition.Y + DeckHeight + 0.98f;

    /// <summary>
    /// A kart on rails: it glides along +z without touching the ground (no friction to fight), so only
    /// the gauge's force and the stop barrier decide its speed. The rider, a ragdoll of its own, stands
    /// on the deck, hidden until the gauge shows.
    /// </summary>
    public static Car BuildCar(Scene scene, CarLayout layout, Color riderColor, int riderShape, RacerFeel feel)
    {
        var color = new Color(layout.Color.X, layout.Color.Y, layout.Color.Z, layout.Color.W);
        var car = scene.CreateObject("Bonus_car");
        car.Transform.Position = layout.Position;
        car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.9f, 0.6f, 3.2f); c.Center = new Vector3(0, DeckHeight - 0.3f, 0); });
        var body = car.AddComponent<PhysicsBody>(b =>
        {
            b.Mass = layout.Mass;
            b.UseGravity = false;
            b.Drag = 0;
            b.Friction = 0;
            b.IsKinematic = true;
            b.Constraints = BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionY;
        });

        Visual(car, "Chassis", MeshShape.Box, new Vector3(0, 0.5f, 0), new Vector3(1.9f, 0.5f, 3.2f), color);
        Visual(car, "Deck", MeshShape.Box, new Vector3(0, DeckHeight - 0.02f, -0.2f), new Vector3(1.6f, 0.04f, 1.6f), Dark);
        Visual(car, "Hood", MeshShape.Box, new Vector3(0, 0.85f, 1.1f), new Vector3(1.7f, 0.3f, 0.9f), color, new Vector3(-8, 0, 0));
        var glass = Visual(car, "Windshield", MeshShape.Box, new Vector3(0, 1.15f, 0.6f), new Vector3(1.5f, 0.5f, 0.05f), new Color(0.6f, 0.85f, 1f, 0.45f), new Vector3(-25, 0, 0), shadows: false);
        glass.Material.Unlit = false;
        Visual(car, "Bumper_front", MeshShape.Box, new Vector3(0, 0.35f, 1.65f), new Vector3(2.0f, 0.22f, 0.18f), Dark);
        Visual(car, "Bumper_back", MeshShape.Box, new Vector3(0, 0.35f, -1.65f), new Vector3(2.0f, 0.22f, 0.18f), Dark);
        foreach (float side in new[] { -1f, 1f })
        {
            Visual(car, "Spoiler_post", MeshShape.Box, new Vector3(side * 0.6f, 1.0f, -1.45f), new Vector3(0.1f, 0.5f, 0.1f), Dark);
            Visual(car, "Roll_bar_post", MeshShape.Cylinder, new Vector3(side * 0.75f, 1.45f, -0.95f), new Vector3(0.1f, 0.7f, 0.1f), Steel);
            var lamp = Visual(car, "Headlight", MeshShape.Sphere, new Vector3(side * 0.6f, 0.6f, 1.6f), new Vector3(0.22f), new Color(1f, 0.97f, 0.8f), shadows: false);
            lamp.Material.Emission = new Color(0.9f, 0.85f, 0.6f);
            foreach (float end in new[] { -1f, 1f })
            {
                Visual(car, "Wheel", MeshShape.Cylinder, new Vector3(side * 1.02f, 0.36f, end * 1.05f), new Vector3(0.72f, 0.3f, 0.72f), Dark, new Vector3(0, 0, 90));
                Visual(car, "Hubcap", MeshShape.Cylinder, new Vector3(side * 1.18f, 0.36f, end * 1.05f), new Vector3(0.34f, 0.04f, 0.34f), Steel, new Vector3(0, 0, 90));
            }
        }
        Visual(car, "Spoiler", MeshShape.Box, new Vector3(0, 1.28f, -1.5f), new Vector3(1.9f, 0.08f, 0.45f), Dark);
        Visual(car, "Roll_bar", MeshShape.Cylinder, new Vector3(0, 2.15f, -0.95f), new Vector3(0.1f, 0.75f, 0.1f), Steel, new Vector3(0, 0, 90));
        Visual(car, "Stripe", MeshShape.Box, new Vector3(0, 1.0f, 1.1f), new Vector3(0.3f, 0.02f, 0.9f), Color.White, new Vector3(-8, 0, 0), shadows: false);

        var crash = car.AddChild("Crash", new Vector3(0, 0.8f, 1.7f));
        crash.AddComponent<ParticleSystem>(p =>
        {
            p.Loop = false;
            p.PlayOnAwake = true;
            p.Duration = 0.6f;
            p.StartLifetime = 0.9f;
            p.StartSpeed = 6f;
            p.SpeedVariation = 3f;
            p.StartSize = 0.16f;
            p.StartColor = new Color(1f, 0.7f, 0.2f);
            p.GravityModifier = 0.8f;
            p.RateOverTime = 0;
            p.ConeAngle = 80;
            p.Bursts.Add(new ParticleBurst(0, 50));
        });
        crash.SetActive(false);

        var riderFeel = new RacerFeel
        {
            // Light bones: the launch gives every bone the same impulse, so the rider's speed is that
            // impulse over one bone's mass; little drag so the flight carries.
            BoneMass = 1f,
            CoreMassFactor = 1f,
            Drag = 0.05f,
            AngularDrag = 1f,
            MaxAngularVelocity = 10f,
            LimbSwing = feel.LimbSwing,
            KneeBend = feel.KneeBend,
            SpineBend = feel.SpineBend,
            Friction = 0.8f,
        };
        var rider = RacerTemplate.BuildPassenger("Rider", riderColor, riderShape, riderFeel);
        rider.Transform.SetParent(car.Transform, false);
        rider.Transform.LocalPosition = new Vector3(0, DeckHeight + 0.02f, -0.2f);
        rider.SetActive(false);

        return car.AddComponent<Car>(c =>
        {
            c.Body = body;
            c.PS_obj = crash;
            c.Speed_maximum = layout.Force;
            c.Ragdoll_active_ = rider.GetComponent<Ragdoll_active>()!;
        });
    }

    // ---- the gauge and the win menu's buttons, in front of the input camera ----------------------

    private const float GaugeRadius = 2.3f;

    /// <summary>
    /// The power gauge at the top of the screen: an arc from red at both ends to green in the middle,
    /// the needle that swings over it, a title and the gauge's text. Built active: the gauge hides itself.
    /// </summary>
    public static HitLine BuildGauge(SceneObject inputRig, int layer, float speed)
    {
        var gauge = inputRig.AddChild("Power_gauge", new Vector3(0, 1.8f, 10));
        gauge.Layer = layer;
        gauge.Transform.LocalScale = new Vector3(0.8f);
        SceneObject Part(SceneObject parent, string name, MeshShape shape, Vector3 local, Vector3 scale, Color color, float turn = 0)
        {
            var r = Visual(parent, name, shape, local, scale, color, new Vector3(0, 0, turn), shadows: false);
            r.Material.Unlit = true;
            r.SceneObject.Layer = layer;
            return r.SceneObject;
        }

        Part(gauge, "Back", MeshShape.Box, new Vector3(0, 1.5f, 0.3f), new Vector3(6.4f, 4.3f, 0.05f), new Color(0.08f, 0.09f, 0.13f, 0.82f));
        const int segments = 19;
        for (int i = 0; i < segments; i++)
        {
            float value = (i + 0.5f) * HitLine.Needle_range / segments;
            float angle = value - 47f;
            float power = HitLine.Power_of(value) / 48f;    // 0 at the ends, 1 in the middle
            var c = power < 0.5f ? Color.Lerp(new Color(0.9f, 0.15f, 0.1f), new Color(1f, 0.85f, 0.1f), power * 2)
                                 : Color.Lerp(new Color(1f, 0.85f, 0.1f), new Color(0.2f, 0.9f, 0.25f), (power - 0.5f) * 2);
            var at = Vector3.Transform(new Vector3(0, GaugeRadius, 0), MathUtil.FromEuler(0, 0, angle));
            Part(gauge, "Arc_" + i, MeshShape.Box, at, new Vector3(0.36f, 0.5f, 0.05f), c, angle);
        }
        var arrow = gauge.AddChild("Arrow", new Vector3(0, 0, -0.1f));
        arrow.Layer = layer;
        Part(arrow, "Needle", MeshShape.Box, new Vector3(0, GaugeRadius * 0.5f, 0), new Vector3(0.12f, GaugeRadius * 1.05f, 0.04f), Color.White);
        Part(arrow, "Needle_tip", MeshShape.Box, new Vector3(0, GaugeRadius * 1.03f, 0), new Vector3(0.22f, 0.22f, 0.04f), Color.White, 45);
        Part(gauge, "Hub", MeshShape.Cylinder, new Vector3(0, 0, -0.15f), new Vector3(0.45f, 0.04f, 0.45f), Dark).Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);

        var title = gauge.AddChild("Title", new Vector3(0, -0.45f, -0.1f));
        title.Layer = layer;
        LangUi.Mesh(title, TextKeys.FinaleGaugeTitle, 0.5f, new Color(0.85f, 0.88f, 0.95f));
        // The gauge's text sits where its restart puts it, (0, 4.9, 0) in a holder scaled to the dial.
        var holder = gauge.AddChild("Text_holder", new Vector3(0, 0, -0.1f));
        holder.Layer = layer;
        holder.Transform.LocalScale = new Vector3(0.6f);
        var text = holder.AddChild("Hit_text", new Vector3(0, 4.9f, 0));
        text.Layer = layer;
        var hitText = LangUi.Mesh(text, TextKeys.FinaleGaugeHint, 0.9f, Color.White);

        return gauge.AddComponent<HitLine>(h =>
        {
            h.arrow = arrow;
            h.hit_txt = hitText;
            h.hit_txt_start = new Color(0.3f, 1f, 0.4f);
            h.hit_txt_restart = Color.White;
            h.speed = speed;
        });
    }

    /// <summary>
    /// The win menu's 3D buttons below the HUD's win panel, over a dimmed screen, and the line where a
    /// continue to a missing level says so.
    /// </summary>
    public static SceneObject BuildWinPopup(SceneObject inputRig, int layer)
    {
        var popup = inputRig.AddChild("Win_popup", new Vector3(0, 0, 12));
        popup.Layer = layer;
        var dim = Visual(popup, "Dim", MeshShape.Box, new Vector3(0, 0, 2), new Vector3(40, 24, 0.1f), new Color(0, 0, 0, 0.45f), shadows: false);
        dim.Material.Unlit = true;
        dim.SceneObject.Layer = layer;
        const float spacing = 3.3f;
        for (int i = 0; i < WinButtons.Length; i++)
        {
            float x = (i - (WinButtons.Length - 1) / 2f) * spacing;
            var color = i == 0 ? new Color(0.25f, 0.75f, 0.3f) : new Color(0.95f, 0.55f, 0.2f);
            PausePiece.Button3D(popup, WinButtons[i], TextKeys.PopupButton(WinButtons[i]), new Vector3(x, -3.7f, 0.5f), new Vector2(3f, 1.4f), color);
        }
        var line = popup.AddChild("Notice", new Vector3(0, -5.1f, 0.3f));
        line.Layer = layer;
        LangUi.NumberMesh(line, TextKeys.FinaleMissingLevel, 0, 0.45f, new Color(1f, 0.85f, 0.4f));
        line.SetActive(false);
        popup.SetActive(false);
        return popup;
    }

    /// <summary>The parts of the HUD's win panel the HUD and the win menu write to.</summary>
    public sealed record WinPanel(SceneObject Root, Text Place, Image[] Stars, Text Bonus, Text Score);

    /// <summary>
    /// The HUD's win panel in the upper half of the screen: title, final place, stars, the bonus
    /// multiplier, the score and the results row. It opens the 3D buttons through <see cref="WinMenu"/>.
    /// </summary>
    public static WinPanel BuildWinPanel(SceneObject canvasRoot)
    {
        var white = Color.White;
        var win = UIFactory.CreateRect(canvasRoot, "Win_menu", new Vector2(0, 110), new Vector2(640, 380)).SceneObject;
        UIFactory.CreateImage(win, "Back", Vector2.Zero, new Vector2(640, 380), UIFactory.Panel, new Color(0.08f, 0.09f, 0.14f, 0.9f));
        LangUi.Text(win, "Title", TextKeys.WinTitle, new Vector2(0, 145), new Vector2(600, 60), 46, new Color(1f, 0.85f, 0.3f));
        var place = LangUi.PlaceText(win, "Final_place", TextKeys.Place, 0, new Vector2(-200, 60), new Vector2(160, 70), 52, white);
        var star = SpriteFactory.Star(64, Color.White, outline: new Color(0.1f, 0.1f, 0.12f), outlineWidth: 3);
        var stars = new Image[3];
        for (int i = 0; i < 3; i++) stars[i] = UIFactory.CreateImage(win, "Star_" + i, new Vector2(i * 80 - 20, 60), new Vector2(70, 70), star, Color.Black);
        LangUi.Text(win, "Bonus_label", TextKeys.FinaleBonus, new Vector2(-60, -25), new Vector2(260, 50), 34, white, TextAnchor.MiddleRight);
        var bonus = UIFactory.CreateText(win, "Bonus_text", "0", new Vector2(128, -25), new Vector2(100, 50), 40, new Color(0.4f, 1f, 0.5f), TextAnchor.MiddleLeft);
        LangUi.Text(win, "Score_label", TextKeys.FinaleScore, new Vector2(-60, -80), new Vector2(260, 50), 34, white, TextAnchor.MiddleRight);
        var score = UIFactory.CreateText(win, "Score_text", "0", new Vector2(182, -80), new Vector2(200, 50), 40, new Color(1f, 0.85f, 0.3f), TextAnchor.MiddleLeft);
        var row = UIFactory.CreateRect(win, "Results_row", new Vector2(0, -145), new Vector2(500, 50)).SceneObject;
        win.AddComponent<Results_end_game>(r => { r.Parent_obj = row.Transform; r.Score_black = ResultIconTemplate; r.Score_white = new Color(1f, 0.85f, 0.3f); r.Icon_spacing = 60; });
        win.AddComponent<WinMenu>(w => w.ScoreText = score);
        win.SetActive(false);
        return new WinPanel(win, place, stars, bonus, score);
    }

    /// <summary>Joins the win menu to the tap input: its panel opens the 3D buttons, whose notice line tells of a missing level.</summary>
    public static void WireWinMenu(UI_script input, SceneObject winPopup, SceneObject winPanel)
    {
        input.Notice_txt = winPopup.Transform.Find("Notice")?.SceneObject.GetComponent<TextMesh>();
        input.Missing_level_format = TextKeys.English[TextKeys.FinaleMissingLevel];
        var menu = winPanel.GetComponent<WinMenu>();
        if (menu != null) menu.RaceInput = input;
    }

    // ---- the stop and the bonus floors ----------------------------------------------------------

    public static SceneObject BuildStop(Scene scene, StopLayout layout)
    {
        var stop = scene.CreateObject("Stop");
        stop.Tag = Tags.Stop;
        stop.Transform.Position = layout.Position;
        stop.AddComponent<BoxCollider>(c => { c.Size = layout.Size; c.IsTrigger = true; });
        if (layout.BarrierHeight <= 0) return stop;
        float groundY = layout.Position.Y - layout.Size.Y / 2;
        var barrier = stop.AddChild("Stop_barrier", new Vector3(0, groundY - layout.Position.Y + layout.BarrierHeight / 2, layout.Size.Z / 2 + 0.3f));
        barrier.AddComponent<BoxCollider>(c => c.Size = new Vector3(layout.Size.X, layout.BarrierHeight, 0.6f));
        int stripes = Math.Max(2, (int)(layout.Size.X / 0.8f));
        for (int i = 0; i < stripes; i++)
        {
            float x = -layout.Size.X / 2 + (i + 0.5f) * layout.Size.X / stripes;
            Visual(barrier, "Stripe", MeshShape.Box, new Vector3(x, 0, 0), new Vector3(layout.Size.X / stripes, layout.BarrierHeight, 0.6f), i % 2 == 0 ? Hazard : Dark);
        }
        return stop;
    }

    public static Bonus_floor BuildBonusFloor(Scene scene, BonusFloorLayout layout)
    {
        var floor = scene.CreateObject(layout.Name);
        floor.Transform.Position = layout.Position;
        floor.AddComponent<BoxCollider>(c => { c.Size = layout.Size; c.StaticFriction = 0.9f; });
        var look = Visual(floor, "Surface", MeshShape.Box, Vector3.Zero, layout.Size, Color.White);
        // Edges and the label lying on the floor, read from behind and above like a road marking.
        float top = layout.Size.Y / 2;
        Visual(floor, "Edge", MeshShape.Box, new Vector3(0, top + 0.01f, -layout.Size.Z / 2 + 0.1f), new Vector3(layout.Size.X, 0.03f, 0.2f), Color.White, shadows: false);
        var label = floor.AddChild("Label", new Vector3(0, top + 0.04f, 0));
        label.Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        var text = label.AddComponent<TextMesh>(t => { t.Size = MathF.Min(3f, layout.Size.Z * 0.45f); t.Color = Color.White; });
        return floor.AddComponent<Bonus_floor>(b => { b.Bonus_value = layout.Multiplier; b.Material = look; b.UI_text = text; });
    }
}
