using System.Text;
using System.Xml;
using System.Xml.Linq;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Platform.Xml;

/// <summary>
/// Reads and writes the game's XML files. Reading never processes a DTD: a document that declares
/// one is refused, so no entity can expand or reach outside the file; only regular files within a size
/// are read, and no document nested deeper than <see cref="MaxDepth"/>. Failures come back as null or
/// false with one logged message that names the file; nothing throws to the caller.
/// </summary>
public static class SafeXml
{
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        CloseInput = false,
    };

    /// <summary>Elements nest at most this deep; the game's files nest a few levels.</summary>
    /// <remarks>
    /// A document nested far deeper (a hundred thousand levels fit in a file well under a megabyte) builds
    /// a chain of objects that every later garbage collection must walk, and start-up slows to a crawl.
    /// </remarks>
    public const int MaxDepth = 64;

    /// <summary>The largest file <see cref="Load"/> reads unless told otherwise.</summary>
    public const int DefaultMaxBytes = 16 << 20;

    /// <summary>Reads the XML file at <paramref name="path"/>; null (and a logged message) when it is
    /// missing, not a regular file, over <paramref name="maxBytes"/>, unreadable, malformed, nested deeper
    /// than <see cref="MaxDepth"/> or declares a DTD.</summary>
    public static XDocument? Load(string path, int maxBytes = DefaultMaxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = InputFile.ReadAllBytes(path, maxBytes);
        }
        catch (InputFileException ex)
        {
            Log.Warning($"Cannot read the XML file '{path}': it {ex.Problem}.");
            return null;
        }
        catch (Exception ex) when ((ex is IOException or UnauthorizedAccessException) && !FileHandles.IsExhausted(ex))
        {
            Log.Warning($"Cannot read the XML file '{path}': {Sentences.Clause(ex)}.");
            return null;
        }
        var doc = Read(bytes, out string? problem);
        if (doc == null) Log.Warning($"Cannot read the XML file '{path}': {problem}.");
        return doc;
    }

    /// <summary>
    /// Parses a document from its bytes (the encoding from the byte-order mark and the declaration) without
    /// saying anything: null with the reason in <paramref name="problem"/> when it is malformed, nested
    /// deeper than <see cref="MaxDepth"/> or declares a DTD.
    /// </summary>
    public static XDocument? Read(byte[] bytes, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return Read(() => XmlReader.Create(new MemoryStream(bytes, writable: false), ReaderSettings), () => DecodeStart(bytes), out problem);
    }

    /// <summary>Parses <paramref name="xml"/>; <paramref name="sourceName"/> names it in messages.</summary>
    public static XDocument? Parse(string xml, string sourceName = "XML text")
    {
        ArgumentNullException.ThrowIfNull(xml);
        var doc = Read(() => XmlReader.Create(new StringReader(xml), ReaderSettings), () => xml, out string? problem);
        if (doc == null) Log.Warning($"Cannot read '{sourceName}': {problem}.");
        return doc;
    }

    /// <summary>
    /// Writes <paramref name="document"/> as UTF-8 (no byte-order mark) through a temporary file renamed
    /// over the old one. False (and a logged message) when it could not be written; the old file is then unchanged.
    /// </summary>
    public static bool Save(XDocument document, string path, bool indent = true, bool omitDeclaration = false)
    {
        ArgumentNullException.ThrowIfNull(document);
        ArgumentNullException.ThrowIfNull(path);
        var settings = new XmlWriterSettings
        {
            Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
            Indent = indent,
            OmitXmlDeclaration = omitDeclaration,
            CloseOutput = false,
        };
        try
        {
            AtomicFile.Write(path, stream =>
            {
                using var writer = XmlWriter.Create(stream, settings);
                document.Save(writer);
            });
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or XmlException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Cannot write the XML file '{path}': {ex.Message}");
            return false;
        }
    }

    private static XDocument? Read(Func<XmlReader> open, Func<string> text, out string? problem)
    {
        problem = null;
        try
        {
            // The depth is checked on a first pass, so a deep file is never built as a tree.
            using (var scan = open())
            {
                while (scan.Read())
                {
                    if (scan.Depth > MaxDepth)
                    {
                        problem = $"its elements nest deeper than {MaxDepth} levels, far more than a file of the game holds";
                        return null;
                    }
                }
            }
            using var reader = open();
            return XDocument.Load(reader, LoadOptions.None);
        }
        catch (XmlException ex)
        {
            problem = DeclaresDtd(text())
                ? "it declares a DTD (<!DOCTYPE …>), which is not accepted"
                : Sentences.Clause(ex);
            return null;
        }
    }

    private static string DecodeStart(byte[] bytes)
    {
        // Enough to see the prolog; the exact encoding does not matter for finding "<!DOCTYPE".
        int n = Math.Min(bytes.Length, 64 * 1024);
        using var r = new StreamReader(new MemoryStream(bytes, 0, n), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return r.ReadToEnd();
    }

    /// <summary>Whether the prolog (what comes before the first element) holds a document type declaration.</summary>
    internal static bool DeclaresDtd(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c is ' ' or '\t' or '\r' or '\n' or '\uFEFF') { i++; continue; }
            if (c != '<') return false;
            if (string.CompareOrdinal(text, i, "<!DOCTYPE", 0, 9) == 0) return true;
            string? close = string.CompareOrdinal(text, i, "<!--", 0, 4) == 0 ? "-->"
                : string.CompareOrdinal(text, i, "<?", 0, 2) == 0 ? "?>"
                : null;
            if (close == null) return false; // the first element: the prolog is over
            int end = text.IndexOf(close, i + 2, StringComparison.Ordinal);
            if (end < 0) return false;
            i = end + close.Length;
        }
        return false;
    }
}
