namespace StretchRun.RunWorld;

/// <summary>What a follow camera looks at.</summary>
public enum FollowMode
{
    /// <summary>The camera stands still.</summary>
    none = 0,

    /// <summary>A fixed point, <see cref="FollowCamera.targetPosition"/>.</summary>
    position = 1,

    /// <summary>A moving object, <see cref="FollowCamera.target"/>.</summary>
    target = 2,
}
