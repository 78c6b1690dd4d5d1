using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace TumbleTrack.Content.LevelBuilding;

/// <summary>A level file that cannot be used; the message names the file and the entry.</summary>
public sealed class LevelFormatException(string message) : FormatException(message);
