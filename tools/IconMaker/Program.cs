/*
 * Returns 0 on success, 2 for a wrong argument count, 1 for I/O or access errors; other exceptions
 * escape.
 */
using TumbleTrack.IconMaker;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: TumbleTrack.IconMaker OUTPUT-FOLDER");
    return 2;
}
try
{
    GameIcon.WriteAll(args[0]);
    return 0;
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"error: cannot write the icons to '{args[0]}': {ex.Message}");
    return 1;
}
