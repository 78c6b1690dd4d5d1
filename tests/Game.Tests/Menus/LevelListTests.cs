/*
 * Checks the level list by loading the "Levels" scene from the game's own catalog and tapping
 * tiles and buttons as a player would. Open prepares the saved and static progress, loads the
 * scene and returns the engine with its TrophyScreen. Item and Stars_shown then read the object
 * tree that the screen built. Levels are counted from zero in code and from one on screen, so most
 * expected texts are one higher than the index beside them.
 */
using TumbleTrack.Content;
using TumbleTrack.Content.LevelBuilding;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.Storage;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Menus;

/// <summary>The level list as the build's "Levels" scene lays it out: a tile per level, twelve to a page.</summary>
public class LevelListTests
{
    /// <summary>
    /// Order matters: the preferences and progress are written once the engine has its own data
    /// folder and before the scene loads, because the list is built from them during loading. The
    /// two frames let the screen start up before a test looks at it. Leaving levels at 0 uses the
    /// normal catalog.
    /// </summary>
    private static (Engine Engine, TrophyScreen Screen) Open(int level, bool levelNew = false, int open = 0, int levels = 0)
    {
        // A build of more levels than ship: every one of them is the first level's file.
        var catalog = levels > 0
            ? GameContent.CreateCatalog(Enumerable.Range(0, levels).ToDictionary(n => n, _ => LevelFile.PathOf("Level_0")))
            : GameContent.CreateCatalog();
        var engine = new Engine(catalog) { App = new AppServices(TempData.NewFolder()) };
        Prefs.SetInt(Lang.LanguageOption, Lang.English);
        PublicParams.level = level;
        PublicParams.level_new = levelNew;
        Setting_prefs.Save_open_lvl(open);
        engine.LoadSceneNow("Levels");
        engine.RunFrames(2);
        return (engine, SceneObject.FindFirst<TrophyScreen>()!);
    }

    /// <summary>
    /// The path is container, page, the page's first child, tile. The index i counts within the
    /// page, so with twelve tiles to a page level 13 is page 1, tile 1 (12 + 1).
    /// </summary>
    private static SceneObject Item(TrophyScreen s, int page, int i) => s.containerTrophy.Transform.GetChild(page).GetChild(0).GetChild(i).SceneObject;

    /// <summary>
    /// A star counts as earned by its colour alone, so the unearned ones are still children of the
    /// same node and are left out by the comparison.
    /// </summary>
    private static int Stars_shown(TrophyScreen s, SceneObject item) =>
        item.Transform.Find("Open/Stars")!.Children.Count(t => t.SceneObject.GetComponent<SpriteRenderer>()!.Color == s.Star_earned);

    [Fact]
    public void EveryLevelUpToTheHighestUnlocked_IsOpen_WhateverLevelWasStartedLast_WithItsNumberAndStars()
    {
        // A player who opened levels 1-4 and last started level 1 (a replay).
        var (engine, s) = Open(level: 0, open: 3);
        using var _ = engine;
        // The stars go to index 1, the tile numbered 2, and the list was already built by Open.
        // SetLevels has to run again to show them, and the single page counted below shows that it
        // replaces the old pages instead of adding to them.
        SavedProgress.RecordStars(1, 2);
        s.SetLevels();
        int levels = TrophyScreen.Levels_in_build();
        Assert.Equal(8, levels);
        Assert.Equal(1, s.containerTrophy.Transform.ChildCount);
        Assert.Equal(levels, s.containerTrophy.Transform.GetChild(0).GetChild(0).ChildCount);
        for (int k = 0; k < levels; k++)
        {
            var item = Item(s, 0, k);
            Assert.Equal("Level_item_" + k, item.Name);
            // The highest open index is 3, so tiles 0 to 3 are open, which is the 4 in the "4/8"
            // counter.
            bool open = k <= 3;
            Assert.Same(open ? s.playMaterial : s.lockMaterial, item.GetComponent<SpriteRenderer>()!.Sprite);
            Assert.Equal(open, item.Transform.GetChild(0).SceneObject.ActiveSelf);
            Assert.Equal((k + 1).ToString(), item.Transform.Find(TrophyScreen.Number_name)!.SceneObject.GetComponent<TextMesh>()!.Text);
            Assert.Equal(k == 1 ? 2 : 0, Stars_shown(s, item));
        }
        Assert.Equal("4/8", s.counter.Text);
        Assert.Equal("OPEN", s.counter.Transform.GetChild(0).SceneObject.GetComponent<TextMesh>()!.Text);
        // One page: no page arrows.
        Assert.False(s.nextBtn.SceneObject.ActiveSelf);
        Assert.False(s.prewBtn.SceneObject.ActiveSelf);
        // The tiles pop in item by item.
        Assert.False(Item(s, 0, 7).ActiveSelf);
        // The last tile is still inactive two frames after loading; 0.6 seconds is enough for it
        // to appear and reach full scale.
        engine.RunSeconds(0.6);
        Assert.True(Item(s, 0, 7).ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.One, Item(s, 0, 7).Transform.LocalScale);

        // Index 3 is the last open tile, so this covers the upper edge of the open range. The tap
        // stores the target scene's name and goes to the loading screen first.
        s.Tap(Item(s, 0, 3));
        engine.RunSeconds(1);
        Assert.Equal("Loading", engine.ActiveScene!.Name);
        Assert.Equal("Level_3", Prefs.GetString(SceneFlow.LoadSceneName));
    }

    [Fact]
    public void ALockedTile_Buzzes_Shakes_AndSaysWhichLevelOpensIt_AndTheListStays()
    {
        var (engine, s) = Open(level: 0, open: 3);
        using var _ = engine;
        var trace = new TraceRecorder();
        engine.TraceSink = trace;
        // Lets the pop-in finish first, so that the position taken as home is the tile's resting
        // place.
        engine.RunSeconds(0.6);
        var tile = Item(s, 0, 5);
        var home = tile.Transform.LocalPosition;
        s.Tap(tile);
        engine.RunFrames(3);
        Assert.NotEqual(home, tile.Transform.LocalPosition);
        Assert.True(s.Locked_notice!.SceneObject.ActiveSelf);
        // Tile index 5 carries the number 6, so the notice names the level before it by its shown
        // number, 5. The trace event below also says 5, but there it is the tile's own zero-based
        // index.
        Assert.Equal("FINISH LEVEL 5 TO OPEN IT", s.Locked_notice.Text);
        Assert.Contains(trace.Of("level_locked"), e => e.Number("level") == 5);
        Assert.Contains(trace.Of("sound"), e => e.Text("clip") == "locked");
        // Long enough for both the shake and the notice to end; the tile must land exactly on its
        // old position, with no drift left over.
        engine.RunSeconds(3);
        Assert.Equal(home, tile.Transform.LocalPosition);
        Assert.False(s.Locked_notice.SceneObject.ActiveSelf);
        Assert.Equal("Levels", engine.ActiveScene!.Name);
        Assert.Empty(trace.Of("loading"));
    }

    /// <summary>
    /// The expected level is the one after the level just played, capped at the highest open one: 3
    /// + 1 = 4 with 4 open gives 4, the same with only 3 open stays at 3, and 6 + 1 = 7 with 4 open
    /// falls back to 4.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 4)]
    [InlineData(3, 3, 3)]
    [InlineData(6, 4, 4)]
    public void ArrivingFromALevel_MovesOnToTheNextPlayableLevel(int level, int open, int expected)
    {
        var (engine, s) = Open(level, levelNew: true, open: open);
        using var _ = engine;
        Assert.Equal(expected, PublicParams.level);
        // The flag is used up by the visit, so opening the list again would not move on a second
        // time.
        Assert.False(PublicParams.level_new);
        Assert.StartsWith((expected + 1) + "/", s.counter.Text);
    }

    [Fact]
    public void ASecondPage_HasArrows_StandsOutOfViewUntilSlidIn_AndLockedOrMissingLevelsStay()
    {
        // Fourteen levels fill one page of twelve and leave two tiles for the second. The saved
        // highest level is 0 here while the last started level is 13, and tile 13 still opens at
        // the end.
        var (engine, s) = Open(level: 13, levels: 14);
        using var _ = engine;
        Assert.Equal(2, s.allPages);
        Assert.Equal(2, s.containerTrophy.Transform.GetChild(1).GetChild(0).ChildCount);
        Assert.True(s.nextBtn.SceneObject.ActiveSelf);
        var page1 = s.containerTrophy.Transform.GetChild(1);
        Assert.Equal(TrophyScreen.Hidden_page_drop, page1.LocalPosition.Y);
        var next = SceneObject.Find("Next_btn")!;
        var prev = SceneObject.Find("Prew_btn")!;
        // The list begins on the first page, so Previous has nowhere to go: the page stays 0 and
        // the arrow keeps the inactive colour.
        s.Tap(prev);
        Assert.Equal(0, s.currentPage);
        Assert.Equal(s.inactiveColor, s.prewBtn.Color);
        s.Tap(next);
        // The second tap is already past the last page and must neither wrap round nor count
        // further.
        s.Tap(next);
        Assert.Equal(1, s.currentPage);
        engine.RunSeconds(0.6);
        // Showing page 1 moves the whole container left by one page width, compared to three
        // decimals. The pages also trade heights: the one in view sits at 0 and the other takes
        // the hidden drop.
        Assert.Equal(-TrophyScreen.Page_width, s.containerTrophy.Transform.Position.X, 3);
        Assert.Equal(0, page1.LocalPosition.Y);
        Assert.Equal(TrophyScreen.Hidden_page_drop, s.containerTrophy.Transform.GetChild(0).LocalPosition.Y);
        Assert.Equal(s.inactiveColor, s.nextBtn.Color);
        Assert.Equal(s.activeColor, s.prewBtn.Color);

        s.Tap(Item(s, 1, 1)); // level 13: open
        engine.RunSeconds(1);
        Assert.Equal("Loading", engine.ActiveScene!.Name);
    }

    [Fact]
    public void OpenLevel_StartsThroughTheLoadingScreen_AndExitGoesToTheMenu()
    {
        var (engine, s) = Open(0);
        using var _ = engine;
        engine.RunSeconds(0.6);
        s.Tap(Item(s, 0, 0));
        engine.RunSeconds(1);
        Assert.Equal("Loading", engine.ActiveScene!.Name);
        Assert.Equal("Level_0", Prefs.GetString(SceneFlow.LoadSceneName));
        // Gives the loading screen time to finish and switch to the stored scene.
        engine.RunSeconds(3);
        Assert.Equal("Level_0", engine.ActiveScene!.Name);

        // The first engine has left the list by now, so the exit button is tried in a second one.
        var (engine2, s2) = Open(0);
        using var __ = engine2;
        s2.Tap(SceneObject.Find("Exit_btn")!);
        engine2.RunSeconds(1);
        Assert.Equal("Menu", engine2.ActiveScene!.Name);
    }
}
