namespace StretchRun.App;

/// <summary>What a waiting slot did this frame.</summary>
public enum CaptureOutcome
{
    /// <summary>Still waiting (or nothing waits).</summary>
    None,

    /// <summary>The pressed key or button is now bound.</summary>
    Bound,

    /// <summary>Another action has it; the slot keeps waiting.</summary>
    Refused,

    /// <summary>Esc (or the caller) stopped the wait; nothing changed.</summary>
    Cancelled,
}

/// <summary>A waiting slot's outcome this frame and, for a refusal, the action that has the key.</summary>
public readonly record struct CaptureResult(CaptureOutcome outcome, BindableAction? conflict)
{
    public static CaptureResult Nothing => new(CaptureOutcome.None, null);
}
