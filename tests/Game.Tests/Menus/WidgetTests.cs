/*
 * Exercises the small menu widgets, each in a scene built just for its test. Scene wraps a build
 * callback in a one-scene catalog, loads it and runs a frame, so start-up code has run before the
 * first event. Pointer behaviour is driven by sending events straight to an object through
 * UIWorld, while links and page buttons are called directly. Results are read from active flags,
 * pictures, colours, sound counts and the list of opened addresses.
 */
using System.Numerics;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Tests.Menus;

/// <summary>Hints, hover feedback, credits lines and links in small fixture scenes.</summary>
public class WidgetTests
{
    private static Engine Scene(Action<Scene> build)
    {
        // The isolated services record opened addresses in App.OpenedUrls, which the link tests
        // read.
        var engine = new Engine(new SceneCatalog().Add("Menu", build)) { App = AppServices.Isolated() };
        engine.LoadSceneNow("Menu");
        engine.RunFrame(1 / 60.0);
        return engine;
    }

    /// <summary>
    /// The signs of x and y choose the box: negative x is left, positive y is up. With x at 0 the
    /// item is on neither side, so no box may open.
    /// </summary>
    [Theory]
    [InlineData(-100, 50, "Hint_up_left")]
    [InlineData(100, 50, "Hint_up_right")]
    [InlineData(-100, -50, "Hint_down_left")]
    [InlineData(100, -50, "Hint_down_right")]
    [InlineData(0, -50, "")]
    public void Hint_PicksTheCornerBoxByTheItemsPlace_AndHidesOnLeaveAndDisable(float x, float y, string box)
    {
        SceneObject item = null!, container = null!;
        using var engine = Scene(s =>
        {
            var canvas = s.CreateObject("Canvas");
            container = canvas.AddChild(Description_hint.Container_name);
            foreach (var n in new[] { "Hint_up_left", "Hint_up_right", "Hint_down_left", "Hint_down_right" })
            {
                var b = container.AddChild(n);
                b.AddComponent<Text>();
                // No text key is set here, so the text found in the box later must come from the
                // folder, entry and name held by the hint on the item.
                b.AddComponent<Lang_manager>();
                b.SetActive(false);
            }
            item = canvas.AddChild("Item", new Vector3(x, y, 0));
            item.AddComponent<Description_hint>(h => { h.Folder_name = "Hints"; h.Indificator = "Quit"; h.Text_name = "Text"; });
        });
        var ui = engine.GetModule<UIWorld>();
        ui.Send(item, PointerEvent.Enter);
        var shown = container.Transform.Children.Select(c => c.SceneObject).Where(o => o.ActiveSelf).ToList();
        if (box.Length == 0) { Assert.Empty(shown); return; }
        var only = Assert.Single(shown);
        Assert.Equal(box, only.Name);
        Assert.Equal(item.Transform.Position, only.Transform.Position);
        Assert.Equal(Lang.Text(TextKeys.HintQuit), only.GetComponent<Text>()!.Value);
        ui.Send(item, PointerEvent.Exit);
        Assert.False(only.ActiveSelf);
        // The exit above closed the box, so it is opened again to test the other way out: an item
        // switched off while hovered gets no exit event, yet must still take its hint down.
        ui.Send(item, PointerEvent.Enter);
        item.SetActive(false);
        Assert.False(only.ActiveSelf);
    }

    [Fact]
    public void Illumination_SwapsPicturesAndPlaysOnlyWithItsPair()
    {
        var def = new Sprite("def", 2, 2);
        var enter = new Sprite("enter", 2, 2);
        var press = new Sprite("press", 2, 2);
        var click = new AudioClip("click", new float[10]);
        Illumination hoverOnly = null!, pressed = null!;
        using var engine = Scene(s =>
        {
            // Holds a hover picture with the other pair's sound, so neither pair is complete. The
            // Image is added only after this component, which means the resting picture has to be
            // read later than the moment Illumination is added.
            hoverOnly = s.CreateObject("A").AddComponent<Illumination>(i => { i.Sprite_enter = enter; i.Sound_homing = click; });
            hoverOnly.SceneObject.AddComponent<Image>(i => i.Sprite = def);
            hoverOnly.SceneObject.AddComponent<AudioSource>();
            // Has the pressed picture and both sounds but no hover picture, so only Down and Up
            // may change or play anything.
            pressed = s.CreateObject("B").AddComponent<Illumination>(i => { i.Sprite_homing = press; i.Sound_homing = click; i.Sound_enter = click; });
            pressed.SceneObject.AddComponent<Image>(i => i.Sprite = def);
            pressed.SceneObject.AddComponent<AudioSource>();
        });
        var ui = engine.GetModule<UIWorld>();
        ui.Send(hoverOnly.SceneObject, PointerEvent.Enter);
        Assert.Same(enter, hoverOnly.GetComponent<Image>()!.Sprite);
        ui.Send(hoverOnly.SceneObject, PointerEvent.Down); // no pressed picture: no sound either
        Assert.Equal(0, hoverOnly.GetComponent<AudioSource>()!.OneShotCount);
        ui.Send(hoverOnly.SceneObject, PointerEvent.Exit);
        Assert.Same(def, hoverOnly.GetComponent<Image>()!.Sprite);

        ui.Send(pressed.SceneObject, PointerEvent.Enter); // no hover picture: hover is ignored, sound too
        Assert.Equal(0, pressed.GetComponent<AudioSource>()!.OneShotCount);
        ui.Send(pressed.SceneObject, PointerEvent.Down);
        Assert.Same(press, pressed.GetComponent<Image>()!.Sprite);
        ui.Send(pressed.SceneObject, PointerEvent.Up);
        Assert.Same(def, pressed.GetComponent<Image>()!.Sprite);
        // Hovering left the count at 0, so both sounds come from the press and release together.
        Assert.Equal(2, pressed.GetComponent<AudioSource>()!.OneShotCount);
    }

    [Fact]
    public void Credits_HideGroupsWithoutLines_HideLinksWithoutAddress_AndOpenOnlyWebAddresses()
    {
        SceneObject one = null!, two = null!;
        Author_element line = null!;
        using var engine = Scene(s =>
        {
            var root = s.CreateObject("Credits");
            // This group has a heading and no Author_element below it, so Authors_menu must hide
            // it; the second group differs only by its line and stays.
            one = root.AddChild("Group_1");
            one.AddChild("Heading");
            two = root.AddChild("Group_2");
            two.AddChild("Heading");
            var row = two.AddChild("Line");
            Link Make(string n) => row.AddChild(n).AddComponent<Link>(l => l.Text_ = l.SceneObject.AddComponent<Text>());
            line = row.AddComponent<Author_element>(e => { e.Name = row.AddComponent<Text>(); e.Link_VK = Make("L1"); e.Link_Telegram = Make("L2"); });
            root.AddComponent<Authors_menu>(a => a.Parrents_transform = [one, two]);
        });
        Assert.False(one.ActiveSelf);
        Assert.True(two.ActiveSelf);

        // The second argument is the address for Link_VK and the third the one for Link_Telegram.
        // An empty address hides its link, a filled one leaves it visible.
        line.Update_info("A", "", "https://example.org/x");
        Assert.Equal("A", line.Name.Value);
        Assert.False(line.Link_VK.SceneObject.ActiveSelf);
        Assert.True(line.Link_Telegram.SceneObject.ActiveSelf);

        var ui = engine.GetModule<UIWorld>();
        ui.Send(line.Link_Telegram.SceneObject, PointerEvent.Enter);
        Assert.Equal(new Color(0, 1, 0, 1), line.Link_Telegram.Text_!.Color);
        ui.Send(line.Link_Telegram.SceneObject, PointerEvent.Exit);
        Assert.Equal(new Color(0, 0, 0, 1), line.Link_Telegram.Text_!.Color);

        line.Link_Telegram.Active();
        // The address is swapped on the live link, so the scheme has to be judged at each call to
        // Active. Neither the file nor the script address may reach the list, which ends with the
        // first web address alone.
        line.Link_Telegram.link = "file:///etc/passwd";
        line.Link_Telegram.Active();
        line.Link_Telegram.link = "javascript:alert(1)";
        line.Link_Telegram.Active();
        Assert.Equal(["https://example.org/x"], engine.App.OpenedUrls);
    }

    /// <summary>Services on a system where no browser can be started.</summary>
    private sealed class NoBrowser(string folder) : AppServices(folder)
    {
        /// <summary>
        /// Returning false is how a failed start is reported to the link, and nothing is added to
        /// OpenedUrls.
        /// </summary>
        public override bool OpenUrl(string url) => false;
    }

    [Fact]
    public void ALinkNoBrowserOpens_SaysSoAndShowsTheAddress_AndAnOpenedOneClearsTheNotice()
    {
        Link link = null!;
        SceneObject notice = null!;
        Text address = null!;
        using var engine = Scene(s =>
        {
            notice = s.CreateObject("Link_failed");
            address = notice.AddComponent<Text>();
            notice.SetActive(false);
            link = s.CreateObject("Link").AddComponent<Link>(l => { l.link = "https://example.org/page"; l.FailureNotice = notice; l.FailureAddress = address; });
        });
        // Kept so that the working services can be put back later. The link must look up
        // engine.App at each click for the swap to have an effect.
        var opener = engine.App;
        engine.App = new NoBrowser(TestSupport.TempData.NewFolder());
        link.Active();
        Assert.True(notice.ActiveSelf);
        Assert.Equal("https://example.org/page", address.Value);

        engine.App = opener;
        link.Active();
        Assert.False(notice.ActiveSelf);
        // One entry, not two: the failed attempt went to the other services object.
        Assert.Equal(["https://example.org/page"], opener.OpenedUrls);
    }

    [Fact]
    public void PagedLevelButtons_WrapAroundBothWays_AndEachButtonGivesItsLoaderItsLevel()
    {
        Lvl_manager pages = null!;
        Load_scene loader = null!;
        using var engine = Scene(s =>
        {
            var root = s.CreateObject("Pages");
            pages = root.AddComponent<Lvl_manager>(m => m.Lvl = [root.AddChild("P1"), root.AddChild("P2"), root.AddChild("P3")]);
            var button = root.AddChild("Button");
            loader = button.AddComponent<Load_scene>();
            // List_lvl hands its number to the loader during start-up, which is why the 4 can be
            // checked before any button is used.
            button.AddComponent<List_lvl>(l => { l.Scene_number = 4; l.Script_load_scene = loader; });
        });
        Assert.Equal(4, loader.Scene_number);
        // Turns the active page into a one-based number to match N_lvl; with no active page
        // FindIndex gives -1 and this gives 0.
        var shown = () => pages.Lvl.FindIndex(p => p.ActiveSelf) + 1;
        // Three pages starting at 1: back wraps to 3, forward wraps to 1, and forward again is a
        // plain step to 2. Comparing N_lvl with the visible page each time keeps the counter and
        // the display in step.
        pages.Previous_lvl();
        Assert.Equal((3, 3), (pages.N_lvl, shown()));
        pages.Next_lvl();
        Assert.Equal((1, 1), (pages.N_lvl, shown()));
        pages.Next_lvl();
        Assert.Equal((2, 2), (pages.N_lvl, shown()));
        Assert.Single(pages.Lvl, p => p.ActiveSelf);
    }
}
