using System.Text;
using System.Xml;
using System.Xml.Linq;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;

namespace TumbleTrack.Platform.Xml;

/// <summary>
/// Reads and writes the game's XML files. Reading never processes a DTD: a document that declares
/// one is refused, so no entity can expand or reach outside the file. Failures come back as null or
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

    /// <summary>Reads the XML file at <paramref name="path"/>; null (and a logged message) when it is
    /// missing, unreadable, malformed or declares a DTD.</summary>
    public static XDocument? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read the XML file '{path}': {(ex is FileNotFoundException or DirectoryNotFoundException ? "it does not exist" : ex.Message)}.");
            return null;
        }
        // The reader works out the encoding from the byte-order mark and the declaration.
        using var stream = new MemoryStream(bytes, writable: false);
        return Read(XmlReader.Create(stream, ReaderSettings), $"the XML file '{path}'", () => DecodeStart(bytes));
    }

    /// <summary>Parses <paramref name="xml"/>; <paramref name="sourceName"/> names it in messages.</summary>
    public static XDocument? Parse(string xml, string sourceName = "XML text")
    {
        ArgumentNullException.ThrowIfNull(xml);
        return Read(XmlReader.Create(new StringReader(xml), ReaderSettings), $"'{sourceName}'", () => xml);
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

    private static XDocument? Read(XmlReader reader, string what, Func<string> text)
    {
        try
        {
            using (reader) return XDocument.Load(reader, LoadOptions.None);
        }
        catch (XmlException ex)
        {
            string reason = DeclaresDtd(text())
                ? "it declares a DTD (<!DOCTYPE …>), which is not accepted"
                : ex.Message;
            Log.Warning($"Cannot read {what}: {reason}");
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
