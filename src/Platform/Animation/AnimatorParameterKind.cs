/*
 * Decides which conditions a transition accepts: WhenTrue and WhenFalse need Bool, WhenTriggered
 * needs Trigger.
 */
using System.Numerics;

namespace TumbleTrack.Platform.Animation;

public enum AnimatorParameterKind { Bool, Trigger }
