namespace TumbleTrack.Game.Records;

/// <summary>
/// A resource: "Race the ghost" asked for the ghost on the next start of the level, setting or not. The
/// level's ghost takes the wish as it loads.
/// </summary>
public sealed class GhostChoice
{
    public bool Forced { get; set; }

    /// <summary>True once after a wish was made.</summary>
    public bool Take()
    {
        bool forced = Forced;
        Forced = false;
        return forced;
    }
}
