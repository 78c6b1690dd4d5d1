using System.Numerics;
using TumbleTrack.Platform;

namespace TumbleTrack.Content;

/// <summary>The first scene of the build.</summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        var root = scene.CreateObject("Start");
        root.AddComponent<Spinner>();
        root.Transform.LocalPosition = new Vector3(0, 1, 0);
    }

    /// <summary>A tiny placeholder behaviour so the start scene has something alive in it.</summary>
    public sealed class Spinner : Component
    {
        public float DegreesPerSecond = 90f;

        protected override void OnFrame() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Clock.DeltaTime, 0));
    }
}
