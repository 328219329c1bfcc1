namespace StretchRun.Engine;

/// <summary>
/// Steps every enabled animator once per frame in the systems' per-frame phase: after the components'
/// per-frame hooks, delayed calls and routines (so game logic's Play, CrossFade and parameters of this
/// frame show at once), before the late hooks. Registered with the frame loop by the first animator.
/// </summary>
internal sealed class AnimatorSystem : IEngineSystem
{
    private static readonly EngineLocal<AnimatorSystem> sInstance = new(static () => new AnimatorSystem());

    internal static AnimatorSystem instance => sInstance.value;

    // Removal leaves a hole that is closed after the pass, so events may enable or disable animators mid-pass.
    private readonly List<Animator?> mAnimators = new();
    private int mHoles;

    // After tweens (-100) and audio (-50), so a tween on an animated part is overridden by its clip.
    public int order => 0;

    internal int count => mAnimators.Count - mHoles;

    public void Add(Animator animator)
    {
        Runtime.AddSystem(this);
        mAnimators.Add(animator);
    }

    public void Remove(Animator animator)
    {
        var index = mAnimators.IndexOf(animator);
        if (index >= 0)
        {
            mAnimators[index] = null;
            mHoles++;
        }
    }

    public void Update()
    {
        var count = mAnimators.Count;
        for (var i = 0; i < count; i++)
        {
            var animator = mAnimators[i];
            if (animator is null || animator.isDestroyed)
            {
                continue;
            }

            try
            {
                animator.Tick();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        if (mHoles > 0)
        {
            mAnimators.RemoveAll(static a => a is null);
            mHoles = 0;
        }
    }
}
