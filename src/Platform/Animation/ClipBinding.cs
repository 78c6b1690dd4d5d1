/*
 * Ties each track of a clip to the transform it drives by position: Targets[i] belongs to
 * Clip.Tracks[i], and IndexOf searches that pairing.
 */
using System.Numerics;
using TumbleTrack.Platform.Core;

namespace TumbleTrack.Platform.Animation;

/// <summary>A clip's tracks resolved against one animator's object, with the rest pose of each target.</summary>
internal sealed class ClipBinding(AnimationClip clip, int version, int generation, Transform?[] targets, Vector4[] rest)
{
    public AnimationClip Clip { get; } = clip;
    public int Version { get; } = version;
    public int Generation { get; } = generation;
    public Transform?[] Targets { get; } = targets;
    public Vector4[] Rest { get; } = rest;

    public int IndexOf(Transform target, TrackProperty property)
    {
        var tracks = Clip.Tracks;
        // Bounded by Targets but also indexes tracks, so the clip needs at least as many tracks;
        // the first match wins, and -1 means none.
        for (int i = 0; i < Targets.Length; i++)
            if (Targets[i] == target && tracks[i].Property == property) return i;
        return -1;
    }
}
