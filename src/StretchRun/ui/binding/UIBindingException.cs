namespace StretchRun.UI;

/// <summary>A screen used an element its asset does not have, or one without the component the screen needs.</summary>
public sealed class UIBindingException : InvalidOperationException
{
    public UIBindingException(string screen, string objectName, string element, Type? kind)
        : base(kind is null
            ? $"{screen} on \"{objectName}\": no element \"{element}\" below it."
            : $"{screen} on \"{objectName}\": element \"{element}\" has no {kind.Name}.")
    {
        this.screen = screen;
        this.element = element;
        this.kind = kind;
    }

    /// <summary>The screen component's type name.</summary>
    public string screen { get; }

    /// <summary>The element's object name.</summary>
    public string element { get; }

    /// <summary>The component kind the element lacks, or none when the element itself is missing.</summary>
    public Type? kind { get; }
}
