using TumbleTrack.Platform.Input;
using TumbleTrack.Platform.Time;

namespace TumbleTrack.Platform.Core;

public sealed partial class Engine
{
    private double _physicsAccumulator;

    /// <summary>
    /// How far the clock has run into the next physics step, 0 to 1, as of this frame's steps: drawing
    /// places bodies this far between their last two stepped poses.
    /// </summary>
    public float StepFraction { get; private set; }

    /// <summary>Physics steps taken so far.</summary>
    public long PhysicsStepCount { get; private set; }

    /// <summary>
    /// Runs one frame: input, clock, first frames, the UI's share of the input, input handlers and the
    /// routines that wait for them, physics steps, frame handlers, routines and tweens, modules' late work,
    /// then destruction and a requested scene load. Drawing is the caller's.
    /// </summary>
    public void RunFrame(double realDelta, IInputSource? input = null)
    {
        MakeCurrent();
        // Counted at the start, so work begun between frames belongs to the frame before and waits
        // for this one, like work begun in a frame waits for the next.
        Clock.FrameCount++;
        FixFrameModules();
        Input.BeginFrame(input, Clock.UnscaledTime + Math.Min(Math.Max(realDelta, 0), EngineClock.MaxFrameDelta));
        FrameRecorder?.Record(realDelta, Input);
        Clock.Advance(realDelta);
        Clock.BeforeSteps = true;

        RunFirstFrames();
        for (int i = 0; i < _frameModuleCount; i++) _frameModules[i].InputRead();
        // What the frame's input starts (a press, an opponent's press due now) acts in this frame's steps.
        RunInputHandlers();
        Routines.AdvanceBeforeSteps();
        Clock.BeforeSteps = false;

        _physicsAccumulator += Clock.FrameDelta;
        float fixedDt = Clock.FixedDeltaTime;
        // A step is due when the accumulator holds it up to float noise; otherwise 0.02 s frames
        // would sometimes run no step.
        while (_physicsAccumulator >= fixedDt * (1 - 1e-5))
        {
            _physicsAccumulator -= fixedDt;
            RunPhysicsStep(fixedDt);
            fixedDt = Clock.FixedDeltaTime;
        }
        if (_physicsAccumulator < 0) _physicsAccumulator = 0;
        // Float noise right after a step is no progress into the next.
        StepFraction = fixedDt > 0 ? (float)Math.Clamp(_physicsAccumulator / fixedDt, 0, 1) : 0f;
        if (StepFraction < 1e-4f) StepFraction = 0f;

        RunFrameHandlers();

        Routines.Advance();
        Tweens.Advance(Clock.FrameDelta);
        for (int i = 0; i < _frameModuleCount; i++) _frameModules[i].LateFrame(Clock.FrameDelta);

        ProcessDestroyQueue();
        ProcessSceneRequests();
    }

    private void RunPhysicsStep(float dt)
    {
        Clock.InPhysicsStep = true;
        BeginStepMoves();
        try
        {
            int n = _physicsList.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _physicsList[i];
                if (c == null) continue;
                EnsureFirstFrame(c);
                if (!c.EnabledCalled) continue;
                try { c.OnPhysicsStep(); } catch (Exception ex) { ReportException(c, "physics step", ex); }
            }
            _physicsList.Compact();
            for (int i = 0; i < _frameModuleCount; i++) _frameModules[i].PhysicsStep(dt);
            PhysicsStepCount++;
        }
        finally
        {
            Clock.InPhysicsStep = false;
            EndStepMoves();
        }
    }

    private void RunInputHandlers()
    {
        int n = _inputList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _inputList[i];
            if (c == null) continue;
            EnsureFirstFrame(c);
            if (!c.EnabledCalled) continue;
            try { c.OnInput(); } catch (Exception ex) { ReportException(c, "input", ex); }
        }
        _inputList.Compact();
    }

    private void RunFrameHandlers()
    {
        int n = _frameList.Count;
        for (int i = 0; i < n; i++)
        {
            var c = _frameList[i];
            if (c == null) continue;
            EnsureFirstFrame(c);
            if (!c.EnabledCalled) continue;
            try { c.OnFrame(); } catch (Exception ex) { ReportException(c, "frame", ex); }
        }
        _frameList.Compact();
    }

    /// <summary>Runs frames at a fixed delta (tests and the headless runner).</summary>
    public void RunFrames(int count, double dt = 1.0 / 60.0, IInputSource? input = null)
    {
        for (int i = 0; i < count; i++) RunFrame(dt, input);
    }

    /// <summary>Runs frames at a fixed delta until this much real (unscaled) time has passed.</summary>
    public void RunSeconds(double seconds, double dt = 1.0 / 60.0, IInputSource? input = null)
    {
        int frames = (int)Math.Round(seconds / dt);
        RunFrames(frames, dt, input);
    }
}
