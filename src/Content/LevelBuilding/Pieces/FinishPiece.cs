using System.Numerics;
using TumbleTrack.Game;
using TumbleTrack.Platform;

namespace TumbleTrack.Content.Levels;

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
        {
            var post = finish.AddChild("Post", new Vector3(side * (half - 0.3f), 0, 0));
            post.Transform.LocalScale = new Vector3(0.4f, f.Size.Y, 0.4f);
            post.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Material = new Material(new Color(0.95f, 0.95f, 0.95f)); });
        }
        var banner = finish.AddChild("Banner", new Vector3(0, f.Size.Y / 2 - 0.5f, 0));
        banner.Transform.LocalScale = new Vector3(f.Size.X, 1f, 0.2f);
        banner.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Material = new Material(new Color(0.95f, 0.3f, 0.2f)); });
        var label = finish.AddChild("Label", new Vector3(0, f.Size.Y / 2 - 0.5f, -0.15f));
        Lang_ui.Mesh(label, TextKeys.Finish_banner, 0.8f, Color.White);
        int squares = Math.Max(2, (int)f.Size.X);
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
            {
                var sq = finish.AddChild("Line", new Vector3(-half + (i + 0.5f) * f.Size.X / squares, groundY + 0.01f, (row - 0.5f) * 0.5f));
                sq.Transform.LocalScale = new Vector3(f.Size.X / squares, 0.02f, 0.5f);
                bool dark = (i + row) % 2 == 0;
                sq.AddComponent<MeshRenderer>(r => { r.Shape = MeshShape.Box; r.Material = new Material(dark ? new Color(0.1f, 0.1f, 0.1f) : Color.White); r.CastShadows = false; });
            }

        var fireworks = new List<ParticleSystem>();
        Color[] colors = [new(1f, 0.3f, 0.2f), new(0.3f, 0.8f, 1f), new(1f, 0.9f, 0.2f), new(0.6f, 1f, 0.4f)];
        for (int i = 0; i < f.Fireworks; i++)
        {
            float x = f.Fireworks == 1 ? 0 : -half + 1 + i * (f.Size.X - 2) / (f.Fireworks - 1);
            var fw = finish.AddChild("Firework_" + i, new Vector3(x, f.Size.Y / 2 + 1, 1));
            fireworks.Add(fw.AddComponent<ParticleSystem>(p =>
            {
                p.Loop = false;
                p.PlayOnAwake = false;
                p.Duration = 1.5f;
                p.StartLifetime = 1.4f;
                p.StartSpeed = 7f;
                p.SpeedVariation = 3f;
                p.StartSize = 0.18f;
                p.StartColor = colors[i % colors.Length];
                p.Additive = true;
                p.GravityModifier = 0.4f;
                p.RateOverTime = 0;
                p.ConeAngle = 60;
                p.Bursts.Add(new ParticleBurst(0, 60));
                p.Bursts.Add(new ParticleBurst(0.5f, 40));
            }));
        }
        // The player's arrival starts the finale through the administrator; a level without a robot
        // arm ends at the fireworks.
        finish.AddComponent<Finish_trigger>(t => t.PS_array = [.. fireworks]);
        level.Finish = finish;
    }
}
