/*
 * Builds big-endian TrueType files in memory. Face turns codepoints into eight tables keyed by
 * tag; Single and Collection hand such faces to one private writer, which settles the offsets
 * first and then writes header, directories and data in that order. The tables depend on one
 * another: the glyph numbering set in Face must agree across cmap, loca and hmtx and with the
 * counts in maxp and hhea.
 */
using System.Buffers.Binary;
using System.Text;

namespace TumbleTrack.Desktop.Tests.Fonts;

/// <summary>
/// Small TrueType fonts made in memory, so no font file is committed: every codepoint a face maps draws a
/// square, enough for a character map to read and for raylib to rasterise. Collections share tables
/// between faces as real ones do.
/// </summary>
internal static class TestFonts
{
    /// <summary>The tables of one face, by tag.</summary>
    public static SortedDictionary<string, byte[]> Face(string family, string subfamily, IEnumerable<int> codepoints)
    {
        // Cmap finds its runs only in ascending codepoints without repeats. A codepoint's index
        // here plus one is its glyph number.
        var cps = codepoints.Distinct().Order().ToArray();
        int glyphs = cps.Length + 1; // glyph 0 is the empty .notdef
        var glyph = Square();
        var glyf = new byte[glyph.Length * cps.Length];
        for (int i = 0; i < cps.Length; i++) glyph.CopyTo(glyf, i * glyph.Length);
        var loca = new byte[4 * (glyphs + 1)];
        // Entry g is where glyph g starts and entry g + 1 where it ends. Two codepoints give 0, 0,
        // 36, 72, so glyph 0 has no outline.
        for (int g = 1; g <= glyphs; g++) BinaryPrimitives.WriteUInt32BigEndian(loca.AsSpan(4 * g), (uint)((g - 1) * glyph.Length));
        var hmtx = new byte[4 * glyphs];
        for (int g = 0; g < glyphs; g++) { Put16(hmtx, 4 * g, 600); Put16(hmtx, 4 * g + 2, 100); }
        return new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            ["cmap"] = Cmap(cps),
            ["glyf"] = glyf,
            ["head"] = Head(),
            ["hhea"] = Hhea(glyphs),
            ["hmtx"] = hmtx,
            ["loca"] = loca,
            ["maxp"] = [0x00, 0x00, 0x50, 0x00, (byte)(glyphs >> 8), (byte)glyphs],
            ["name"] = Name(family, subfamily),
        };
    }

    /// <summary>A .ttf holding one face.</summary>
    public static byte[] Single(SortedDictionary<string, byte[]> face) => Collection(single: true, face);

    /// <summary>A .ttc of the faces; a table equal in two faces is stored once.</summary>
    public static byte[] Collection(params SortedDictionary<string, byte[]>[] faces) => Collection(single: false, faces);

    /// <summary>
    /// Offsets count from the start of the file. Two faces of eight tables take a 20-byte header
    /// and 2 * 140 bytes of directories, so their table data starts at 300.
    /// </summary>
    private static byte[] Collection(bool single, params SortedDictionary<string, byte[]>[] faces)
    {
        var output = new MemoryStream();
        void Write(ReadOnlySpan<byte> b) => output.Write(b);
        int header = single ? 0 : 12 + 4 * faces.Length;
        int directories = faces.Sum(f => 12 + 16 * f.Count);
        // Table data after every directory; equal tables share one place.
        var placed = new List<(byte[] Data, int Offset)>();
        int at = header + directories;
        // Returns the offset of an equal table already placed, or reserves the next free one and
        // rounds the end up to four bytes: the 54-byte head takes 56.
        int Place(byte[] data)
        {
            foreach (var (d, o) in placed) if (d.AsSpan().SequenceEqual(data)) return o;
            placed.Add((data, at));
            int offset = at;
            at += (data.Length + 3) & ~3;
            return offset;
        }
        // ToList makes the Place calls run now, since the directories are written before the data
        // and need final offsets.
        var offsets = faces.Select(f => f.ToDictionary(t => t.Key, t => Place(t.Value))).ToList();

        var buffer = new byte[16];
        if (!single)
        {
            Write("ttcf"u8);
            Put32(buffer, 0, 0x00010000); Put32(buffer, 4, (uint)faces.Length); Write(buffer.AsSpan(0, 8));
            int dir = header;
            foreach (var f in faces) { Put32(buffer, 0, (uint)dir); Write(buffer.AsSpan(0, 4)); dir += 12 + 16 * f.Count; }
        }
        for (int i = 0; i < faces.Length; i++)
        {
            int n = faces[i].Count;
            // The search fields fit the eight tables Face makes: 128 is 8 * 16, 3 is log2 of 8,
            // and the remainder is 0. They must change if a face reaches 16 tables.
            Put32(buffer, 0, 0x00010000); Put16(buffer, 4, n); Put16(buffer, 6, 128); Put16(buffer, 8, 3); Put16(buffer, 10, n * 16 - 128);
            Write(buffer.AsSpan(0, 12));
            foreach (var (tag, data) in faces[i])
            {
                Encoding.ASCII.GetBytes(tag, buffer);
                Put32(buffer, 4, 0); Put32(buffer, 8, (uint)offsets[i][tag]); Put32(buffer, 12, (uint)data.Length);
                Write(buffer);
            }
        }
        foreach (var (data, offset) in placed)
        {
            // Fails if anything written so far took a different size from the one reserved for it.
            Assert.Equal(offset, output.Length);
            Write(data);
            Write(new byte[((data.Length + 3) & ~3) - data.Length]);
        }
        return output.ToArray();
    }

    /// <summary>One closed square, 400 units wide, standing on the baseline.</summary>
    private static byte[] Square()
    {
        var g = new byte[36];
        Put16(g, 0, 1); Put16(g, 2, 100); Put16(g, 4, 0); Put16(g, 6, 500); Put16(g, 8, 700);
        Put16(g, 10, 3);  // the contour ends at point 3
        Put16(g, 12, 0);  // no instructions
        g[14] = g[15] = g[16] = g[17] = 0x01; // four on-curve points with 16-bit coordinates
        // Steps from the previous point, giving (100, 0), (100, 700), (500, 700), (500, 0), which
        // must match the bounds above.
        short[] dx = [100, 0, 400, 0], dy = [0, 700, 0, -700];
        for (int i = 0; i < 4; i++) { Put16(g, 18 + 2 * i, dx[i]); Put16(g, 26 + 2 * i, dy[i]); }
        return g;
    }

    /// <summary>A Unicode BMP map (platform 3, encoding 1, format 4): runs of codepoints onto glyphs 1, 2, …</summary>
    private static byte[] Cmap(int[] cps)
    {
        var segments = new List<(int Start, int End, int Delta)>();
        for (int i = 0; i < cps.Length;)
        {
            int j = i;
            while (j + 1 < cps.Length && cps[j + 1] == cps[j] + 1) j++;
            // A lookup adds the delta modulo 65536. A first run starting at 0x20 stores 1 - 32 as
            // 0xFFE1, and 0x20 + 0xFFE1 wraps round to glyph 1.
            segments.Add((cps[i], cps[j], (i + 1 - cps[i]) & 0xFFFF));
            i = j + 1;
        }
        // Format 4 requires a last segment at 0xFFFF; its delta of 1 wraps to glyph 0.
        segments.Add((0xFFFF, 0xFFFF, 1));
        int n = segments.Count, length = 16 + 8 * n;
        var t = new byte[12 + length];
        Put16(t, 0, 0); Put16(t, 2, 1); Put16(t, 4, 3); Put16(t, 6, 1); Put32(t, 8, 12);
        var s = t.AsSpan(12);
        // Finds the largest power of two not above n: three segments give power 2 and log 1, so
        // the search fields are 4, 1 and 2.
        int power = 1, log = 0;
        while (power * 2 <= n) { power *= 2; log++; }
        Put16(s, 0, 4); Put16(s, 2, length); Put16(s, 4, 0); Put16(s, 6, 2 * n); Put16(s, 8, 2 * power); Put16(s, 10, log); Put16(s, 12, 2 * n - 2 * power);
        for (int i = 0; i < n; i++)
        {
            Put16(s, 14 + 2 * i, segments[i].End);
            // The extra two bytes are the zero padding required between the end codes and the
            // start codes.
            Put16(s, 16 + 2 * n + 2 * i, segments[i].Start);
            Put16(s, 16 + 4 * n + 2 * i, segments[i].Delta);
            Put16(s, 16 + 6 * n + 2 * i, 0);
        }
        return t;
    }

    private static byte[] Head()
    {
        var h = new byte[54];
        Put16(h, 0, 1); Put32(h, 4, 0x00010000); Put32(h, 12, 0x5F0F3CF5); Put16(h, 16, 0x000B); Put16(h, 18, 1000);
        Put16(h, 40, 600); Put16(h, 42, 800); Put16(h, 46, 8); Put16(h, 48, 2); Put16(h, 50, 1); // long offsets in loca
        return h;
    }

    /// <summary>
    /// The last field says how many records hmtx holds, here one for each glyph.
    /// </summary>
    private static byte[] Hhea(int glyphs)
    {
        var h = new byte[36];
        Put32(h, 0, 0x00010000); Put16(h, 4, 800); Put16(h, 6, -200); Put16(h, 10, 600); Put16(h, 12, 100); Put16(h, 14, 100);
        Put16(h, 16, 500); Put16(h, 18, 1); Put16(h, 34, glyphs);
        return h;
    }

    private static byte[] Name(string family, string subfamily)
    {
        var a = Encoding.BigEndianUnicode.GetBytes(family);
        var b = Encoding.BigEndianUnicode.GetBytes(subfamily);
        var t = new byte[30 + a.Length + b.Length];
        Put16(t, 0, 0); Put16(t, 2, 2); Put16(t, 4, 30);
        // Name id 1 is the family and 2 the subfamily. The last number is relative to the text,
        // which starts at byte 30, after a 6-byte header and two 12-byte records.
        int[] record1 = [3, 1, 0x409, 1, a.Length, 0], record2 = [3, 1, 0x409, 2, b.Length, a.Length];
        for (int i = 0; i < 6; i++) { Put16(t, 6 + 2 * i, record1[i]); Put16(t, 18 + 2 * i, record2[i]); }
        a.CopyTo(t, 30);
        b.CopyTo(t, 30 + a.Length);
        return t;
    }

    /// <summary>
    /// The cast keeps the low 16 bits, so negative values come out in two's complement: -200
    /// becomes 0xFF38.
    /// </summary>
    private static void Put16(Span<byte> b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b[at..], (ushort)v);

    private static void Put32(Span<byte> b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b[at..], v);
}
