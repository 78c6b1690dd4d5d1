using System.Globalization;
using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Records;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Menus;

/// <summary>
/// The level list: a tile per level of the build, twelve to a page on a sliding wall (page arrows only where
/// there is a second page), each with its number, the stars it has given and room for its best time; the
/// counter of open levels with its label, the notice a locked tile shows, and the way back to the menu.
/// </summary>
public static class LevelsScene
{
    private const int Columns = 4;
    /// <summary>
    /// Steps are in the container's own units, before TileScale: columns end up 1.05 * 0.8 = 0.84
    /// apart in the world.
    /// </summary>
    private const float ColumnStep = 1.05f, RowStep = 0.95f, TileScale = 0.8f;

    /// <summary>The frame's plane (the arrows, counter and back button) lies this far in front of the camera.</summary>
    private const float FrameDistance = 4f;

    /// <summary>Half the width the frame needs, arrows and their focus rings included: kept in view on narrow windows.</summary>
    public const float FrameHalfWidth = 3.3f;

    public static void Build(Scene scene)
    {
        MenuKit.AddLight(scene, new Color(0.7f, 0.7f, 0.85f), new Color(0.4f, 0.35f, 0.35f));
        var camera = MenuKit.AddCamera(scene, new Vector3(0, -0.15f, -4.5f), new Vector3(0, -0.15f, 0), 50,
            new Color(0.2f, 0.3f, 0.7f), new Color(0.55f, 0.75f, 0.95f));
        camera.SceneObject.AddComponent<ViewWidthFit>(f => { f.HalfWidth = FrameHalfWidth; f.Distance = FrameDistance; });

        Primitives.Part(scene, "Wall", MeshShape.Box, new Vector3(0, 0, 0.6f), new Vector3(30, 12, 0.2f), new Color(0.22f, 0.3f, 0.62f));

        int levels = Math.Max(1, LevelProgress.LevelsInBuild());
        int pages = (levels + TrophyScreen.Items_per_page - 1) / TrophyScreen.Items_per_page;
        // Pages of three rows are drawn at 0.8 scale, so they fit between the arrows; the pages still sit one
        // page width apart in the world, as the page slide moves them. A single page of up to two rows is drawn
        // full size, in the middle of the frame.
        int rows = Math.Min(3, (levels + Columns - 1) / Columns);
        bool roomy = pages == 1 && rows <= 2;
        float scale = roomy ? 1f : TileScale;
        float rowShift = pages == 1 ? (3 - rows) * RowStep / 2 : 0;
        var container = scene.CreateObject("Trophy_container");
        container.Transform.LocalScale = new Vector3(scale);
        var tiles = new List<SceneObject>();
        var star = SpriteFactory.Star(32, Color.White, outline: new Color(0.1f, 0.1f, 0.12f, 0.6f), outlineWidth: 2);
        for (int p = 0; p < pages; p++)
        {
            var page = container.AddChild("Page_" + p, new Vector3(p * TrophyScreen.Page_width / scale, 0, 0));
            var items = page.AddChild("Items");
            for (int i = 0; i < TrophyScreen.Items_per_page; i++)
            {
                int n = p * TrophyScreen.Items_per_page + i;
                if (n >= levels) break;
                float x = (i % Columns - (Columns - 1) / 2f) * ColumnStep;
                float y = 0.8f - (i / Columns) * RowStep - rowShift;
                tiles.Add(Tile(items, n, new Vector3(x, y, 0), star));
            }
        }

        var frame = scene.CreateObject("Frame");
        var counter = frame.AddChild("Counter", new Vector3(2.9f, 1.4f, -0.5f)).AddComponent<TextMesh>(t => { t.Size = 0.42f; t.Color = MenuKit.Sun; t.Anchor = TextAnchor.MiddleRight; });
        // What the counter counts, under it, in the player's language.
        LangUi.Mesh(counter.SceneObject.AddChild("Counter_label", new Vector3(0, -0.3f, 0)), TextKeys.LevelsCounter, 0.17f, MenuKit.Paper, TextAnchor.MiddleRight);
        var notice = frame.AddChild("Locked_notice", new Vector3(0, -1.3f, -0.5f));
        var noticeText = LangUi.NumberMesh(notice, TextKeys.LevelsLocked, 1, 0.17f, MenuKit.Paper);
        var next = Arrow(frame, "Next_btn", MenuSprites.NextArrow, new Vector3(2.6f, -0.12f, -0.5f));
        var prev = Arrow(frame, "Prew_btn", MenuSprites.PrevArrow, new Vector3(-2.6f, -0.12f, -0.5f));
        var exit = MenuKit.Button3D(frame, "Exit_btn", TextKeys.MenuBack, new Vector3(0, -1.68f, -0.5f), new Vector2(1.5f, 0.42f), MenuKit.Berry);

        var trophy = frame.AddComponent<TrophyScreen>(t =>
        {
            t.containerTrophy = container;
            t.counter = counter;
            t.nextBtn = next;
            t.prewBtn = prev;
            t.activeColor = Color.White;
            t.inactiveColor = new Color(1, 1, 1, 0.25f);
            t.playMaterial = MenuSprites.LevelOpen;
            t.lockMaterial = MenuSprites.LevelLocked;
            t.Locked_notice = noticeText;
            t.Star_earned = Color.White;
            t.Star_missing = new Color(0.25f, 0.12f, 0.02f, 0.35f);
        });
        for (int n = 0; n < tiles.Count; n++)
        {
            var tile = tiles[n];
            int level = n;
            var item = tile.GetComponent<FocusItem>()!;
            item.OnActivate.Subscribe(() => trophy.Tap(tile));
            item.OnFocus.Subscribe(() => trophy.Show_page_of(level));
        }
        foreach (var button in new[] { prev.SceneObject, next.SceneObject, exit })
        {
            var target = button;
            button.GetComponent<FocusItem>()!.OnActivate.Subscribe(() => trophy.Tap(target));
        }
        MenuKit.Focus(frame, [.. tiles, prev.SceneObject, next.SceneObject, exit], () => trophy.Tap(exit));
        frame.AddComponent<LevelListRecords>(r =>
        {
            r.Best_texts = [.. tiles.Select(t => t.Transform.Find("Open/Best")!.SceneObject.GetComponent<TextMesh>()!)];
            r.Assist_marks = [.. tiles.Select(t => t.Transform.Find("Open/Assisted")!.SceneObject)];
        });
        frame.AddComponent<HoverGrow>(h => h.Buttons = [prev.SceneObject, next.SceneObject, exit]);

        var canvas = UIFactory.CreateCanvas(scene, "Levels_canvas");
        // Only the title is on the canvas (the tiles are 3D): it may grow while it stays clear of them.
        canvas.NeedRoom(new Vector2(1000, 620));
        MenuKit.Title(canvas.SceneObject, "Title", TextKeys.LevelsTitle, new Vector2(0, -60), 64, Color.White, new Vector2(0.5f, 1));
        MenuKit.AddSound(scene);
        MenuKit.AddFade(scene);
    }

    /// <summary>
    /// One level's tile "Level_item_N": its first child ("Open") shows only while the level is open and holds
    /// the stars and the room for a best time; the number shows on every tile.
    /// </summary>
    private static SceneObject Tile(SceneObject items, int n, Vector3 at, Sprite star)
    {
        var item = items.AddChild("Level_item_" + n, at);
        item.Tag = Tags.LevelButton;
        item.AddComponent<SpriteRenderer>(s => s.Sprite = MenuSprites.LevelLocked);
        item.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.9f, 0.9f, 0.1f));
        var open = item.AddChild("Open", new Vector3(0, 0, -0.02f));
        var stars = open.AddChild(TrophyScreen.Stars_name, new Vector3(0, -0.19f, 0));
        for (int s = 0; s < SavedProgress.MaxStars; s++)
        {
            var o = stars.AddChild("Star_" + s, new Vector3((s - 1) * 0.21f, 0, 0));
            o.Transform.LocalScale = new Vector3(0.2f / 0.32f);
            o.AddComponent<SpriteRenderer>(r => { r.Sprite = star; r.Color = new Color(0, 0, 0, 0.3f); });
        }
        // The level's best time (written by the list's records), dark on the open tile's face.
        open.AddChild("Best", new Vector3(0, -0.335f, 0)).AddComponent<TextMesh>(t => { t.Size = 0.13f; t.Color = MenuKit.Ink; });
        // A best set with an assist on says so just under the tile.
        var assisted = open.AddChild("Assisted", new Vector3(0, -0.54f, 0));
        LangUi.Mesh(assisted, TextKeys.FinaleAssist, 0.11f, MenuKit.Paper);
        assisted.SetActive(false);
        item.AddChild(TrophyScreen.Number_name, new Vector3(0, 0.08f, -0.02f))
            .AddComponent<TextMesh>(t => { t.Text = LevelNames.Shown(n).ToString(CultureInfo.InvariantCulture); t.Size = 0.36f; t.Color = Color.White; });
        var mark = item.AddChild("Focus", new Vector3(0, 0, 0.01f));
        mark.Transform.LocalScale = new Vector3(1.6f);
        mark.AddComponent<SpriteRenderer>(r => { r.Sprite = MenuSprites.Outline; r.Color = MenuKit.Sun; });
        mark.SetActive(false);
        item.AddComponent<FocusItem>(f => f.Mark = mark);
        return item;
    }

    private static SpriteRenderer Arrow(SceneObject parent, string name, Sprite sprite, Vector3 at)
    {
        var o = parent.AddChild(name, at);
        o.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.7f, 0.7f, 0.1f));
        var mark = o.AddChild("Focus", new Vector3(0, 0, 0.01f));
        mark.Transform.LocalScale = new Vector3(1.3f);
        mark.AddComponent<SpriteRenderer>(r => { r.Sprite = MenuSprites.Outline; r.Color = MenuKit.Sun; });
        mark.SetActive(false);
        o.AddComponent<FocusItem>(f => f.Mark = mark);
        return o.AddComponent<SpriteRenderer>(s => s.Sprite = sprite);
    }
}
