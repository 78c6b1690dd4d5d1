using System.Numerics;
using TumbleTrack.Content.Racers;
using TumbleTrack.Game.Cameras;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Racers;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Hazards;

/// <summary>A ground strip with the content's real racer on it, and whatever hazards a test adds.</summary>
internal sealed class HazardWorld
{
    public const double Dt = 0.02;

    public Engine Engine = null!;
    public Player_control Racer = null!;
    public Transform Pelvis = null!;
    public TraceRecorder Trace = new();

    public static SceneObject Box(Scene scene, string name, string tag, Vector3 at, Vector3 size, bool trigger)
    {
        var o = scene.CreateObject(name);
        o.Tag = tag;
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>The racer stands at the origin; after a second it lies on the ground as a ragdoll.</summary>
    public static HazardWorld Build(Action<Scene>? extra = null, bool player = true)
    {
        var w = new HazardWorld();
        w.Engine = RaceFixture.Load(scene =>
        {
            RaceFixture.AddAdministrator(scene);
            Box(scene, "Ground", "Ground", new Vector3(0, -0.5f, 50), new Vector3(20, 1, 200), false);
            extra?.Invoke(scene);
            var racer = RacerTemplate.Build(new RacerSpec("Player", player, Color.White, 0, new RacerFeel()));
            racer.Transform.Position = new Vector3(0, 0.3f, 0);
            scene.Add(racer);
            w.Racer = racer.GetComponent<Player_control>()!;
            w.Racer.Skeleton_bool = false; // no slow motion: the tests count steps
        });
        w.Engine.TraceSink = w.Trace;
        w.Engine.RunFrame(Dt);
        Game_administrator.Instance!.Player_start();
        w.Engine.RunSeconds(1, Dt);
        w.Pelvis = Camera_control.Find_pelvis(w.Racer.Transform)!;
        Assert.True(w.Racer.Dummy_bool);
        return w;
    }

    /// <summary>Drops the whole ragdoll from <paramref name="at"/> (its pelvis there) at rest.</summary>
    public void Drop(Vector3 at)
    {
        Pelvis.Position = at;
        foreach (var b in Racer.Ragdoll_script.Physics_body_array)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
    }
}
