using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Racers;

/// <summary>"racers": the player's racer and the opponents, built from the racer template with the level's feel.</summary>
[LevelPiece("racers", BuildPhase.Racers, Required = true)]
public sealed class RacersPiece : LevelPiece
{
    /// <summary>The most racers a level holds: each is a ragdoll of a dozen bodies, and the HUD shows a marker for each.</summary>
    public const int MaxRacers = 8;

    public List<RacerEntry> Racers { get; private set; } = [];

    public RacerEntry Player => Racers.First(r => r.IsPlayer);

    public override void Read(LevelReader entry)
    {
        Racers = entry.List(ReadRacer, minCount: 1, maxCount: MaxRacers);
        int players = Racers.Count(r => r.IsPlayer);
        if (players != 1) throw entry.Error($"needs exactly one racer with \"player\": true, found {players}");
        for (int i = 0; i < Racers.Count; i++)
            for (int j = 0; j < i; j++)
                if (Racers[i].Name == Racers[j].Name)
                    throw entry.Item(i).Child("name").Error($"\"{Racers[i].Name}\" is already used by racers[{j}]");
    }

    private static RacerEntry ReadRacer(LevelReader n)
    {
        n.OnlyKeys("name", "player", "position", "color", "shape", "pressInterval", "teleportDistance");
        bool isPlayer = n.Optional("player")?.Bool() ?? false;
        if (isPlayer)
            foreach (var key in new[] { "pressInterval", "teleportDistance" })
                if (n.Optional(key) is { } k) throw k.Error("applies to opponents only");
        var interval = n.Optional("pressInterval") is { } pi ? pi.Range() : new Vector2(0, 5);
        return new RacerEntry
        {
            Name = n.Required("name").String(),
            IsPlayer = isPlayer,
            Position = n.Required("position").Vector3(),
            Color = n.Required("color").Color(),
            Shape = n.Optional("shape")?.Int(0, RacerShapes.Count - 1) ?? 0,
            PressInterval = interval,
            TeleportDistance = n.Optional("teleportDistance")?.Float(0, LevelReader.MaxCoordinate) ?? 300,
        };
    }

    public override void Build(LevelBuildContext level)
    {
        // The player first, so it heads the registry.
        var racersRoot = level.Scene.CreateObject("Racers");
        var roots = new List<SceneObject>();
        var palette = Palettes.Current;
        foreach (var entry in Racers.OrderBy(r => r.IsPlayer ? 0 : 1))
        {
            var c = entry.Color;
            int index = roots.Count;
            var color = palette.Racer(index, new Color(c.X, c.Y, c.Z, c.W));
            var racer = RacerTemplate.Build(new RacerSpec(entry.Name, entry.IsPlayer, color, entry.Shape, level.Feel)
            {
                PressInterval = entry.PressInterval,
                TeleportDistance = entry.TeleportDistance,
            });
            racer.Transform.LocalPosition = entry.Position;
            racer.Transform.SetParent(racersRoot.Transform, false);
            roots.Add(racer);
            // Every racer is put back when caught for good, the player and the opponents alike.
            var pc = racer.GetComponent<Player_control>()!;
            racer.AddComponent<StuckWatch>(w => w.Racer = pc);
            // Every racer carries its shape over its head, so none is told apart by colour alone.
            level.Scene.Add(RacerMarker.Build(racer, color, RacerMarker.MarkOf(index)));
            if (entry.IsPlayer)
            {
                level.Player = racer;
            }
        }
        level.RacerRoots = roots;
    }
}
