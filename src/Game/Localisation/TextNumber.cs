namespace TumbleTrack.Game.Localisation;

/// <summary>How a <see cref="Lang_manager"/> shows its number.</summary>
public enum TextNumber
{
    None = 0,
    Format = 1,
    Place = 2,
}
