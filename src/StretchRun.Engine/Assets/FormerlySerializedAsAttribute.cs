namespace StretchRun.Engine;

/// <summary>
/// The name a template still uses for a field or property that was renamed in code, so assets written
/// before the rename keep loading without being rewritten.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, AllowMultiple = true)]
public sealed class FormerlySerializedAsAttribute(string oldName) : Attribute
{
    /// <summary>The name the templates use.</summary>
    public string oldName { get; } = oldName;
}
