namespace StretchRun.Engine;

/// <summary>Which of the three stored types a preference holds.</summary>
internal enum PrefsKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>One stored preference; the kind it was set with travels with it.</summary>
internal readonly record struct PrefsValue(PrefsKind kind, int intValue, float floatValue, string? stringValue)
{
    public static PrefsValue Of(int value) => new(PrefsKind.Int, value, 0f, null);

    public static PrefsValue Of(float value) => new(PrefsKind.Float, 0, value, null);

    public static PrefsValue Of(string value) => new(PrefsKind.String, 0, 0f, value);
}
