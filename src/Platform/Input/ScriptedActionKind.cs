/*
 * Selects which input change ScriptedInput.Poll makes once an action falls due.
 */
using System.Globalization;
using System.Numerics;

namespace TumbleTrack.Platform.Input;

public enum ScriptedActionKind { Press, Release, Tap, KeyDown, KeyUp, Key, Move, Click, ClickOn }
