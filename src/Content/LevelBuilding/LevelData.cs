using System.Numerics;

namespace TumbleTrack.Content.Levels;

/// <summary>A level as its file describes it, already checked: every value is in range and every name is known.</summary>
public sealed class LevelData
{
    /// <summary>Scene name, "Level_" and the level number.</summary>
    public string Name { get; init; } = "";
    public int Number { get; init; }
    public BoxPiece Start { get; init; } = new();
    public List<BoxPiece> Track { get; init; } = [];
    public List<BoxPiece> Obstacles { get; init; } = [];
    public List<BoxPiece> Water { get; init; } = [];
    public List<Vector3> RespawnPoints { get; init; } = [];
    public List<TrapPiece> Traps { get; init; } = [];
    public List<RacerEntry> Racers { get; init; } = [];
    public FinishEntry Finish { get; init; } = new();
    public CameraSettings Cameras { get; init; } = new();
    public HudSettings Hud { get; init; } = new();
    public PauseSettings Pause { get; init; } = new();
    public RacerFeel Feel { get; init; } = new();

    public RacerEntry Player => Racers.First(r => r.IsPlayer);
}

/// <summary>An axis-aligned (optionally turned) box of the track: ground, step, wall or water.</summary>
public sealed class BoxPiece
{
    public string Name { get; init; } = "";
    public Vector3 Position { get; init; }
    public Vector3 Size { get; init; } = Vector3.One;
    /// <summary>Euler angles in degrees (x, y, z).</summary>
    public Vector3 Rotation { get; init; }
    public Vector4 Color { get; init; } = new(0.8f, 0.8f, 0.8f, 1);
    /// <summary>"Ground" for walkable pieces, "Untagged" for walls the racers only bump into.</summary>
    public string Tag { get; init; } = "Ground";
}

public sealed class TrapPiece
{
    public string Name { get; init; } = "";
    public Vector3 Position { get; init; }
    public Vector3 Size { get; init; } = Vector3.One;
    public int Damage { get; init; } = 1;
    public Vector4 Color { get; init; } = new(0.9f, 0.2f, 0.1f, 1);
}

public sealed class RacerEntry
{
    public string Name { get; init; } = "";
    public bool IsPlayer { get; init; }
    public Vector3 Position { get; init; }
    public Vector4 Color { get; init; } = Vector4.One;
    /// <summary>Index of the body shape shown at the start.</summary>
    public int Shape { get; init; }
    /// <summary>Opponents only: the range (min, max) in seconds between presses.</summary>
    public Vector2 PressInterval { get; init; } = new(0, 5);
    /// <summary>Opponents only: how far behind the player, along z, before being moved up.</summary>
    public float TeleportDistance { get; init; } = 300;
}

public sealed class FinishEntry
{
    public Vector3 Position { get; init; }
    /// <summary>Width and height of the line; its depth is <see cref="RunOut"/>.</summary>
    public Vector3 Size { get; init; } = new(12, 6, 1);
    /// <summary>
    /// How far past the line the finish volume reaches. A racer moved up to the player after the player
    /// has finished lands inside it and is still counted.
    /// </summary>
    public float RunOut { get; init; } = 1;
    public int Fireworks { get; init; } = 3;
}

public sealed class CameraSettings
{
    /// <summary>Race camera position relative to the player's pelvis.</summary>
    public Vector3 RaceOffset { get; init; } = new(6, 7, -11);
    /// <summary>Race camera orientation as Euler angles in degrees.</summary>
    public Vector3 RaceRotation { get; init; } = new(25, -25, 0);
    /// <summary>Fraction of the gap closed per physics step.</summary>
    public float RaceFollow { get; init; } = 0.15f;
    public float RaceFieldOfView { get; init; } = 55;
    /// <summary>Distance of the hurt close-up from the bone it looks at.</summary>
    public float CloseUpDistance { get; init; } = 3;
    public float CloseUpFieldOfView { get; init; } = 40;
}

public sealed class HudSettings
{
    /// <summary>Track length for the camera-driven progress bar, in world units.</summary>
    public float TrackLength { get; init; } = 200;
    public bool ShowMarkers { get; init; } = true;
}

public sealed class PauseSettings
{
    /// <summary>The popup's 3D buttons from left to right; each is a name the tap input acts on.</summary>
    public List<string> Buttons { get; init; } = ["Return_btn", "Replay_btn", "Exit_btn"];
}

/// <summary>
/// How racers move: masses, drags, joint limits and pushes. Each level file carries its own copy so a
/// designer tunes a level where its track is written; the defaults are the values Level_0 was tuned
/// with (at the 0.02 s physics step): about five presses a second cover 200 units in about 40 s.
/// </summary>
public sealed class RacerFeel
{
    /// <summary>Upward push of a move window (per body and step on the ragdoll, as an impulse upright).</summary>
    public float ForceUp { get; init; } = 8000;
    public float ForceForward { get; init; } = 5400;
    public float Torque { get; init; } = 200;
    /// <summary>Mass of the upright body.</summary>
    public float UprightMass { get; init; } = 60;
    /// <summary>Mass of each ragdoll bone; the pelvis and chest take <see cref="CoreMassFactor"/> times it.</summary>
    public float BoneMass { get; init; } = 300;
    public float CoreMassFactor { get; init; } = 1.5f;
    public float Drag { get; init; } = 0.45f;
    public float AngularDrag { get; init; } = 2f;
    /// <summary>Maximum spin of every bone, radians per second.</summary>
    public float MaxAngularVelocity { get; init; } = 8;
    /// <summary>How far limbs swing at the hips and shoulders, degrees.</summary>
    public float LimbSwing { get; init; } = 70;
    /// <summary>How far knees and elbows bend, degrees.</summary>
    public float KneeBend { get; init; } = 110;
    /// <summary>How far the spine and neck bend, degrees.</summary>
    public float SpineBend { get; init; } = 30;
    public float Friction { get; init; } = 0.6f;
}
