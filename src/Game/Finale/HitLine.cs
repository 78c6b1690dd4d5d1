using System.Globalization;
using System.Numerics;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Localisation;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Rendering;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Game.Finale;

/// <summary>
/// The power gauge of the car stage: a needle swings between its ends; one push (a click, the race's press
/// key, Enter or the pad's south button) stops it, and the nearer the middle it stops, the harder the car
/// drives. A player who never pushes is not left waiting: after <see cref="Auto_stop_swings"/> swings the
/// needle stops by itself where it stands. The readout then shows the power taken.
/// </summary>
public class HitLine : Component
{
    public Car Car_script = null!;
    public SceneObject arrow = null!;
    public TextMesh hit_txt = null!;
    public Color hit_txt_restart = Color.White;
    public Color hit_txt_start = Color.White;
    public bool run = true;
    public float speed = 1.8f;
    public float arrowPos;
    public float power;
    public bool Active = true;

    public const float Needle_range = 95f;
    private const float Needle_middle = 47f;
    private const float Tap_delay = 0.07f;

    /// <summary>Swings there and back after which the needle stops by itself.</summary>
    public const float Auto_stop_swings = 3f;

    private float _shown_at = -1f;
    private static readonly Vector3 Text_position = new(0, 4.9f, 0);

    protected override void OnCreate()
    {
        PrepareInvoke(nameof(DelayTap));
        Game_administrator.Instance!.Power_car = SceneObject;
        SceneObject.SetActive(false);
    }

    protected override void OnFirstFrame()
    {
        Car_script = Game_administrator.Instance!.Сar_script!;
        Car_script.Player_ON();
        _shown_at = Clock.Time;
    }

    /// <summary>Scaled seconds the needle swings before it stops by itself: <see cref="Auto_stop_swings"/> swings of 2 / speed.</summary>
    public float Find_out_auto_stop_time => speed > 0 ? Auto_stop_swings * 2f / speed : 0f;

    protected override void OnPhysicsStep()
    {
        if (!run) return;
        arrowPos = Needle_at(speed * Clock.Time);
        arrow.Transform.LocalRotation = MathUtil.FromEuler(0, 0, arrowPos - Needle_middle);
    }

    // The tap is read each frame (a press in a frame without a physics step would otherwise be missed).
    // It is any of the race's pushes: what a 3D button or a screen on top took is none.
    protected override void OnFrame()
    {
        if (!Active || !Game_administrator.Instance!.Start_game) return;
        bool pushed = PlayerInput.GetPointerDownUntaken() || PressKeys.WentDown();
        bool waited = _shown_at >= 0 && Clock.Time - _shown_at >= Find_out_auto_stop_time;
        if (!pushed && !waited) return;
        if (!pushed) GameTrace.Report("finale", ("stage", "gauge_auto_stop"));
        TapScreen();
        Active = false;
    }

    /// <summary>The needle value at swing phase <paramref name="t"/>: a smooth step there and back every 2 units.</summary>
    public static float Needle_at(float t)
    {
        float x = t - 2f * MathF.Floor(t / 2f);
        if (x > 1f) x = 2f - x;
        return Needle_range * (3 * x * x - 2 * x * x * x);
    }

    /// <summary>The power a needle value gives: its distance from the nearer end, rounded half to even.</summary>
    public static float Power_of(float _arrowPos) =>
        MathF.Round(_arrowPos < Needle_middle ? _arrowPos : Needle_range - _arrowPos, MidpointRounding.ToEven);

    /// <summary>The car's gauge factor for a power: 13/60 at either end, 61/60 in the middle.</summary>
    public static float Factor_of(float _power) => (_power + 13f) / 60f;

    public void TapScreen()
    {
        if (Game_administrator.Instance!.Car_game) Invoke(nameof(DelayTap), Tap_delay);
    }

    public void DelayTap()
    {
        if (run)
        {
            run = false;
            power = Power_of(arrowPos);
            Show_text(hit_txt_start);
            GameTrace.Report("gauge", ("power", power));
            Sfx.Play(Sounds.Gauge);
        }
        else
        {
            run = true;
        }
        Car_script.Start_movement(Factor_of(power));
    }

    /// <summary>Puts the readout back at its place in the restart colour, showing the power kept (nothing restarts).</summary>
    public void Restart() => Show_text(hit_txt_restart);

    private void Show_text(Color colour)
    {
        // From here the text is a figure; a language switch must not put the hint back.
        var lang = hit_txt.GetComponent<Lang_manager>();
        if (lang != null)
        {
            lang.Enabled = false;
            lang.Text_mesh = null;
        }
        hit_txt.Transform.LocalPosition = Text_position;
        hit_txt.Color = colour;
        hit_txt.Text = Power_text(power);
    }

    /// <summary>The readout of a power: the whole number the trace's "gauge" line reports.</summary>
    public static string Power_text(float _power) => ((int)_power).ToString(CultureInfo.InvariantCulture);
}
