namespace StretchRun.Engine;

/// <summary>Spare tween objects of one kind, kept for reuse when recycling is on.</summary>
internal static class TweenPool<TTween> where TTween : Tween, new()
{
    private const int MaxKept = 256;
    private static readonly EngineLocal<Stack<TTween>> sFreeByEngine = new(static () => new Stack<TTween>());

    private static Stack<TTween> sFree => sFreeByEngine.value;

    /// <summary>A spare tween, or a new one.</summary>
    public static TTween Get() => sFree.TryPop(out var tween) ? tween : new TTween();

    /// <summary>Takes a killed, unlisted tween back.</summary>
    public static void Return(TTween tween)
    {
        if (sFree.Count < MaxKept)
        {
            sFree.Push(tween);
        }
    }
}
