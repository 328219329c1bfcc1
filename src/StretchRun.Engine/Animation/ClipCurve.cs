namespace StretchRun.Engine;

/// <summary>
/// One curve of a clip: the part it drives (a path of child names below the animated object, "" for the
/// object itself), the property, and the values. A relative curve is added to the part's rest pose
/// (multiplied for scale), so generated motion works whatever the part's placement.
/// </summary>
public sealed class ClipCurve
{
    public ClipCurve(string path, Property property, AnimationCurve curve, bool relative = false, string? propertyName = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        if (property == Property.Float && string.IsNullOrEmpty(propertyName))
        {
            throw new ArgumentException("A float curve needs the name of the property it drives.", nameof(propertyName));
        }

        if (property == Property.Active && relative)
        {
            throw new ArgumentException("An active curve cannot be relative.", nameof(relative));
        }

        this.path = path;
        this.property = property;
        this.curve = curve;
        this.relative = relative;
        this.propertyName = property == Property.Float ? propertyName : null;
    }

    /// <summary>Child names from the animated object, separated by "/"; "" is the object itself.</summary>
    public string path { get; }

    public Property property { get; }

    /// <summary>For <see cref="Property.Float"/>: the property name ("_HueCycle").</summary>
    public string? propertyName { get; }

    public AnimationCurve curve { get; }

    /// <summary>True when values are offsets from the rest pose (factors for scale).</summary>
    public bool relative { get; }

    /// <summary>True when the curve drives the same property of the same part as <paramref name="other"/>.</summary>
    public bool SameTarget(ClipCurve other) =>
        path == other.path && property == other.property && propertyName == other.propertyName;

    public override string ToString() =>
        $"\"{path}\" {(property == Property.Float ? "float " + propertyName : property.ToString())}{(relative ? " (relative)" : "")}";
}
