/*
 * Drives the in-race menu through real engine frames and checks what it does to the HUD flag, the
 * pointer lock and the time scale. Build assembles a scene with a HUD, a menu and two closed
 * pages, then runs one frame before handing them over. The tests either press Escape through Key
 * or call the menu's own operations. Clock.TimeScale is static, so each test sets it itself before
 * the step it checks.
 */
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Race;
using TumbleTrack.Game.Tests.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Tests.Menus;

public class GameMenuTests
{
    private static (Engine, GameMenu, Interface_administrator, SceneObject[]) Build(bool cursor)
    {
        // The scene callback fills these locals while Load runs, so they are set before the first
        // frame and the return.
        GameMenu menu = null!;
        Interface_administrator hud = null!;
        var pages = new SceneObject[2];
        var engine = RaceFixture.Load(scene =>
        {
            hud = RaceFixture.AddHud(scene);
            var o = scene.CreateObject("Menu");
            for (int i = 0; i < 2; i++)
            {
                pages[i] = o.AddChild("Page" + i);
                pages[i].SetActive(false);
            }
            menu = o.AddComponent<GameMenu>(m => { m.Bookmark = [.. pages]; m.Cursor_active = cursor; });
        });
        engine.RunFrame(0.02);
        return (engine, menu, hud, pages);
    }

    private static void Key(Engine engine) =>
        engine.RunFrame(0.02, new ScriptedInput([new ScriptedAction(0, ScriptedActionKind.Key, KeyCode.Escape)]));

    [Fact]
    public void Key_ClosesOpenPagesFirst_ThenTheMenu_WithoutTouchingTime()
    {
        var (engine, _, hud, pages) = Build(cursor: true);
        // A deconstructed tuple cannot be declared with using, so this alias disposes the engine.
        using var _e = engine;
        Clock.TimeScale = 0; // paused by another control
        Key(engine);
        Assert.True(hud.Game_menu_bool);
        Assert.False(engine.Input.PointerLocked);

        pages[0].SetActive(true);
        pages[1].SetActive(true);
        // One press closes both pages and keeps the menu open; only the next press, with no page
        // left, clears the flag.
        Key(engine);
        Assert.True(hud.Game_menu_bool);
        Assert.False(pages[0].ActiveSelf || pages[1].ActiveSelf);
        Key(engine);
        Assert.False(hud.Game_menu_bool);
        Assert.True(engine.Input.PointerLocked);
        Assert.Equal(0f, Clock.TimeScale);
    }

    [Fact]
    public void Operations_CloseTheFlagAndRestoreTime_CursorUntouchedWhenOff()
    {
        var (engine, menu, hud, _) = Build(cursor: false);
        using var _e = engine;
        Key(engine);
        Assert.False(engine.Input.PointerLocked);
        // Zero here proves that the 1 read below was set by Continue.
        Clock.TimeScale = 0;
        menu.Continue();
        Assert.False(hud.Game_menu_bool);
        Assert.Equal(1f, Clock.TimeScale);

        hud.Game_menu_bool = true;
        Clock.TimeScale = 0;
        menu.Load_scene_name("Menu");
        Assert.False(hud.Game_menu_bool);
        Assert.Equal(1f, Clock.TimeScale);
        // The scene is read only after another frame, which gives the requested load time to
        // happen.
        engine.RunFrame(0.02);
        Assert.Equal("Menu", engine.ActiveScene!.Name);
    }
}
