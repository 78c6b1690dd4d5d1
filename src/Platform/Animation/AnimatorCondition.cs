namespace TumbleTrack.Platform.Animation;

/// <summary>One condition of a transition, on a parameter resolved when the transition is built.</summary>
public readonly record struct AnimatorCondition(int Parameter, string ParameterName, ConditionMode Mode);
