/*
 * Plays short headless runs that write their sound to a WAV file and checks the samples. Run
 * starts the game and returns the file's path, and ReadWav checks the header before handing back
 * the samples. The tests cover an audible and repeatable mix, silence from stored volumes of zero,
 * and an output path that is refused.
 */
using System.Buffers.Binary;
using TumbleTrack.Platform.App;
using TumbleTrack.Platform.Audio;
using TumbleTrack.Platform.Storage;
using TumbleTrack.TestSupport;

namespace TumbleTrack.Desktop.Tests.Launch;

public sealed class AudioOutTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Run(string dataDir, double seconds = 3)
    {
        string wav = _dir.File(Guid.NewGuid() + ".wav");
        // The invariant culture keeps a fraction such as 2.5 from being written with a comma.
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--autoplay", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--audio-out", wav, "--data-dir", dataDir]);
        Assert.Null(run.Refusal);
        return wav;
    }

    /// <summary>The samples of a 16-bit stereo 44.1 kHz WAV, checking its header on the way.</summary>
    private static short[] ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the first 8 bytes, and the data size below leaves out the whole
        // 44-byte header.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(AudioMixer.Rate, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        int data = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40));
        Assert.Equal(b.Length - 44, data);
        var s = new short[data / 2];
        for (int i = 0; i < s.Length; i++) s[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 2));
        return s;
    }

    [Fact]
    public void AudioOut_FromAFreshDataDir_IsClearlyAboveSilence_UnclippedAndTheSameEveryRun()
    {
        string wav = Run(_dir.File("fresh"));
        Assert.False(File.Exists(wav + ".tmp"));
        var s = ReadWav(wav);
        Assert.Equal(3 * AudioMixer.Rate * 2, s.Length);
        // Loudness relative to full scale: the -35 dB limit is a ratio of about 0.018, or an RMS
        // sample near 583.
        double rms = Math.Sqrt(s.Average(v => (double)v * v)) / short.MaxValue;
        Assert.True(20 * Math.Log10(rms) > -35, $"RMS {20 * Math.Log10(rms):0.0} dBFS");
        // The cast to int matters because Math.Abs throws on the lowest short, -32768.
        Assert.True(s.Max(v => Math.Abs((int)v)) < short.MaxValue, "the mix clipped");

        // A second new folder keeps anything the first run stored from affecting the comparison.
        Assert.Equal(File.ReadAllBytes(wav), File.ReadAllBytes(Run(_dir.File("fresh-again"))));
    }

    [Fact]
    public void AudioOut_WithMusicAndEffectsStoredAtZero_IsSilent()
    {
        string data = _dir.File("muted");
        var prefs = new PreferenceStore(new AppServices(data).PreferencesFile);
        prefs.SetFloat("Music_value", 0f);
        prefs.SetFloat("Effect_sound_value", 0f);
        // Saved before the run starts, so that the game finds the volumes in its preferences file.
        prefs.Save();
        Assert.All(ReadWav(Run(data, seconds: 2)), v => Assert.Equal(0, v));
    }

    [Fact]
    public void AudioOut_ThatCannotBeWritten_RefusesTheRun()
    {
        // A file in place of a parent folder makes the path impossible to create, whatever rights
        // the test runs with.
        string blocker = _dir.File("file");
        File.WriteAllText(blocker, "");
        string wav = Path.Combine(blocker, "a.wav");
        var run = HeadlessGame.Run(_dir.Path, ["--headless", "--audio-out", wav]);
        Assert.Equal($"--audio-out: '{wav}' lies under '{blocker}', which is a file, not a folder.", run.Refusal);
    }
}
