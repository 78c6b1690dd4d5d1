using System.Globalization;
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Settings;

/// <summary>
/// The settings screen's tabs (general, assist, controls) and the rows of the one on show. The panel is as
/// tall as the canvas allows, up to its full height; the rows of a tab that do not all fit there are split
/// into pages with arrows between them, so the screen fits whole in any window and at any UI scale, and a
/// larger scale only means fewer rows a page. Works out the layout again whenever the canvas changes size.
/// </summary>
public class SettingsPages : Component
{
    /// <summary>One tab: its button, its rows top to bottom and the line it shows above the bottom buttons.</summary>
    public sealed class Tab
    {
        public Button? Button;
        public List<SceneObject> Rows = [];
        public SceneObject? Notice;
    }

    public List<Tab> Tabs = [];
    public RectTransform? Panel;
    public Canvas? Canvas;
    public SceneObject? Nav;
    public Button? Previous;
    public Button? Next;
    public Text? Page_text;
    /// <summary>Also hidden when the tab changes: a key row's refusal.</summary>
    public SceneObject? Message;

    public float Width = 820, Max_height = 690, Margin = 12;
    /// <summary>Room above the rows (title and tabs), below them (notice line and bottom buttons), one row, the page arrows.</summary>
    public float Top = 122, Bottom = 110, Row_height = 46, Nav_height = 40;

    public Color Tab_color = new(0.92f, 0.94f, 1f);
    public Color Tab_chosen = new(0.35f, 0.75f, 1f);

    public int Current_tab { get; private set; }
    public int Current_page { get; private set; }
    public int Page_count { get; private set; } = 1;
    /// <summary>Rows a page holds at the present size.</summary>
    public int Rows_per_page { get; private set; }

    private Vector2 _laidOutFor = new(-1);

    protected override void OnFirstFrame() => Relayout();

    protected override void OnFrame()
    {
        if (Canvas != null && Canvas.Size != _laidOutFor) Relayout();
    }

    public void Show_tab(int index)
    {
        if ((uint)index >= (uint)Tabs.Count) return;
        bool changed = index != Current_tab;
        Current_tab = index;
        Current_page = 0;
        if (changed) Message?.SetActive(false);
        Relayout();
        if (changed) GameTrace.Report("settings_tab", ("tab", index));
    }

    /// <summary>The page arrows: a step back or on, round from the last page to the first.</summary>
    public void Turn_page(int step)
    {
        if (Page_count <= 1) return;
        Current_page = ((Current_page + step) % Page_count + Page_count) % Page_count;
        Relayout();
    }

    /// <summary>Sizes the panel to the canvas and shows the rows of the current page, hiding the rest.</summary>
    public void Relayout()
    {
        var size = Canvas?.Size ?? new Vector2(1280, 720);
        _laidOutFor = size;
        float height = MathF.Min(Max_height, MathF.Max(Top + Bottom + Row_height, size.Y - 2 * Margin));
        if (Panel != null) Panel.SizeDelta = new Vector2(Width, height);

        List<SceneObject> rows = Tabs.Count > 0 ? Tabs[Current_tab].Rows : [];
        float room = height - Top - Bottom;
        int fit = Math.Max(1, (int)MathF.Floor(room / Row_height + 1e-3f));
        if (rows.Count > fit) fit = Math.Max(1, (int)MathF.Floor((room - Nav_height) / Row_height + 1e-3f));
        Rows_per_page = fit;
        Page_count = Math.Max(1, (rows.Count + fit - 1) / fit);
        Current_page = Math.Clamp(Current_page, 0, Page_count - 1);

        for (int t = 0; t < Tabs.Count; t++)
        {
            var tab = Tabs[t];
            bool on = t == Current_tab;
            for (int i = 0; i < tab.Rows.Count; i++)
            {
                var row = tab.Rows[i];
                bool shown = on && i / fit == Current_page;
                if (row.ActiveSelf != shown) row.SetActive(shown);
                if (!shown) continue;
                var rect = row.GetComponent<RectTransform>();
                if (rect != null) rect.AnchoredPosition = new Vector2(0, -(Top + Row_height * (i % fit + 0.5f)));
            }
            tab.Notice?.SetActive(on);
            if (tab.Button?.TargetGraphic is { } g) g.Color = on ? Tab_chosen : Tab_color;
        }
        if (Nav != null)
        {
            bool paged = Page_count > 1;
            if (Nav.ActiveSelf != paged) Nav.SetActive(paged);
            if (Nav.GetComponent<RectTransform>() is { } nav) nav.AnchoredPosition = new Vector2(0, Bottom + Nav_height / 2);
        }
        if (Page_text != null)
            Page_text.Value = (Current_page + 1).ToString(CultureInfo.InvariantCulture) + " / " + Page_count.ToString(CultureInfo.InvariantCulture);
        if (Canvas != null && Engine.CurrentOrNull is { } engine) Canvas.Layout(engine.Input.ScreenSize);
    }
}
