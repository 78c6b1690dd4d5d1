using System.Numerics;
using TumbleTrack.Content.Kit;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Menus;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Content.Menus;

/// <summary>
/// The level list: two pages of twelve level tiles on a sliding wall, page arrows, the counter and the
/// way back to the menu.
/// </summary>
public static class LevelsScene
{
    public const int Pages = 2;
    private const int Columns = 4;
    private const float ColumnStep = 1.05f, RowStep = 0.95f, TileScale = 0.8f;

    public static void Build(Scene scene)
    {
        MenuKit.AddLight(scene, new Color(0.7f, 0.7f, 0.85f), new Color(0.4f, 0.35f, 0.35f));
        MenuKit.AddCamera(scene, new Vector3(0, -0.15f, -4.5f), new Vector3(0, -0.15f, 0), 50,
            new Color(0.2f, 0.3f, 0.7f), new Color(0.55f, 0.75f, 0.95f));

        Primitives.Part(scene, "Wall", MeshShape.Box, new Vector3(0, 0, 0.6f), new Vector3(30, 12, 0.2f), new Color(0.22f, 0.3f, 0.62f));

        // The wall is drawn at 0.8 scale: the pages still sit one page width apart in the world, as the
        // page slide moves them, and the neighbouring page stays out of view.
        var container = scene.CreateObject("Trophy_container");
        container.Transform.LocalScale = new Vector3(TileScale);
        var tiles = new List<SceneObject>();
        for (int p = 0; p < Pages; p++)
        {
            var page = container.AddChild("Page_" + p, new Vector3(p * TrophyScreen.Page_width / TileScale, 0, 0));
            var items = page.AddChild("Items");
            for (int i = 0; i < TrophyScreen.Items_per_page; i++)
            {
                int n = p * TrophyScreen.Items_per_page + i;
                float x = (i % Columns - (Columns - 1) / 2f) * ColumnStep;
                float y = 0.8f - (i / Columns) * RowStep;
                var item = items.AddChild("Level_item_" + n, new Vector3(x, y, 0));
                item.Tag = Tags.LevelButton;
                item.AddComponent<SpriteRenderer>(s => s.Sprite = MenuSprites.LevelLocked);
                item.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.9f, 0.9f, 0.1f));
                var open = item.AddChild("Open", new Vector3(0, -0.02f, -0.02f));
                open.AddComponent<TextMesh>(t => { t.Text = LevelNames.Shown(n).ToString(System.Globalization.CultureInfo.InvariantCulture); t.Size = 0.42f; t.Color = Color.White; });
                var mark = item.AddChild("Focus", new Vector3(0, 0, 0.01f));
                mark.Transform.LocalScale = new Vector3(1.6f);
                mark.AddComponent<SpriteRenderer>(r => { r.Sprite = MenuSprites.Outline; r.Color = MenuKit.Sun; });
                mark.SetActive(false);
                item.AddComponent<FocusItem>(f => f.Mark = mark);
                tiles.Add(item);
            }
        }

        var frame = scene.CreateObject("Frame");
        var counter = frame.AddChild("Counter", new Vector3(2.9f, 1.5f, -0.5f)).AddComponent<TextMesh>(t => { t.Size = 0.42f; t.Color = MenuKit.Sun; t.Anchor = TextAnchor.MiddleRight; });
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
        frame.AddComponent<HoverGrow>(h => h.Buttons = [prev.SceneObject, next.SceneObject, exit]);

        var canvas = UIFactory.CreateCanvas(scene, "Levels_canvas");
        MenuKit.Title(canvas.SceneObject, "Title", TextKeys.LevelsTitle, new Vector2(0, -60), 64, Color.White, new Vector2(0.5f, 1));
        MenuKit.AddSound(scene);
        MenuKit.AddFade(scene);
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
