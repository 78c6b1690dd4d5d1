namespace TumbleTrack.Content.LevelBuilding;

/// <summary>
/// When a piece is built. Phases run in this order, so a piece may use what earlier phases put into the
/// <see cref="LevelBuildContext"/>: a hazard finds the track and the respawn points, a finale piece the
/// finish, the HUD the racers and the race camera.
/// </summary>
public enum BuildPhase
{
    /// <summary>Walkable ground, walls, water and respawn points.</summary>
    Ground,
    /// <summary>Traps and everything else that hurts, moves or throws racers.</summary>
    Hazards,
    Racers,
    Finish,
    /// <summary>What happens after the finish: the robot arm, the bonus car, bonus floors.</summary>
    Finale,
    Cameras,
    /// <summary>The input camera with the pause button and the popups.</summary>
    Popups,
    Hud,
    /// <summary>Read-only settings other pieces use; nothing is built.</summary>
    None,
}
