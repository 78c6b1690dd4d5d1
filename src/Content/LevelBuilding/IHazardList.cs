namespace TumbleTrack.Content.LevelBuilding;

/// <summary>A piece whose entries are hazards that move or fire all race long (guns, saws, movers, lasers), counted against <see cref="LevelBudget.MaxHazards"/>.</summary>
public interface IHazardList
{
    /// <summary>How many hazards the piece holds.</summary>
    int HazardCount { get; }
}
