namespace StretchRun.Promo;

/// <summary>How a promotion is shown: a card inside a screen or a full-screen splash.</summary>
public enum MoreGameFormat
{
    Native = 0,
    Splash = 1,
}
