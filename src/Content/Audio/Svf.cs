namespace TumbleTrack.Content.Audio;

/// <summary>
/// A state-variable filter (Chamberlin). Low cutoffs run once per sample; high ones twice at half the step,
/// where a single pass would turn unstable.
/// </summary>
internal struct Svf
{
    private float _low, _band;

    public float Low, Band, High;

    /// <summary>Runs one sample; <paramref name="q"/> from 0.5 (soft) up (resonant).</summary>
    public void Run(float input, float cutoff, float q)
    {
        float c = MathF.Min(MathF.Max(cutoff, 10f), Dsp.Rate * 0.2f);
        int passes = c < 4000f ? 1 : 2;
        // 2·sin(x) by its Taylor series: x stays under 0.32 here, where that is off by under 0.1 %.
        float x = c * (MathF.PI / Dsp.Rate) * (passes == 1 ? 1f : 0.5f);
        float f = 2f * (x - x * x * x * (1f / 6f));
        float damp = q <= 0.5f ? 2f : 1f / q;
        for (int i = 0; i < passes; i++)
        {
            _low += f * _band;
            float high = input - _low - damp * _band;
            _band += f * high;
            High = high;
        }
        Low = _low;
        Band = _band;
    }
}
