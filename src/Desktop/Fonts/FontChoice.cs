namespace TumbleTrack.Desktop.Fonts;

/// <summary>The faces the game draws its text with: one for Latin and Cyrillic, one for Japanese; either may be missing.</summary>
public sealed record FontChoice(FontFace? Latin, FontFace? Japanese);
