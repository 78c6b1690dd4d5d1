namespace TumbleTrack.Desktop.Fonts;

/// <summary>
/// One face of a system font, ready for raylib: <see cref="Data"/> is a single-face TrueType/OpenType
/// file (taken out of its collection when it came from a .ttc), <see cref="Coverage"/> the codepoints its
/// character map gives glyphs for.
/// </summary>
public sealed record FontFace(string File, int Index, string Family, byte[] Data, IReadOnlySet<int> Coverage)
{
    public override string ToString() => Index == 0 ? $"{Family} ({File})" : $"{Family} ({File}, face {Index})";
}
