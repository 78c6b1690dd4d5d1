namespace TumbleTrack.Platform.Animation;

/// <summary>What a condition asks of its parameter.</summary>
public enum ConditionMode { IsTrue, IsFalse, Triggered }
