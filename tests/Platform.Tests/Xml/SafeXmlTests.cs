/*
 * Checks how SafeXml loads, parses and saves XML, using real files in a fresh temporary folder and
 * a capture of the log. Refused or malformed input must come back as null with a message naming
 * its source, while a good load stays silent. Saves must go through a temporary file, so that a
 * failed one leaves the old file as it was. xUnit builds a new instance for each case, so the
 * folder and the captured lines start empty, and the exact message counts rely on that.
 */
using System.Text;
using System.Xml.Linq;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.Xml;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Platform.Tests.Xml;

public sealed class SafeXmlTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Hooks the current thread's log sink and, given no filter, keeps messages of every level. The
    /// calls under test must therefore run on the test's own thread to be seen.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        // Puts the thread's previous sink back, so later tests on this thread don't write into
        // this list.
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// Each row is a label and a document. The expansion case yields only 10 × 10 = 100 characters,
    /// so its refusal has to come from the DTD and not from sheer size.
    /// </summary>
    public static TheoryData<string, string> DocumentsWithDtd => new()
    {
        { "internal entity", "<!DOCTYPE Root [<!ENTITY a \"expanded\">]><Root t=\"&a;\"/>" },
        { "entity expansion bomb", "<?xml version=\"1.0\"?><!DOCTYPE Root [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;&a;&a;\">]><Root>&b;</Root>" },
        { "external entity", "<!DOCTYPE Root [<!ENTITY secret SYSTEM \"SECRET_PATH\">]><Root>&secret;</Root>" },
        { "external DTD after a comment", "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- languages -->\n<!DOCTYPE Root SYSTEM \"http://example.com/root.dtd\">\n<Root/>" },
        { "bare doctype", "<!DOCTYPE Root><Root/>" },
    };

    [Theory]
    [MemberData(nameof(DocumentsWithDtd))]
    public void SafeXml_DocumentWithDtd_IsRefusedFromFileAndText(string name, string xml)
    {
        // The label only tells the cases apart in test output; the discard counts as its use.
        _ = name;
        string secret = _dir.File("secret.txt");
        File.WriteAllText(secret, "do not read me");
        // Only the external entity row holds this marker. It becomes a file URI to a file that
        // exists, so a missing target can't be what makes the load fail.
        xml = xml.Replace("SECRET_PATH", new Uri(secret).AbsoluteUri, StringComparison.Ordinal);
        string path = _dir.File("Ru.xml");
        File.WriteAllText(path, xml);

        Assert.Null(SafeXml.Load(path));
        Assert.Null(SafeXml.Parse(xml, "inline.xml"));

        // One message per call, in call order: the file's full path first, then the name handed to
        // Parse.
        Assert.Equal(2, _log.Lines.Count);
        Assert.Contains(path, _log.Lines[0].Message, StringComparison.Ordinal);
        Assert.Contains("inline.xml", _log.Lines[1].Message, StringComparison.Ordinal);
        // Null alone would also fit a plain syntax error, so the stated reason is checked too.
        Assert.All(_log.Lines, l => Assert.Contains("declares a DTD", l.Message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("truncated", "<Root><Menu Start=\"Старт\"")]
    [InlineData("mismatched tags", "<Root><Menu></Root>")]
    [InlineData("undeclared entity", "<Root>&ext;</Root>")]
    [InlineData("empty", "")]
    [InlineData("two roots", "<Root/><Root/>")]
    public void SafeXml_MalformedFile_GivesNullAndOneMessageNamingIt(string name, string xml)
    {
        _ = name;
        string path = _dir.File("bad.xml");
        File.WriteAllText(path, xml);
        Assert.Null(SafeXml.Load(path));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(path, line.Message, StringComparison.Ordinal);
        // Keeps ordinary syntax errors, including an entity used without a doctype, apart from DTD
        // refusals.
        Assert.DoesNotContain("DTD", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SafeXml_MissingFile_GivesNullAndSaysSo()
    {
        // Only builds a path, so the parent folders are missing as well as the file.
        string path = _dir.File("Languages/Main_menu/Jap.xml");
        Assert.Null(SafeXml.Load(path));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(path, line.Message, StringComparison.Ordinal);
        Assert.Contains("does not exist", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SafeXml_LanguageFile_ReadsAttributesAsWritten()
    {
        string path = _dir.File("Ru.xml");
        // A byte-order mark, a declaration, comments and character references are all fine.
        File.WriteAllText(path, "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- menu -->\n<Root>\n  <Menu Start=\"Начать &amp; играть\" Exit=\"出口&#x2014;\"/>\n</Root>\n",
            new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var doc = SafeXml.Load(path);
        Assert.NotNull(doc);
        var menu = doc.Root!.Element("Menu")!;
        Assert.Equal("Начать & играть", menu.Attribute("Start")!.Value);
        Assert.Equal("出口—", menu.Attribute("Exit")!.Value);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void SafeXml_Save_WritesIndentedUtf8WithoutDeclaration_ThroughATemporaryFile()
    {
        var doc = new XDocument(new XElement("Root",
            new XElement("Instance", new XAttribute("P_x", "1.5"), new XAttribute("R_y", "90"), "Prefabs/3D/Коробка")));
        // The Save_game folder isn't made here, so a successful save also shows that a missing
        // parent folder is no obstacle.
        string path = _dir.File("Save_game/Save_game_Tumble Track.xml");
        Assert.True(SafeXml.Save(doc, path, indent: true, omitDeclaration: true));

        byte[] bytes = File.ReadAllBytes(path);
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        // Line endings are normalised because they may differ by platform; no newline follows the
        // closing tag.
        Assert.Equal("<Root>\n  <Instance P_x=\"1.5\" R_y=\"90\">Prefabs/3D/Коробка</Instance>\n</Root>",
            Encoding.UTF8.GetString(bytes).Replace("\r\n", "\n", StringComparison.Ordinal));
        Assert.False(File.Exists(AtomicFile.TemporaryPathFor(path)));

        var back = SafeXml.Load(path)!;
        Assert.Equal("Prefabs/3D/Коробка", back.Root!.Element("Instance")!.Value);
        Assert.Equal("90", back.Root.Element("Instance")!.Attribute("R_y")!.Value);

        // Saves over the existing file with the default options, which do write the declaration.
        Assert.True(SafeXml.Save(doc, path));
        Assert.StartsWith("<?xml version=\"1.0\" encoding=\"utf-8\"?>", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void SafeXml_FailedSave_LeavesTheOldFileAndSaysSo()
    {
        string path = _dir.File("snapshot.xml");
        Assert.True(SafeXml.Save(new XDocument(new XElement("Root", new XElement("Old"))), path));
        string before = File.ReadAllText(path);
        // Another writer holds the temporary file, so the write fails even as root.
        using (new FileStream(AtomicFile.TemporaryPathFor(path), FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Assert.False(SafeXml.Save(new XDocument(new XElement("Root")), path));
        }
        Assert.Equal(before, File.ReadAllText(path));
        // A single line also shows that the first, successful save logged nothing.
        Assert.Contains(path, Assert.Single(_log.Lines).Message, StringComparison.Ordinal);

        // A document with no root cannot be written either, and nothing is replaced.
        File.Delete(AtomicFile.TemporaryPathFor(path));
        // The leftover temporary file is deleted first, so the missing root is the only cause of
        // this failure.
        Assert.False(SafeXml.Save(new XDocument(), path));
        Assert.Equal(before, File.ReadAllText(path));
    }
}
