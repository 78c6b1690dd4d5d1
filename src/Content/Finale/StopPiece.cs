/*
 * Turns a level's "stop" entry into a trigger box with a striped barrier at its far end. Read
 * stores the entry's values, Check compares them with the arm and car pieces, and Build creates
 * the objects from them. Present, set only by Read, makes Build do nothing for a level without the
 * entry, and FinalePieces uses it to tell whether the finale is complete.
 */
using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using static TumbleTrack.Content.Finale.FinalePalette;

namespace TumbleTrack.Content.Finale;

/// <summary>
/// "stop": the car's stop, a trigger volume tagged "Stop" where the car flings its rider, with a low
/// barrier right behind it that halts the car.
/// </summary>
[LevelPiece("stop", BuildPhase.Finale)]
public sealed class StopPiece : LevelPiece
{
    public bool Present { get; private set; }
    public Vector3 Position { get; private set; }
    public Vector3 Size { get; private set; } = new(14, 3, 1);
    /// <summary>Height of the barrier; 0 leaves it out.</summary>
    public float Barrier { get; private set; } = 0.8f;

    public override void Read(LevelReader entry)
    {
        entry.OnlyKeys("position", "size", "barrier");
        Present = true;
        Position = entry.Required("position").Vector3();
        Size = entry.Optional("size")?.Size() ?? Size;
        Barrier = entry.Optional("barrier")?.Float(0, 100) ?? Barrier;
    }

    public override void Check(LevelData level, LevelReader? entry)
    {
        FinalePieces.CheckArm(level, entry);
        // Needs the car's position already read; without a car the order test is skipped, and an
        // equal z is rejected too.
        var car = level.Get<CarPiece>();
        if (entry is { } e && car.Present && Position.Z <= car.Position.Z)
            throw e.Child("position").Error("the stop must lie ahead of the car (larger z)");
    }

    public override void Build(LevelBuildContext level)
    {
        if (!Present) return;
        var stop = level.Scene.CreateObject("Stop");
        stop.Tag = Tags.Stop;
        stop.Transform.Position = Position;
        stop.AddComponent<BoxCollider>(c => { c.Size = Size; c.IsTrigger = true; });
        if (Barrier <= 0) return;
        float groundY = Position.Y - Size.Y / 2;
        // Local to the volume's centre: the barrier stands on the volume's bottom face, its front
        // flush with the back face. With the defaults, y = -1.5 + 0.4 = -1.1 and z = 0.5 + 0.3 =
        // 0.8.
        var barrier = stop.AddChild("Stop_barrier", new Vector3(0, groundY - Position.Y + Barrier / 2, Size.Z / 2 + 0.3f));
        barrier.AddComponent<BoxCollider>(c => c.Size = new Vector3(Size.X, Barrier, 0.6f));
        // Rounding down keeps stripes at least 0.8 wide unless the minimum of two applies: width
        // 14 gives 17 stripes of about 0.82.
        int stripes = Math.Max(2, (int)(Size.X / 0.8f));
        for (int i = 0; i < stripes; i++)
        {
            float x = -Size.X / 2 + (i + 0.5f) * Size.X / stripes;
            Primitives.Part(barrier, "Stripe", MeshShape.Box, new Vector3(x, 0, 0), new Vector3(Size.X / stripes, Barrier, 0.6f), i % 2 == 0 ? Hazard : Dark);
        }
    }
}
