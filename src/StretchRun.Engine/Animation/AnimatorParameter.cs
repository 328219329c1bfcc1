namespace StretchRun.Engine;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition using it clears when it fires.</summary>
    Trigger,
}

/// <summary>A named value of a controller that game code sets and transitions and state speeds read.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.type = type;
        this.defaultValue = defaultValue;
    }

    public string name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int nameHash { get; }

    public AnimatorParameterType type { get; }

    /// <summary>Starting value (ints are rounded; bools and triggers start set when not 0).</summary>
    public float defaultValue { get; }

    public override string ToString() => $"{type} \"{name}\"";
}
