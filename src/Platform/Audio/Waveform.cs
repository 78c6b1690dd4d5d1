/*
 * Names the shapes AudioSynth computes; Noise takes Wave's default branch.
 */
namespace TumbleTrack.Platform;

public enum Waveform { Sine, Square, Triangle, Saw, Noise }
