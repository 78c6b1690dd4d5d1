using System.Globalization;
using System.Numerics;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.Tweens;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// The level list: pages of twelve level items that pop in when the screen opens, slide from page to page,
/// show which levels are open, and start an open level when tapped.
/// </summary>
public class TrophyScreen : Component
{
    public const int Items_per_page = 12;
    public const float Page_width = 5.5f;

    public SceneObject containerTrophy = null!;
    public TextMesh counter = null!;
    public SpriteRenderer nextBtn = null!;
    public SpriteRenderer prewBtn = null!;
    public Color activeColor = Color.White;
    public Color inactiveColor = new(1, 1, 1, 0.3f);
    public Sprite? playMaterial;
    public Sprite? lockMaterial;
    public int currentPage;
    public int allPages;
    public int curAnimationTrophy;

    private int _shown_page = -1;

    /// <summary>How the counter reads: the level shown, then how many levels this build holds (figures only, the same in every language).</summary>
    public string Counter_format = "{0}/{1}";

    protected override void OnFirstFrame()
    {
        allPages = containerTrophy.Transform.ChildCount;
        SetLevels();
        SetPage();
        InvokeRepeating(nameof(AnimationTrophy), 0f, 0.02f);
        if (PublicParams.level_new) ShowFx();
    }

    private static Transform Items_of(Transform page) => page.GetChild(0);

    public void SetLevels()
    {
        int k = 0;
        for (int p = 0; p < allPages; p++)
        {
            var items = Items_of(containerTrophy.Transform.GetChild(p));
            for (int i = 0; i < items.ChildCount; i++)
            {
                var item = items.GetChild(i).SceneObject;
                bool open = k <= PublicParams.level;
                var sprite = item.GetComponent<SpriteRenderer>();
                if (sprite != null) sprite.Sprite = open ? playMaterial : lockMaterial;
                if (item.Transform.ChildCount > 0) item.Transform.GetChild(0).SceneObject.SetActive(open);
                // Hides the first page's items for the pop-in; other pages stay as they are.
                if (k < items.ChildCount)
                {
                    var hidden = items.GetChild(k);
                    hidden.LocalScale = new Vector3(0.1f);
                    hidden.SceneObject.SetActive(false);
                }
                k++;
            }
        }
        counter.Text = string.Format(CultureInfo.InvariantCulture, Counter_format, LevelNames.Shown(PublicParams.level), Levels_in_build());
    }

    /// <summary>
    /// How many levels the build holds: "Level_0", "Level_1", ... counted while they follow on. The counter
    /// shows this instead of a fixed total the build may not have.
    /// </summary>
    public static int Levels_in_build()
    {
        var catalog = Engine.Current.Catalog;
        int n = 0;
        while (catalog.IndexOf(SceneFlow.LevelScene(n)) >= 0) n++;
        return n;
    }

    public void SetPage()
    {
        if (_shown_page >= 0 && _shown_page != currentPage) Sfx.Play(Sounds.PageSlide);
        _shown_page = currentPage;
        Tween.MoveX(containerTrophy.Transform, currentPage * -Page_width, 0.5f, Ease.InOutCubic);
        nextBtn.Color = currentPage >= allPages - 1 ? inactiveColor : activeColor;
        prewBtn.Color = currentPage <= 0 ? inactiveColor : activeColor;
        GameTrace.Report("page", ("page", currentPage));
    }

    /// <summary>Slides to the page that holds level <paramref name="n"/> (the keyboard focus walks across pages).</summary>
    public void Show_page_of(int n)
    {
        int page = Math.Clamp(n / Items_per_page, 0, Math.Max(allPages - 1, 0));
        if (page == currentPage) return;
        currentPage = page;
        SetPage();
    }

    public void AnimationTrophy()
    {
        var items = Items_of(containerTrophy.Transform.GetChild(currentPage));
        if (curAnimationTrophy < items.ChildCount)
        {
            var item = items.GetChild(curAnimationTrophy);
            item.SceneObject.SetActive(true);
            Tween.Scale(item, Vector3.One, 0.3f, Ease.OutBack);
        }
        curAnimationTrophy++;
        if (curAnimationTrophy >= items.ChildCount) CancelInvoke(nameof(AnimationTrophy));
    }

    public void ShowFx()
    {
        Setting_prefs.Go_to_next_playable_level();
        PublicParams.level_new = false;
        SetLevels();
    }

    protected override void OnFrame()
    {
        if (!PlayerInput.GetPointerDownUntaken()) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(PlayerInput.PointerPosition);
        if (!PhysicsQueries.RayCast(ray.Origin, ray.Direction, out var hit)) return;
        Tap(hit.Collider.SceneObject);
    }

    /// <summary>A tap on a collider of the screen (the keyboard focus taps through it too).</summary>
    public void Tap(SceneObject target)
    {
        if (target.CompareTag(Tags.LevelButton) || target.Name is "Exit_btn" or "Next_btn" or "Prew_btn") Sfx.Play(Sounds.ButtonPress);
        int n = target.Transform.GetSiblingIndex() + currentPage * Items_per_page;
        if (target.CompareTag(Tags.LevelButton) && n <= PublicParams.level)
        {
            // Every open level the build holds can be started; one it lacks is reported and the list stays.
            Start_level(n);
            return;
        }
        switch (target.Name)
        {
            case "Exit_btn":
                SceneFlow.GoTo(SceneNames.Menu);
                break;
            case "Next_btn" when currentPage < allPages - 1:
                currentPage++;
                SetPage();
                break;
            case "Prew_btn" when currentPage > 0:
                currentPage--;
                SetPage();
                break;
        }
    }

    // Levels come in through the loading screen.
    private static void Start_level(int n) => SceneFlow.GoTo(SceneFlow.LevelScene(n), throughLoadingScreen: true);
}
