using System.Globalization;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Core;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Persistence;
using TumbleTrack.Game.Transitions;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Particles;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Time;
using TumbleTrack.Platform.UI;

namespace TumbleTrack.Game.Finale;

/// <summary>
/// The end screen after the build's last level: what the player earned over every level (stars against
/// the most there are, and the coin total), a credits roll rising through its band, fireworks, and then
/// the main menu, by itself once the roll is through or at once from its menu button.
/// </summary>
public class EndingScreen : Component
{
    /// <summary>The rolling column and the lines in it, each faded in and out at the band's edges.</summary>
    public RectTransform? Roll;
    public Text[] Roll_lines = [];
    /// <summary>The band the roll shows in, in canvas units along y relative to the roll's parent.</summary>
    public float Band_bottom = -300f, Band_top = 120f;
    /// <summary>How fast the roll rises, in canvas units per second, and how far it rises before the menu.</summary>
    public float Roll_speed = 55f;
    public float Roll_distance = 1100f;

    public Text? Levels_text;
    public Text? Stars_text;
    public Text? Coins_text;
    public ParticleSystem[] Fireworks = [];
    public float Firework_period = 1.4f;

    private float _rolled;
    private float _next_firework;
    private int _firework;
    private bool _leaving;

    /// <summary>How far the roll has risen.</summary>
    public float Find_out_rolled => _rolled;

    private const float Edge_fade = 60f;

    protected override void OnFirstFrame()
    {
        int levels = LevelProgress.LevelsInBuild();
        int stars = 0;
        foreach (int n in SceneFlow.LevelNumbersInBuild()) stars += SavedProgress.Stars(n);
        int coins = SavedProgress.Coins;
        var lang = Levels_text?.SceneObject.GetComponent<Lang_manager>();
        if (lang != null) lang.Set_number(levels);
        if (Stars_text != null)
            Stars_text.Value = stars.ToString(CultureInfo.InvariantCulture) + " / " + (levels * SavedProgress.MaxStars).ToString(CultureInfo.InvariantCulture);
        if (Coins_text != null) Coins_text.Value = coins.ToString(CultureInfo.InvariantCulture);
        GameTrace.Report("ending", ("levels", levels), ("stars", stars), ("coins", coins));
        Sfx.PlayMusic(Sounds.Fanfare, loop: false);
        Invoke(nameof(Calm_music), Fanfare_seconds);
        Place_roll();
    }

    private const float Fanfare_seconds = 6f;

    public void Calm_music() => Sfx.PlayMusic(Sounds.MenuTheme);

    protected override void OnFrame()
    {
        if (_leaving) return;
        float dt = Clock.UnscaledDeltaTime;
        _rolled += Roll_speed * dt;
        Place_roll();
        _next_firework -= dt;
        if (_next_firework <= 0 && Fireworks.Length > 0)
        {
            _next_firework = Firework_period;
            Fireworks[_firework++ % Fireworks.Length]?.Play();
        }
        if (_rolled >= Roll_distance) To_menu();
    }

    /// <summary>Leaves for the main menu (the menu button and the back keys bind to this).</summary>
    public void To_menu()
    {
        if (_leaving) return;
        _leaving = true;
        GameTrace.Report("ending", ("state", "done"));
        SceneFlow.GoTo(SceneNames.Menu);
    }

    private void Place_roll()
    {
        if (Roll == null) return;
        var at = Roll.AnchoredPosition;
        Roll.AnchoredPosition = new System.Numerics.Vector2(at.X, Band_bottom + _rolled);
        foreach (var line in Roll_lines)
        {
            if (line == null) continue;
            float y = Roll.AnchoredPosition.Y + line.RectTransform.AnchoredPosition.Y;
            float a = Math.Clamp(Math.Min(y - Band_bottom, Band_top - y) / Edge_fade, 0f, 1f);
            var c = line.Color;
            if (c.A != a) line.Color = c with { A = a };
        }
    }
}
