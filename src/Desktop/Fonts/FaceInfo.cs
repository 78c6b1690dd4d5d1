namespace TumbleTrack.Desktop.Fonts;

/// <summary>What a font file says of one of its faces: names and character coverage, without its glyphs.</summary>
public sealed record FaceInfo(int Index, string Family, string Subfamily, IReadOnlySet<int> Coverage)
{
    /// <summary>True when the face covers every codepoint of <paramref name="sample"/>.</summary>
    public bool Covers(string sample)
    {
        foreach (var r in sample.EnumerateRunes())
            if (!Coverage.Contains(r.Value)) return false;
        return true;
    }

    /// <summary>An upright face of ordinary weight: what text is set in, before bold or italic ones.</summary>
    public bool IsRegular
    {
        get
        {
            string s = Subfamily.ToLowerInvariant();
            return s is "regular" or "normal" or "book" or "roman" or "standard" or "medium" or "w3" or "w4" or "";
        }
    }
}
