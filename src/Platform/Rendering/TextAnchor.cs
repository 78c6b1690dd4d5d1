namespace TumbleTrack.Platform.Rendering;

/// <summary>Where text sits relative to its box or anchor point.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
