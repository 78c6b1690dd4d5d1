/*
 * Lists the looks that RacerTemplate lays over its one shared set of bones.
 */
namespace TumbleTrack.Content.Racers;

/// <summary>The selectable body shapes, by character index.</summary>
public static class RacerShapes
{
    /// <summary>
    /// The position in the list is the shape's index, 0 for Stick to 3 for Post, so reordering
    /// changes the body that a racer's Shape number selects.
    /// </summary>
    public static readonly IReadOnlyList<RacerShape> All =
    [
        new("Stick", LimbRadius: 0.085f, TorsoWidth: 0.30f, TorsoDepth: 0.20f, HeadSize: 0.40f, BoxHead: false, BoxLimbs: false),
        new("Brick", LimbRadius: 0.12f, TorsoWidth: 0.50f, TorsoDepth: 0.34f, HeadSize: 0.40f, BoxHead: true, BoxLimbs: true),
        new("Bulb", LimbRadius: 0.09f, TorsoWidth: 0.46f, TorsoDepth: 0.42f, HeadSize: 0.52f, BoxHead: false, BoxLimbs: false),
        new("Post", LimbRadius: 0.10f, TorsoWidth: 0.36f, TorsoDepth: 0.24f, HeadSize: 0.34f, BoxHead: true, BoxLimbs: false),
    ];

    public static int Count => All.Count;
}
