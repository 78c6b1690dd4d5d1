using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.Tests.Physics;

/// <summary>
/// A plain humanoid ragdoll for testing and measuring the physics layer on its own, apart from the game's
/// racer rig: its root object and its parts in hierarchy order (pelvis first).
/// </summary>
internal sealed class TestRagdoll
{
    internal TestRagdoll(SceneObject root) => Root = root;

    /// <summary>The object holding the rig; it has no body, so moving it moves every part.</summary>
    public SceneObject Root { get; }
    public List<PhysicsBody> Bodies { get; } = [];
    public List<Collider> Colliders { get; } = [];
    public List<Joint> Joints { get; } = [];

    public PhysicsBody Pelvis => Bodies[0];

    /// <summary>The part of this name ("Pelvis", "Chest", "Head", "UpperArm.L", "LowerArm.L", "Thigh.L", "Shin.L", ...).</summary>
    public PhysicsBody Part(string name)
    {
        foreach (var b in Bodies) if (b.SceneObject.Name == name) return b;
        throw new ArgumentException($"The ragdoll has no part '{name}'.", nameof(name));
    }

    /// <summary>The largest drift of any joint point between its two bodies, in world units.</summary>
    public float MaxJointSeparation
    {
        get
        {
            float max = 0;
            foreach (var j in Joints) max = MathF.Max(max, j.Separation);
            return max;
        }
    }

    /// <summary>
    /// Builds a stick-figure ragdoll of 11 parts (pelvis, chest, head, upper and lower arms, thighs, shins)
    /// standing with its pelvis at <paramref name="pelvisPosition"/> (local to <paramref name="parent"/>, or
    /// world when it has none), about 1.7 units tall, with the given total mass. Hips, shoulders, neck and
    /// waist are ball sockets with cone and twist limits; knees and elbows are limited hinges. Part
    /// colliders are capsules, a sphere head and box torso parts; every field can be changed before the
    /// object joins a loaded scene.
    /// </summary>
    public static TestRagdoll BuildHumanoid(Vector3 pelvisPosition, SceneObject? parent = null, float totalMass = 60f, string name = "Ragdoll")
    {
        var root = new SceneObject(name);
        if (parent != null) root.Transform.SetParent(parent.Transform, false);
        root.Transform.LocalPosition = pelvisPosition;
        var r = new TestRagdoll(root);
        float m = totalMass / 60f;

        var pelvis = r.Box("Pelvis", root, Vector3.Zero, new Vector3(0.32f, 0.2f, 0.2f), 10 * m);
        var chest = r.Box("Chest", pelvis, new Vector3(0, 0.3f, 0), new Vector3(0.36f, 0.36f, 0.22f), 14 * m);
        r.Socket(chest, pelvis, new Vector3(0, -0.18f, 0), Vector3.UnitY, 30, -25, 25);
        var head = r.Sphere("Head", chest, new Vector3(0, 0.33f, 0), 0.12f, 5 * m);
        r.Socket(head, chest, new Vector3(0, -0.14f, 0), Vector3.UnitY, 40, -50, 50);

        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? ".R" : ".L";
            var upperArm = r.Capsule("UpperArm" + s, chest, new Vector3(side * 0.33f, 0.12f, 0), 0.05f, 0.3f, CapsuleDirection.X, 2.5f * m);
            r.Socket(upperArm, chest, new Vector3(-side * 0.15f, 0, 0), Vector3.UnitX, 80, -45, 45);
            var lowerArm = r.Capsule("LowerArm" + s, upperArm, new Vector3(side * 0.3f, 0, 0), 0.045f, 0.3f, CapsuleDirection.X, 1.5f * m);
            r.Hinge(lowerArm, upperArm, new Vector3(-side * 0.15f, 0, 0), Vector3.UnitY, side < 0 ? 0 : -140, side < 0 ? 140 : 0);

            var thigh = r.Capsule("Thigh" + s, pelvis, new Vector3(side * 0.1f, -0.32f, 0), 0.07f, 0.44f, CapsuleDirection.Y, 7 * m);
            r.Socket(thigh, pelvis, new Vector3(0, 0.22f, 0), Vector3.UnitY, 60, -30, 30);
            var shin = r.Capsule("Shin" + s, thigh, new Vector3(0, -0.45f, 0), 0.06f, 0.44f, CapsuleDirection.Y, 4.5f * m);
            r.Hinge(shin, thigh, new Vector3(0, 0.22f, 0), Vector3.UnitX, 0, 130);
        }
        return r;
    }

    private SceneObject Part(string partName, SceneObject parent, Vector3 localPosition, float mass, Action<SceneObject> addCollider)
    {
        var o = parent.AddChild(partName, localPosition);
        addCollider(o);
        var body = o.AddComponent<PhysicsBody>(b => { b.Mass = mass; b.AngularDrag = 0.05f; });
        Bodies.Add(body);
        Colliders.Add(o.GetComponent<Collider>()!);
        return o;
    }

    private SceneObject Box(string partName, SceneObject parent, Vector3 at, Vector3 size, float mass) =>
        Part(partName, parent, at, mass, o => o.AddComponent<BoxCollider>(c => c.Size = size));

    private SceneObject Sphere(string partName, SceneObject parent, Vector3 at, float radius, float mass) =>
        Part(partName, parent, at, mass, o => o.AddComponent<SphereCollider>(c => c.Radius = radius));

    private SceneObject Capsule(string partName, SceneObject parent, Vector3 at, float radius, float length, CapsuleDirection dir, float mass) =>
        Part(partName, parent, at, mass, o => o.AddComponent<CapsuleCollider>(c => { c.Radius = radius; c.Height = length + 2 * radius; c.Direction = dir; }));

    private void Socket(SceneObject part, SceneObject to, Vector3 anchor, Vector3 axis, float swing, float twistMin, float twistMax) =>
        Joints.Add(part.AddComponent<BallSocketJoint>(j =>
        {
            j.ConnectedBody = to.GetComponent<PhysicsBody>();
            j.Anchor = anchor;
            j.TwistAxis = axis;
            j.SwingLimit = swing;
            j.SetTwistLimits(twistMin, twistMax);
        }));

    private void Hinge(SceneObject part, SceneObject to, Vector3 anchor, Vector3 axis, float min, float max) =>
        Joints.Add(part.AddComponent<HingeJoint>(j =>
        {
            j.ConnectedBody = to.GetComponent<PhysicsBody>();
            j.Anchor = anchor;
            j.Axis = axis;
            j.SetLimits(min, max);
        }));
}
