namespace TumbleTrack.Game.Race;

/// <summary>Where along the track (+z) the first hazard of a kind begins.</summary>
public readonly record struct HazardSighting(HazardKind Kind, float Z);
