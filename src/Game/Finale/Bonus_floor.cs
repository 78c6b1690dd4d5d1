using System.Globalization;
using TumbleTrack.Game.Audio;
using TumbleTrack.Game.Race;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Diagnostics;
using TumbleTrack.Platform.Mathx;
using TumbleTrack.Platform.Physics;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Finale;

/// <summary>
/// A floor segment with a bonus multiplier: a random colour, an "x N" label, and one report of N to the
/// HUD on its first contact, which (re)starts the countdown to the win menu.
/// </summary>
public class Bonus_floor : Component
{
    public int Bonus_value;
    public MeshRenderer? Material;
    public TextMesh? UI_text;
    public bool Active = true;

    protected override void OnFirstFrame()
    {
        float r = Rand.Value, g = Rand.Value, b = Rand.Value;
        if (Material != null)
        {
            // Its own material: floors built from one template must not recolour each other.
            var own = Material.Material.Clone();
            own.Color = new Color(r, g, b, 1f);
            Material.Material = own;
        }
        if (UI_text != null) UI_text.Text = Label(Bonus_value);
    }

    /// <summary>How a multiplier reads on its floor: "x" and the number.</summary>
    public static string Label(int value) => "x" + value.ToString(CultureInfo.InvariantCulture);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Active) return;
        Active = false;
        GameTrace.Report("bonus_floor", ("multiplier", Bonus_value));
        Sfx.Play(Sounds.BonusFloor);
        Interface_administrator.Instance!.Change_bonus(Bonus_value);
    }
}
