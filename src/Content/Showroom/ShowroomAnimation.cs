/*
 * Builds a self-running display in code: Build lays out the marks, the box and the arm's joint
 * chain, then attaches the components that drive them. Solve turns wrist positions into joint
 * angles, which become keys of the carry clips; the clips' events call ArmGrip, which reparents
 * the box and writes BoxAtB. CarryTimer raises Carry and BoxAtB selects the clip that answers, so
 * the box shuttles between the spots. The cameras run on a separate animator, whose Close
 * parameter ShotTimer flips. Object names, clip paths and parameter names are matched as strings
 * and must agree.
 */
using System.Numerics;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.CameraRig;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Content.Showroom;

/// <summary>
/// The animation corner of the showroom: a jointed arm that carries a box between two spots through
/// clip events (grab, drop), and two virtual cameras between which a director animator cuts and
/// blends on a bool parameter flipped by a timer. The brain sits on "AnimationCamera"; give that
/// object the real camera, or a camera on <see cref="CameraChannel"/>'s brain, to look through it.
/// </summary>
public static class ShowroomAnimation
{
    /// <summary>The brain channel of the corner's virtual cameras, apart from the rest of the showroom.</summary>
    public const int CameraChannel = 1;

    /// <summary>
    /// Both spots must lie Reach (1.4) from here, in the directions of YawA and YawB: -90 degrees
    /// turns the arm's +Z towards -X, so SpotA is at x = 8 - 1.4 = 6.6; 0 degrees keeps +Z, so
    /// SpotB is at z = 2 + 1.4 = 3.4. Changing one without the others makes the gripper close
    /// beside the box.
    /// </summary>
    public static readonly Vector3 BasePosition = new(8f, 0f, 2f);

    /// <summary>Where the box rests at each end of a carry (centre on the floor).</summary>
    public static readonly Vector3 SpotA = new(6.6f, BoxSize / 2, 2f);
    public static readonly Vector3 SpotB = new(8f, BoxSize / 2, 3.4f);

    public const float BoxSize = 0.3f;

    /// <summary>
    /// Solve measures heights from this joint. With the two links below, the wrist gets at most 1.0
    /// + 0.9 = 1.9 away from it.
    /// </summary>
    private const float ShoulderHeight = 0.9f;
    private const float UpperLength = 1.0f;
    private const float ForeLength = 0.9f;
    private const float Reach = 1.4f;
    /// <summary>
    /// Degrees about Y. Home is midway, so either carry begins and ends with a 45 degree turn.
    /// </summary>
    private const float YawA = -90f, YawB = 0f, YawHome = -45f;

    private static readonly Vector4 Steel = new(0.55f, 0.58f, 0.62f, 1f);
    private static readonly Vector4 Orange = new(0.95f, 0.55f, 0.15f, 1f);
    private static readonly Vector4 Dark = new(0.2f, 0.2f, 0.22f, 1f);

    /// <summary>
    /// The order of the steps matters: ArmGrip and the close camera need the gripper that BuildArm
    /// returns, and the carry clips bind their events to the grip's methods, so the grip has to
    /// exist before BuildArmAnimator runs.
    /// </summary>
    public static void Build(Scene scene, Action<SceneObject, MeshShape, Vector3, Vector4> addVisual)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(addVisual);

        var corner = scene.CreateObject("AnimationCorner");
        var mat = corner.AddChild("Mat", new Vector3(8f, 0.005f, 2f));
        addVisual(mat, MeshShape.Box, new Vector3(4f, 0.01f, 4f), new Vector4(0.3f, 0.32f, 0.36f, 1f));
        foreach (var (name, spot) in new[] { ("SpotAMark", SpotA), ("SpotBMark", SpotB) })
        {
            // The mat's top is at 0.01 and the mark's at 0.0145, so the mark shows above the mat
            // instead of flickering in the same plane.
            var mark = corner.AddChild(name, new Vector3(spot.X, 0.012f, spot.Z));
            addVisual(mark, MeshShape.Box, new Vector3(0.5f, 0.005f, 0.5f), new Vector4(0.9f, 0.85f, 0.2f, 1f));
        }

        var box = corner.AddChild("CarriedBox", SpotA);
        addVisual(box, MeshShape.Box, new Vector3(BoxSize), new Vector4(0.2f, 0.5f, 0.95f, 1f));

        var arm = BuildArm(corner, addVisual, out var gripper);
        var animator = arm.AddComponent<Animator>();
        // ArmGrip.OnCreate reads the box's parent, so Box has to be assigned here, while the
        // component is being added.
        var grip = arm.AddComponent<ArmGrip>(g => { g.Box = box; g.Gripper = gripper; g.Animator = animator; });
        BuildArmAnimator(animator, grip);
        // A carry lasts 4.8 s plus its blends, so a 6 s period lets the arm get back to Idle
        // before the next trigger.
        arm.AddComponent<CarryTimer>(t => { t.Animator = animator; t.Period = 6f; t.FirstDelay = 0.5f; });

        BuildCameras(scene, corner, gripper);
    }

    // ---- the arm --------------------------------------------------------------------------------

    private static SceneObject BuildArm(SceneObject corner, Action<SceneObject, MeshShape, Vector3, Vector4> addVisual, out Transform gripper)
    {
        // The animator sits on this object and the clips address the joints by path from it, such
        // as "Base/Shoulder/Elbow". Renaming or reparenting a joint below means changing those
        // paths too.
        var arm = corner.AddChild("ArmRig", BasePosition);
        var baseYaw = arm.AddChild("Base");
        baseYaw.Transform.LocalRotation = Yaw(YawHome);
        addVisual(baseYaw.AddChild("BaseMesh", new Vector3(0, 0.15f, 0)), MeshShape.Cylinder, new Vector3(0.8f, 0.3f, 0.8f), Dark);
        addVisual(baseYaw.AddChild("Column", new Vector3(0, 0.6f, 0)), MeshShape.Cylinder, new Vector3(0.3f, 0.6f, 0.3f), Steel);
        var lamp = baseYaw.AddChild("Lamp", new Vector3(0, 0.35f, -0.3f));
        addVisual(lamp, MeshShape.Sphere, new Vector3(0.12f), new Vector4(1f, 0.2f, 0.1f, 1f));
        lamp.SetActive(false);

        var shoulder = baseYaw.AddChild("Shoulder", new Vector3(0, ShoulderHeight, 0));
        addVisual(shoulder.AddChild("ShoulderJoint"), MeshShape.Sphere, new Vector3(0.3f), Dark);
        // The mesh is a child raised by half the link's length, which leaves the joint object at
        // the link's lower end as the pivot. The forearm is hung the same way.
        addVisual(shoulder.AddChild("UpperArmMesh", new Vector3(0, UpperLength / 2, 0)), MeshShape.Box, new Vector3(0.18f, UpperLength, 0.18f), Orange);

        var elbow = shoulder.AddChild("Elbow", new Vector3(0, UpperLength, 0));
        addVisual(elbow.AddChild("ElbowJoint"), MeshShape.Sphere, new Vector3(0.24f), Dark);
        addVisual(elbow.AddChild("ForearmMesh", new Vector3(0, ForeLength / 2, 0)), MeshShape.Box, new Vector3(0.14f, ForeLength, 0.14f), Orange);

        var wrist = elbow.AddChild("Wrist", new Vector3(0, ForeLength, 0));
        addVisual(wrist.AddChild("WristJoint"), MeshShape.Sphere, new Vector3(0.18f), Dark);
        var hand = wrist.AddChild("Gripper");
        addVisual(hand.AddChild("Palm", new Vector3(0, 0.03f, 0)), MeshShape.Box, new Vector3(0.42f, 0.05f, 0.2f), Steel);
        foreach (var (name, x) in new[] { ("FingerL", -FingerOpen), ("FingerR", FingerOpen) })
        {
            var finger = hand.AddChild(name, new Vector3(x, FingerY, 0));
            addVisual(finger, MeshShape.Box, new Vector3(0.04f, 0.28f, 0.16f), Steel);
        }
        gripper = hand.Transform;
        return arm;
    }

    /// <summary>
    /// Sideways offsets of a finger's centre. A finger is 0.04 thick, so closed at 0.17 its inner
    /// face is at 0.15, just touching the box's side; open at 0.2 it clears the side by 0.03.
    /// </summary>
    private const float FingerOpen = 0.2f, FingerClosed = BoxSize / 2 + 0.02f, FingerY = 0.18f;

    /// <summary>Joint angles (degrees about local x) that put the wrist at a height and forward reach from the base.</summary>
    private readonly record struct ArmPose(float Shoulder, float Elbow, float Wrist);

    /// <summary>
    /// Two-link reach in the arm's vertical plane: the wrist goes to <paramref name="forward"/> ahead of
    /// the column and <paramref name="height"/> above the floor, with the gripper pointing straight down.
    /// </summary>
    private static ArmPose Solve(float forward, float height)
    {
        // Angles are measured from straight up, positive leaning forward. For the grab, forward
        // 1.4 and height 0.35 give u = -0.55, v = 1.4 and c = 0.25, so the elbow bends about 75
        // degrees and the shoulder leans about 76.
        float u = height - ShoulderHeight, v = forward; // u along the column, v forward
        float d2 = u * u + v * v;
        float c = (d2 - UpperLength * UpperLength - ForeLength * ForeLength) / (2 * UpperLength * ForeLength);
        // The clamp keeps Acos from returning NaN for a target out of reach: too far gives a
        // straight arm, too near a folded one.
        float elbow = MathF.Acos(Math.Clamp(c, -1f, 1f));
        float shoulder = MathF.Atan2(v, u) - MathF.Atan2(ForeLength * MathF.Sin(elbow), UpperLength + ForeLength * MathF.Cos(elbow));
        // The three pitches add up to 180 degrees, which turns the gripper's local +Y straight
        // down.
        float wrist = MathF.PI - shoulder - elbow;
        const float deg = 180f / MathF.PI;
        return new ArmPose(shoulder * deg, elbow * deg, wrist * deg);
    }

    // The gripper's palm sits this far above the box's centre when it closes on it.
    private const float GrabHeight = BoxSize / 2 + FingerY + 0.02f;

    private static void BuildArmAnimator(Animator animator, ArmGrip grip)
    {
        animator.AddTrigger("Carry").AddBool("BoxAtB");

        var home = Solve(0.6f, 1.5f);
        // The shoulder leans back 4 degrees while the wrist adds 4, so the sum stays 180 and the
        // gripper keeps pointing down as the arm sways. First and last keys match, so the loop has
        // no jump.
        var idle = new AnimationClip("Idle", 2f, loop: true, interpolation: Interpolation.Smooth)
            .Rotation("Base", (0, Yaw(YawHome)))
            .Rotation("Base/Shoulder", (0, Pitch(home.Shoulder)), (1, Pitch(home.Shoulder - 4)), (2, Pitch(home.Shoulder)))
            .Rotation("Base/Shoulder/Elbow", (0, Pitch(home.Elbow)))
            .Rotation("Base/Shoulder/Elbow/Wrist", (0, Pitch(home.Wrist)), (1, Pitch(home.Wrist + 4)), (2, Pitch(home.Wrist)))
            .Active("Base/Lamp", (0, false));

        var idleState = animator.AddState("Idle", idle);
        var ab = animator.AddState("CarryAB", CarryClip("CarryAB", YawA, YawB, grip));
        var ba = animator.AddState("CarryBA", CarryClip("CarryBA", YawB, YawA, grip));
        // Both transitions wait for the same trigger; BoxAtB splits them so that the arm sets out
        // for the spot where the box was last dropped.
        idleState.AddTransition(ab).WhenTriggered("Carry").WhenFalse("BoxAtB").WithBlend(0.2f);
        idleState.AddTransition(ba).WhenTriggered("Carry").WhenTrue("BoxAtB").WithBlend(0.2f);
        // No condition is set: the return to Idle depends on the exit time alone, after the grab
        // and drop events have passed.
        ab.AddTransition(idleState).WithExitTime(1f).WithBlend(0.3f);
        ba.AddTransition(idleState).WithExitTime(1f).WithBlend(0.3f);
    }

    /// <summary>Home, over the source, down, grab, up, swing, down, drop, up, home.</summary>
    private static AnimationClip CarryClip(string name, float fromYaw, float toYaw, ArmGrip grip)
    {
        var home = Solve(0.6f, 1.5f);
        var lift = Solve(Reach, GrabHeight + 0.55f);
        // The wrist is 0.15 + 0.18 + 0.02 = 0.35 above the floor here, which puts the finger
        // centres 0.02 above the box's centre and their tips 0.03 clear of the floor.
        var down = Solve(Reach, GrabHeight);
        (float T, ArmPose P)[] poses =
        [
            (0f, home), (0.8f, lift), (1.3f, down), (1.6f, down), (2.0f, lift),
            (2.9f, lift), (3.3f, down), (3.6f, down), (4.0f, lift), (4.8f, home),
        ];
        // The yaw changes only while the arm is raised or on its way to or from home; from 0.8 to
        // 2.0 and from 2.9 to 4.0 it holds, so the gripper moves straight down and up. Grab at 1.5
        // and Drop at 3.45 fall inside the pauses at the bottom (1.3 to 1.6 and 3.3 to 3.6), and
        // the lamp is lit between them.
        var clip = new AnimationClip(name, 4.8f, loop: false, interpolation: Interpolation.Smooth)
            .Rotation("Base", (0f, Yaw(YawHome)), (0.8f, Yaw(fromYaw)), (2.0f, Yaw(fromYaw)), (2.9f, Yaw(toYaw)), (4.0f, Yaw(toYaw)), (4.8f, Yaw(YawHome)))
            .Rotation("Base/Shoulder", poses.Select(p => (p.T, Pitch(p.P.Shoulder))).ToArray())
            .Rotation("Base/Shoulder/Elbow", poses.Select(p => (p.T, Pitch(p.P.Elbow))).ToArray())
            .Rotation("Base/Shoulder/Elbow/Wrist", poses.Select(p => (p.T, Pitch(p.P.Wrist))).ToArray())
            .Position(FingerPath("FingerL"), Fingers(-1))
            .Position(FingerPath("FingerR"), Fingers(1))
            .Active("Base/Lamp", (0f, false), (1.5f, true), (3.45f, false))
            .AddEvent(1.5f, grip.Grab)
            .AddEvent(3.45f, grip.Drop);
        return clip;
    }

    private static string FingerPath(string finger) => "Base/Shoulder/Elbow/Wrist/Gripper/" + finger;

    private static (float, Vector3)[] Fingers(float side)
    {
        // Side is -1 for FingerL and 1 for FingerR, mirroring the offset. The fingers are fully
        // closed at 1.5, when Grab fires, and halfway through opening at 3.45, when Drop does.
        Vector3 open = new(side * FingerOpen, FingerY, 0), closed = new(side * FingerClosed, FingerY, 0);
        return [(0f, open), (1.3f, open), (1.5f, closed), (3.35f, closed), (3.55f, open), (4.8f, open)];
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
    private static Quaternion Pitch(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);

    // ---- the cameras ----------------------------------------------------------------------------

    private static void BuildCameras(Scene scene, SceneObject corner, Transform gripper)
    {
        var focus = corner.AddChild("CornerFocus", new Vector3(8f, 0.8f, 2.2f));

        var wide = corner.AddChild("WideShot", new Vector3(8.5f, 3.4f, -3.2f));
        // BlendIn belongs to the camera being switched to: returning to this one takes a one
        // second blend, while going to the close shot is a cut.
        var wideCam = wide.AddComponent<VirtualCamera>(c =>
        {
            c.Channel = CameraChannel;
            c.LookAt = focus.Transform;
            c.FieldOfView = 55f;
            c.BlendIn = new CameraBlend(1.0f);
        });

        var close = corner.AddChild("CloseShot");
        var closeCam = close.AddComponent<VirtualCamera>(c =>
        {
            c.Channel = CameraChannel;
            c.Follow = gripper;
            c.FollowOffset = new Vector3(1.6f, 0.9f, -1.8f);
            c.LookAt = gripper;
            c.LookAtOffset = new Vector3(0, -0.3f, 0);
            c.FieldOfView = 35f;
            c.BlendIn = CameraBlend.Cut;
        });

        var director = corner.AddChild("ShotDirector");
        var shots = director.AddComponent<Animator>();
        shots.AddBool("Close");
        var wideState = shots.AddState("Wide");
        var closeState = shots.AddState("Close");
        wideState.AddTransition(closeState).WhenTrue("Close");
        closeState.AddTransition(wideState).WhenFalse("Close");
        // The animator's states carry no clips; they only select a camera through this mapping.
        director.AddComponent<CameraSwitch>(s => s.Map(wideState, wideCam).Map(closeState, closeCam));
        director.AddComponent<ShotTimer>(t => { t.Animator = shots; t.Parameter = "Close"; t.Period = 3f; });

        var camera = scene.CreateObject("AnimationCamera");
        // Starts the brain's object at the wide shot's position.
        camera.Transform.Position = wide.Transform.Position;
        camera.AddComponent<CameraBrain>(b => b.Channel = CameraChannel);
    }

    // ---- the corner's components ----------------------------------------------------------------

    /// <summary>Holds and releases the box; its operations are bound to the carry clips' events.</summary>
    public sealed class ArmGrip : Component
    {
        /// <summary>
        /// The box's parent before the first grab; Drop gives the box back to it.
        /// </summary>
        private Transform? _home;
        private float _fallSpeed;

        public SceneObject Box { get; set; } = null!;
        public Transform Gripper { get; set; } = null!;
        public Animator Animator { get; set; } = null!;

        public bool Holding { get; private set; }
        public bool Falling { get; private set; }
        public int Grabs { get; private set; }
        public int Drops { get; private set; }

        protected override void OnCreate() => _home = Box.Transform.Parent;

        /// <summary>Takes the box into the gripper where it is, keeping its world pose.</summary>
        public void Grab()
        {
            if (Holding) return;
            // A grab in mid-fall ends the fall, otherwise OnFrame would go on pulling the box out
            // of the gripper.
            Falling = false;
            Box.Transform.SetParent(Gripper, true);
            Holding = true;
            Grabs++;
        }

        /// <summary>Lets the box go; it falls upright to the floor and the animator learns which spot it is on.</summary>
        public void Drop()
        {
            if (!Holding) return;
            Box.Transform.SetParent(_home, true);
            var p = Box.Transform.Position;
            var forward = Box.Transform.Forward;
            // Only the heading is kept: projecting the box's forward axis onto the floor drops any
            // tilt picked up from the gripper.
            Box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
            Box.Transform.Position = p;
            Holding = false;
            Falling = true;
            _fallSpeed = 0;
            Drops++;
            // The nearer spot wins, measured on the floor plane. A release over SpotB is about 0
            // from B and 1.98 from A, so BoxAtB becomes true and the next carry is CarryBA.
            bool atB = Vector2.Distance(new(p.X, p.Z), new(SpotB.X, SpotB.Z)) < Vector2.Distance(new(p.X, p.Z), new(SpotA.X, SpotA.Z));
            Animator.SetBool("BoxAtB", atB);
        }

        protected override void OnFrame()
        {
            if (!Falling) return;
            _fallSpeed += 9.81f * Clock.DeltaTime;
            var p = Box.Transform.Position;
            p.Y -= _fallSpeed * Clock.DeltaTime;
            // The box's centre rests half its size above the floor; clamping there stops a long
            // frame from pushing it through.
            if (p.Y <= BoxSize / 2) { p.Y = BoxSize / 2; Falling = false; }
            Box.Transform.Position = p;
        }
    }

    /// <summary>Starts a carry every <see cref="Period"/> seconds.</summary>
    public sealed class CarryTimer : Component
    {
        private float _next;

        public Animator Animator { get; set; } = null!;
        public float Period { get; set; } = 6f;
        public float FirstDelay { get; set; }

        protected override void OnFirstFrame() => _next = Clock.Time + FirstDelay;

        protected override void OnFrame()
        {
            if (Clock.Time < _next) return;
            // Adding to the due time, not to the current time, keeps late frames from shifting
            // later carries: 0.5, 6.5, 12.5 s after the first frame with the values Build sets.
            _next += Period;
            Animator.SetTrigger("Carry");
        }
    }

    /// <summary>Flips a bool parameter every <see cref="Period"/> seconds.</summary>
    public sealed class ShotTimer : Component
    {
        private float _next;

        public Animator Animator { get; set; } = null!;
        public string Parameter { get; set; } = "";
        public float Period { get; set; } = 3f;

        /// <summary>
        /// The first flip comes a full period after the start, so the opening shot gets the same
        /// time as the later ones.
        /// </summary>
        protected override void OnFirstFrame() => _next = Clock.Time + Period;

        protected override void OnFrame()
        {
            if (Clock.Time < _next) return;
            _next += Period;
            Animator.SetBool(Parameter, !Animator.GetBool(Parameter));
        }
    }
}
