namespace TumbleTrack.Platform.Input;

/// <summary>Hears each frame's delta and input as the engine reads them (<see cref="Core.Engine.FrameRecorder"/>).</summary>
public interface IFrameRecorder
{
    /// <summary>Called once a frame, right after its input is read, with the delta the frame was given.</summary>
    void Record(double realDelta, InputState input);
}
