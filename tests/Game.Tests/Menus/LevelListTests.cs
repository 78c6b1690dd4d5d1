using TumbleTrack.Content;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.Storage;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Game.Tests.Menus;

/// <summary>The level list as the build's "Levels" scene lays it out: two pages of twelve.</summary>
public class LevelListTests
{
    private static (Engine Engine, TrophyScreen Screen) Open(int level, bool levelNew = false, int open = 0)
    {
        var catalog = GameContent.CreateCatalog();
        var engine = new Engine(catalog) { App = new AppServices(TempData.NewFolder()) };
        PublicParams.level = level;
        PublicParams.level_new = levelNew;
        Setting_prefs.Save_open_lvl(open);
        engine.LoadSceneNow("Levels");
        engine.RunFrames(2);
        return (engine, SceneObject.FindFirst<TrophyScreen>()!);
    }

    private static SceneObject Item(TrophyScreen s, int page, int i) => s.containerTrophy.Transform.GetChild(page).GetChild(0).GetChild(i).SceneObject;

    [Fact]
    public void Items_UpToTheLevelAreOpen_TheRestLocked_AndTheCounterShowsTheBuildsLevels()
    {
        var (engine, s) = Open(3);
        using var _ = engine;
        for (int k = 0; k < 24; k++)
        {
            var item = Item(s, k / 12, k % 12);
            bool open = k <= 3;
            Assert.Same(open ? s.playMaterial : s.lockMaterial, item.GetComponent<SpriteRenderer>()!.Sprite);
            Assert.Equal(open, item.Transform.GetChild(0).SceneObject.ActiveSelf);
        }
        Assert.Equal("4/" + TrophyScreen.Levels_in_build(), s.counter.Text);
        Assert.True(TrophyScreen.Levels_in_build() >= 1);
        // The first page pops in item by item; the second waits as it is.
        Assert.False(Item(s, 0, 11).ActiveSelf);
        engine.RunSeconds(0.6);
        Assert.True(Item(s, 0, 11).ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.One, Item(s, 0, 11).Transform.LocalScale);
    }

    [Theory]
    [InlineData(3, 4, 4)]
    [InlineData(3, 3, 3)]
    [InlineData(6, 4, 4)]
    public void ArrivingFromALevel_MovesOnToTheNextPlayableLevel(int level, int open, int expected)
    {
        var (engine, s) = Open(level, levelNew: true, open: open);
        using var _ = engine;
        Assert.Equal(expected, PublicParams.level);
        Assert.False(PublicParams.level_new);
        Assert.StartsWith((expected + 1) + "/", s.counter.Text);
    }

    [Fact]
    public void PageButtons_SlideWithinThePages_AndLockedOrMissingLevelsStay()
    {
        var (engine, s) = Open(14);
        using var _ = engine;
        var next = SceneObject.Find("Next_btn")!;
        var prev = SceneObject.Find("Prew_btn")!;
        s.Tap(prev);
        Assert.Equal(0, s.currentPage);
        Assert.Equal(s.inactiveColor, s.prewBtn.Color);
        s.Tap(next);
        s.Tap(next);
        Assert.Equal(1, s.currentPage);
        engine.RunSeconds(0.6);
        Assert.Equal(-TrophyScreen.Page_width, s.containerTrophy.Transform.Position.X, 3);
        Assert.Equal(s.inactiveColor, s.nextBtn.Color);
        Assert.Equal(s.activeColor, s.prewBtn.Color);

        // Page 1, position 2 is level 14: open, but this build has no Level_14, so the list stays.
        s.Tap(Item(s, 1, 2));
        s.Tap(Item(s, 1, 5)); // level 17: locked
        engine.RunSeconds(1);
        Assert.Equal("Levels", engine.ActiveScene!.Name);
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
        engine.RunSeconds(3);
        Assert.Equal("Level_0", engine.ActiveScene!.Name);

        var (engine2, s2) = Open(0);
        using var __ = engine2;
        s2.Tap(SceneObject.Find("Exit_btn")!);
        engine2.RunSeconds(1);
        Assert.Equal("Menu", engine2.ActiveScene!.Name);
    }
}
