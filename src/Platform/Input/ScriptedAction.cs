using System.Globalization;
using System.Numerics;

namespace TumbleTrack.Platform.Input;

/// <summary>One timed input action of a script.</summary>
public readonly record struct ScriptedAction(double Time, ScriptedActionKind Kind, KeyCode Key = KeyCode.None, Vector2 Position = default,
    string? Target = null, string? Where = null);
