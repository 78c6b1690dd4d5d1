/*
 * Checks the racer that RacerTemplate.Build puts together, first as a built object and then in
 * motion. The wiring and shape tests read the object tree without running a frame; another builds
 * the racers through the engine's registered templates. The bend and follower tests place a racer
 * in a small scene with a Game_administrator, load it and step frames, because joints and
 * followers only act while the engine runs.
 */
using System.Numerics;
using TumbleTrack.Content;
using TumbleTrack.Content.Racers;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.Racers;

public class RacerTemplateTests
{
    private static SceneObject Build(bool player = false, int shape = 0) =>
        RacerTemplate.Build(new RacerSpec("R", player, new Color(0.2f, 0.4f, 0.9f), shape, new RacerFeel()));

    [Fact]
    public void Racer_Rig_HasPelvisPathJointedBonesAndWiring()
    {
        var root = Build();
        var pc = root.GetComponent<Player_control>()!;
        // Uses the camera's own search, so a change to the rig that hides the pelvis from the
        // camera fails here.
        var pelvis = Camera_control.Find_pelvis(root.Transform);
        Assert.NotNull(pelvis);
        Assert.Same(pc.Dummy_object_active, pelvis!.SceneObject.GetComponent<Dummy_control>());

        var bodies = pc.Ragdoll_script.Physics_body_array;
        Assert.InRange(bodies.Count, 10, 12);
        // Both lists must hold the same bodies in the same order.
        Assert.Equal(bodies, pc.Dummy_object_active.Body_array);
        Assert.True(pc.Ragdoll_script.Collider_array.Count >= bodies.Count);
        // A newly built racer is held: forces move its bones only once they are released, as
        // Dummy_activation does in the bend test.
        Assert.All(bodies, b => Assert.True(b.IsKinematic));

        // Every bone but the pelvis hangs on a limited joint to a bone of the same rig.
        foreach (var b in bodies.Where(b => b.SceneObject != pelvis.SceneObject))
        {
            var joint = b.SceneObject.GetComponent<Joint>();
            Assert.NotNull(joint);
            Assert.Contains(joint!.ConnectedBody!, bodies);
            // A hinge must have its limits switched on; a ball joint must stop short of 180
            // degrees in swing and twist. Another kind of joint counts as free and fails, so a new
            // kind needs its own case here.
            bool limited = joint switch
            {
                HingeJoint h => h.UseLimits,
                BallSocketJoint s => s.SwingLimit < 180 && s.TwistMax < 180,
                _ => false,
            };
            Assert.True(limited, $"{b.SceneObject.Name} swings freely");
        }

        // The finish counts colliders tagged "Player" exactly two levels below the root: only the pelvis.
        var tagged = root.GetComponentsInChildren<Collider>(true).Where(c => c.SceneObject.CompareTag("Player")).ToList();
        // Needed because the check after it would pass on an empty list.
        Assert.NotEmpty(tagged);
        // Parent?.Parent gives null for a collider on the root itself, so one tagged too high
        // fails as well as one too deep.
        Assert.All(tagged, c => Assert.Same(root, c.SceneObject.Parent?.Parent));

        var sensors = root.GetComponentsInChildren<Trigger_dummy>(true);
        Assert.True(sensors.Count >= 4);
        Assert.All(sensors, s => Assert.Same(pc, s.Player_control_));
        Assert.All(sensors, s => Assert.True(s.SceneObject.GetComponent<Collider>()!.IsTrigger));

        Assert.Equal(bodies.Count, pc.Skeleton_script!.Bones.Count);
        Assert.All(pc.Skeleton_script.Bones, b => Assert.True(b.GetComponent<MeshRenderer>()!.Material.XRay));
        Assert.Same(pc, ((Default_object)pc.Default_object_active).PC);
        Assert.Same(pc.Trigger_object, pc.Default_object_active.SceneObject);
        Assert.NotNull(root.GetComponent<AI>());
        Assert.Null(Build(player: true).GetComponent<AI>());
    }

    [Fact]
    public void Racer_Shapes_AreDistinctAndColouredByDefaultColor()
    {
        var root = Build(shape: 2);
        var pc = root.GetComponent<Player_control>()!;
        var shapes = root.GetComponent<Shape_change>()!.Shape_array;
        Assert.True(shapes.Count >= 4);
        // Shape 2 was asked for, so only the third is on. The list also fixes the number of shapes
        // at four.
        Assert.Equal([false, false, true, false], shapes.Select(s => s.ActiveSelf));

        // Two shapes differ when some part differs in mesh or size.
        var looks = shapes.Select(s => string.Join(";", s.GetComponentsInChildren<MeshRenderer>(true)
            .Select(r => $"{r.Shape}:{r.Transform.LocalScale.X:F3},{r.Transform.LocalScale.Y:F3},{r.Transform.LocalScale.Z:F3}"))).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());

        var shapeRenderers = shapes.SelectMany(s => s.GetComponentsInChildren<MeshRenderer>(true)).ToHashSet();
        // Holds both ways: the racer's list has the renderers of all shapes, those switched off
        // included, and nothing else.
        Assert.True(shapeRenderers.SetEquals(pc.Materials_array));
        Assert.Equal(new Color(0.2f, 0.4f, 0.9f), pc.Default_color);
    }

    [Fact]
    public void GameContent_RegistersRacerTemplates()
    {
        using var engine = GameContent.CreateEngine();
        var player = engine.Templates.Build(GameContent.PlayerTemplate)!;
        Assert.True(player.GetComponent<Player_control>()!.Player_bool);
        for (int i = 0; i < RacerShapes.Count; i++)
        {
            // Opponent templates are registered under a common name followed by the shape's index.
            var opponent = engine.Templates.Build(GameContent.OpponentTemplate + i)!;
            Assert.Equal(i, opponent.GetComponent<Shape_change>()!.Active_id_shape);
            Assert.NotNull(Camera_control.Find_pelvis(opponent.Transform));
        }
    }

    /// <summary>Bend, in degrees, of a bone against its held parent after pushing it along z for a while.</summary>
    private static float BendAfterPush(string bone, string parent, float pushZ)
    {
        // Filled by the scene's build step, which runs during LoadSceneNow; it can't be used
        // before that.
        SceneObject racer = null!;
        var catalog = new SceneCatalog().Add("Level_5", scene =>
        {
            scene.CreateObject("Admin").AddComponent<Game_administrator>();
            racer = Build(player: true);
            racer.Transform.Position = new Vector3(0, 3, 0);
            scene.Add(racer);
        });
        using var engine = new Engine(catalog) { App = new AppServices(TempData.NewFolder()) };
        engine.LoadSceneNow("Level_5");
        engine.RunFrames(2);
        var pc = racer.GetComponent<Player_control>()!;
        // Turns the held racer into a ragdoll. It comes after two frames, when the components have
        // started.
        pc.Dummy_activation();
        engine.RunFrames(1);
        var bodies = pc.Ragdoll_script.Physics_body_array.ToDictionary(b => b.SceneObject.Name);
        // Without gravity the push is the only thing that bends the joint.
        foreach (var b in bodies.Values) b.UseGravity = false;
        // The parent and the pelvis are held again, so the angle is that of one joint and not of a
        // whole body being pushed away.
        bodies[parent].IsKinematic = true;
        bodies[RacerTemplate.PelvisName].IsKinematic = true;
        for (int i = 0; i < 10; i++)
        {
            // The force lasts for one step, so it is given again before each of the ten frames,
            // 0.2 seconds in all.
            bodies[bone].AddForce(new Vector3(0, 0, pushZ), ForceMode.Force);
            engine.RunFrame(0.02);
        }
        var down = -Vector3.UnitY;
        var a = Vector3.Transform(down, bodies[bone].Transform.Rotation);
        var p = Vector3.Transform(down, bodies[parent].Transform.Rotation);
        // The angle between the two bones' down directions: a dot product of 1 is straight, 0.5 is
        // 60 degrees, 0 is 90. Rounding can carry the product just past 1, where Acos gives NaN,
        // hence the clamp. The result has no sign, so the direction of the bend is told only by
        // comparing two pushes.
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, p), -1, 1)) * 180 / MathF.PI;
    }

    [Theory]
    [InlineData("Bip002 L Calf", "Bip002 L Thigh", -1)]      // knees fold backwards
    [InlineData("Bip002 R Forearm", "Bip002 R UpperArm", 1)] // elbows forwards
    public void Racer_Hinges_BendOneWayOnly(string bone, string parent, float natural)
    {
        // For a knee natural is -1, so this push is -3000 and the next +3000. Each call builds its
        // own racer, so the second starts unbent.
        float with = BendAfterPush(bone, parent, 3000 * natural);
        float against = BendAfterPush(bone, parent, -3000 * natural);
        Assert.True(with > 20, $"bends only {with:F0} degrees the natural way");
        // A bend of 60 degrees the natural way allows less than 30 the other way.
        Assert.True(against < with / 2, $"bends {against:F0} degrees the wrong way against {with:F0}");
    }

    [Fact]
    public void BoneFollower_PartSitsOnItsBone()
    {
        var racer = Build(player: true);
        var catalog = new SceneCatalog().Add("Level_5", scene =>
        {
            scene.CreateObject("Admin").AddComponent<Game_administrator>();
            racer.Transform.Position = new Vector3(3, 1, 7);
            scene.Add(racer);
        });
        using var engine = new Engine(catalog) { App = new AppServices(TempData.NewFolder()) };
        engine.LoadSceneNow("Level_5");
        engine.RunFrames(2);
        var pelvis = Camera_control.Find_pelvis(racer.Transform)!;
        // Single fails when no part follows the pelvis and also when two do.
        var part = racer.GetComponentsInChildren<BoneFollower>().Single(f => f.Bone == pelvis);
        Assert.True(Vector3.Distance(pelvis.Position, part.Transform.Position) < 1e-4f);
        // The check above would pass if bone and part were both misplaced. This one fixes the
        // place: the root stands at height 1 and the pelvis 0.98 above it.
        Assert.True(Vector3.Distance(new Vector3(3, 1.98f, 7), part.Transform.Position) < 1e-3f);
    }
}
