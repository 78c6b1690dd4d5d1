using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Hazards;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Racers;

/// <summary>
/// A racer: the root with its upright body and trigger, and under "BipDummy" a stick-figure ragdoll of
/// eleven bones rooted at "Bip002 Pelvis" (spine, head, arms, legs) with limited joints, ground sensors
/// on the feet, hands, pelvis and chest, a damage sensor on every bone, bone visuals for the hurt
/// effect, and one body shape per character that follows the bones.
/// The root stands at the racer's feet.
/// </summary>
public static class RacerTemplate
{
    public const string PelvisName = "Bip002 Pelvis";
    public const string DummyName = "BipDummy";

    private enum Geo { Box, Capsule, Sphere }

    /// <summary>One bone of the rig: where it rests (root space, at the feet) and what shape its collider has.</summary>
    private sealed record BoneDef(string Name, string? Parent, Geo Geo, Vector3 Center, Vector3 Size, bool Core = false, bool GroundSensor = false);

    // Sizes: box full size; capsule (radius, height, -); sphere (radius, -, -).
    private static readonly BoneDef[] Bones =
    [
        new(PelvisName, null, Geo.Box, new(0, 0.98f, 0), new(0.32f, 0.2f, 0.2f), Core: true, GroundSensor: true),
        new("Bip002 Spine", PelvisName, Geo.Box, new(0, 1.3f, 0), new(0.34f, 0.42f, 0.2f), Core: true, GroundSensor: true),
        new("Bip002 Head", "Bip002 Spine", Geo.Sphere, new(0, 1.7f, 0), new(0.14f, 0, 0)),
        new("Bip002 L UpperArm", "Bip002 Spine", Geo.Capsule, new(-0.24f, 1.35f, 0), new(0.05f, 0.34f, 0)),
        new("Bip002 L Forearm", "Bip002 L UpperArm", Geo.Capsule, new(-0.24f, 1.03f, 0), new(0.045f, 0.32f, 0), GroundSensor: true),
        new("Bip002 R UpperArm", "Bip002 Spine", Geo.Capsule, new(0.24f, 1.35f, 0), new(0.05f, 0.34f, 0)),
        new("Bip002 R Forearm", "Bip002 R UpperArm", Geo.Capsule, new(0.24f, 1.03f, 0), new(0.045f, 0.32f, 0), GroundSensor: true),
        new("Bip002 L Thigh", PelvisName, Geo.Capsule, new(-0.1f, 0.68f, 0), new(0.07f, 0.42f, 0)),
        new("Bip002 L Calf", "Bip002 L Thigh", Geo.Capsule, new(-0.1f, 0.27f, 0), new(0.06f, 0.44f, 0), GroundSensor: true),
        new("Bip002 R Thigh", PelvisName, Geo.Capsule, new(0.1f, 0.68f, 0), new(0.07f, 0.42f, 0)),
        new("Bip002 R Calf", "Bip002 R Thigh", Geo.Capsule, new(0.1f, 0.27f, 0), new(0.06f, 0.44f, 0), GroundSensor: true),
    ];

    public static int BoneCount => Bones.Length;

    /// <summary>Builds a detached racer; place it with <see cref="Templates.Place"/> or a builder's parent.</summary>
    public static SceneObject Build(RacerSpec racer)
    {
        var feel = racer.Feel;
        var root = new SceneObject(racer.Name);

        // Upright body: one body at the root that only carries the trigger; it falls until that trigger meets ground.
        var rootBody = root.AddComponent<PhysicsBody>(b =>
        {
            b.Mass = feel.UprightMass;
            b.IsKinematic = racer.IsPlayer; // the player's waits for the first press; opponents wait hidden
            b.Drag = feel.Drag;
            b.Constraints = BodyConstraints.FreezeRotation;
        });
        var triggerObj = root.AddChild("Trigger");
        triggerObj.AddComponent<CapsuleCollider>(c => { c.IsTrigger = true; c.Radius = 0.25f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        var uprightHarm = AddHarmBurst(triggerObj, new Vector3(0, 1, 0));

        // Ragdoll.
        var dummy = root.AddChild(DummyName);
        var bones = new Dictionary<string, SceneObject>();
        var bodies = new List<PhysicsBody>();
        var colliders = new List<Collider>();
        var boneVisuals = new List<SceneObject>();
        foreach (var def in Bones)
        {
            var parent = def.Parent == null ? dummy : bones[def.Parent];
            var bone = new SceneObject(def.Name, parent);
            bone.Transform.Position = def.Center;
            bone.Layer = Layers.Racers;
            // The finish line counts colliders two levels below the racer root: only the pelvis.
            if (def.Parent == null) bone.Tag = Tags.Player;
            bones[def.Name] = bone;

            var body = bone.AddComponent<PhysicsBody>(b =>
            {
                b.Mass = feel.BoneMass * (def.Core ? feel.CoreMassFactor : 1);
                b.IsKinematic = true;
                b.Drag = feel.Drag;
                b.AngularDrag = feel.AngularDrag;
                b.MaxAngularVelocity = feel.MaxAngularVelocity;
                b.Friction = feel.Friction;
            });
            bodies.Add(body);
            colliders.Add(AddShape(bone, def.Geo, def.Size, trigger: false, enabled: false));

            if (def.GroundSensor)
            {
                var sensor = new SceneObject("Ground_sensor", bone);
                sensor.Layer = Layers.Racers;
                var s = AddShape(sensor, def.Geo, Grow(def.Geo, def.Size, 0.06f), trigger: true, enabled: true);
                if (def.Name.Contains("Calf", StringComparison.Ordinal)) s.Center = new Vector3(0, -0.1f, 0);
                sensor.AddComponent<Trigger_dummy>();
            }

            boneVisuals.Add(AddBoneVisual(bone, def));
        }
        var pelvis = bones[PelvisName];
        for (int i = 1; i < Bones.Length; i++) AddJoint(bones[Bones[i].Name], Bones[i], bones[Bones[i].Parent!], feel);

        var dummyHarm = AddHarmBurst(pelvis, Vector3.Zero);

        // Body shapes, one per character, following the bones.
        var shapesRoot = root.AddChild("Shapes");
        var shapeObjects = new List<SceneObject>();
        var renderers = new List<MeshRenderer>();
        for (int k = 0; k < RacerShapes.Count; k++)
        {
            var shapeObj = shapesRoot.AddChild("Shape_" + k);
            shapeObj.SetActive(k == racer.Shape);
            foreach (var def in Bones) renderers.Add(AddShapePart(shapeObj, bones[def.Name], def, RacerShapes.All[k], racer.Color));
            shapeObjects.Add(shapeObj);
        }
        var shapeBurst = AddHarmBurst(root, new Vector3(0, 1, 0));

        // Components, wired after the tree exists so every reference is set before anything wakes.
        var pc = new Player_control();
        var upright = triggerObj.AddComponent<Standart_object>(s =>
        {
            s.Main_obj = root.Transform;
            s.PS_harm = uprightHarm;
            s.PC = pc;
            s.Body = rootBody;
            SetForces(s, feel);
        });
        var dc = pelvis.AddComponent<Dummy_control>(d =>
        {
            d.Main_obj = pelvis.Transform;
            d.PS_harm = dummyHarm;
            d.PC = pc;
            d.Body_array = [.. bodies];
            SetForces(d, feel);
        });
        var ragdoll = root.AddComponent<Ragdoll_active>(r =>
        {
            r.Physics_body_array = bodies;
            r.Collider_array = colliders;
            r.Max_force_Torque = feel.MaxAngularVelocity;
            r.Main_object = dummy;
        });
        var skeleton = root.AddComponent<Skeleton_bones>(s => s.Bones = boneVisuals);
        root.AddComponent<Shape_change>(s =>
        {
            s.Shape_array = shapeObjects;
            s.Body = rootBody;
            s.PS_shape_change = shapeBurst;
            s.Active_id_shape = racer.Shape;
        });
        pc.Player_bool = racer.IsPlayer;
        pc.Default_object_active = upright;
        pc.Skeleton_script = skeleton;
        pc.Dummy_object_active = dc;
        pc.Dummy_object = dummy;
        pc.Trigger_object = triggerObj;
        pc.Ragdoll_script = ragdoll;
        pc.Body = rootBody;
        pc.Default_color = racer.Color;
        pc.Materials_array = [.. renderers];
        pc.Point_enemy_spawn = new Vector3(0, 1.5f, -2f);
        root.AddComponent(pc);
        foreach (var t in root.GetComponentsInChildren<Trigger_dummy>(true)) t.Player_control_ = pc;
        // Every bone hears its own contacts (its collider's and its ground sensor's) and hands them to the
        // ragdoll body, which counts one hit per contact with a hazard.
        foreach (var def in Bones) bones[def.Name].AddComponent<Dummy_damage>(d => { d.Bone = bones[def.Name].Transform; d.Player_control_ = pc; });

        if (!racer.IsPlayer)
        {
            root.AddComponent<AI>(a =>
            {
                a.Control_script = pc;
                a.Random_time = racer.PressInterval;
                a.Random_time_active = racer.PressInterval;
                a.Player_distance_teleport = racer.TeleportDistance;
            });
        }
        return root;
    }

    /// <summary>
    /// A rider: the same eleven-bone ragdoll under "BipDummy" with one body shape, held kinematic with its
    /// colliders off until its <see cref="Ragdoll_active"/> frees it, and nothing of a racer (no upright body,
    /// sensors or control), so it never registers or reacts to the track. The root stands at its feet.
    /// </summary>
    public static SceneObject BuildPassenger(string name, Color color, int shape, RacerFeel feel)
    {
        var root = new SceneObject(name);
        var dummy = root.AddChild(DummyName);
        var bones = new Dictionary<string, SceneObject>();
        var bodies = new List<PhysicsBody>();
        var colliders = new List<Collider>();
        foreach (var def in Bones)
        {
            var bone = new SceneObject(def.Name, def.Parent == null ? dummy : bones[def.Parent]);
            bone.Transform.Position = def.Center;
            bone.Layer = Layers.Racers;
            bones[def.Name] = bone;
            bodies.Add(bone.AddComponent<PhysicsBody>(b =>
            {
                b.Mass = feel.BoneMass * (def.Core ? feel.CoreMassFactor : 1);
                b.IsKinematic = true;
                b.Drag = feel.Drag;
                b.AngularDrag = feel.AngularDrag;
                b.MaxAngularVelocity = feel.MaxAngularVelocity;
                b.Friction = feel.Friction;
            }));
            colliders.Add(AddShape(bone, def.Geo, def.Size, trigger: false, enabled: false));
        }
        for (int i = 1; i < Bones.Length; i++) AddJoint(bones[Bones[i].Name], Bones[i], bones[Bones[i].Parent!], feel);
        var look = root.AddChild("Shape_" + shape);
        foreach (var def in Bones) AddShapePart(look, bones[def.Name], def, RacerShapes.All[Math.Clamp(shape, 0, RacerShapes.Count - 1)], color);
        root.AddComponent<Ragdoll_active>(r =>
        {
            r.Physics_body_array = bodies;
            r.Collider_array = colliders;
            r.Max_force_Torque = feel.MaxAngularVelocity;
        });
        return root;
    }

    private static void SetForces(Default_object o, RacerFeel feel)
    {
        o.Force_up_Move = feel.ForceUp;
        o.Force_force_Move = feel.ForceForward;
        o.Force_Torque = feel.Torque;
    }

    private static Vector3 Grow(Geo geo, Vector3 size, float by) => geo switch
    {
        Geo.Box => size + new Vector3(2 * by),
        Geo.Capsule => new Vector3(size.X + by, size.Y + 2 * by, 0),
        _ => new Vector3(size.X + by, 0, 0),
    };

    private static Collider AddShape(SceneObject o, Geo geo, Vector3 size, bool trigger, bool enabled)
    {
        Collider c = geo switch
        {
            Geo.Box => new BoxCollider { Size = size },
            Geo.Capsule => new CapsuleCollider { Radius = size.X, Height = size.Y },
            _ => new SphereCollider { Radius = size.X },
        };
        c.IsTrigger = trigger;
        c.Enabled = enabled;
        o.AddComponent(c);
        return c;
    }

    private static void AddJoint(SceneObject bone, BoneDef def, SceneObject parent, RacerFeel feel)
    {
        // The joint sits where the bone meets its parent: the top of a hanging limb, the bottom of the
        // spine and of the head.
        Vector3 top = def.Geo switch
        {
            Geo.Capsule => new Vector3(0, def.Size.Y / 2, 0),
            Geo.Box => new Vector3(0, -def.Size.Y / 2, 0),
            _ => new Vector3(0, -def.Size.X, 0),
        };
        var parentBody = parent.GetComponent<PhysicsBody>()!;
        bool hinge = def.Name.Contains("Calf", StringComparison.Ordinal) || def.Name.Contains("Forearm", StringComparison.Ordinal);
        if (hinge)
        {
            bool knee = def.Name.Contains("Calf", StringComparison.Ordinal);
            bone.AddComponent<HingeJoint>(j =>
            {
                j.ConnectedBody = parentBody;
                j.Anchor = top;
                j.Axis = Vector3.UnitX;
                // Knees fold backwards, elbows forwards: a positive turn about +x swings a hanging bone's
                // lower end backwards (towards -z).
                if (knee) j.SetLimits(0, feel.KneeBend); else j.SetLimits(-feel.KneeBend, 0);
            });
            return;
        }
        bool limb = def.Name.Contains("Arm", StringComparison.Ordinal) || def.Name.Contains("Thigh", StringComparison.Ordinal);
        bone.AddComponent<BallSocketJoint>(j =>
        {
            j.ConnectedBody = parentBody;
            j.Anchor = top;
            j.TwistAxis = Vector3.UnitY;
            j.SwingLimit = limb ? feel.LimbSwing : feel.SpineBend;
            float twist = limb ? 30 : 15;
            j.SetTwistLimits(-twist, twist);
        });
    }

    private static ParticleSystem AddHarmBurst(SceneObject parent, Vector3 local)
    {
        return Bursts.Add(parent.AddChild("Harm_burst", local), 14, p =>
        {
            p.Duration = 0.4f;
            p.StartLifetime = 0.5f;
            p.StartSpeed = 3f;
            p.SpeedVariation = 1.5f;
            p.StartSize = 0.08f;
            p.StartColor = new Color(1f, 0.85f, 0.3f);
            p.GravityModifier = 1f;
            p.ConeAngle = 70;
            p.Additive = true;
        });
    }

    /// <summary>A white bone drawn through the body, shown by the hurt effect.</summary>
    private static SceneObject AddBoneVisual(SceneObject bone, BoneDef def)
    {
        var material = new Material(new Color(0.95f, 0.95f, 0.9f)) { XRay = true, Emission = new Color(0.4f, 0.4f, 0.4f) };
        switch (def.Geo)
        {
            case Geo.Sphere:
                return Primitives.SharedPart(bone, "Bone_visual", MeshShape.Sphere, Vector3.Zero, new Vector3(def.Size.X * 1.5f), material, shadows: false).SceneObject;
            case Geo.Box:
                var v = Primitives.SharedPart(bone, "Bone_visual", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.05f, def.Size.Y * 0.5f, 0.05f), material, shadows: false).SceneObject;
                Primitives.SharedPart(v, "Rib", MeshShape.Box, Vector3.Zero, new Vector3(def.Size.X * 0.8f / 0.05f, 0.06f / (def.Size.Y * 0.5f), 1), material.Clone(), shadows: false);
                return v;
            default:
                return Primitives.SharedPart(bone, "Bone_visual", MeshShape.Cylinder, Vector3.Zero, new Vector3(0.035f, def.Size.Y * 0.5f, 0.035f), material, shadows: false).SceneObject;
        }
    }

    /// <summary>The visible part of one bone in one body shape.</summary>
    private static MeshRenderer AddShapePart(SceneObject shape, SceneObject bone, BoneDef def, RacerShape look, Color color)
    {
        var part = shape.AddChild(def.Name + " part");
        part.AddComponent<BoneFollower>(f => f.Bone = bone.Transform);
        var (mesh, scale) = ShapeOf(def, look);
        part.Transform.LocalScale = scale;
        return Primitives.Draw(part, mesh, color);
    }

    /// <summary>The mesh and size of one bone's part in a body shape.</summary>
    private static (MeshShape Mesh, Vector3 Scale) ShapeOf(BoneDef def, RacerShape look)
    {
        switch (def.Geo)
        {
            case Geo.Sphere:
                return (look.BoxHead ? MeshShape.Box : MeshShape.Sphere, new Vector3(look.HeadSize * (look.BoxHead ? 0.85f : 1f)));
            case Geo.Box:
                var mesh = look.BoxLimbs || look.BoxHead ? MeshShape.Box : MeshShape.Capsule;
                float h = def.Core && def.Parent == null ? def.Size.Y + 0.05f : def.Size.Y + 0.06f;
                return (mesh, mesh == MeshShape.Box ? new Vector3(look.TorsoWidth, h, look.TorsoDepth) : new Vector3(look.TorsoWidth, h / 2, look.TorsoDepth));
            default:
                var limb = look.BoxLimbs ? MeshShape.Box : MeshShape.Capsule;
                float d = look.LimbRadius * 2;
                return (limb, limb == MeshShape.Box ? new Vector3(d, def.Size.Y + d, d) : new Vector3(d, (def.Size.Y + d) / 2, d));
        }
    }

    /// <summary>
    /// A figure to show a recorded run by: the rig's bones as plain objects (no bodies, colliders or
    /// sensors, so it touches nothing), pelvis first, each carrying its part of every body shape in
    /// <paramref name="paint"/>. <c>Parts[shape * bones + bone]</c>; all but the first shape start hidden.
    /// Its bones are posed from outside.
    /// </summary>
    public static (SceneObject Root, Transform[] Bones, SceneObject[] Parts) BuildFigure(SceneObject parent, string name, Paint paint)
    {
        var root = parent.AddChild(name);
        var bones = new Transform[Bones.Length];
        var parts = new SceneObject[Bones.Length * RacerShapes.Count];
        for (int i = 0; i < Bones.Length; i++)
        {
            var bone = root.AddChild(Bones[i].Name, Bones[i].Center);
            bones[i] = bone.Transform;
            for (int k = 0; k < RacerShapes.Count; k++)
            {
                var (mesh, scale) = ShapeOf(Bones[i], RacerShapes.All[k]);
                var part = bone.AddChild("Part_" + k);
                part.Transform.LocalScale = scale;
                Primitives.Draw(part, mesh, paint);
                part.SetActive(k == 0);
                parts[k * Bones.Length + i] = part;
            }
        }
        return (root, bones, parts);
    }
}
