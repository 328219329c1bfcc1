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
    /// A quick tap at <paramref name="at"/>. The input takes one state per frame, so the press is held for one
    /// frame and released on the next; a same-frame press and release would be the quicker, harsher tap.
    /// </summary>
    public IEnumerator Tap(Vector2 at)
    {
        if (held)
        {
            Release();
            yield return null;
        }

        Press(at);
        yield return null;
        Release();
        yield return null;
    }
}
