/*
 * Holds the shipped language files against one another and against the game's built-in tables.
 * ReadAll gathers them into one dictionary for each language, failing on a missing file or a
 * repeated key, and three of the tests compare those dictionaries. The last test reads no
 * dictionary: it asks Lang.Ordinal for place numbers under a running engine.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Xml;

namespace TumbleTrack.Game.Tests.Localisation;

/// <summary>The language files shipped next to the executable, read as the game reads them.</summary>
public class LanguageFileTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Languages");

    /// <summary>Every text of every file: (language, group/entry/attribute) → text.</summary>
    private static Dictionary<string, Dictionary<TextKey, string>> ReadAll()
    {
        // All four dictionaries exist before the folders are walked, since each group folder adds
        // to every language.
        var all = Lang.FileNames.ToDictionary(l => l, _ => new Dictionary<TextKey, string>());
        foreach (var groupDir in Directory.GetDirectories(Folder))
        {
            string group = Path.GetFileName(groupDir);
            foreach (var language in Lang.FileNames)
            {
                var doc = SafeXml.Load(Path.Combine(groupDir, language + ".xml"));
                Assert.True(doc?.Root?.Name.LocalName == "Root", $"{group}/{language}.xml is missing or has no Root");
                foreach (var e in doc!.Root!.Elements())
                    foreach (var a in e.Attributes())
                        Assert.True(all[language].TryAdd(new TextKey(group, e.Name.LocalName, a.Name.LocalName), a.Value), $"{group}/{language}.xml repeats {e.Name.LocalName}");
            }
            // A file whose name is not one of the four languages fails here, so a misspelt name
            // cannot go unnoticed.
            Assert.Empty(Directory.GetFiles(groupDir).Select(Path.GetFileNameWithoutExtension).Except(Lang.FileNames));
        }
        return all;
    }

    /// <summary>
    /// Comparing the whole sorted key lists catches both missing and surplus keys. Sorting is
    /// needed because the order of entries in the files is free.
    /// </summary>
    [Fact]
    public void LanguageFiles_HoldTheSameKeysInAllFourLanguages_AndEveryKeyOfTheGame()
    {
        var all = ReadAll();
        var english = all["Eng"];
        foreach (var language in Lang.FileNames)
        {
            Assert.Equal(english.Keys.OrderBy(k => k.ToString()), all[language].Keys.OrderBy(k => k.ToString()));
            Assert.All(all[language], kv => Assert.False(string.IsNullOrWhiteSpace(kv.Value), $"{language}: {kv.Key} is empty"));
        }
        // The English file is the table the game falls back to, word for word.
        Assert.Equal(TextKeys.English.OrderBy(kv => kv.Key.ToString()), english.OrderBy(kv => kv.Key.ToString()));
    }

    /// <summary>
    /// Two separate keys label the same action, so a translator who changes one must change the
    /// other.
    /// </summary>
    [Fact]
    public void ThePausePopupsWayBack_SaysWhatThePauseMenusDoes_InEveryLanguage()
    {
        var all = ReadAll();
        foreach (var language in Lang.FileNames)
            Assert.Equal(all[language][TextKeys.MenuContinue], all[language][TextKeys.ResumeButton]);
    }

    /// <summary>
    /// Keys listed in SameInEveryLanguage must equal the English text exactly; all others must be
    /// translated.
    /// </summary>
    [Fact]
    public void LanguageFiles_LeaveNothingInEnglish_AndKeepEveryFormatsNumber()
    {
        var all = ReadAll();
        // Two Latin letters in a row count as a word. An English text without one, such as a bare
        // "{0}", may therefore stay the same in translation.
        var latinWord = new Regex("[A-Za-z]{2,}");
        var kanaOrKanji = new Regex(@"[\u3040-\u30FF\u4E00-\u9FFF]");
        foreach (var (key, english) in all["Eng"])
        {
            bool same = TextKeys.SameInEveryLanguage.Contains(key);
            foreach (var language in new[] { "Ru", "Jap", "Ukr" })
            {
                string text = all[language][key];
                if (same) { Assert.Equal(english, text); continue; }
                Assert.True(text != english || !latinWord.IsMatch(english), $"{language}: {key} is still English: \"{text}\"");
                // Only key names stay in Latin letters.
                Assert.True(latinWord.Matches(text).All(m => m.Value == "Esc"), $"{language}: {key} has Latin words: \"{text}\"");
                // Japanese must contain at least one kana or kanji wherever the English has a
                // word.
                if (language == "Jap" && latinWord.IsMatch(english)) Assert.Matches(kanaOrKanji, text);
                // A lost {0} would drop the number from the text, and an added one would show
                // where no number is given.
                Assert.Equal(english.Contains("{0}"), text.Contains("{0}"));
            }
        }
    }

    /// <summary>
    /// The numbers are picked for their exceptions: English has 21st but 11th and 111th, and
    /// Ukrainian has 33-тє but 13-те. Zero takes the general ending.
    /// </summary>
    [Fact]
    public void Places_ReadAsEachLanguageWritesThem()
    {
        using var engine = new Engine();
        foreach (var (index, expected) in new[]
        {
            (1, "1st 2nd 3rd 4th 11th 12th 13th 20th 21st 33rd 111th 0th"),
            (0, "1-е 2-е 3-е 4-е 11-е 12-е 13-е 20-е 21-е 33-е 111-е 0-е"),
            (2, "1位 2位 3位 4位 11位 12位 13位 20位 21位 33位 111位 0位"),
            (3, "1-ше 2-ге 3-тє 4-те 11-те 12-те 13-те 20-те 21-ше 33-тє 111-те 0-те"),
        })
            Assert.Equal(expected, string.Join(" ", new[] { 1, 2, 3, 4, 11, 12, 13, 20, 21, 33, 111, 0 }.Select(n => Lang.Ordinal(TextKeys.Place, n, index))));
    }
}
