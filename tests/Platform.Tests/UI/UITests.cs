/*
 * Tests the canvas UI from the pointer's side and the layout's side: hit testing, pointer events,
 * the widgets, who owns a press, and how a canvas scales. Tests build a scene through Build, which
 * returns a Ui holding the engine, a scripted pointer and a shared log; they then move or press
 * the pointer, run frames, and compare the log or widget state. Most positions are given in canvas
 * units from the centre and turned into window pixels by Px, which holds for the 1280×720 window
 * Build sets. Layout tests change the window size or UI scale and need a further frame before they
 * read the result.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Tests.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Platform.Tests.UI;

public class UITests
{
    /// <summary>Writes every pointer event it gets into a shared log as "name:event".</summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Set in the callback of AddComponent to the list owned by the test's Ui, so events of
        /// several objects land in one list and their order can be compared.
        /// </summary>
        public List<string> Log = null!;
        protected internal override void OnPointerEnter(PointerEventData e) => Log.Add(Name + ":enter");
        protected internal override void OnPointerExit(PointerEventData e) => Log.Add(Name + ":exit");
        protected internal override void OnPointerDown(PointerEventData e) => Log.Add(Name + ":down");
        protected internal override void OnPointerUp(PointerEventData e) => Log.Add(Name + ":up");
        protected internal override void OnMouseDown() => Log.Add(Name + ":mousedown");
    }

    /// <summary>
    /// Owns the engine for one test; disposing it disposes the engine, so tests hold it with using.
    /// </summary>
    private sealed class Ui : IDisposable
    {
        public Engine Engine = null!;
        public readonly ViewTestPointer Pointer = new();
        public readonly List<string> Log = [];
        /// <summary>
        /// The canvas object, set while the scene loads, before the builder runs.
        /// </summary>
        public SceneObject Root = null!;

        /// <summary>A frame with the pointer at a window pixel (origin top left).</summary>
        public void Frame(float x, float y)
        {
            Pointer.Position = new Vector2(x, y);
            Engine.RunFrame(1 / 60.0, Pointer);
        }

        /// <summary>
        /// Press and release fall in two separate frames, so widgets go through a pressed state in
        /// between. Pointer.Tap, used further down, puts both into one frame.
        /// </summary>
        public void Click(float x, float y)
        {
            Pointer.Position = new Vector2(x, y);
            Pointer.Press();
            Engine.RunFrame(1 / 60.0, Pointer);
            Pointer.Release();
            Engine.RunFrame(1 / 60.0, Pointer);
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>A 1280×720 canvas; the builder adds widgets under its object. Canvas units equal pixels here.</summary>
    private static Ui Build(Action<Ui, SceneObject> build)
    {
        // Created before the engine because the builder needs its Log. While the builder runs,
        // Engine is still null, so builders must reach the scene through the root object instead.
        var ui = new Ui();
        ui.Engine = ViewTestWorld.Load(s =>
        {
            var canvas = UIFactory.CreateCanvas(s);
            ui.Root = canvas.SceneObject;
            build(ui, canvas.SceneObject);
        });
        // Px and the pixel numbers in the tests rely on this size: it equals the reference
        // resolution, which makes the scale factor 1.
        ui.Engine.Input.ScreenSize = new Vector2(1280, 720);
        return ui;
    }

    /// <summary>
    /// With record false the box has no component that handles pointer events, which matters to
    /// tests where a plain image must not count as a handler.
    /// </summary>
    private static Image Box(Ui ui, SceneObject parent, string name, Vector2 pos, Vector2 size, bool record = true)
    {
        var img = UIFactory.CreateImage(parent, name, pos, size, null, Color.White);
        if (record) img.SceneObject.AddComponent<Recorder>(r => r.Log = ui.Log);
        return img;
    }

    // Window pixel of a canvas point (canvas centre at 640,360; y up).
    private static Vector2 Px(float x, float y) => new(640 + x, 360 - y);

    [Fact]
    public void Raycast_TakesTheTopmostWidget_SkipsNonTargetsAndInactiveOnes()
    {
        // Back spans x from -200 to 200, Front and Ghost both from 0 to 100. Ghost is added last
        // and would win at x = 50 if it were a raycast target. At -150 there is just Back, and
        // -250 is past its edge.
        Image back = null!, front = null!, ghost = null!;
        using var ui = Build((u, root) =>
        {
            back = Box(u, root, "Back", Vector2.Zero, new Vector2(400, 400), false);
            front = Box(u, root, "Front", new Vector2(50, 0), new Vector2(100, 100), false);
            ghost = Box(u, root, "Ghost", new Vector2(50, 0), new Vector2(100, 100), false);
            ghost.RaycastTarget = false;
        });
        ui.Frame(640, 360);
        var world = ui.Engine.GetModule<UIWorld>();
        Assert.Same(front, world.Raycast(Canvas.ScreenToUI(Px(50, 0), new Vector2(1280, 720))));
        Assert.Same(back, world.Raycast(Canvas.ScreenToUI(Px(-150, 0), new Vector2(1280, 720))));
        Assert.Null(world.Raycast(Canvas.ScreenToUI(Px(-250, 0), new Vector2(1280, 720))));
        // No frame runs between this and the next raycast, so hit testing must look at the active
        // state at the time of the call.
        front.SceneObject.SetActive(false);
        Assert.Same(back, world.Raycast(Canvas.ScreenToUI(Px(50, 0), new Vector2(1280, 720))));
    }

    [Fact]
    public void Raycast_AHigherSortOrderCanvasIsOnTop()
    {
        using var ui = Build((u, root) => Box(u, root, "Low", Vector2.Zero, new Vector2(200, 200)));
        var scene = ui.Engine.ActiveScene!;
        var top = UIFactory.CreateCanvas(scene, "Top", sortOrder: 5);
        Box(ui, top.SceneObject, "High", Vector2.Zero, new Vector2(50, 50));
        // A canvas added later but with a lower order stays below.
        var under = UIFactory.CreateCanvas(scene, "Under", sortOrder: -1);
        Box(ui, under.SceneObject, "Below", Vector2.Zero, new Vector2(500, 500));
        // The centre lies inside the boxes of all three canvases, so sort order alone decides. At
        // 80 right the pointer is outside High (25 each way) but inside Low (100 each way); at 200
        // just Below (250 each way) is left.
        ui.Frame(640, 360);
        Assert.Equal("High", ui.Engine.GetModule<UIWorld>().HoveredObject!.Name);
        ui.Frame(640 + 80, 360);
        Assert.Equal("Low", ui.Engine.GetModule<UIWorld>().HoveredObject!.Name);
        ui.Frame(640 + 200, 360);
        Assert.Equal("Below", ui.Engine.GetModule<UIWorld>().HoveredObject!.Name);
    }

    [Fact]
    public void PointerEvents_EnterChildThenParent_ExitOnLeaving_DownUpToThePressedObject()
    {
        using var ui = Build((u, root) =>
        {
            // Panel spans x from -200 to 200, Item, its child, from -150 to -50, and Other from
            // 350 to 450, so the x values used below choose which of them is hit.
            var panel = Box(u, root, "Panel", Vector2.Zero, new Vector2(400, 200));
            Box(u, panel.SceneObject, "Item", new Vector2(-100, 0), new Vector2(100, 100));
            Box(u, root, "Other", new Vector2(400, 0), new Vector2(100, 100));
        });
        // The window's top left corner is canvas point (-640, 360), clear of the three boxes.
        ui.Frame(0, 0);
        Assert.Empty(ui.Log);

        ui.Frame(Px(-100, 0).X, Px(-100, 0).Y);
        Assert.Equal(["Item:enter", "Panel:enter"], ui.Log);
        ui.Log.Clear();

        // Still over the panel but off the item: only the item is left.
        ui.Frame(Px(100, 0).X, Px(100, 0).Y);
        // Panel was entered together with its child and stays entered, so it gets neither an exit
        // nor a second enter.
        Assert.Equal(["Item:exit"], ui.Log);
        ui.Log.Clear();

        ui.Frame(Px(400, 0).X, Px(400, 0).Y);
        Assert.Equal(["Panel:exit", "Other:enter"], ui.Log);
        ui.Log.Clear();

        // Down on the item, moved off, up: up still goes to the item that took the press.
        ui.Pointer.Position = Px(-100, 0);
        // The pointer last stood on Other, so this one frame brings the exit, both enters and then
        // the down. Enter reaches the parent too, but down stops at Item, the innermost object
        // that handles it.
        ui.Pointer.Press();
        ui.Engine.RunFrame(1 / 60.0, ui.Pointer);
        ui.Frame(Px(400, 0).X, Px(400, 0).Y);
        ui.Pointer.Release();
        ui.Frame(Px(400, 0).X, Px(400, 0).Y);
        // The move with the button held still sends exits and enters as usual. The release happens
        // over Other, which gets no up.
        Assert.Equal(["Other:exit", "Item:enter", "Panel:enter", "Item:down", "Item:exit", "Panel:exit", "Other:enter", "Item:up"], ui.Log);
    }

    [Fact]
    public void Button_ClicksOnlyWhenReleasedOverIt_AndNotWhenNotInteractable()
    {
        Button button = null!;
        int clicks = 0;
        using var ui = Build((u, root) =>
        {
            button = UIFactory.CreateButton(root, "Play", "PLAY", Vector2.Zero, new Vector2(200, 80), Color.White, Color.Black);
            button.OnClick.Subscribe(() => clicks++);
        });
        ui.Click(640, 360);
        Assert.Equal(1, clicks);

        // The press is spelled out rather than made with Click so that the pressed state can be
        // read between press and release, and the release can happen elsewhere.
        ui.Pointer.Position = new Vector2(640, 360);
        ui.Pointer.Press();
        ui.Engine.RunFrame(1 / 60.0, ui.Pointer);
        Assert.True(button.IsPressed);
        ui.Pointer.Release();
        ui.Frame(10, 10); // released elsewhere
        Assert.Equal(1, clicks);

        // The same click that counted at the start now leaves the count at 1.
        button.Interactable = false;
        ui.Click(640, 360);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Slider_ValueIsClampedRoundedAndNotified_AndFollowsThePointer()
    {
        Slider slider = null!;
        var seen = new List<float>();
        using var ui = Build((u, root) =>
        {
            slider = UIFactory.CreateSlider(root, "Volume", Vector2.Zero, new Vector2(400, 20), 0, 1, 0.5f, Color.Gray, Color.Green, Color.White);
            slider.OnValueChanged.Subscribe(seen.Add);
        });
        // Clamped to the maximum of 1, so the listener sees 1 and not 2.
        slider.Value = 2f;
        slider.Value = 1f; // no change, no notification
        slider.SetValueWithoutNotify(0.25f);
        Assert.Equal([1f], seen);
        Assert.Equal(0.25f, slider.Value);

        // Press at three quarters of the track, drag to the left end and beyond.
        ui.Pointer.Position = Px(100, 0);
        // The track is 400 wide around the centre, from -200 to 200, so x = 100 gives (100 + 200)
        // / 400 = 0.75.
        ui.Pointer.Press();
        ui.Engine.RunFrame(1 / 60.0, ui.Pointer);
        Assert.Equal(0.75f, slider.Value, 3);
        // x = -300 lies 100 beyond the left end; the drag goes on outside the track and the value
        // stays at the minimum.
        ui.Frame(Px(-300, 0).X, Px(-300, 0).Y);
        Assert.Equal(0f, slider.Value);
        ui.Pointer.Release();
        // The pointer is back over the track in the very frame of the release, and the value must
        // not follow it any more.
        ui.Frame(Px(100, 0).X, Px(100, 0).Y);
        Assert.Equal(0f, slider.Value);
        // The three notifications are 1 from the setter, then 0.75 and 0 from the drag.
        Assert.Equal(3, seen.Count);

        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        // Rounded to 4 in whole numbers; the fill then ends at (4 - 0) / (10 - 0) = 0.4 of the
        // track.
        slider.Value = 3.6f;
        Assert.Equal(4f, slider.Value);
        Assert.Equal(0.4f, slider.FillRect!.AnchorMax.X, 3);
    }

    [Fact]
    public void Toggle_ClickFlipsAndNotifies_AndTheMarkFollows()
    {
        Toggle toggle = null!;
        var seen = new List<bool>();
        using var ui = Build((u, root) =>
        {
            toggle = UIFactory.CreateToggle(root, "Alerts", "Alerts", Vector2.Zero, true, Color.White, Color.Black, Color.White);
            toggle.OnValueChanged.Subscribe(seen.Add);
        });
        var box = toggle.TargetGraphic!.RectTransform;
        Span<Vector3> c = stackalloc Vector3[4];
        // The click point is taken from the laid-out box, not from fixed numbers. Corners 0 and 2
        // are opposite, so their mean is the centre, and UIToScreen turns it from y up into the
        // window pixels, y down, that the pointer uses.
        box.GetWorldCorners(c);
        var centre = Canvas.UIToScreen(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2), new Vector2(1280, 720));
        ui.Click(centre.X, centre.Y);
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Graphic!.Enabled);
        ui.Click(centre.X, centre.Y);
        Assert.True(toggle.IsOn);
        // Turns the toggle off without a third entry in the list.
        toggle.SetIsOnWithoutNotify(false);
        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void Dropdown_OpensAListOnTop_PickingAnOptionNotifies_PressingElsewhereCloses()
    {
        Dropdown dd = null!;
        var seen = new List<int>();
        using var ui = Build((u, root) =>
        {
            dd = UIFactory.CreateDropdown(root, "Language", Vector2.Zero, new Vector2(200, 40), ["English", "Русский", "日本語", "Українська"], 0, Color.White, Color.Black);
            dd.OnValueChanged.Subscribe(seen.Add);
            // Covers window y from 390 to 450, just below the dropdown, and is added after it, so
            // it would be hit before a list that stayed under the dropdown's own object.
            Box(u, root, "Later", new Vector2(0, -60), new Vector2(300, 60), false);
        });
        Assert.Equal("English", dd.CaptionText!.Value);
        ui.Click(640, 360);
        Assert.True(dd.IsExpanded);
        var list = dd.ListObject!;
        // The open list hangs under the canvas object as its last child, which is what puts it
        // above Later for both drawing and hits.
        Assert.Same(ui.Root.Transform, list.Transform.Parent);
        Assert.Equal(list.Transform, ui.Root.Transform.Children[^1]);

        // The third row lies over the "Later" box drawn after the dropdown; the list is hit first.
        float rowY = 360 + 20 + 4 + dd.ItemHeight * 2.5f;
        // The dropdown is 40 high around y = 360, so 20 is its lower half; two and a half rows
        // further on is the middle of the third row, index 2.
        ui.Click(640, rowY);
        Assert.Equal([2], seen);
        Assert.Equal("日本語", dd.CaptionText.Value);
        Assert.False(dd.IsExpanded);

        ui.Click(640, 360);
        Assert.True(dd.IsExpanded);
        // A press away from the list closes it without a choice, so the list of seen values still
        // holds one entry.
        ui.Click(50, 50);
        Assert.False(dd.IsExpanded);
        Assert.Equal([2], seen);
    }

    [Fact]
    public void APressOnNoWidget_SendsMouseDownToTheColliderUnderThePointer()
    {
        var query = new ViewTestQuery();
        using var ui = Build((u, root) =>
        {
            Box(u, root, "Hud", new Vector2(-500, 300), new Vector2(100, 100));
            var cam = root.Scene!.CreateObject("Camera");
            // Ten units in front of the box around the origin, so the middle of the window looks
            // straight at it.
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var target = root.Scene.CreateObject("Button3D");
            target.AddComponent<Recorder>(r => r.Log = u.Log);
            query.Boxes.Add((target.AddComponent<BoxCollider>(), new Vector3(-1, -1, -1), new Vector3(1, 1, 1)));
        });
        // Stands in for physics: the pointer's ray is tested against the boxes listed in the
        // query. It can be set here because the engine exists once Build has returned.
        ui.Engine.PointQueries = query;
        ui.Click(640, 360);
        // The recorder also handles enter, down and up, yet a collider hit brings it the mouse
        // down alone.
        Assert.Equal(["Button3D:mousedown"], ui.Log);

        ui.Log.Clear();
        ui.Click(100, 360); // misses the box
        var hud = Px(-500, 300);
        ui.Click(hud.X, hud.Y); // lands on a widget: the scene behind is not pressed
        Assert.Equal(["Hud:enter", "Hud:down", "Hud:up"], ui.Log);
    }

    /// <summary>Gameplay as the race reads it: each frame, whether there was a press the UI left alone.</summary>
    private sealed class Gameplay : Component
    {
        public readonly List<bool> Presses = [];
        protected internal override void OnFrame()
        {
            // Adds an entry in frames where a press began and nothing in others, so the list's
            // length counts presses and each value says whether gameplay may use it.
            if (PlayerInput.GetPointerDown()) Presses.Add(PlayerInput.GetPointerDownUntaken());
        }
    }

    [Theory]
    [InlineData(0, 0, true)]       // a button
    [InlineData(-500, 300, false)] // a plain image that handles nothing
    [InlineData(500, -300, false)] // no widget and no 3D button
    [InlineData(500, 300, true)]   // a 3D button's claim
    public void Press_TakenByAWidgetOrAClaim_IsNoGameplayPress_EvenWithinOneFrame(float x, float y, bool taken)
    {
        int clicks = 0;
        Gameplay play = null!;
        var claimAt = Px(500, 300);
        // Gets the pointer in window pixels and claims presses within 10 of (1140, 60). It is kept
        // in a variable because the removal below must pass the same delegate.
        Func<Vector2, bool> claim = p => Vector2.Distance(p, claimAt) < 10;
        using var ui = Build((u, root) =>
        {
            UIFactory.CreateButton(root, "Pause", "II", Vector2.Zero, new Vector2(100, 100), Color.White, Color.Black).OnClick.Subscribe(() => clicks++);
            Box(u, root, "Panel", new Vector2(-500, 300), new Vector2(100, 100), false);
            play = root.Scene!.CreateObject("Race").AddComponent<Gameplay>();
        });
        ui.Engine.GetModule<UIWorld>().AddPressClaim(claim);
        ui.Pointer.Position = Px(x, y);
        // Press and release arrive in one frame, so the UI has to settle who owns the press before
        // Gameplay's OnFrame reads it in that frame.
        ui.Pointer.Tap();
        ui.Engine.RunFrame(1 / 60.0, ui.Pointer);
        Assert.Equal([!taken], play.Presses);
        // x = 0 picks out the button's row. The claim's row is taken as well, but no widget is
        // clicked there.
        Assert.Equal(taken && x == 0 ? 1 : 0, clicks);
        play.Presses.Clear();

        // Held on, the press stays the UI's (or the game's) until it is released.
        ui.Pointer.Press();
        ui.Engine.RunFrame(1 / 60.0, ui.Pointer);
        // A second frame with the button down and no new press: ownership is carried over from the
        // frame of the press.
        ui.Engine.RunFrame(1 / 60.0, ui.Pointer);
        Assert.Equal(!taken, ui.Engine.Input.PointerHeldUntaken);
        ui.Pointer.Release();
        ui.Engine.RunFrame(1 / 60.0, ui.Pointer);

        ui.Engine.GetModule<UIWorld>().RemovePressClaim(claim);
        ui.Pointer.Position = claimAt;
        ui.Pointer.Tap();
        ui.Engine.RunFrame(1 / 60.0, ui.Pointer);
        // The first entry comes from the held press, which was added once although it lasted two
        // frames. The second is the tap on the claim's spot, which gameplay gets now that the
        // claim is gone.
        Assert.Equal([!taken, true], play.Presses);
    }

    private sealed class TakesPresses : Component
    {
        /// <summary>
        /// The handler takes the press by this call, and it does so before Gameplay's OnFrame reads
        /// the input in the same frame.
        /// </summary>
        protected internal override void OnMouseDown() => PlayerInput.TakePress();
    }

    [Fact]
    public void APressOnA3DObject_ThatTakesItOnMouseDown_IsNoGameplayPress()
    {
        var query = new ViewTestQuery();
        Gameplay play = null!;
        using var ui = Build((u, root) =>
        {
            var cam = root.Scene!.CreateObject("Camera");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            var button = root.Scene.CreateObject("Play_btn");
            button.AddComponent<TakesPresses>();
            query.Boxes.Add((button.AddComponent<BoxCollider>(), new Vector3(-1, -1, -1), new Vector3(1, 1, 1)));
            play = root.Scene.CreateObject("Race").AddComponent<Gameplay>();
        });
        ui.Engine.PointQueries = query;
        ui.Pointer.Position = new Vector2(640, 360);
        ui.Pointer.Tap();
        ui.Engine.RunFrame(1 / 60.0, ui.Pointer);
        ui.Pointer.Position = new Vector2(100, 360);
        ui.Pointer.Tap();
        ui.Engine.RunFrame(1 / 60.0, ui.Pointer);
        // The first tap hits the box in the middle of the window; the second, at x = 100, misses
        // it and is left to gameplay.
        Assert.Equal([false, true], play.Presses);
    }

    /// <summary>
    /// The factor is the plain fit times the UI scale, capped by window over needed room on the
    /// tighter axis. For the 640×480 row the plain fit is min(640/1280, 480/720) = 0.5, doubled to
    /// 1; the cap is min(640/860, 480/440) = 0.7442, so the cap decides.
    /// </summary>
    [Theory]
    // window, UI scale, the room the canvas needs, what a part asks while it shows → the scale factor.
    [InlineData(1280, 720, 2f, 640, 360, 0, 0, 2f)]       // room for all of it: twice the plain fit
    [InlineData(1280, 720, 2f, 860, 440, 0, 0, 1.4884f)]  // stops where the needed width is reached (1280 / 860)
    [InlineData(1280, 720, 2f, 640, 360, 1250, 640, 1.024f)] // a showing part needs more: it decides
    [InlineData(640, 480, 2f, 860, 440, 0, 0, 0.7442f)]   // the plain fit there is 0.5
    [InlineData(1280, 720, 0.75f, 860, 440, 0, 0, 0.75f)] // smaller always fits
    [InlineData(1280, 720, 2f, 0, 0, 0, 0, 1f)]           // no room given: the reference, so no growth
    public void Canvas_GrowsWithTheUiScale_OnlyAsFarAsItsRoomAllows(int w, int h, float uiScale, float roomX, float roomY, float partX, float partY, float expected)
    {
        Canvas canvas = null!;
        SceneObject part = null!;
        using var ui = Build((u, root) =>
        {
            canvas = root.GetComponent<Canvas>()!;
            // Skipped in the row with zero room, where the canvas falls back to needing its whole
            // reference size.
            if (roomX > 0) canvas.NeedRoom(new Vector2(roomX, roomY));
            part = UIFactory.CreateRect(root, "Start_screen", Vector2.Zero, Vector2.Zero).SceneObject;
            if (partX > 0) part.AddComponent<RoomNeed>(r => r.Room = new Vector2(partX, partY));
        });
        ui.Engine.Input.ScreenSize = new Vector2(w, h);
        ui.Engine.GetModule<UIWorld>().Scale = uiScale;
        ui.Frame(0, 0);
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        // The part that asked for more room hides: the canvas grows as far as its own room allows.
        part.SetActive(false);
        // The scale is worked out anew in a frame, so hiding the part shows its effect after this
        // one.
        ui.Frame(0, 0);
        // The slack of 1e-4 covers the expected values, which are rounded to four decimals.
        Assert.True(canvas.ScaleFactor >= expected - 1e-4f);
        var least = roomX > 0 ? new Vector2(roomX, roomY) : new Vector2(1280, 720);
        // Canvas size is window over scale: 1280 / 2 = 640 exactly fills a needed width of 640.
        // Rows with a UI scale below 1 skip this check.
        Assert.True(uiScale < 1 || (canvas.Size.X >= least.X - 0.01f && canvas.Size.Y >= least.Y - 0.01f), canvas.Size.ToString());
    }

    [Theory]
    // UI scale → where the widget's centre stands from the top right corner, in window pixels (1280×720, plain fit 1).
    [InlineData(1f, 150f)]
    [InlineData(0.75f, 150f)] // a smaller UI keeps it where it was: it must not creep into the corner
    [InlineData(2f, 300f)]    // a larger one takes it further out, as the rest of the layout
    public void KeepPlainPlace_HoldsAWidgetOutOfItsCorner_WhenTheUiIsSmaller(float uiScale, float pixels)
    {
        RectTransform rect = null!;
        using var ui = Build((u, root) =>
        {
            // Half the reference size leaves room for a factor of 2, which the last row needs to
            // reach 300 pixels.
            root.GetComponent<Canvas>()!.NeedRoom(new Vector2(640, 360));
            // Anchored to the top right corner, with its centre 150 units in from both edges.
            // Scaled by 0.75 with nothing to hold it, the distance would shrink to 112.5 pixels.
            rect = UIFactory.CreateRect(root, "Place", new Vector2(-150, -150), new Vector2(240, 60), Vector2.One);
            rect.SceneObject.AddComponent<KeepPlainPlace>(k => k.Position = new Vector2(-150, -150));
        });
        ui.Engine.Input.ScreenSize = new Vector2(1280, 720);
        ui.Engine.GetModule<UIWorld>().Scale = uiScale;
        ui.Frame(0, 0);
        ui.Frame(0, 0);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // World corners are in window pixels with y up, so the distance to the top edge is 720
        // minus the centre's y.
        var centre = (corners[0] + corners[2]) / 2;
        Assert.Equal(pixels, 1280 - centre.X, 2);
        Assert.Equal(pixels, 720 - centre.Y, 2);
    }

    [Fact]
    public void Slider_StepsByItsStepOnTheGrid_StopsAtTheEndsByArrow_AndGoesRoundByPress()
    {
        Slider slider = null!;
        using var ui = Build((u, root) =>
        {
            slider = UIFactory.CreateSlider(root, "Speed", Vector2.Zero, new Vector2(400, 20), 0.5f, 1, 1, Color.Gray, Color.Green, Color.White);
            slider.Step = 0.05f;
        });
        // Already at the maximum: a step by arrow stays there and does not wrap.
        slider.StepBy(1);
        Assert.Equal(1f, slider.Value);
        for (int i = 0; i < 3; i++) slider.StepBy(-1);
        Assert.Equal(0.85f, slider.Value, 5);
        // Twenty steps of 0.05 from 0.85 would pass the minimum of 0.5 after seven; the rest
        // change nothing.
        for (int i = 0; i < 20; i++) slider.StepBy(-1);
        Assert.Equal(0.5f, slider.Value);
        // One key walks the whole range: up a step at a time, and from the top back to the bottom.
        slider.Value = 0.95f;
        slider.StepAround();
        Assert.Equal(1f, slider.Value, 5);
        slider.StepAround();
        Assert.Equal(0.5f, slider.Value);
    }

    [Fact]
    public void Canvas_ScalesFromTheReferenceResolution_AndAnchorsFollowTheWindow()
    {
        RectTransform corner = null!;
        Canvas canvas = null!;
        using var ui = Build((u, root) =>
        {
            canvas = root.GetComponent<Canvas>()!;
            corner = UIFactory.CreateRect(root, "TopRight", new Vector2(-20, -20), new Vector2(100, 50), anchor: new Vector2(1, 1), pivot: new Vector2(1, 1));
        });
        ui.Frame(0, 0);
        Span<Vector3> c = stackalloc Vector3[4];
        corner.GetWorldCorners(c);
        // Corner 2 is the top right one and the pivot sits there too, so it stands at 1280 - 20
        // and 720 - 20.
        Assert.Equal(new Vector3(1260, 700, 0), c[2]);

        ui.Engine.Input.ScreenSize = new Vector2(2560, 1440);
        ui.Frame(0, 0);
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        // The span holds a copy of the corners, so it must be filled again after each frame that
        // changes the layout.
        corner.GetWorldCorners(c);
        Assert.True(Vector3.Distance(new Vector3(2520, 1400, 0), c[2]) < 0.01f, c[2].ToString());
        // The anchored position stays in canvas units; the window distance doubled to 40 through
        // the scale alone.
        Assert.Equal(new Vector2(-20, -20), corner.AnchoredPosition);

        // Other shapes: the whole reference fits, and the canvas grows along the longer side.
        foreach (var (screen, scale) in new[] { (new Vector2(2560, 1080), 1.5f), (new Vector2(1024, 768), 0.8f), (new Vector2(640, 480), 0.5f) })
        {
            ui.Engine.Input.ScreenSize = screen;
            ui.Frame(0, 0);
            Assert.Equal(scale, canvas.ScaleFactor, 4);
            // The smaller ratio wins: for 2560×1080 that is min(2, 1.5) = 1.5, giving a canvas
            // about 1707 units wide and 720 high.
            Assert.True(canvas.Size.X >= 1280 - 0.01f && canvas.Size.Y >= 720 - 0.01f, canvas.Size.ToString());
            corner.GetWorldCorners(c);
            Assert.True(Vector3.Distance(new Vector3(screen.X - 20 * scale, screen.Y - 20 * scale, 0), c[2]) < 0.01f, c[2].ToString());
        }
    }

    [Fact]
    public void RectTransform_KeepsAPositionGivenThroughTheTransform()
    {
        RectTransform item = null!;
        using var ui = Build((u, root) =>
        {
            var group = UIFactory.CreateRect(root, "Group", Vector2.Zero, new Vector2(600, 400));
            var o = new SceneObject("Item", group.SceneObject);
            // Set before the RectTransform exists, so the component has to take over this position
            // when added instead of resetting it.
            o.Transform.LocalPosition = new Vector3(-100, 50, 0);
            item = o.AddComponent<RectTransform>();
        });
        ui.Frame(0, 0);
        Assert.Equal(new Vector3(-100, 50, 0), item.Transform.LocalPosition);
        // A later write through the transform must survive the next layout too, and the anchored
        // position is brought in line with it.
        item.Transform.LocalPosition = new Vector3(30, -40, 0);
        ui.Frame(0, 0);
        Assert.Equal(new Vector3(30, -40, 0), item.Transform.LocalPosition);
        Assert.Equal(new Vector2(30, -40), item.AnchoredPosition);
    }

    [Fact]
    public void Image_FillAmountIsClamped()
    {
        var img = new Image { FillAmount = 1.5f };
        Assert.Equal(1f, img.FillAmount);
        img.FillAmount = -2;
        Assert.Equal(0f, img.FillAmount);
        // NaN needs its own handling, since Math.Clamp would pass it through unchanged.
        img.FillAmount = float.NaN;
        Assert.Equal(0f, img.FillAmount);
    }
}
