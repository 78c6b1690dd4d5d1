using System.Numerics;
using TumbleTrack.Platform.Animation;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Tests.Animation;

/// <summary>An engine with one loaded scene made by the test's builder.</summary>
internal sealed class AnimationFixture : IDisposable
{
    public AnimationFixture(Action<Scene> build)
    {
        var catalog = new SceneCatalog().Add("Test", build);
        Engine = new Engine(catalog);
        Scene = Engine.LoadSceneNow("Test");
    }

    public Engine Engine { get; }
    public Scene Scene { get; }

    public void Run(int frames, double dt = 1.0 / 60.0) => Engine.RunFrames(frames, dt);

    public void Dispose() => Engine.Dispose();

    /// <summary>A root "Rig" with a child "Arm" and an animator on the root, set up by the test.</summary>
    public static AnimationFixture WithAnimator(Action<Animator, SceneObject> setup, out Animator animator)
    {
        Animator? made = null;
        var f = new AnimationFixture(scene =>
        {
            var rig = scene.CreateObject("Rig");
            var arm = rig.AddChild("Arm");
            made = rig.AddComponent<Animator>(a => setup(a, arm));
        });
        animator = made!;
        return f;
    }

    /// <summary>A clip that holds the arm's local x at one value.</summary>
    public static AnimationClip Hold(string name, float x, float length = 1f, bool loop = false) =>
        new AnimationClip(name, length, loop).Position("Arm", (0, new Vector3(x, 0, 0)), (length, new Vector3(x, 0, 0)));

    public static float ArmX(Animator a) => a.Transform.Find("Arm")!.LocalPosition.X;
}
