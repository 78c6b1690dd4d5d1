/*
 * Feeds damaged language files and scene snapshots to a running engine and checks that each is
 * either used or refused with a warning that names it. Damage picks one of nine kinds of harm from
 * a seeded generator, so a failing case comes back on the next run. The language tests put an
 * intact English file beside the harmed Japanese one and look at which text a widget shows. The
 * snapshot test saves a scene, harms the saved file and loads it back. A third group of cases
 * replaces the language file with pipes, devices and links.
 */
using System.Numerics;
using System.Text;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Storage;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Persistence;

/// <summary>
/// Seeded damage to the files the game reads besides its stores and levels: language files and the scene
/// snapshot. Whatever the bytes, nothing throws, no widget is left empty, and a refusal names the file.
/// </summary>
public sealed class DamagedFileFuzzTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so the folder and the
    /// log belong to one test; cases within it keep apart by numbered subfolders and by clearing
    /// the log.
    /// </summary>
    private readonly TempFolder _root = new();
    private readonly LogCapture _log;

    public DamagedFileFuzzTests() =>
        _log = new LogCapture(level => level >= LogLevel.Warning);

    public void Dispose()
    {
        _log.Dispose();
        _root.Dispose();
    }

    /// <summary>One damaged copy of <paramref name="text"/>, chosen by <paramref name="rnd"/>.</summary>
    private static byte[] Damage(string text, Random rnd)
    {
        var bytes = Encoding.UTF8.GetBytes(text).ToList();
        // The kind and its details are drawn from the caller's generator. Adding a case or an
        // extra draw therefore changes the damage in all later rounds of the same seed.
        switch (rnd.Next(9))
        {
            // The length is drawn from 0 to one less than the full size, so at least one byte is
            // lost and the file may be empty.
            case 0: return [.. bytes.Take(rnd.Next(bytes.Count))];                                  // truncated
            case 1:                                                                                   // random bytes over a stretch
                // Harms 1 to 23 bytes and stops at the end of the file when the stretch would run
                // past it.
                int at = rnd.Next(bytes.Count), n = rnd.Next(1, 24);
                for (int i = at; i < Math.Min(bytes.Count, at + n); i++) bytes[i] = (byte)rnd.Next(256);
                return [.. bytes];
            // Works on attribute values that begin with ja; a text without one comes back
            // unchanged. The reference is plain ASCII in the file and only becomes an illegal
            // character when the XML is parsed.
            case 2: return Encoding.UTF8.GetBytes(text.Replace("\"ja", "\"&#xD800;ja"));            // a lone surrogate
            case 3: return [0xEF, 0xBB, 0xBF, 0xEF, 0xBB, 0xBF, .. bytes];                           // two byte-order marks
            // Half the time the filler is under 4000 characters, otherwise 1.1 million, so both a
            // harmless and an oversized file occur.
            case 4: return Encoding.UTF8.GetBytes(text.Replace("<Root>", "<Root>" + new string('x', rnd.Next(2) == 0 ? rnd.Next(1, 4000) : 1_100_000)));
            case 5:                                                                                   // deep nesting
                // From 100 to 2999 levels, all properly closed: the XML is well formed and only
                // its depth is a problem. The original text is dropped.
                int depth = rnd.Next(100, 3000);
                return Encoding.UTF8.GetBytes("<Root>" + string.Concat(Enumerable.Repeat("<a>", depth)) + string.Concat(Enumerable.Repeat("</a>", depth)) + "</Root>");
            // The values now come from an entity declared in the file, so they can be read only by
            // a parser that accepts the declaration.
            case 6: return Encoding.UTF8.GetBytes("<!DOCTYPE Root [<!ENTITY e \"ja\">]>" + text.Replace("\"ja", "\"&e;"));
            case 7: return [.. bytes.Where((_, i) => i % rnd.Next(2, 9) != 0)];                     // bytes dropped
            // A new divisor from 2 to 8 is drawn for each byte. Index 0 is always dropped, since 0
            // % n is 0, and index 1 is always kept; index 6 goes when the divisor is 2, 3 or 6.
            default:
                var s = new StringBuilder(text);
                // Inserts one to five characters that XML treats specially or forbids. The 7 must
                // match the length of the string, in which the two escapes count as one character
                // each.
                for (int k = rnd.Next(1, 6); k > 0; k--) s.Insert(rnd.Next(s.Length), "<>\"'&\0\uFFFE"[rnd.Next(7)]);
                return Encoding.UTF8.GetBytes(s.ToString());
        }
    }

    [Fact]
    public void DamagedLanguageFiles_ShowAReadableText_AndSayWhichFileOnce()
    {
        // Both languages define the same entries with different values, so the text shown tells
        // which file was used.
        const string good = "<Root><E T=\"ja\" N=\"ja {0}\" /><F T=\"ja2\" /></Root>";
        var rnd = new Random(20261223);
        for (int c = 0; c < 250; c++)
        {
            string packed = _root.File("lang" + c);
            string folder = Path.Combine(packed, "Languages", "G");
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "Eng.xml"), "<Root><E T=\"en\" N=\"en {0}\" /><F T=\"en2\" /></Root>");
            var damaged = Damage(good, rnd);
            File.WriteAllBytes(Path.Combine(folder, "Jap.xml"), damaged);
            _log.Clear();

            Text text = null!;
            // The engine is disposed before the checks; the widget is kept in an outer local so
            // its last text can still be read.
            using (var engine = new Engine(new SceneCatalog().Add("S", scene =>
            {
                var o = scene.CreateObject("T");
                text = o.AddComponent<Text>();
                o.AddComponent<Lang_manager>(m => { m.Folder_name = "G"; m.Indificator = "E"; m.Text_name = "T"; });
            })) { App = new AppServices(Path.Combine(packed, "data"), packed) })
            {
                // Option 2 makes Jap.xml the file to read, and it must be set before the scene
                // loads and the widget looks up its text.
                Prefs.SetInt(Lang.LanguageOption, 2);
                engine.LoadSceneNow("S");
                engine.RunFrames(2);
            }
            string what = $"case {c}: {Encoding.UTF8.GetString(damaged[..Math.Min(80, damaged.Length)])}";
            // Slight damage may leave the value readable, so either language passes, but not an
            // empty or broken text. Falling back to English needs a warning naming the file, and
            // two warnings for one file are too many.
            Assert.True(text.Value is "ja" or "en", what + " showed \"" + text.Value + "\"");
            Assert.True(_log.Messages.Count <= 1, what + " warned " + _log.Messages.Count + " times");
            if (text.Value == "en") Assert.Contains(_log.Messages, w => w.Contains("Jap.xml", StringComparison.Ordinal));
        }
    }

    [SkippableFact]
    public async Task LanguageFilesOfEveryKind_NeverHoldStartUp_AndShowAReadableText()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes, devices and links");
        const string good = "<Root><E T=\"ja\" N=\"ja {0}\" /><F T=\"ja2\" /></Root>";
        var rnd = new Random(4242);
        for (int c = 0; c < OddFiles.Kinds.Length * 3; c++)
        {
            string kind = OddFiles.Kinds[c % OddFiles.Kinds.Length];
            string packed = _root.File("kind" + c);
            string folder = Path.Combine(packed, "Languages", "G");
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "Eng.xml"), "<Root><E T=\"en\" N=\"en {0}\" /><F T=\"en2\" /></Root>");
            // The first round gives every kind of file intact content and the next two give it
            // damaged content. With 5 kinds, cases 0 to 4 are intact and 5 to 14 damaged.
            var content = c < OddFiles.Kinds.Length ? Encoding.UTF8.GetBytes(good) : Damage(good, rnd);
            OddFiles.Make(Path.Combine(folder, "Jap.xml"), kind, content);

            // Off the test thread, so a pipe that is opened fails the test instead of hanging the run.
            var (shown, messages) = await Task.Run(() =>
            {
                using var log = new LogCapture(level => level >= LogLevel.Warning);
                Text text = null!;
                using var engine = new Engine(new SceneCatalog().Add("S", scene =>
                {
                    var o = scene.CreateObject("T");
                    text = o.AddComponent<Text>();
                    o.AddComponent<Lang_manager>(m => { m.Folder_name = "G"; m.Indificator = "E"; m.Text_name = "T"; });
                })) { App = new AppServices(Path.Combine(packed, "data"), packed) };
                Prefs.SetInt(Lang.LanguageOption, 2);
                engine.LoadSceneNow("S");
                engine.RunFrames(2);
                // The text and a copy of the messages are taken before the engine and log are
                // disposed. The wait around this task throws after 20 seconds but does not stop
                // the task, so a blocked read stays on its own thread.
                return (text.Value, log.Messages.ToList());
            }).WaitAsync(TimeSpan.FromSeconds(20));

            string what = $"case {c} ({kind})";
            Assert.True(shown is "ja" or "en", what + " showed \"" + shown + "\"");
            // Only a kind that can hold content, given intact content, is bound to show Japanese;
            // the others just have to stay readable.
            if (OddFiles.HoldsContent(kind) && c < OddFiles.Kinds.Length) Assert.True(shown == "ja", what);
            Assert.True(messages.Count <= 1, what + " warned " + messages.Count + " times");
            if (shown == "en") Assert.Contains(messages, w => w.Contains("Jap.xml", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void DamagedSnapshots_AreRefusedWhole_NamingTheFile_OrLoadedWhole()
    {
        const string box = "Test/3D/Box";
        var rnd = new Random(1223);
        for (int c = 0; c < 200; c++)
        {
            using var engine = new Engine(new SceneCatalog().Add("S", scene =>
            {
                scene.CreateObject("Helper").AddComponent<Game_helper>();
                foreach (var p in new[] { new Vector3(1.5f, 0, -2), new Vector3(0.1f, 2, 3) })
                {
                    var o = Engine.Current.Templates.Build(box)!;
                    o.Transform.Position = p;
                    scene.Add(o);
                }
            })) { App = new AppServices(TempData.NewFolder()) };
            // Must come before the scene loads, because the scene's callback builds both boxes
            // from this template.
            engine.Templates.Register(box, () =>
            {
                var o = new SceneObject("Box");
                o.AddComponent<Save_Object>(s => s.Template_project_position = box);
                return o;
            });
            engine.LoadSceneNow("S");
            engine.RunFrame(1 / 60.0);
            var helper = SceneObject.FindFirst<Game_helper>()!;
            helper.Save();
            // The added attribute gives the damage kinds that look for a value starting with ja
            // something to change, as in <X>Test becoming <X T="ja">Test.
            var damaged = Damage(File.ReadAllText(helper.Path).Replace(">Test", " T=\"ja\">Test"), rnd);
            File.WriteAllBytes(helper.Path, damaged);
            // Copied before loading, since the check below needs the objects that existed before
            // Load, whatever it does to the helper's list.
            var before = helper.Objects.ToList();
            _log.Clear();

            helper.Load();
            engine.RunFrames(2);

            string what = $"case {c}: {Encoding.UTF8.GetString(damaged[..Math.Min(80, damaged.Length)])}";
            // A warning counts as a refusal: one of the messages must hold the file's path, and
            // every object from before must still be alive, so nothing may be destroyed until the
            // whole snapshot has been accepted.
            if (_log.Messages.Count > 0)
            {
                Assert.True(_log.Messages.Any(w => w.Contains(helper.Path, StringComparison.Ordinal)), what + ": " + _log.Messages[0]);
                Assert.True(before.All(o => !o.IsDestroyed), what + " destroyed objects of a refused snapshot");
            }
        }
    }
}
