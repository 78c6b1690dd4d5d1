/*
 * Sets up an engine with one scene for the physics tests and offers helpers that place objects,
 * colliders and bodies in it. The constructor loads the scene before it fetches the physics world,
 * tests then add objects and call Step, and disposing the fixture disposes the engine.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;

namespace TumbleTrack.Platform.Tests.Physics;

/// <summary>A loaded empty scene with its physics world, stepped one physics step per frame.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    /// <summary>
    /// Step passes this as the frame time, so 50 steps are one simulated second.
    /// </summary>
    public const float Dt = 0.02f;

    public PhysicsFixture(Action<Scene>? build = null)
    {
        Engine = new Engine(new SceneCatalog().Add("physics", s => build?.Invoke(s)));
        Scene = Engine.LoadSceneNow("physics");
        World = Engine.GetModule<PhysicsWorld>();
    }

    public Engine Engine { get; }
    public Scene Scene { get; }
    public PhysicsWorld World { get; }

    public void Step(int steps = 1) => Engine.RunFrames(steps, Dt);

    /// <summary>
    /// The position is in world space even with a parent, because SetParent is told to keep the
    /// world pose. A child enters the scene through its parent, so only a parentless object is
    /// added directly.
    /// </summary>
    public SceneObject Object(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        if (parent != null) o.Transform.SetParent(parent.Transform, true);
        else Scene.Add(o);
        return o;
    }

    public SceneObject Ground(float top = 0f, string tag = "Untagged")
    {
        // The box is 1 m thick, so its centre lies half a metre under the wanted surface: top 0
        // gives y -0.5.
        var g = Object("Ground", new Vector3(0, top - 0.5f, 0));
        g.Tag = tag;
        g.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
        return g;
    }

    public PhysicsBody BoxBody(string name, Vector3 position, Vector3? size = null, float mass = 1f, SceneObject? parent = null,
        bool gravity = true, bool kinematic = false)
    {
        // Collider and body are fully configured before the object joins the scene, unlike with
        // Object, where components are added afterwards.
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c => c.Size = size ?? Vector3.One);
        var b = o.AddComponent<PhysicsBody>(b => { b.Mass = mass; b.UseGravity = gravity; b.IsKinematic = kinematic; });
        if (parent != null) o.Transform.SetParent(parent.Transform, true);
        else Scene.Add(o);
        return b;
    }

    public PhysicsBody SphereBody(string name, Vector3 position, float radius = 0.5f, float mass = 1f, bool gravity = true)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>(c => c.Radius = radius);
        var b = o.AddComponent<PhysicsBody>(b => { b.Mass = mass; b.UseGravity = gravity; });
        Scene.Add(o);
        return b;
    }

    public void Dispose() => Engine.Dispose();
}
