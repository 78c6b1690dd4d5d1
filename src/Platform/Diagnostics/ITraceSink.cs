using System.Globalization;
using System.Text;

namespace TumbleTrack.Platform.Diagnostics;

/// <summary>Receives the game's reported events, one JSON object per line.</summary>
public interface ITraceSink
{
    void WriteLine(string jsonLine);
}
