using StretchRun.Config;

namespace StretchRun.Level;

/// <summary>One entry of the endless level sequence: its configuration row and the entry played after it.</summary>
public sealed class Level
{
    public Level(LevelTemplate template)
    {
        this.template = template;
    }

    /// <summary>The level's configuration row, shared with the tables.</summary>
    public LevelTemplate template { get; }

    /// <summary>The level that follows in play order; the loop levels wrap around to the first loop level.</summary>
    public Level? next { get; internal set; }
}
