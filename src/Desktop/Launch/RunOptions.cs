/*
 * Turns the argument list into an immutable record in one left-to-right pass, then tests the
 * combinations once the whole line is read. Each accepted option replaces the record by a changed
 * copy, so a repeated option overwrites the earlier one. The first problem found ends the parse
 * with null and one message, which Program.cs prints above the usage text before exiting with 2.
 * Nothing here touches the disk: paths are only checked for being present and not empty.
 */
using System.Globalization;

namespace TumbleTrack.Desktop.Launch;

/// <summary>The command line, parsed. Bad input gives a message and no options.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }
    public double FrameDelta { get; init; } = 1.0 / 60.0;
    /// <summary>--dt was given: a windowed run then steps by it too, so its frames match a headless run's.</summary>
    public bool FixedDelta { get; init; }
    public string? Scene { get; init; }
    public string? LevelFile { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? ScriptFile { get; init; }
    public string? TraceFile { get; init; }
    public string? DataDir { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// Null when the option is absent: the 1280 by 720 of the usage text is not filled in here, so
    /// whoever reads these two has to supply it.
    /// </summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public string? ScreenshotFile { get; init; }
    public string? AudioOutFile { get; init; }
    public int Seed { get; init; } = 12345;
    public bool Help { get; init; }
    public bool Version { get; init; }
    /// <summary>--check-levels: read the level files of <see cref="CheckLevelsFolder"/> (default: the shipped folder) and exit.</summary>
    public bool CheckLevels { get; init; }
    public string? CheckLevelsFolder { get; init; }
    /// <summary>--watch: rebuild the level of <see cref="LevelFile"/> whenever the file is saved.</summary>
    public bool Watch { get; init; }
    /// <summary>--replay FILE: play a recorded race instead of the game.</summary>
    public string? ReplayFile { get; init; }

    /// <summary>
    /// Written by hand and tied to nothing in Parse, so a new option or a changed default has to be
    /// edited in both places.
    /// </summary>
    public const string Usage = """
        usage: TumbleTrack.Desktop [options]

          --headless          run the frame loop without a window, at a fixed frame delta
          --dt SECONDS        frame delta of a headless run (default 0.016666); given, a windowed run steps by it too
          --scene NAME        start in this scene instead of the first of the build
          --level-file PATH   play this level file (it stands in for the build's level of its number)
          --frames N          stop after N frames
          --seconds S         stop after S seconds of frames
          --script FILE       play timed input from FILE (lines like "1.5 tap", "3 key Escape")
          --autoplay          press like a steady player
          --trace FILE        write the game's events as JSON lines to FILE
          --data-dir DIR      keep preferences and saves in DIR (also TUMBLE_TRACK_DATA_DIR)
          --seed N            seed of the game's random numbers (default 12345)
          --width W           window width in pixels (default 1280)
          --height H          window height in pixels (default 720)
          --fullscreen        start in fullscreen (F11 toggles)
          --screenshot FILE   save the last frame of the run as a PNG (needs the window, not --headless)
          --audio-out FILE    also write the game's sound to FILE as a WAV (headless or windowed)
          --watch             with --level-file: rebuild the level whenever the file is saved
          --replay FILE       play a recorded race (the replays folder of the data folder keeps each
                              level's last and best); in the window Space pauses, the arrows change the
                              speed and Escape leaves; headless it plays to its end
          --check-levels [DIR]
                              check every level file in DIR (default: the levels folder next to the
                              executable) without a window, print each one's problems and exit
                              (0: all ok, 1: problems found)
          --version           print the game's version and exit
          --help              show this text
        """;

    /// <summary>Parses the arguments; on failure returns null and sets <paramref name="error"/>.</summary>
    public static RunOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new RunOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Shares the loop's index, so taking a value also moves the loop past it.
            string? Value()
            {
                // Two leading dashes mark the next option, which is left for the loop to read; a
                // single dash passes, so "--seed -5" works. A file whose name starts with "--" has
                // to be given as "./--name".
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                // For "--frames 10 --headless" the index goes from 0 to 1 here, "10" is returned,
                // and the loop's own step then lands on "--headless".
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--autoplay": o = o with { Autoplay = true }; break;
                case "--fullscreen": o = o with { Fullscreen = true }; break;
                // Only sets a flag; the remaining arguments are still parsed, so an unknown option
                // after --help is reported as an error instead.
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--watch": o = o with { Watch = true }; break;
                // The one option whose value may be missing: a null folder is accepted, and
                // Program.cs then uses the default one.
                case "--check-levels": o = o with { CheckLevels = true, CheckLevelsFolder = Value() }; break;
                case "--dt":
                    if (!TryPositive(Value(), out double dt) || dt > 1) { error = "--dt needs a number of seconds above 0 and at most 1."; return null; }
                    // FixedDelta is kept apart because FrameDelta alone cannot tell an explicit
                    // 1/60 from the default.
                    o = o with { FrameDelta = dt, FixedDelta = true }; break;
                case "--seconds":
                    if (!TryPositive(Value(), out double s)) { error = "--seconds needs a positive number."; return null; }
                    o = o with { Seconds = s }; break;
                case "--frames":
                    // NumberStyles.None takes digits only, so "+5", "-5" and "1.5" fail to parse,
                    // as do a missing value and one above 2147483647; "0" parses and is stopped by
                    // the range test.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int f) || f <= 0) { error = "--frames needs a whole number above 0."; return null; }
                    o = o with { Frames = f }; break;
                case "--seed":
                    // Unlike the counts and sizes, a seed may be negative or zero.
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)) { error = "--seed needs a whole number."; return null; }
                    o = o with { Seed = seed }; break;
                case "--width":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int w) || w < 160 || w > 16384) { error = "--width needs a number of pixels from 160 to 16384."; return null; }
                    o = o with { Width = w }; break;
                case "--height":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int h) || h < 120 || h > 16384) { error = "--height needs a number of pixels from 120 to 16384."; return null; }
                    o = o with { Height = h }; break;
                // The braces give each of these cases its own v, since the sections of a switch
                // otherwise share one scope.
                case "--scene": { var v = Value(); if (string.IsNullOrEmpty(v)) { error = "--scene needs a scene name."; return null; } o = o with { Scene = v }; break; }
                case "--level-file": { var v = Value(); if (string.IsNullOrEmpty(v)) { error = "--level-file needs a file."; return null; } o = o with { LevelFile = v }; break; }
                case "--script": { var v = Value(); if (string.IsNullOrEmpty(v)) { error = "--script needs a file."; return null; } o = o with { ScriptFile = v }; break; }
                case "--trace": { var v = Value(); if (string.IsNullOrEmpty(v)) { error = "--trace needs a file."; return null; } o = o with { TraceFile = v }; break; }
                case "--data-dir": { var v = Value(); if (string.IsNullOrEmpty(v)) { error = "--data-dir needs a folder."; return null; } o = o with { DataDir = v }; break; }
                case "--audio-out": { var v = Value(); if (string.IsNullOrEmpty(v)) { error = "--audio-out needs a file."; return null; } o = o with { AudioOutFile = v }; break; }
                case "--replay": { var v = Value(); if (string.IsNullOrEmpty(v)) { error = "--replay needs a replay file."; return null; } o = o with { ReplayFile = v }; break; }
                case "--screenshot": { var v = Value(); if (string.IsNullOrEmpty(v)) { error = "--screenshot needs a file."; return null; } o = o with { ScreenshotFile = v }; break; }
                // Matching is exact and case-sensitive, so bare words, "--Headless" and
                // "--frames=10" end up here too.
                default:
                    error = $"unknown option '{a}'.";
                    return null;
            }
        }
        // The combinations are tested after the loop so that the order of the options does not
        // matter: "--watch --level-file PATH" is as good as the reverse.
        if (o.Scene != null && o.LevelFile != null) { error = "--scene and --level-file both choose where the run starts; give one."; return null; }
        if (o.Watch && o.LevelFile == null) { error = "--watch needs --level-file PATH: it watches that file."; return null; }
        // Record equality compares every property, so clearing the two that belong to this option
        // and comparing with a fresh record shows whether anything else was set. "--check-levels
        // --seed 7" is refused because 7 differs from 12345. A property added later is covered
        // without a change here.
        if (o.CheckLevels && o with { CheckLevels = false, CheckLevelsFolder = null } != new RunOptions())
        {
            error = "--check-levels [DIR] goes alone: it reads the level files and exits without running the game.";
            return null;
        }
        if (o.ReplayFile != null && (o.Scene != null || o.Autoplay || o.Watch))
        {
            error = "--replay plays the recorded race as it was: it goes with neither --scene, --autoplay nor --watch.";
            return null;
        }
        if (o.Version && o with { Version = false } != new RunOptions()) { error = "--version goes alone: it prints the version and exits."; return null; }
        // Help is let through because it only prints the usage text, with no run to save a frame
        // from.
        if (o.Headless && o.ScreenshotFile != null && !o.Help)
        {
            error = "--screenshot cannot go with --headless: a headless run draws nothing, so there is no frame to save. "
                + "Leave out --headless (use xvfb-run where there is no display).";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Null fails to parse, which is how a missing value gets its message. The invariant culture
    /// makes "0.5" read the same on every system, and "1e-3" is accepted as 0.001. NaN fails the
    /// comparison with 0, but infinity passes it and needs the last test.
    /// </summary>
    private static bool TryPositive(string? s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && v > 0 && double.IsFinite(v);
}
