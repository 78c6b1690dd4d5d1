namespace TumbleTrack.Platform;

/// <summary>The enabled audio sources of an engine; advances their play state in real (unscaled) time.</summary>
public sealed class AudioWorld : EngineModule
{
    internal readonly List<AudioSource> Sources = [];

    public IReadOnlyList<AudioSource> ActiveSources => Sources;

    /// <summary>The device output, or null to stay silent.</summary>
    public IAudioOutput? Output { get; set; }

    protected internal override void LateFrame(float dt)
    {
        float real = Engine.Clock.UnscaledFrameDelta;
        for (int i = 0; i < Sources.Count; i++) Sources[i].Advance(real);
    }
}
