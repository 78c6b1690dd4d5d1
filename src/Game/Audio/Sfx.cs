using System.Numerics;
using TumbleTrack.Platform.Core;
using TumbleTrack.Platform.Rendering;

namespace TumbleTrack.Game.Audio;

/// <summary>
/// Plays the game's sounds by name: effects through the scene's effect <see cref="Sound_control"/>
/// ("Audio/Effect", whose sound list the scene builder fills) and music through its music one
/// ("Audio/Music"). Everything goes through those components, so the stored volumes, the sliders and the
/// "sound" trace apply. In a scene without them nothing plays.
/// </summary>
public static class Sfx
{
    /// <summary>Closer than this an effect plays at full volume; farther it fades with the distance.</summary>
    public const float FullVolumeDistance = 10f;

    /// <summary>Effects farther than this from the camera are not heard at all.</summary>
    public const float AudibleDistance = 70f;

    /// <summary>The scene's effect player, or null.</summary>
    public static Sound_control? Effects => Engine.CurrentOrNull is { } e ? Find(e, ref e.Resource<Players>().Effects, "Effect") : null;

    /// <summary>The scene's music player, or null.</summary>
    public static Sound_control? Music => Engine.CurrentOrNull is { } e ? Find(e, ref e.Resource<Players>().Music, "Music") : null;

    /// <summary>
    /// Plays the effect <paramref name="name"/> once. With a <paramref name="position"/> it is quieter the
    /// farther it is from the main camera and panned to its side. False when nothing started.
    /// </summary>
    public static bool Play(string name, Vector3? position = null, float volume = 1f)
    {
        var fx = Effects;
        if (fx == null) return false;
        float pan = 0f;
        // Only the tagged main camera hears: without it (a scene showing another view), effects play unplaced
        // rather than being judged from a camera that may stand far from the action.
        if (position is Vector3 p && Camera.Main is { } cam && cam.SceneObject.CompareTag(Camera.MainCameraTag))
        {
            var offset = p - cam.Transform.Position;
            float d = offset.Length();
            if (d > AudibleDistance) return false;
            if (d > FullVolumeDistance) volume *= FullVolumeDistance / d;
            if (d > 1e-3f) pan = Math.Clamp(Vector3.Dot(offset / d, cam.Transform.Right), -1f, 1f) * 0.6f;
        }
        return fx.Play_named(name, volume, pan);
    }

    /// <summary>Makes the music <paramref name="name"/> play, looping or once; a piece already looping goes on.</summary>
    public static bool PlayMusic(string name, bool loop = true) => Music?.Play_named_as_clip(name, loop) ?? false;

    private static Sound_control? Find(Engine engine, ref Lookup cache, string kind)
    {
        if (cache.Generation == engine.SceneGeneration && cache.Control is not { IsDestroyed: true })
            return cache.Control;
        // Looked up once per scene load, misses included, so a scene without sound costs nothing per call.
        cache.Generation = engine.SceneGeneration;
        cache.Control = SceneObject.Find(Sound_control.Audio_object_name)?.Transform.Find(kind)?.SceneObject.GetComponent<Sound_control>();
        return cache.Control;
    }

    /// <summary>The engine's two players as last looked up.</summary>
    private sealed class Players
    {
        public Lookup Effects = new() { Generation = -1 };
        public Lookup Music = new() { Generation = -1 };
    }

    private struct Lookup
    {
        public int Generation;
        public Sound_control? Control;
    }
}
