namespace StretchRun.Bridge;

/// <summary>
/// One analytics event as the desktop bridge received it. <see cref="Parameters"/> keeps the caller's
/// order; values are copied as plain strings, booleans and numbers (anything else by its text).
/// </summary>
public sealed record AnalyticsEntry(string EventName, IReadOnlyDictionary<string, object?> Parameters, float RealTime);
