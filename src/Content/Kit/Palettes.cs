using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Content.Kit;

/// <summary>
/// The colour sets of the colours setting (<see cref="AssistPrefs.Palette"/>): the game's own, and one each
/// for deuteranopia, protanopia and tritanopia. In each of the three the racers' first four colours stay far
/// apart, and hazards far from every theme's track, as seen through that kind of colour vision (a test
/// simulates it); the racers also carry shapes (the player's diamond, then circle, square and triangle), so
/// no colour has to tell them apart alone. A level is painted in the set stored when it is built.
/// </summary>
public static class Palettes
{
    public static readonly Palette Standard = new("standard", [], new Color(0.9f, 0.2f, 0.1f), new Color(0.2f, 0.75f, 0.35f));

    /// <summary>Red and green look alike: orange and blues apart in lightness, hazards violet.</summary>
    public static readonly Palette Deuteranopia = new("deuteranopia",
    [
        new(0.95f, 0.6f, 0.05f), new(0f, 0.35f, 0.8f), new(0.55f, 0.8f, 0.98f), new(0.15f, 0.15f, 0.2f),
        new(0.98f, 0.9f, 0.45f), new(0.8f, 0.47f, 0.65f), new(0.95f, 0.95f, 0.95f), new(0.5f, 0.5f, 0.55f),
    ], new Color(0.55f, 0.2f, 0.95f), new Color(0.98f, 0.85f, 0.2f));

    /// <summary>Reds look dark: yellow and blues apart in lightness, hazards blue-violet.</summary>
    public static readonly Palette Protanopia = new("protanopia",
    [
        new(1f, 0.85f, 0.1f), new(0f, 0.35f, 0.75f), new(0.5f, 0.78f, 1f), new(0.15f, 0.15f, 0.2f),
        new(0.95f, 0.95f, 0.95f), new(0.7f, 0.55f, 0.95f), new(0.6f, 0.6f, 0.3f), new(0.5f, 0.5f, 0.55f),
    ], new Color(0.45f, 0.3f, 1f), new Color(0.98f, 0.9f, 0.35f));

    /// <summary>Blue and green look alike: red, teal and pink apart, hazards magenta.</summary>
    public static readonly Palette Tritanopia = new("tritanopia",
    [
        new(0.9f, 0.12f, 0.12f), new(0f, 0.6f, 0.55f), new(1f, 0.62f, 0.78f), new(0.15f, 0.15f, 0.2f),
        new(0.95f, 0.95f, 0.95f), new(0.55f, 0.3f, 0.2f), new(0.4f, 0.85f, 0.85f), new(0.5f, 0.5f, 0.55f),
    ], new Color(1f, 0.1f, 0.55f), new Color(0.2f, 0.85f, 0.9f));

    /// <summary>By the stored index: 0 the game's own, 1 deuteranopia, 2 protanopia, 3 tritanopia.</summary>
    public static readonly IReadOnlyList<Palette> All = [Standard, Deuteranopia, Protanopia, Tritanopia];

    /// <summary>The set the player chose.</summary>
    public static Palette Current => All[AssistPrefs.PaletteIndex];
}
