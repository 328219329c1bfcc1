using System.Collections;
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// The monkey's finger: every press, move, release and tap it makes goes through here into the engine's
/// input injection, the same path the window's mouse and touches take.
/// </summary>
public sealed class MonkeyPointer
{
    /// <summary>True while the finger is down.</summary>
    public bool held { get; private set; }

    /// <summary>Where the finger is (screen pixels, origin bottom left; may be off the screen).</summary>
    public Vector2 position { get; private set; }

    public void Press(Vector2 at)
    {
        held = true;
        position = at;
        Input.InjectPointer(at, true);
    }

    public void MoveTo(Vector2 at)
    {
        position = at;
        Input.InjectPointer(at, held);
    }

    public void Release()
    {
        held = false;
        Input.InjectPointer(position, false);
    }

    /// <summary>
    /// A tap quicker than a frame at <paramref name="at"/>: the press and the release are queued together, as a
    /// quick touchpad tap reaches the window between two frames; the input's edge queue must still make a click of it.
    /// </summary>
    public IEnumerator Tap(Vector2 at)
    {
        if (held)
        {
            Release();
            yield return null;
        }

        Press(at);
        Release();
        yield return null;
    }
}
