namespace StretchRun.Engine;

/// <summary>
/// A call a clip makes when playback passes its time: the animator sends <see cref="functionName"/>
/// to the components of its object (<see cref="SceneObject.SendMessage"/>) with the optional argument.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>The argument may be none, a string, a float or an int; anything else throws.</summary>
    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "An event time is a number of seconds from 0.");
        }

        if (string.IsNullOrWhiteSpace(functionName))
        {
            throw new ArgumentException("An event needs the name of the operation it calls.", nameof(functionName));
        }

        if (argument is not (null or string or float or int))
        {
            throw new ArgumentException($"An event argument is a string, a float or an int, not {argument.GetType().Name}.", nameof(argument));
        }

        this.time = time;
        this.functionName = functionName;
        // Boxed once here, so firing the event allocates nothing for its argument.
        this.argument = argument;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float time { get; }

    /// <summary>The operation called on the object's components.</summary>
    public string functionName { get; }

    /// <summary>The value passed: none, a string, a float or an int.</summary>
    public object? argument { get; }

    public string? stringParameter => argument as string;

    public float floatParameter => argument is float f ? f : 0f;

    public int intParameter => argument is int i ? i : 0;

    public override string ToString() => argument is null ? $"{functionName} at {time}" : $"{functionName}({argument}) at {time}";
}
