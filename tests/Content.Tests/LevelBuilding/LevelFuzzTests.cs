/*
 * Feeds damaged copies of the shipped Level_0 to the loader and accepts two outcomes: a
 * LevelFormatException whose message starts with the file's name, or a level that loads. Damage
 * makes one random edit per copy and draws from a generator with a fixed seed, so a reported case
 * number means the same bytes on the next run. One test loads 400 such copies and also builds some
 * of those that read. The other places intact and damaged content in unusual kinds of file and
 * requires an answer within a time limit.
 */
using System.Text;
using System.Text.RegularExpressions;
using TumbleTrack.Content;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.LevelBuilding;

/// <summary>Damaged copies of the shipped level, seeded so a failure repeats: each is refused with the file's name or builds.</summary>
public sealed partial class LevelFuzzTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The patterns work on the raw text and know nothing of JSON structure, so this one also hits
    /// digits inside strings, such as the 0 of "Level_0".
    /// </summary>
    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][-+]?\d+)?")]
    private static partial Regex NumberToken();

    /// <summary>
    /// Takes keys as well as values, so a replacement can rename an entry.
    /// </summary>
    [GeneratedRegex(@"""[^""\\]*""")]
    private static partial Regex StringToken();

    /// <summary>
    /// Needs a colon and a space before the match, so it takes the value of a key. An array matches
    /// as a whole, and only if it holds no further brackets.
    /// </summary>
    [GeneratedRegex(@"(?<=: )(""[^""]*""|-?[\d.]+|\[[^\[\]]*\]|true|false)")]
    private static partial Regex ValueToken();

    /// <summary>
    /// Numbers at the edges of the types: 1e400 and -1e309 exceed a double, 1e39 exceeds a float
    /// but fits a double, 4.9e-324 is the smallest double above zero, and 99999999999 does not fit
    /// an int.
    /// </summary>
    private static readonly string[] Huge = ["1e400", "-1e309", "123456789012345678901234567890", "1e39", "-0", "4.9e-324", "99999999999"];
    /// <summary>
    /// Each of these is well-formed JSON, so the damage lies in the type, shape or range of a value
    /// and not in the syntax.
    /// </summary>
    private static readonly string[] Values = ["null", "true", "\"\"", "\"x\"", "{}", "[]", "[1]", "-1", "0", "1e400", "[[1, 2, 3]]", "{\"x\": 1}"];
    private static readonly string[] Escapes = ["\\ud800", "\\udfff", "\\ud83d", "\\u0000", "\\ud800\\ud800"];

    /// <summary>
    /// Returns bytes and not a string, because overwritten bytes need not be valid UTF-8. The draws
    /// come from one shared generator in a fixed order, so adding, removing or moving a draw
    /// changes the later cases as well.
    /// </summary>
    private static byte[] Damage(string text, Random random)
    {
        string Replace(Regex token, Func<string> with)
        {
            var matches = token.Matches(text);
            if (matches.Count == 0) return text;
            var m = matches[random.Next(matches.Count)];
            return text[..m.Index] + with() + text[(m.Index + m.Length)..];
        }
        string Pick(string[] from) => from[random.Next(from.Length)];
        var lines = text.Split('\n').ToList();
        switch (random.Next(10))
        {
            // The cut falls between 0 and one less than the length, so the copy is shorter by at
            // least one character and may be empty.
            case 0: return Encoding.UTF8.GetBytes(text[..random.Next(text.Length)]);
            case 1:
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                // Overwrites one to seven bytes. The same place may be drawn twice, and a byte may
                // be given the value it already had.
                for (int i = random.Next(1, 8); i > 0; i--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                return bytes;
            }
            case 2: return Encoding.UTF8.GetBytes(Replace(StringToken(), () => "\"a" + Pick(Escapes) + "b\""));
            case 3: return Encoding.UTF8.GetBytes(Replace(NumberToken(), () => Pick(Huge)));
            case 4:
            {
                // Between 30 and 1999 nested arrays around a single 1; a depth of 3 would give
                // [[[1]]].
                int depth = random.Next(30, 2000);
                return Encoding.UTF8.GetBytes(Replace(ValueToken(), () => new string('[', depth) + "1" + new string(']', depth)));
            }
            case 5: return Encoding.UTF8.GetBytes(Replace(ValueToken(), () => Pick(Values)));
            case 6:
                lines.RemoveAt(random.Next(lines.Count));
                return Encoding.UTF8.GetBytes(string.Join('\n', lines));
            case 7:
            {
                // Repeating a line can give a key twice or leave a bracket without its partner.
                int i = random.Next(lines.Count);
                lines.Insert(i, lines[i]);
                return Encoding.UTF8.GetBytes(string.Join('\n', lines));
            }
            case 8: return [.. Pick(["\uFEFF", "\0", "\uFEFF\uFEFF", "\u00ff"]).SelectMany(c => Encoding.UTF8.GetBytes(c.ToString())), .. Encoding.UTF8.GetBytes(text)];
            default: return Encoding.UTF8.GetBytes(Replace(StringToken(), () => "\"" + new string('k', random.Next(150, 400)) + "\""));
        }
    }

    [Fact]
    public void DamagedLevelFiles_AreRefusedWithTheFileName_OrBuild()
    {
        string original = File.ReadAllText(LevelFile.PathOf("Level_0"));
        var random = new Random(20261223);
        var log = new LogCapture();
        var messages = log.Messages;
        try
        {
            int refused = 0, built = 0;
            for (int i = 0; i < 400; i++)
            {
                // Each round overwrites the same file, because the messages are checked for the
                // name Level_0.json.
                string path = _dir.File("Level_0.json");
                var bytes = Damage(original, random);
                File.WriteAllBytes(path, bytes);
                LevelData? level = null;
                // Record.Exception catches any type, so an unexpected one fails below with its
                // case number and full text.
                var ex = Record.Exception(() => level = LevelFile.Load(path));
                if (ex != null)
                {
                    Assert.True(ex is LevelFormatException, $"case {i}: {ex}");
                    Assert.StartsWith("Level_0.json: ", ex.Message);
                    refused++;
                    continue;
                }
                // A file that reads builds without a failure; building every one would take too long.
                if (built++ >= 25) continue;
                // Reached by the first 25 files that read, as built counts from 0 to 24 here.
                // Clearing the log keeps messages of earlier cases from being blamed on this one.
                messages.Clear();
                using var engine = GameContent.CreateEngine(new SceneCatalog().Add("Level_0", LevelBuilder.SceneForFile(path, "Level_0")));
                engine.App = new AppServices(TempData.NewFolder());
                engine.LoadSceneNow("Level_0");
                engine.RunFrames(2);
                Assert.True(messages.Count == 0, $"case {i}: {string.Join("; ", messages)}");
            }
            // At least half of the copies must be refused; otherwise the damage would be too mild
            // for the test to prove much.
            Assert.InRange(refused, 200, 400);
        }
        finally { log.Dispose(); }
    }

    [SkippableFact]
    public async Task LevelFilesOfEveryKind_AreReadThroughLinks_AndOtherwiseRefusedWithoutBlocking()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes, devices and links");
        string original = File.ReadAllText(LevelFile.PathOf("Level_0"));
        var random = new Random(777);
        // Goes through the kinds three times, first with intact content and then twice with
        // damaged content. With five kinds, cases 0 to 4 would be intact and 5 to 14 damaged.
        for (int c = 0; c < OddFiles.Kinds.Length * 3; c++)
        {
            string kind = OddFiles.Kinds[c % OddFiles.Kinds.Length];
            bool intact = c < OddFiles.Kinds.Length;
            // A folder per case lets each file carry the name Level_0.json, which the messages
            // must start with.
            string folder = _dir.File("kind" + c);
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, "Level_0.json");
            OddFiles.Make(path, kind, intact ? Encoding.UTF8.GetBytes(original) : Damage(original, random));
            string what = $"case {c} ({kind})";

            // Off the test thread, so a pipe that is opened fails the test instead of hanging the run.
            var ex = await Task.Run(() => Record.Exception(() => LevelFile.Load(path))).WaitAsync(TimeSpan.FromSeconds(20));
            // Intact content must load and a kind without content must be refused. Damaged content
            // may go either way, so for it only the form of a refusal is checked below.
            if (OddFiles.HoldsContent(kind) && intact) Assert.True(ex == null, what + ": " + ex);
            if (!OddFiles.HoldsContent(kind)) Assert.True(ex is LevelFormatException, what + ": " + ex);
            if (ex == null) continue;
            Assert.True(ex is LevelFormatException, what + ": " + ex);
            Assert.StartsWith("Level_0.json: ", ex.Message);
            if (OddFiles.IsStream(kind)) Assert.Equal("Level_0.json: is not a regular file (a pipe, socket or device)", ex.Message);
            if (kind == "folder") Assert.Equal("Level_0.json: is a folder", ex.Message);
        }
    }
}
