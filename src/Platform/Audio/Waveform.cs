/*
 * Names the wave shapes as plain values.
 */
namespace TumbleTrack.Platform.Audio;

/// <summary>
/// Sine is 0, so an unset Waveform field means Sine.
/// </summary>
public enum Waveform { Sine, Square, Triangle, Saw, Noise }
