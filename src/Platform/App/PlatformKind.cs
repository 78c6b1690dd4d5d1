/*
 * Names the operating systems the program can tell apart, with Other as the remainder.
 */
using System.Diagnostics;
using System.Reflection;

namespace TumbleTrack.Platform.App;

public enum PlatformKind { Linux, Windows, MacOS, Android, Other }
