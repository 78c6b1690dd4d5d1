/*
 * A press restarts the squash from rest; physics steps then carry one progress value up to 1 and
 * back to 0, blending the scale between default and squashed until the run ends.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Mathx;

namespace TumbleTrack.Game.Props;

/// <summary>Squashes an object briefly when it is pressed: down to (100 − <see cref="Precent_scaling"/>) % and back.</summary>
public class Tap_animation : Component
{
    public Transform Objetc = null!;
    public int Precent_scaling = 15;
    public float Speed_scaling = 0.2f;
    public bool Active;
    public bool Active_2;
    public Vector3 Default_scale;
    public float Step_scaling;

    protected override void OnFirstFrame() => Default_scale = Transform.LocalScale;

    protected override void OnMouseDown() => Start_active();

    public void Start_active()
    {
        Objetc.LocalScale = Default_scale;
        Step_scaling = 0;
        Active = true;
        Active_2 = false;
    }

    protected override void OnPhysicsStep()
    {
        if (Active) Scaling();
    }

    private void Scaling()
    {
        float s = Step_scaling;
        if (s < 1 && !Active_2) Step_scaling = s += Speed_scaling;
        else if (s >= 1) Active_2 = true;
        // The step that finds s at 1 turns round and already takes the first decrement here.
        if (s > 0 && Active_2) Step_scaling = s -= Speed_scaling;
        else if (s <= 0 && Active_2) Active = false;
        var d = Default_scale;
        // With 15, k is 0.85, so a scale of 2 bottoms out at 1.7; the clamp below absorbs any
        // overshoot past 0 or 1.
        float k = Precent_scaling / -100f + 1f;
        Objetc.LocalScale = d + (d * k - d) * MathUtil.Clamp01(s);
    }
}
