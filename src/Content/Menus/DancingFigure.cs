/*
 * Builds a puppet of nested joint objects with simple meshes on them and gives it looping dances
 * made from formulas. The clips are baked once, when the static fields are initialised: Dance
 * samples a function from phase to Pose at even steps and turns the samples into one track per
 * animated joint. Build makes the joint tree, puts an animator on its root and registers the clips
 * there, so every figure built shares the same clip objects. The tracks name joints by path, so
 * the path constants must match the tree that Build makes.
 */
using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.Racers;
using TumbleTrack.Game.Menus;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Menus;

/// <summary>
/// The menu's stick figure: the racer's bones as a jointed puppet (same names, same rest pose, the first
/// body shape's proportions) with eight looping dances on its animator.
/// </summary>
public static class DancingFigure
{
    /// <summary>
    /// Paths are relative to the root that carries the animator, and each extends its parent's, so
    /// re-parenting a joint in Build changes the paths of all joints below it too.
    /// </summary>
    private const string Pelvis = RacerTemplate.PelvisName;
    private const string Spine = Pelvis + "/Bip002 Spine";
    private const string Head = Spine + "/Bip002 Head";
    private const string LArm = Spine + "/Bip002 L UpperArm";
    private const string RArm = Spine + "/Bip002 R UpperArm";
    private const string LFore = LArm + "/Bip002 L Forearm";
    private const string RFore = RArm + "/Bip002 R Forearm";
    private const string LThigh = Pelvis + "/Bip002 L Thigh";
    private const string RThigh = Pelvis + "/Bip002 R Thigh";
    private const string LCalf = LThigh + "/Bip002 L Calf";
    private const string RCalf = RThigh + "/Bip002 R Calf";

    /// <summary>
    /// Must stay above Dances: static fields initialise in textual order, and baking the clips
    /// reads this value. Declared later, it would still be zero then, and the hips would be
    /// animated around the root's origin.
    /// </summary>
    private static readonly Vector3 PelvisRest = new(0, 0.98f, 0);

    public static SceneObject Build(SceneObject parent, Vector3 local, float yaw, Color color)
    {
        var look = RacerShapes.All[0];
        float limb = look.LimbRadius * 1.7f;
        var root = parent.AddChild("Stickman", local);
        root.Transform.LocalRotation = MathUtil.FromEuler(0, yaw, 0);
        var material = new Material(color);

        var pelvis = root.AddChild(RacerTemplate.PelvisName, PelvisRest);
        Primitives.SharedPart(pelvis, "Mesh", MeshShape.Box, Vector3.Zero, new Vector3(0.3f, 0.16f, 0.18f), material);
        var spine = pelvis.AddChild("Bip002 Spine", new Vector3(0, 0.1f, 0));
        Primitives.SharedPart(spine, "Mesh", MeshShape.Box, new Vector3(0, 0.22f, 0), new Vector3(look.TorsoWidth + 0.06f, 0.46f, look.TorsoDepth + 0.04f), material);
        var head = spine.AddChild("Bip002 Head", new Vector3(0, 0.62f, 0));
        Primitives.SharedPart(head, "Mesh", MeshShape.Sphere, Vector3.Zero, new Vector3(look.HeadSize + 0.04f), material);
        // Two eyes, so the figure plainly faces the player.
        foreach (float side in new[] { -1f, 1f })
            Primitives.SharedPart(head, "Mesh", MeshShape.Sphere, new Vector3(side * 0.075f, 0.03f, look.HeadSize / 2 + 0.005f), new Vector3(0.06f), new Material(MenuKit.Ink));

        // Each joint object sits at its pivot and its mesh hangs half-way to the next joint (upper
        // arm 0.16 of 0.32, thigh 0.21 of 0.42), so turning the joint swings the limb about its
        // end, not its middle. Left is negative x.
        foreach (var (side, name) in new[] { (-1f, "L"), (1f, "R") })
        {
            var upper = spine.AddChild($"Bip002 {name} UpperArm", new Vector3(side * 0.22f, 0.4f, 0));
            Primitives.SharedPart(upper, "Mesh", MeshShape.Capsule, new Vector3(0, -0.16f, 0), new Vector3(limb, 0.2f, limb), material);
            var fore = upper.AddChild($"Bip002 {name} Forearm", new Vector3(0, -0.32f, 0));
            Primitives.SharedPart(fore, "Mesh", MeshShape.Capsule, new Vector3(0, -0.15f, 0), new Vector3(limb * 0.9f, 0.19f, limb * 0.9f), material);
            var thigh = pelvis.AddChild($"Bip002 {name} Thigh", new Vector3(side * 0.1f, -0.06f, 0));
            Primitives.SharedPart(thigh, "Mesh", MeshShape.Capsule, new Vector3(0, -0.21f, 0), new Vector3(limb * 1.2f, 0.25f, limb * 1.2f), material);
            var calf = thigh.AddChild($"Bip002 {name} Calf", new Vector3(0, -0.42f, 0));
            Primitives.SharedPart(calf, "Mesh", MeshShape.Capsule, new Vector3(0, -0.22f, 0), new Vector3(limb * 1.1f, 0.25f, limb * 1.1f), material);
        }

        var animator = root.AddComponent<Animator>();
        // The clip's own name becomes the state's name, so the names in Dances must stay distinct.
        foreach (var dance in Dances) animator.AddState(dance.Name, dance);
        root.AddComponent<Stickman_menu>();
        return root;
    }

    /// <summary>One pose of a dance: joint angles in degrees (x forward swing, z sideways) and the hips' lift.</summary>
    private readonly record struct Pose(Vector3 LArm, Vector3 RArm, Vector3 LFore, Vector3 RFore, Vector3 LThigh, Vector3 RThigh, float Knee, Vector3 Spine, Vector3 Hips);

    private static readonly AnimationClip[] Dances =
    [
        // Arms up and down in turn, a bounce on every beat.
        Dance("dance_1", 0.8f, p => new Pose(Z(-150 * Up(p)), Z(150 * Up(p + 0.5f)), Z(-20), Z(20), Vector3.Zero, Vector3.Zero, 20 * Bounce(p), Vector3.Zero, new(0, -0.06f * Bounce(p), 0))),
        // A sway from side to side with the arms out.
        Dance("dance_2", 1.2f, p => new Pose(Z(-80 + 15 * S(p)), Z(80 + 15 * S(p)), Z(-30), Z(30), Z(6 * S(p)), Z(6 * S(p)), 10, Z(10 * S(p)), new(0.08f * S(p), -0.03f, 0))),
        // Jumping jacks.
        Dance("dance_3", 0.7f, p => new Pose(Z(-160 * Up(p)), Z(160 * Up(p)), Vector3.Zero, Vector3.Zero, Z(-18 * Up(p)), Z(18 * Up(p)), 0, Vector3.Zero, new(0, 0.12f * Up(p), 0))),
        // Running on the spot, arms pumping.
        Dance("dance_4", 0.6f, p => new Pose(X(50 * S(p)), X(-50 * S(p)), X(-70), X(-70), X(-45 * Up(p)), X(-45 * Up(p + 0.5f)), 50 * Up(p) + 50 * Up(p + 0.5f), X(8), new(0, 0.04f * Bounce(p), 0))),
        // The wave: one arm waves over the head.
        Dance("dance_5", 1f, p => new Pose(Z(-10), Z(150 + 20 * S(p * 2)), Vector3.Zero, Z(30 * S(p * 2)), Vector3.Zero, Vector3.Zero, 8 * Bounce(p), Z(-6), new(0, -0.02f * Bounce(p), 0))),
        // A twist with the hands on the hips.
        Dance("dance_6", 0.9f, p => new Pose(Z(-45), Z(45), Z(110), Z(-110), Vector3.Zero, Vector3.Zero, 25, Y(35 * S(p)), new(0, -0.08f, 0))),
        // Disco: one hand points up, then down across.
        Dance("dance_7", 1f, p => new Pose(Z(-20 - 140 * Up(p)), Z(30 + 20 * Up(p)), Z(-10), Z(40), Z(-8), Z(8), 15 * Bounce(p), Z(12 * (Up(p) - 0.5f)), new(0.05f * S(p), -0.04f * Bounce(p), 0))),
        // Arms up, a deep squat and back.
        Dance("dance_8", 1.1f, p => new Pose(Z(-120), Z(120), Z(-40 * S(p)), Z(40 * S(p)), X(-50 * Up(p)), X(-50 * Up(p)), 95 * Up(p), X(12 * Up(p)), new(0, -0.28f * Up(p), 0))),
    ];

    /// <summary>
    /// With the face towards +z, a negative angle swings a hanging limb forward; a positive one on
    /// the calf folds the knee back.
    /// </summary>
    private static Vector3 X(float deg) => new(deg, 0, 0);
    private static Vector3 Y(float deg) => new(0, deg, 0);
    /// <summary>
    /// Zero leaves an arm hanging, 90 holds it level and 150 lifts it above the shoulder. Outward
    /// is negative on the left and positive on the right, so mirrored poses take opposite signs,
    /// while equal signs lean both limbs the same way.
    /// </summary>
    private static Vector3 Z(float deg) => new(0, 0, deg);
    /// <summary>
    /// One full sine per beat: 0, 1, 0, -1 at phases 0, 0.25, 0.5 and 0.75. Phases may pass 1 or be
    /// doubled, but only whole multiples of p bring a dance back to its first pose at the end of
    /// the loop.
    /// </summary>
    private static float S(float phase) => MathF.Sin(phase * MathF.Tau);

    /// <summary>0 at the start of the beat, 1 half-way, 0 again at its end.</summary>
    private static float Up(float phase) => 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);

    /// <summary>Two dips per beat.</summary>
    private static float Bounce(float phase) => Up(phase * 2);

    private static AnimationClip Dance(string name, float period, Func<float, Pose> at)
    {
        // Twelve steps put keys on the quarter beats, where S and Bounce peak. Faster motion is
        // clipped a little: S(p * 2) reaches only 0.87 at the keys, so the waving arm of dance_5
        // is keyed up to about 167 degrees, not 170.
        const int keys = 12;
        var clip = new AnimationClip(name, period, loop: true, Interpolation.Smooth);
        var poses = new (float T, Pose P)[keys + 1];
        // The extra key at i = 12 repeats phase 0 at the full period, which closes the loop. For a
        // 0.6 s dance, i = 3 gives time 0.15 and phase 0.25; the cast keeps that division from
        // truncating to 0.
        for (int i = 0; i <= keys; i++) poses[i] = (period * i / keys, at((float)i / keys));
        void Rot(string path, Func<Pose, Vector3> pick) => clip.RotationEuler(path, poses.Select(k => (k.T, pick(k.P))).ToArray());
        Rot(LArm, k => k.LArm);
        Rot(RArm, k => k.RArm);
        Rot(LFore, k => k.LFore);
        Rot(RFore, k => k.RFore);
        Rot(LThigh, k => k.LThigh);
        Rot(RThigh, k => k.RThigh);
        // Both calves share one angle, so the knees cannot bend in turn. In dance_4 the two
        // half-beat terms always add up to 50, which holds both knees steady while the thighs
        // alternate.
        Rot(LCalf, k => X(k.Knee));
        Rot(RCalf, k => X(k.Knee));
        Rot(Spine, k => k.Spine);
        // The track sets the pelvis position itself, so the rest height is added to the lift: at
        // the bottom of dance_8, 0.98 - 0.28 = 0.70. Nothing here pins the feet, so the lift has
        // to match the leg angles: thighs at 50 and knees at 95 degrees shorten the legs by about
        // 0.28.
        clip.Position(Pelvis, poses.Select(k => (k.T, PelvisRest + k.P.Hips)).ToArray());
        return clip;
    }
}
