/*
 * Lists the faces in a font file and copies one out as a standalone font. Both public methods find
 * the face directories through FaceOffsets and the tables through TableRecords. ReadFaces then
 * parses only the name and character-map tables, while ExtractFace copies every table behind a new
 * directory. The file's length is read once and passed down, so that each read is checked against
 * it, and table parsing goes through U16 and U32, which check against the table's end.
 */
using System.Buffers.Binary;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace TumbleTrack.Desktop.Fonts;

/// <summary>
/// Reads TrueType and OpenType files and collections (.ttc, .otc) just far enough to choose a face: its
/// names and the codepoints its character map covers, from the few tables that say so. raylib reads a
/// single face from the start of a buffer only, so a face of a collection is taken out into a file of its
/// own, in memory. A damaged file fails with <see cref="InvalidDataException"/>.
/// </summary>
public static class FontFile
{
    /// <summary>
    /// Tags are four ASCII characters read as one big-endian number.
    /// </summary>
    private const uint CollectionTag = 0x74746366; // "ttcf"
    private const uint TrueTypeVersion = 0x00010000, OpenTypeVersion = 0x4F54544F /* "OTTO" */, AppleVersion = 0x74727565 /* "true" */;
    private const uint CmapTag = 0x636D6170, NameTag = 0x6E616D65;

    // Bounds no real font comes near; past them the file is taken as damaged, not read.
    private const int MaxFaces = 256, MaxTables = 512, MaxNameBytes = 1 << 20, MaxCmapBytes = 16 << 20;
    /// <summary>
    /// Below int.MaxValue, so sizes checked against it can be cast to int.
    /// </summary>
    private const long MaxFaceBytes = 256L << 20;

    /// <summary>The faces of the file at <paramref name="path"/>, in the file's order.</summary>
    public static IReadOnlyList<FaceInfo> ReadFaces(string path)
    {
        using var file = File.OpenHandle(path);
        long length = RandomAccess.GetLength(file);
        var offsets = FaceOffsets(file, length);
        var faces = new List<FaceInfo>(offsets.Length);
        for (int i = 0; i < offsets.Length; i++)
        {
            var tables = Tables(file, length, offsets[i]);
            // A face without a name table gets empty names, and one without a character map gets
            // empty coverage. A damaged table throws instead, which fails the whole file and not
            // just that face.
            var (family, subfamily) = tables.TryGetValue(NameTag, out var name) ? Names(Read(file, length, name.Offset, Bounded(name.Length, MaxNameBytes))) : ("", "");
            IReadOnlySet<int> coverage = tables.TryGetValue(CmapTag, out var cmap) ? Coverage(Read(file, length, cmap.Offset, Bounded(cmap.Length, MaxCmapBytes))) : new HashSet<int>();
            faces.Add(new FaceInfo(i, family, subfamily, coverage));
        }
        return faces;
    }

    /// <summary>
    /// Face <paramref name="index"/> of the file as a file of its own: its table directory and every table
    /// it lists, laid out afresh. A single-face file comes back as it is.
    /// </summary>
    public static byte[] ExtractFace(string path, int index)
    {
        using var file = File.OpenHandle(path);
        long length = RandomAccess.GetLength(file);
        var offsets = FaceOffsets(file, length);
        // The unsigned cast turns a negative index into a huge one, so one comparison rejects both
        // ends.
        if ((uint)index >= (uint)offsets.Length) throw new InvalidDataException($"the file has {offsets.Length} faces, not {index + 1}");
        // A collection holding a single face has a nonzero offset and still goes through the
        // rebuild below.
        if (offsets.Length == 1 && offsets[0] == 0)
        {
            if (length > MaxFaceBytes) throw new InvalidDataException("the file is too large for a font");
            return Read(file, length, 0, (int)length);
        }

        var records = TableRecords(file, length, offsets[index]);
        int n = records.Count;
        // A 12-byte header and 16 bytes per table record come before the table data.
        long size = 12 + 16L * n;
        foreach (var r in records) size += Align4(r.Length);
        if (size > MaxFaceBytes) throw new InvalidDataException("the face is too large for a font");
        var face = new byte[size];
        var span = face.AsSpan();
        // Only the version is copied; the other header fields are recomputed from n.
        var header = Read(file, length, offsets[index], 4);
        header.CopyTo(span);
        BinaryPrimitives.WriteUInt16BigEndian(span[4..], (ushort)n);
        // The binary-search fields of the directory: the largest power of two not above n, and the rest.
        int power = 1, log = 0;
        // With n = 10, power ends at 8 and log at 3, so the fields become 128, 3 and 32.
        while (power * 2 <= n) { power *= 2; log++; }
        BinaryPrimitives.WriteUInt16BigEndian(span[6..], (ushort)(power * 16));
        BinaryPrimitives.WriteUInt16BigEndian(span[8..], (ushort)log);
        BinaryPrimitives.WriteUInt16BigEndian(span[10..], (ushort)(n * 16 - power * 16));
        // Always a multiple of four, since 12 + 16n is one and each step below is aligned.
        long at = 12 + 16L * n;
        for (int i = 0; i < n; i++)
        {
            var r = records[i];
            var entry = span.Slice(12 + 16 * i, 16);
            BinaryPrimitives.WriteUInt32BigEndian(entry, r.Tag);
            // The table's bytes are copied unchanged, so its checksum still holds; only the offset
            // has to be new.
            BinaryPrimitives.WriteUInt32BigEndian(entry[4..], r.Checksum);
            BinaryPrimitives.WriteUInt32BigEndian(entry[8..], (uint)at);
            BinaryPrimitives.WriteUInt32BigEndian(entry[12..], (uint)r.Length);
            ReadInto(file, length, r.Offset, span.Slice((int)at, (int)r.Length));
            // Skipped padding bytes stay zero from the array's creation.
            at += Align4(r.Length);
        }
        return face;
    }

    /// <summary>
    /// Rounds up to a multiple of four: 5 becomes 8, and 8 stays 8.
    /// </summary>
    private static long Align4(long n) => (n + 3) & ~3L;

    /// <summary>
    /// Checks a length from the file before it is narrowed to int and used to size a buffer.
    /// </summary>
    private static int Bounded(long length, int max) =>
        length <= max ? (int)length : throw new InvalidDataException($"a table of {length} bytes is more than a font holds");

    /// <summary>
    /// Offset counts from the start of the file, not of the face, even within a collection.
    /// </summary>
    private readonly record struct TableRecord(uint Tag, uint Checksum, long Offset, long Length);

    /// <summary>Where each face's table directory starts: 0 for a single face, the collection's list otherwise.</summary>
    private static long[] FaceOffsets(SafeFileHandle file, long length)
    {
        // Reads 12 bytes for either kind, so a shorter file is rejected here.
        var head = Read(file, length, 0, 12);
        uint tag = BinaryPrimitives.ReadUInt32BigEndian(head);
        if (tag != CollectionTag)
        {
            if (tag is not (TrueTypeVersion or OpenTypeVersion or AppleVersion)) throw new InvalidDataException("not a TrueType or OpenType font");
            return [0];
        }
        uint count = BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(8));
        if (count == 0 || count > MaxFaces) throw new InvalidDataException($"a collection of {count} faces");
        // The cap on count keeps this product small; the offsets follow the 12-byte collection
        // header.
        var list = Read(file, length, 12, (int)count * 4);
        var offsets = new long[count];
        for (int i = 0; i < count; i++) offsets[i] = BinaryPrimitives.ReadUInt32BigEndian(list.AsSpan(4 * i));
        return offsets;
    }

    /// <summary>
    /// Reads a face's directory in file order, checking its version, table count and each table's
    /// extent, so callers get only records that lie within the file.
    /// </summary>
    private static List<TableRecord> TableRecords(SafeFileHandle file, long length, long faceOffset)
    {
        var head = Read(file, length, faceOffset, 12);
        uint version = BinaryPrimitives.ReadUInt32BigEndian(head);
        if (version is not (TrueTypeVersion or OpenTypeVersion or AppleVersion)) throw new InvalidDataException("a face that is not TrueType or OpenType");
        int n = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(4));
        if (n == 0 || n > MaxTables) throw new InvalidDataException($"a face of {n} tables");
        var dir = Read(file, length, faceOffset + 12, 16 * n);
        var records = new List<TableRecord>(n);
        for (int i = 0; i < n; i++)
        {
            var e = dir.AsSpan(16 * i);
            var r = new TableRecord(BinaryPrimitives.ReadUInt32BigEndian(e), BinaryPrimitives.ReadUInt32BigEndian(e[4..]),
                BinaryPrimitives.ReadUInt32BigEndian(e[8..]), BinaryPrimitives.ReadUInt32BigEndian(e[12..]));
            // The fields are widened to long, so this sum cannot wrap round and slip past the
            // check.
            if (r.Offset + r.Length > length) throw new InvalidDataException("a table reaches past the end of the file");
            records.Add(r);
        }
        return records;
    }

    /// <summary>
    /// Indexes the directory by tag; if a tag is repeated, the first record wins.
    /// </summary>
    private static Dictionary<uint, TableRecord> Tables(SafeFileHandle file, long length, long faceOffset)
    {
        var byTag = new Dictionary<uint, TableRecord>();
        foreach (var r in TableRecords(file, length, faceOffset)) byTag.TryAdd(r.Tag, r);
        return byTag;
    }

    /// <summary>
    /// Returns exactly count bytes or throws; callers bound count first, as it sizes the buffer.
    /// </summary>
    private static byte[] Read(SafeFileHandle file, long length, long offset, int count)
    {
        var buffer = new byte[count];
        ReadInto(file, length, offset, buffer);
        return buffer;
    }

    private static void ReadInto(SafeFileHandle file, long length, long offset, Span<byte> into)
    {
        if (offset < 0 || offset + into.Length > length) throw new InvalidDataException("the font ends early");
        int done = 0;
        // One read may return fewer bytes than asked for, so it repeats until the span is full.
        while (done < into.Length)
        {
            int n = RandomAccess.Read(file, into[done..], offset + done);
            if (n <= 0) throw new InvalidDataException("the font ends early");
            done += n;
        }
    }

    /// <summary>Family and subfamily (names 1 and 2), in English where the table has it.</summary>
    private static (string Family, string Subfamily) Names(byte[] table)
    {
        var t = new ReadOnlySpan<byte>(table);
        // Records of 12 bytes start at 6; string offsets count from the storage area at strings,
        // not from the table's start.
        int count = U16(t, 2), strings = U16(t, 4);
        string? family = null, subfamily = null;
        int familyRank = int.MaxValue, subfamilyRank = int.MaxValue;
        for (int i = 0; i < count; i++)
        {
            int at = 6 + 12 * i;
            int platform = U16(t, at), encoding = U16(t, at + 2), language = U16(t, at + 4), id = U16(t, at + 6);
            int len = U16(t, at + 8), offset = U16(t, at + 10);
            if (id is not (1 or 2)) continue;
            // Windows English first, then any Windows language, then Macintosh Roman.
            int rank = platform == 3 && language == 0x409 ? 0 : platform == 3 ? 1 : platform == 1 && encoding == 0 ? 2 : -1;
            // A string outside the table is skipped, so other names can still serve, whereas a
            // cut-off record throws in U16.
            if (rank < 0 || strings + offset + len > t.Length) continue;
            var bytes = t.Slice(strings + offset, len);
            string text = platform == 3 ? Encoding.BigEndianUnicode.GetString(bytes) : Encoding.Latin1.GetString(bytes);
            // A strict comparison keeps the first of equally ranked names.
            if (id == 1 && rank < familyRank) { family = text; familyRank = rank; }
            if (id == 2 && rank < subfamilyRank) { subfamily = text; subfamilyRank = rank; }
        }
        return (family ?? "", subfamily ?? "");
    }

    /// <summary>The codepoints the character map gives a glyph: its full-Unicode map (format 12) if it has one, else the BMP map (format 4).</summary>
    private static HashSet<int> Coverage(byte[] table)
    {
        var t = new ReadOnlySpan<byte>(table);
        int count = U16(t, 2);
        int best = -1, bestRank = int.MaxValue;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(t, 4 + 8 * i), encoding = U16(t, 6 + 8 * i);
            long offset = U32(t, 8 + 8 * i);
            // Skips a subtable that starts outside the table; past this check the offset fits an
            // int.
            if (offset + 2 > t.Length) continue;
            int format = U16(t, (int)offset);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            // Lower is better: 0 for format 12, 1 for format 4. Other formats and non-Unicode maps
            // get -1 and are passed over.
            int rank = !unicode ? -1 : format == 12 ? 0 : format == 4 ? 1 : -1;
            if (rank >= 0 && rank < bestRank) { best = (int)offset; bestRank = rank; }
        }
        var set = new HashSet<int>();
        if (best < 0) return set;
        // Slicing at the subtable lets the readers use offsets relative to its own start.
        if (bestRank == 0) ReadFormat12(t[best..], set);
        else ReadFormat4(t[best..], set);
        return set;
    }

    /// <summary>
    /// Format 4 keeps four parallel arrays, one value per segment: end, start, delta and range
    /// offset.
    /// </summary>
    private static void ReadFormat4(ReadOnlySpan<byte> s, HashSet<int> set)
    {
        // The field stores twice the segment count.
        int segments = U16(s, 6) / 2;
        // The extra 2 skips a padding word after the ends. Three segments put ends at 14, starts
        // at 22, deltas at 28 and ranges at 34.
        int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int i = 0; i < segments; i++)
        {
            int end = U16(s, ends + 2 * i), start = U16(s, starts + 2 * i);
            int delta = U16(s, deltas + 2 * i), rangeAt = ranges + 2 * i, range = U16(s, rangeAt);
            // 0xFFFF only marks the closing segment and is not counted as a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits, which lets delta act as a negative number: c = 65 with
                // delta 65507 gives glyph 36.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts from its own position in the table, so rangeAt is
                    // part of the sum. With range 8 and c three past start, the glyph is at
                    // rangeAt + 14.
                    int at = rangeAt + range + 2 * (c - start);
                    // Running past the table ends this segment but keeps what was found.
                    if (at + 2 > s.Length) break;
                    glyph = U16(s, at);
                    // Zero means no glyph, so delta must not turn it into one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    /// <summary>
    /// Format 12 lists 12-byte groups of first codepoint, last codepoint and first glyph, with
    /// glyphs rising in step.
    /// </summary>
    private static void ReadFormat12(ReadOnlySpan<byte> s, HashSet<int> set)
    {
        long groups = U32(s, 12);
        // Checked in long before the loop, so a huge group count cannot overflow.
        if (16 + groups * 12 > s.Length) throw new InvalidDataException("a character map that ends early");
        for (int i = 0; i < groups; i++)
        {
            long start = U32(s, 16 + 12 * i), end = U32(s, 20 + 12 * i), glyph = U32(s, 24 + 12 * i);
            // Stops at the last Unicode codepoint, 0x10FFFF, however large end is; a codepoint
            // mapped to glyph 0 is left out.
            for (long c = start; c <= end && c < 0x110000; c++)
                if (glyph + (c - start) != 0) set.Add((int)c);
        }
    }

    /// <summary>
    /// Reads a big-endian value, turning an out-of-range position into the InvalidDataException
    /// callers expect.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> s, int at) =>
        at >= 0 && at + 2 <= s.Length ? BinaryPrimitives.ReadUInt16BigEndian(s[at..]) : throw new InvalidDataException("a table that ends early");

    /// <summary>
    /// Returns long so that values above int.MaxValue stay positive.
    /// </summary>
    private static long U32(ReadOnlySpan<byte> s, int at) =>
        at >= 0 && at + 4 <= s.Length ? BinaryPrimitives.ReadUInt32BigEndian(s[at..]) : throw new InvalidDataException("a table that ends early");
}
