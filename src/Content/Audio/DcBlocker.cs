namespace TumbleTrack.Content.Audio;

/// <summary>
/// A one-pole high-pass at 20 Hz: takes the offset off a signal that leans to one side (a narrow pulse
/// through a saturator spends more of its cycle low than high), below what anyone hears.
/// </summary>
internal struct DcBlocker
{
    private const float Pole = 1f - 2f * MathF.PI * 20f / Dsp.Rate;
    private float _x, _y;

    public float Run(float x)
    {
        _y = x - _x + Pole * _y;
        _x = x;
        return _y;
    }
}
