namespace StretchRun.Tests.Support;

/// <summary>
/// Tests that open the real window (a process has one): they run one after another, while the headless
/// tests run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class OneWindow
{
    public const string Name = "One window";
}
