using System.Numerics;

namespace TumbleTrack.Content.LevelBuilding;

/// <summary>
/// A piece whose entries carry trigger volumes that move or meet moving things (saws, trampolines): every
/// pair of them that overlaps is tested each physics step, so how many share one place is bounded by
/// <see cref="LevelBudget.MaxCrowd"/>.
/// </summary>
public interface ICrowdedList
{
    /// <summary>The box each entry may reach over the race (a saw's whole path, a pad with its kick), in list order.</summary>
    IEnumerable<(Vector3 Min, Vector3 Max)> Reach { get; }
}
