/*
 * Checks how level files get from a folder into the scene catalog: which file names count, how the
 * scan picks and orders the files, and what a player sees when one of them cannot be used. Write
 * fills a temporary folder with renumbered copies of the shipped Level_0. LevelFile.Find scans it,
 * GameContent.CreateCatalog turns the result into scenes, and an engine then runs them headless.
 * xUnit makes a new instance of the class for each case and disposes it afterwards, so no case
 * sees another's files.
 */
using TumbleTrack.Content;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Menus;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.UI;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Content.Tests.LevelBuilding;

/// <summary>Level files on disk: how they are named, found and turned into the build's scenes.</summary>
public sealed class LevelFolderTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// An accepted name must survive the round trip: FileName of the parsed number has to give back
    /// the same text. That is why Level_07.json is refused although 07 reads as a number, since 7
    /// is written as Level_7.json. 99999999999 is refused because it does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("Level_0.json", 0)]
    [InlineData("Level_12.json", 12)]
    [InlineData("Level_07.json", null)]
    [InlineData("Level_-1.json", null)]
    [InlineData("Level_+1.json", null)]
    [InlineData("Level_ 1.json", null)]
    [InlineData("level_1.json", null)]
    [InlineData("Level_1.JSON", null)]
    [InlineData("Level_1.json.bak", null)]
    [InlineData("Level_.json", null)]
    [InlineData("Level_99999999999.json", null)]
    public void TryParseFile_TakesOnlyTheNamesFileNameMakes(string file, int? expected)
    {
        Assert.Equal(expected != null, LevelNames.TryParseFile(file, out int n));
        if (expected is int e)
        {
            Assert.Equal(e, n);
            Assert.Equal(file, LevelNames.FileName(n));
        }
    }

    /// <summary>
    /// Scene names are read more loosely than file names: Level_007 gives 7 here, and no round trip
    /// is asked for.
    /// </summary>
    [Theory]
    [InlineData("Level_7", 7)]
    [InlineData("Level_007", 7)]
    [InlineData("Showroom", null)]
    [InlineData("Level_x", null)]
    [InlineData("Level_-3", null)]
    public void TryParseScene_ReadsTheNumberOfALevelScene(string scene, int? expected)
    {
        Assert.Equal(expected != null, LevelNames.TryParseScene(scene, out int n));
        if (expected is int e) Assert.Equal(e, n);
    }

    /// <summary>
    /// With a number, copies Level_0 and swaps its name and number by plain text replacement, so it
    /// relies on the shipped file spelling them exactly as "number": 0, with one space. Without a
    /// number it writes an empty object, which is enough for a file the scan has to pass over by
    /// its name.
    /// </summary>
    private void Write(string name, int? number = null) =>
        File.WriteAllText(_dir.File(name), number is int n
            ? File.ReadAllText(LevelFile.PathOf("Level_0")).Replace("\"Level_0\"", $"\"Level_{n}\"").Replace("\"number\": 0", $"\"number\": {n}")
            : "{}");

    [Fact]
    public void Catalog_TakesEveryLevelFileOfTheFolder_InOrderOfTheirNumber()
    {
        // Written out of order, and with a 10 beside a 2, because sorting by text would put
        // Level_10 before Level_2.
        Write("Level_10.json", 10);
        Write("Level_2.json", 2);
        Write("Level_1.json", 1);
        Write("Level_01.json");
        Write("level_3.json");
        Write("notes.txt");
        // A folder whose name fits the rule must not be taken for a level, so Level_4 is absent
        // from the names below.
        Directory.CreateDirectory(_dir.File("Level_4.json"));

        var catalog = GameContent.CreateCatalog(LevelFile.Find(_dir.Path));
        Assert.Equal(["Start", "Menu", "Levels", "Loading", "Level_1", "Level_2", "Level_10", "Ending", "Showroom", "Settings", "Hazards"], catalog.Names);
        // A folder that does not exist gives an empty result, not an exception.
        Assert.Empty(LevelFile.Find(_dir.File("missing")));

        // The menu's play button opens the stored level from the folder.
        using var engine = GameContent.CreateEngine(catalog);
        engine.App = new AppServices(TempData.NewFolder());
        engine.SaveFile.SetInt("Level", 1);
        engine.LoadSceneNow("Menu");
        engine.RunFrames(3);
        PublicParams.level = 1;
        SceneObject.FindFirst<MenuScripts>()!.Press("Play_btn");
        engine.RunFrames(60);
        Assert.Equal("Level_1", engine.ActiveScene!.Name);
        Assert.Null(LevelError.In(engine.ActiveScene));
    }

    [Theory]
    [InlineData(3, "\"Level_3\"", "Level_5.json: name: is \"Level_3\", but this file is the scene Level_5")]
    [InlineData(5, "\"Level_\\ud8005\"", "Level_5.json: name: holds \\ud800, half of a character")]
    public void LevelScene_UnusableFile_ShowsTheFileAndEntry(int number, string name, string expected)
    {
        Write("Level_5.json", number);
        string path = _dir.File("Level_5.json");
        File.WriteAllText(path, File.ReadAllText(path).Replace($"\"Level_{number}\"", name));
        // Capturing starts before the engine exists, so the messages of the scene load are caught.
        var log = new LogCapture();
        var messages = log.Messages;
        try
        {
            using var engine = GameContent.CreateEngine(GameContent.CreateCatalog(LevelFile.Find(_dir.Path)));
            engine.App = new AppServices(TempData.NewFolder());
            var scene = engine.LoadSceneNow("Level_5");
            // The same sentence must arrive in three places: as the only log message, as the
            // scene's error, and as the text on the screen.
            Assert.Equal([expected], messages);
            Assert.Equal(expected, LevelError.In(scene));
            Assert.Equal(expected, SceneObject.Find("Error_text")!.GetComponent<Text>()!.Value);
        }
        finally { log.Dispose(); }
    }
}
