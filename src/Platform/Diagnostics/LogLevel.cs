/*
 * Grades messages by severity, rising from Info (0) to Error (2).
 */
namespace TumbleTrack.Platform.Diagnostics;

public enum LogLevel { Info, Warning, Error }
