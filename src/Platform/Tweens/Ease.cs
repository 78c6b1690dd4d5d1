/*
 * Names the curves that Easing.Apply can bend a tween's progress with.
 */
using System.Numerics;

namespace TumbleTrack.Platform.Tweens;

public enum Ease { Linear, OutBack, InOutCubic }
