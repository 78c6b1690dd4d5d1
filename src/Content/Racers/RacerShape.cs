namespace TumbleTrack.Content.Racers;

/// <summary>How one character's body looks: limb thickness and the head's form. The ragdoll under it is the same.</summary>
public sealed record RacerShape(string Name, float LimbRadius, float TorsoWidth, float TorsoDepth, float HeadSize, bool BoxHead, bool BoxLimbs);
