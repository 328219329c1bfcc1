namespace StretchRun.UI;

/// <summary>
/// Declares an element a screen expects in its asset. On an element accessor it gives the object name when
/// the accessor's own name cannot spell it; on the screen class it declares a layout element the code never
/// touches (optionally with the component kind it must carry), so asset checks cover it as well.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Property, AllowMultiple = true, Inherited = true)]
public sealed class UIElementAttribute : Attribute
{
    /// <summary>An element by object name, with no component required.</summary>
    public UIElementAttribute(string name)
    {
        this.name = name;
    }

    /// <summary>An element by object name that must carry a component of <paramref name="kind"/>.</summary>
    public UIElementAttribute(string name, Type kind)
    {
        this.name = name;
        this.kind = kind;
    }

    /// <summary>The element's object name, exactly as spelled in the asset.</summary>
    public string name { get; }

    /// <summary>The component kind the element must carry, or none.</summary>
    public Type? kind { get; }
}
