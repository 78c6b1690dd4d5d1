/*
 * Keeps a one-based page number and, after each step, switches the whole list off before showing
 * the chosen page.
 */
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Game.Menus;

/// <summary>A simple paged list of control-bound level buttons; the page buttons wrap around.</summary>
public class Lvl_manager : Component
{
    public List<SceneObject> Lvl = [];
    public int N_lvl = 1;

    public void Next_lvl()
    {
        if (Lvl.Count == 0) return;
        N_lvl++;
        // Stepping past the end wraps to the first page: with three pages, 3 becomes 4, then 1.
        if (N_lvl > Lvl.Count) N_lvl = 1;
        Show_page();
    }

    public void Previous_lvl()
    {
        if (Lvl.Count == 0) return;
        N_lvl--;
        if (N_lvl <= 0) N_lvl = Lvl.Count;
        Show_page();
    }

    private void Show_page()
    {
        foreach (var page in Lvl) page?.SetActive(false);
        Lvl[N_lvl - 1]?.SetActive(true);
    }
}
