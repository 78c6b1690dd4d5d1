using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Content.Racers;
using TumbleTrack.Game.Finale;
using TumbleTrack.Game.Racers;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using static TumbleTrack.Content.Finale.FinalePalette;

namespace TumbleTrack.Content.Finale;

/// <summary>
/// "car": the bonus car with its rider ragdoll (the player's colour and body). A kart on rails: it glides
/// along +z from where it stands without touching the ground (no friction to fight), so only the gauge's
/// force and the stop barrier decide its speed. The rider, a ragdoll of its own, stands on the deck, hidden
/// until the gauge shows.
/// </summary>
[LevelPiece("car", BuildPhase.Finale)]
public sealed class CarPiece : LevelPiece
{
    public bool Present { get; private set; }
    /// <summary>Where the car stands, its wheels on the ground.</summary>
    public Vector3 Position { get; private set; }
    /// <summary>Driving force at full power (the gauge's middle gives a little more, 61/60 of it).</summary>
    public float Force { get; private set; } = 10000;
    public float Mass { get; private set; } = 20;
    public Vector4 Color { get; private set; } = new(0.95f, 0.2f, 0.25f, 1);

    public override void Read(LevelReader entry)
    {
        entry.OnlyKeys("position", "force", "mass", "color");
        Present = true;
        Position = entry.Required("position").Vector3();
        Force = entry.Optional("force")?.Float(1, 1_000_000) ?? Force;
        Mass = entry.Optional("mass")?.Float(0.1f, 100_000) ?? Mass;
        Color = entry.Optional("color")?.Color() ?? Color;
    }

    public override void Check(LevelData level, LevelReader? entry) => FinalePieces.CheckArm(level, entry);

    /// <summary>Height of the car's deck above the ground; the rider stands on it.</summary>
    public const float DeckHeight = 0.78f;

    /// <summary>World height of the rider's pelvis in a car standing at <paramref name="carPosition"/>.</summary>
    public static float RiderPelvisY(Vector3 carPosition) => carPosition.Y + DeckHeight + 0.98f;

    public override void Build(LevelBuildContext level)
    {
        if (!Present) return;
        var player = level.Level.Player;
        var riderColor = new Color(player.Color.X, player.Color.Y, player.Color.Z, player.Color.W);
        var color = new Color(Color.X, Color.Y, Color.Z, Color.W);
        var car = level.Scene.CreateObject("Bonus_car");
        car.Transform.Position = Position;
        car.AddComponent<BoxCollider>(c => { c.Size = new Vector3(1.9f, 0.6f, 3.2f); c.Center = new Vector3(0, DeckHeight - 0.3f, 0); });
        var body = car.AddComponent<PhysicsBody>(b =>
        {
            b.Mass = Mass;
            b.UseGravity = false;
            b.Drag = 0;
            b.Friction = 0;
            b.IsKinematic = true;
            b.Constraints = BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionX | BodyConstraints.FreezePositionY;
        });

        Primitives.Part(car, "Chassis", MeshShape.Box, new Vector3(0, 0.5f, 0), new Vector3(1.9f, 0.5f, 3.2f), color);
        Primitives.Part(car, "Deck", MeshShape.Box, new Vector3(0, DeckHeight - 0.02f, -0.2f), new Vector3(1.6f, 0.04f, 1.6f), Dark);
        Primitives.Part(car, "Hood", MeshShape.Box, new Vector3(0, 0.85f, 1.1f), new Vector3(1.7f, 0.3f, 0.9f), color, new Vector3(-8, 0, 0));
        Primitives.Part(car, "Windshield", MeshShape.Box, new Vector3(0, 1.15f, 0.6f), new Vector3(1.5f, 0.5f, 0.05f), new Paint(new Color(0.6f, 0.85f, 1f, 0.45f), Shadows: false), new Vector3(-25, 0, 0));
        Primitives.Part(car, "Bumper_front", MeshShape.Box, new Vector3(0, 0.35f, 1.65f), new Vector3(2.0f, 0.22f, 0.18f), Dark);
        Primitives.Part(car, "Bumper_back", MeshShape.Box, new Vector3(0, 0.35f, -1.65f), new Vector3(2.0f, 0.22f, 0.18f), Dark);
        foreach (float side in new[] { -1f, 1f })
        {
            Primitives.Part(car, "Spoiler_post", MeshShape.Box, new Vector3(side * 0.6f, 1.0f, -1.45f), new Vector3(0.1f, 0.5f, 0.1f), Dark);
            Primitives.Part(car, "Roll_bar_post", MeshShape.Cylinder, new Vector3(side * 0.75f, 1.45f, -0.95f), new Vector3(0.1f, 0.7f, 0.1f), Steel);
            Primitives.Part(car, "Headlight", MeshShape.Sphere, new Vector3(side * 0.6f, 0.6f, 1.6f), new Vector3(0.22f),
                new Paint(new Color(1f, 0.97f, 0.8f), Shadows: false) { Emission = new Color(0.9f, 0.85f, 0.6f) });
            foreach (float end in new[] { -1f, 1f })
            {
                Primitives.Part(car, "Wheel", MeshShape.Cylinder, new Vector3(side * 1.02f, 0.36f, end * 1.05f), new Vector3(0.72f, 0.3f, 0.72f), Dark, new Vector3(0, 0, 90));
                Primitives.Part(car, "Hubcap", MeshShape.Cylinder, new Vector3(side * 1.18f, 0.36f, end * 1.05f), new Vector3(0.34f, 0.04f, 0.34f), Steel, new Vector3(0, 0, 90));
            }
        }
        Primitives.Part(car, "Spoiler", MeshShape.Box, new Vector3(0, 1.28f, -1.5f), new Vector3(1.9f, 0.08f, 0.45f), Dark);
        Primitives.Part(car, "Roll_bar", MeshShape.Cylinder, new Vector3(0, 2.15f, -0.95f), new Vector3(0.1f, 0.75f, 0.1f), Steel, new Vector3(0, 0, 90));
        Primitives.Part(car, "Stripe", MeshShape.Box, new Vector3(0, 1.0f, 1.1f), new Vector3(0.3f, 0.02f, 0.9f), new Paint(Platform.Rendering.Color.White, Shadows: false), new Vector3(-8, 0, 0));

        // The crash: sparks thrown forward each time the car is switched on at the stop.
        var crash = car.AddChild("Crash", new Vector3(0, 0.8f, 1.7f));
        Bursts.Add(crash, 50, p =>
        {
            p.Duration = 0.6f;
            p.StartLifetime = 0.9f;
            p.StartSpeed = 6f;
            p.SpeedVariation = 3f;
            p.StartSize = 0.16f;
            p.StartColor = new Color(1f, 0.7f, 0.2f);
            p.GravityModifier = 0.8f;
            p.ConeAngle = 80;
        }, playOnAwake: true);
        crash.SetActive(false);

        var feel = level.Feel;
        var riderFeel = new RacerFeel
        {
            // Light bones: the launch gives every bone the same impulse, so the rider's speed is that
            // impulse over one bone's mass; little drag so the flight carries.
            BoneMass = 1f,
            CoreMassFactor = 1f,
            Drag = 0.05f,
            AngularDrag = 1f,
            MaxAngularVelocity = 10f,
            LimbSwing = feel.LimbSwing,
            KneeBend = feel.KneeBend,
            SpineBend = feel.SpineBend,
            Friction = 0.8f,
        };
        var rider = RacerTemplate.BuildPassenger("Rider", riderColor, player.Shape, riderFeel);
        rider.Transform.SetParent(car.Transform, false);
        rider.Transform.LocalPosition = new Vector3(0, DeckHeight + 0.02f, -0.2f);
        rider.SetActive(false);

        car.AddComponent<Car>(c =>
        {
            c.Body = body;
            c.PS_obj = crash;
            c.Speed_maximum = Force;
            c.Ragdoll_active_ = rider.GetComponent<Ragdoll_active>()!;
        });
    }
}
