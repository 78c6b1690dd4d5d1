using System.Globalization;
using System.Numerics;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Sprites;
using TumbleTrack.Platform.Time;
using TumbleTrack.Platform.Tweens;

namespace TumbleTrack.Game.Menus;

/// <summary>
/// The level list: pages of up to twelve level items, one per level of the build, that pop in when the
/// screen opens, slide from page to page, show which levels are open and the stars each has given, and start
/// an open level when tapped. A locked one answers a tap with a buzz, a shake and the level that opens it.
/// Only the page on show (and, while sliding, its neighbour) stands in its slot, so a wide window never shows the next.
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

    /// <summary>Where a tap on a locked level says which level opens it; hidden until then.</summary>
    public TextMesh? Locked_notice;
    public Color Star_earned = new(1f, 0.84f, 0.26f);
    public Color Star_missing = new(0f, 0f, 0f, 0.3f);
    public Color Number_open = Color.White;
    public Color Number_locked = new(0.85f, 0.87f, 0.95f, 0.75f);

    /// <summary>Object names inside a level item: its stars (under the open-only first child) and its number.</summary>
    public const string Stars_name = "Stars";
    public const string Number_name = "Number";

    private const float Notice_seconds = 2.5f;
    private const float Shake_seconds = 0.35f;
    private const float Shake_width = 0.07f;

    private int _shown_page = -1;
    private Transform? _shaking;
    private Vector3 _shake_home;
    private float _shake_left;

    /// <summary>How the counter reads: the levels open, then how many levels this build holds (figures only, the same in every language; the label under it says what they count).</summary>
    public string Counter_format = "{0}/{1}";

    protected override void OnFirstFrame()
    {
        allPages = containerTrophy.Transform.ChildCount;
        Locked_notice?.SceneObject.SetActive(false);
        SetLevels();
        SetPage();
        Show_pages();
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
                bool open = LevelProgress.IsOpen(k);
                var sprite = item.GetComponent<SpriteRenderer>();
                if (sprite != null) sprite.Sprite = open ? playMaterial : lockMaterial;
                if (item.Transform.ChildCount > 0) item.Transform.GetChild(0).SceneObject.SetActive(open);
                Show_stars(item.Transform, open ? SavedProgress.Stars(k) : 0);
                var number = item.Transform.Find(Number_name)?.SceneObject.GetComponent<TextMesh>();
                if (number != null) number.Color = open ? Number_open : Number_locked;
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
        int levels = Levels_in_build();
        int opened = Math.Clamp(LevelProgress.HighestOpen + 1, 0, levels);
        counter.Text = string.Format(CultureInfo.InvariantCulture, Counter_format, opened, levels);
    }

    private void Show_stars(Transform item, int stars)
    {
        var row = item.ChildCount > 0 ? item.GetChild(0).Find(Stars_name) : null;
        if (row == null) return;
        for (int i = 0; i < row.ChildCount; i++)
        {
            var star = row.GetChild(i).SceneObject.GetComponent<SpriteRenderer>();
            if (star != null) star.Color = i < stars ? Star_earned : Star_missing;
        }
    }

    /// <summary>How many levels the build holds (see <see cref="LevelProgress.LevelsInBuild"/>).</summary>
    public static int Levels_in_build() => LevelProgress.LevelsInBuild();

    public void SetPage()
    {
        if (_shown_page >= 0 && _shown_page != currentPage) Sfx.Play(Sounds.PageSlide);
        _shown_page = currentPage;
        Tween.MoveX(containerTrophy.Transform, currentPage * -Page_width, 0.5f, Ease.InOutCubic);
        nextBtn.Color = currentPage >= allPages - 1 ? inactiveColor : activeColor;
        prewBtn.Color = currentPage <= 0 ? inactiveColor : activeColor;
        // One page needs no page arrows.
        nextBtn.SceneObject.SetActive(allPages > 1);
        prewBtn.SceneObject.SetActive(allPages > 1);
        GameTrace.Report("page", ("page", currentPage));
    }

    /// <summary>
    /// Keeps in its slot only a page that lies at least partly in the slot of the page on show; the others
    /// wait far below, out of every view and out of reach of a click, but still there for the keyboard
    /// focus, which slides their page in when it walks onto one of their levels.
    /// </summary>
    private void Show_pages()
    {
        var pages = containerTrophy.Transform;
        float x = pages.Position.X;
        for (int p = 0; p < pages.ChildCount; p++)
        {
            var page = pages.GetChild(p);
            bool visible = MathF.Abs(x + p * Page_width) < Page_width - 0.01f;
            var at = page.LocalPosition;
            float y = visible ? 0 : Hidden_page_drop;
            if (at.Y != y) page.LocalPosition = at with { Y = y };
        }
    }

    /// <summary>How far below its slot a page out of view waits, in the container's units.</summary>
    public const float Hidden_page_drop = -100f;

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
        Show_pages();
        Shake();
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
        int n = target.Transform.GetSiblingIndex() + currentPage * Items_per_page;
        if (target.CompareTag(Tags.LevelButton))
        {
            // Every open level the build holds can be started; one it lacks is reported and the list stays.
            if (LevelProgress.IsOpen(n))
            {
                Sfx.Play(Sounds.ButtonPress);
                Start_level(n);
            }
            else Locked(target, n);
            return;
        }
        if (target.Name is "Exit_btn" or "Next_btn" or "Prew_btn") Sfx.Play(Sounds.ButtonPress);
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

    /// <summary>A tap on a locked level: a buzz, a shake of its tile and, for a while, the level to finish first.</summary>
    private void Locked(SceneObject tile, int n)
    {
        Sfx.Play(Sounds.Locked);
        GameTrace.Report("level_locked", ("level", n));
        if (_shaking != null) _shaking.LocalPosition = _shake_home;
        _shaking = tile.Transform;
        _shake_home = tile.Transform.LocalPosition;
        _shake_left = Shake_seconds;
        if (Locked_notice == null) return;
        var lang = Locked_notice.SceneObject.GetComponent<Lang_manager>();
        if (lang != null) lang.Set_number(LevelNames.Shown(n - 1));
        Locked_notice.SceneObject.SetActive(true);
        CancelInvoke(nameof(Hide_notice));
        Invoke(nameof(Hide_notice), Notice_seconds);
    }

    public void Hide_notice() => Locked_notice?.SceneObject.SetActive(false);

    private void Shake()
    {
        if (_shaking == null) return;
        _shake_left -= Clock.DeltaTime;
        if (_shake_left <= 0 || _shaking.SceneObject.IsDestroyed)
        {
            if (!_shaking.SceneObject.IsDestroyed) _shaking.LocalPosition = _shake_home;
            _shaking = null;
            return;
        }
        float k = _shake_left / Shake_seconds;
        _shaking.LocalPosition = _shake_home + new Vector3(MathF.Sin(_shake_left * 70f) * Shake_width * k, 0, 0);
    }

    // Levels come in through the loading screen.
    private static void Start_level(int n) => SceneFlow.GoTo(SceneFlow.LevelScene(n), throughLoadingScreen: true);
}
