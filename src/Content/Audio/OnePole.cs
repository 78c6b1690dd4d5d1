namespace TumbleTrack.Content.Audio;

/// <summary>One-pole low-pass, for smoothing and gentle darkening.</summary>
internal struct OnePole
{
    private float _y;

    public float Low(float x, float cutoff)
    {
        float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff / Dsp.Rate);
        _y += a * (x - _y);
        return _y;
    }
}
