using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Racers;
using TumbleTrack.Content.Track;
using TumbleTrack.Game.Finale;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;
using static TumbleTrack.Content.Finale.FinalePalette;

namespace TumbleTrack.Content.Finale;

/// <summary>
/// "arm": the robot arm hovering beyond the finish. It keeps its height, glides over the player's racer,
/// takes it, and puts it into the bonus car. It hangs from a hovering housing: turret, shoulder, upper arm,
/// elbow, forearm, wrist and a three-finger claw.
/// </summary>
[LevelPiece("arm", BuildPhase.Finale)]
public sealed class ArmPiece : LevelPiece
{
    public bool Present { get; private set; }
    /// <summary>Where the arm waits; its y is the height it keeps.</summary>
    public Vector3 Position { get; private set; }
    /// <summary>Share of the remaining horizontal gap the arm closes each frame.</summary>
    public float Speed { get; private set; } = 0.06f;

    public override void Read(LevelReader entry)
    {
        entry.OnlyKeys("position", "speed");
        Present = true;
        Position = entry.Required("position").Vector3();
        Speed = entry.Optional("speed")?.Float(0.001f, 1) ?? Speed;
    }

    public override void Check(LevelData level, LevelReader? entry)
    {
        if (entry is not { } e) return;
        FinalePieces.CheckComplete(level, e);
        var car = level.Get<CarPiece>();
        var position = e.Child("position");
        if (TrackGround.TopBelow(level, Position) is not float trackTop)
            throw position.Error($"there is no track under the arm at x {Number(Position.X)}, z {Number(Position.Z)}: it takes the player's racer from the track beneath it");
        float rider = CarPiece.RiderPelvisY(car.Position);
        if (!Reaches(Position.Y, trackTop + TakeHeight))
            throw position.Error($"the arm's claw reaches {Number(MinReach)} to {Number(MaxReach)} units below it (both included): it hangs {Number(Position.Y - trackTop)} above the track under it, whose top is at {Number(trackTop)}; a racer lying there has its pelvis {Number(TakeHeight)} above it");
        if (!Reaches(Position.Y, rider))
            throw position.Error($"the arm's claw reaches {Number(MinReach)} to {Number(MaxReach)} units below it (both included): it hangs {Number(Position.Y - rider)} above the car's rider, whose pelvis is at {Number(rider)}");
    }

    /// <summary>A length as a message shows it: at most two decimals, so 5.55 never reads 5.5499997.</summary>
    private static string Number(float v) => MathF.Round(v, 2).ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Height of the track the arm takes the racer from: the ground under the arm.</summary>
    private float TakeTrackTop(LevelData level) => TrackGround.TopBelow(level, Position) ?? level.Finish.Position.Y - level.Finish.Size.Y / 2;

    /// <summary>Pelvis height of a racer lying on the track, where the claw closes.</summary>
    private const float TakeHeight = 0.2f;

    private const float ShoulderDrop = 1.0f;   // shoulder below the arm's root
    private const float LinkLength = 3.8f;      // upper arm and forearm
    private const float HeldDrop = 0.95f;       // a held racer's pelvis below the wrist
    private const float RetractedReach = 3.6f;  // wrist below the shoulder when the arm is up

    /// <summary>How far below the arm's root the claw's held pelvis can go: from folded up to straight down.</summary>
    public const float MinReach = ShoulderDrop + RetractedReach + HeldDrop;
    public const float MaxReach = ShoulderDrop + 2 * LinkLength + HeldDrop;

    /// <summary>Whether an arm at <paramref name="armY"/> reaches a pelvis at <paramref name="pelvisY"/>.</summary>
    /// <remarks>Compared to the millimetre, so a height written as the bound in the file is inside it.</remarks>
    public static bool Reaches(float armY, float pelvisY)
    {
        float drop = MathF.Round(armY - pelvisY, 3);
        return drop >= MathF.Round(MinReach, 3) && drop <= MathF.Round(MaxReach, 3);
    }

    /// <summary>
    /// The arm, its held figure in the player's colour and shape, and its clips: it takes the pelvis of a
    /// racer lying on the track at the finish and puts it down where the car's rider stands.
    /// </summary>
    public override void Build(LevelBuildContext level)
    {
        if (!Present) return;
        var player = level.Level.Player;
        var color = new Color(player.Color.X, player.Color.Y, player.Color.Z, player.Color.W);
        float takeY = TakeTrackTop(level.Level) + TakeHeight;
        float putY = CarPiece.RiderPelvisY(level.Level.Get<CarPiece>().Position);

        var root = level.Scene.CreateObject("Robo_arm");
        root.Transform.Position = Position;

        Primitives.Part(root, "Housing", MeshShape.Box, Vector3.Zero, new Vector3(2.0f, 0.6f, 2.0f), Dark);
        Primitives.Part(root, "Housing_top", MeshShape.Box, new Vector3(0, 0.4f, 0), new Vector3(1.5f, 0.2f, 1.5f), Steel);
        for (int i = 0; i < 4; i++)
        {
            float sx = i % 2 == 0 ? -1 : 1, sz = i < 2 ? -1 : 1;
            Primitives.Part(root, "Rotor_" + i, MeshShape.Cylinder, new Vector3(sx * 1.25f, 0.35f, sz * 1.25f), new Vector3(1.0f, 0.06f, 1.0f), Dark);
            Primitives.Part(root, "Rotor_hub_" + i, MeshShape.Cylinder, new Vector3(sx * 1.25f, 0.2f, sz * 1.25f), new Vector3(0.2f, 0.3f, 0.2f), Steel);
        }
        foreach (float side in new[] { -1f, 1f })
            Primitives.Part(root, "Stripe", MeshShape.Box, new Vector3(0, 0, side * 1.01f), new Vector3(1.8f, 0.2f, 0.02f), Hazard);
        Primitives.Part(root, "Beacon", MeshShape.Sphere, new Vector3(0, 0.6f, 0), new Vector3(0.3f),
            new Paint(new Color(1f, 0.25f, 0.15f), Shadows: false) { Emission = new Color(0.8f, 0.15f, 0.05f) });

        var turret = root.AddChild("Turret", new Vector3(0, -0.35f, 0));
        Primitives.Part(turret, "Turret_mesh", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.9f, 0.3f, 0.9f), Steel);

        var shoulder = turret.AddChild("Shoulder", new Vector3(0, -(ShoulderDrop - 0.35f), 0));
        Primitives.Part(shoulder, "Shoulder_joint", MeshShape.Sphere, Vector3.Zero, new Vector3(0.7f), Dark);
        Primitives.Part(shoulder, "Upper_arm", MeshShape.Box, new Vector3(0, -LinkLength / 2, 0), new Vector3(0.42f, LinkLength, 0.42f), Orange);
        Primitives.Part(shoulder, "Upper_piston", MeshShape.Cylinder, new Vector3(0, -LinkLength / 2, -0.3f), new Vector3(0.14f, LinkLength * 0.35f, 0.14f), Steel);

        var elbow = shoulder.AddChild("Elbow", new Vector3(0, -LinkLength, 0));
        Primitives.Part(elbow, "Elbow_joint", MeshShape.Sphere, Vector3.Zero, new Vector3(0.58f), Dark);
        Primitives.Part(elbow, "Forearm", MeshShape.Box, new Vector3(0, -LinkLength / 2, 0), new Vector3(0.34f, LinkLength, 0.34f), Orange);

        var wrist = elbow.AddChild("Wrist", new Vector3(0, -LinkLength, 0));
        Primitives.Part(wrist, "Wrist_joint", MeshShape.Sphere, Vector3.Zero, new Vector3(0.44f), Dark);
        Primitives.Part(wrist, "Palm", MeshShape.Cylinder, new Vector3(0, -0.25f, 0), new Vector3(0.8f, 0.12f, 0.8f), Steel);
        for (int i = 0; i < 3; i++)
        {
            var finger = wrist.AddChild("Finger_" + i, new Vector3(0, -0.3f, 0));
            finger.Transform.LocalRotation = MathUtil.FromEuler(0, i * 120f, 0);
            var hinge = finger.AddChild("Hinge", new Vector3(0, 0, 0.34f));
            Primitives.Part(hinge, "Finger_mesh", MeshShape.Box, new Vector3(0, -0.32f, 0), new Vector3(0.12f, 0.64f, 0.12f), Dark);
            Primitives.Part(hinge, "Finger_tip", MeshShape.Box, new Vector3(0, -0.66f, -0.08f), new Vector3(0.1f, 0.12f, 0.26f), Steel);
        }

        var held = wrist.AddChild("Held", new Vector3(0, -HeldDrop, 0));
        BuildHeldFigure(held, color, player.Shape);
        held.SetActive(false);

        var view = root.AddChild("Camera_target", new Vector3(0, -(ShoulderDrop + RetractedReach + 1.5f), 0));

        var anim = root.AddComponent<Animator>();
        var arm = root.AddComponent<Robo_arm>(a =>
        {
            a.Anim = anim;
            a.Speed_movement = Speed;
            a.Camera_target = view.Transform;
        });
        float shoulderY = Position.Y - ShoulderDrop;
        BuildAnimator(anim, arm, shoulderY - (takeY + HeldDrop), shoulderY - (putY + HeldDrop));
    }

    /// <summary>A racer's figure as the claw holds it: arms up to the fingers, legs dangling.</summary>
    private static void BuildHeldFigure(SceneObject held, Color color, int shape)
    {
        var look = RacerShapes.All[Math.Clamp(shape, 0, RacerShapes.Count - 1)];
        var limb = look.BoxLimbs ? MeshShape.Box : MeshShape.Capsule;
        float d = look.LimbRadius * 2;
        Vector3 Limb(float length) => limb == MeshShape.Box ? new Vector3(d, length, d) : new Vector3(d, length / 2, d);
        var torso = look.BoxHead || look.BoxLimbs ? MeshShape.Box : MeshShape.Capsule;
        Primitives.Part(held, "Pelvis", torso, Vector3.Zero, new Vector3(look.TorsoWidth, 0.14f, look.TorsoDepth), color);
        Primitives.Part(held, "Chest", torso, new Vector3(0, 0.32f, 0), new Vector3(look.TorsoWidth, 0.24f, look.TorsoDepth), color);
        Primitives.Part(held, "Head", look.BoxHead ? MeshShape.Box : MeshShape.Sphere, new Vector3(0, 0.72f, 0), new Vector3(look.HeadSize * (look.BoxHead ? 0.85f : 1f)), color);
        foreach (float side in new[] { -1f, 1f })
        {
            Primitives.Part(held, "Arm", limb, new Vector3(side * 0.26f, 0.72f, 0), Limb(0.5f), color, new Vector3(0, 0, side * -20f));
            Primitives.Part(held, "Leg", limb, new Vector3(side * 0.12f, -0.45f, 0.05f), Limb(0.75f), color, new Vector3(side * 8f, 0, side * 6f));
        }
    }

    private readonly record struct ArmPose(float Shoulder, float Elbow, float Wrist);

    /// <summary>Joint angles that put the wrist <paramref name="reach"/> straight below the shoulder, the claw pointing down.</summary>
    private static ArmPose Reach(float reach)
    {
        float a = MathF.Acos(Math.Clamp(reach / (2 * LinkLength), 0f, 1f)) * 180f / MathF.PI;
        return new ArmPose(a, -2 * a, a);
    }

    private static void BuildAnimator(Animator anim, Robo_arm arm, float takeReach, float putReach)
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
}
