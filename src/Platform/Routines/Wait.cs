namespace TumbleTrack.Platform.Routines;

/// <summary>What a routine waits for before it resumes. A small value; yielding one allocates nothing.</summary>
public readonly struct Wait
{
    internal enum WaitKind : byte { Frame, Seconds, RealSeconds, Until, Operation, SecondsBeforeSteps }

    internal readonly WaitKind Kind;
    internal readonly double Amount;
    internal readonly Func<bool>? Condition;
    internal readonly IAsyncOperation? Operation;

    private Wait(WaitKind kind, double amount, Func<bool>? condition, IAsyncOperation? operation)
    {
        Kind = kind; Amount = amount; Condition = condition; Operation = operation;
    }

    /// <summary>Resume next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume after this many scaled seconds (never while the time scale is 0); 0 means next frame.</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, null, null);

    /// <summary>
    /// As <see cref="Seconds"/>, but resumed with the frame's input, before the frame's physics steps rather
    /// than after its frame handlers: what the routine then starts (an opponent's press) acts in the steps of
    /// the frame its wait ran out in.
    /// </summary>
    public static Wait SecondsBeforeSteps(float seconds) => new(WaitKind.SecondsBeforeSteps, seconds, null, null);

    /// <summary>Resume after this many real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, null, null);

    /// <summary>Resume on the first frame the condition holds (tested from the next frame on).</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, condition, null);

    /// <summary>Resume once the operation is done.</summary>
    public static Wait For(IAsyncOperation operation) => new(WaitKind.Operation, 0, null, operation);
}
