using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Race;

/// <summary>"finish": the line, its trigger volume and the fireworks of the player's arrival.</summary>
[LevelPiece("finish", BuildPhase.Finish, Required = true)]
public sealed class FinishPiece : LevelPiece
{
    public Vector3 Position { get; private set; }
    /// <summary>Width and height of the line; its depth is <see cref="RunOut"/>.</summary>
    public Vector3 Size { get; private set; } = new(12, 6, 1);
    /// <summary>
    /// How far past the line the finish volume reaches. A racer moved up to the player after the player
    /// has finished lands inside it and is still counted.
    /// </summary>
    public float RunOut { get; private set; } = 1;
    public int Fireworks { get; private set; } = 3;

    public override void Read(LevelReader entry)
    {
        entry.OnlyKeys("position", "size", "runOut", "fireworks");
        Position = entry.Required("position").Vector3();
        // The line is drawn as squares a unit wide: a wider line costs a mesh per unit.
        Size = entry.Optional("size")?.Size(max: 100) ?? Size;
        RunOut = entry.Optional("runOut")?.Float(0.1f, 1000) ?? RunOut;
        Fireworks = entry.Optional("fireworks")?.Int(0, 16) ?? Fireworks;
    }

    public override void Check(LevelData level, LevelReader? entry)
    {
        if (Position.Z <= level.Start.Position.Z)
            throw entry!.Value.Child("position").Error("the finish must lie ahead of the start (larger z)");
    }

    public override void Build(LevelBuildContext level)
    {
        var f = this;
        var finish = level.Scene.CreateObject("Finish");
        finish.Transform.Position = f.Position;
        finish.AddComponent<BoxCollider>(b =>
        {
            b.Size = new Vector3(f.Size.X, f.Size.Y, f.RunOut);
            b.Center = new Vector3(0, 0, f.RunOut / 2);
            b.IsTrigger = true;
        });
        // Posts, banner and a chequered line on the ground.
        float half = f.Size.X / 2;
        float groundY = -f.Size.Y / 2;
        foreach (float side in new[] { -1f, 1f })
            Primitives.Part(finish, "Post", MeshShape.Box, new Vector3(side * (half - 0.3f), 0, 0), new Vector3(0.4f, f.Size.Y, 0.4f), new Color(0.95f, 0.95f, 0.95f));
        Primitives.Part(finish, "Banner", MeshShape.Box, new Vector3(0, f.Size.Y / 2 - 0.7f, 0), new Vector3(f.Size.X, 1.4f, 0.2f), new Color(0.95f, 0.3f, 0.2f));
        // A label on each face: the racers see one coming, the finale's camera looking back sees the other,
        // and the banner hides whichever faces away.
        foreach (float face in new[] { -1f, 1f })
        {
            var label = finish.AddChild("Label", new Vector3(0, f.Size.Y / 2 - 0.7f, face * 0.15f));
            if (face > 0) label.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
            LangUi.Mesh(label, TextKeys.FinishBanner, 1.15f, Color.White);
        }
        int squares = Math.Max(2, (int)f.Size.X);
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
            {
                bool dark = (i + row) % 2 == 0;
                Primitives.Part(finish, "Line", MeshShape.Box, new Vector3(-half + (i + 0.5f) * f.Size.X / squares, groundY + 0.01f, (row - 0.5f) * 0.5f),
                    new Vector3(f.Size.X / squares, 0.02f, 0.5f), new Paint(dark ? new Color(0.1f, 0.1f, 0.1f) : Color.White, Shadows: false));
            }

        // Fireworks: shells bursting in turn, then again, low enough over the run-out past the line that the
        // finale's camera, looking down there, sees them; and confetti thrown up from the line.
        // Their spread comes from a stream of their own, so the celebration leaves the seeded game as it was.
        var random = new RandomSource(0xF1E + level.Level.Number);
        var fireworks = new List<ParticleSystem>();
        Color[] colors = [new(1f, 0.3f, 0.2f), new(0.3f, 0.8f, 1f), new(1f, 0.9f, 0.2f), new(0.6f, 1f, 0.4f), new(1f, 0.45f, 0.9f)];
        for (int i = 0; i < f.Fireworks; i++)
        {
            float x = f.Fireworks == 1 ? 0 : -half - 1 + i * (f.Size.X + 2) / (f.Fireworks - 1);
            float high = groundY + 4.5f + (i % 2) * 1.5f;
            var fw = finish.AddChild("Firework_" + i, new Vector3(x, high, 5 + (i % 2) * 4));
            var color = colors[i % colors.Length];
            fireworks.Add(Bursts.Add(fw, p =>
            {
                p.Duration = 2.6f;
                p.StartLifetime = 1.5f;
                p.StartSpeed = 8f;
                p.SpeedVariation = 0.35f;
                p.StartSize = 0.42f;
                p.EndSizeScale = 0.25f;
                p.StartColor = color;
                p.StartColor2 = Color.Lerp(color, Color.White, 0.6f);
                p.Additive = true;
                p.GravityModifier = 0.35f;
                p.ConeAngle = 180;
                p.Random = random;
            }, [new ParticleBurst(0.3f * i, 90), new ParticleBurst(0.3f * i + 1.1f, 70)], reserve: 160));
        }
        Color[][] confetti = [[new(1f, 0.3f, 0.35f), new(1f, 0.9f, 0.2f)], [new(0.3f, 0.7f, 1f), new(0.5f, 1f, 0.45f)]];
        for (int i = 0; f.Fireworks > 0 && i < confetti.Length; i++)
        {
            var c = finish.AddChild("Confetti_" + i, new Vector3((i - 0.5f) * half, groundY + 0.5f, 1));
            c.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2);
            var pair = confetti[i];
            fireworks.Add(Bursts.Add(c, p =>
            {
                p.Duration = 1f;
                p.StartLifetime = 3f;
                p.StartSpeed = 9f;
                p.SpeedVariation = 0.5f;
                p.StartSize = 0.22f;
                p.StartColor = pair[0];
                p.StartColor2 = pair[1];
                p.GravityModifier = 0.22f;
                p.ConeAngle = 35;
                p.ShapeRadius = half * 0.5f;
                p.Random = random;
            }, [new ParticleBurst(0, 80), new ParticleBurst(0.4f, 60)], reserve: 140));
        }
        // The player's arrival starts the finale through the administrator; a level without a robot
        // arm ends at the fireworks.
        finish.AddComponent<Finish_trigger>(t => t.PS_array = [.. fireworks]);
        level.Finish = finish;
    }
}
