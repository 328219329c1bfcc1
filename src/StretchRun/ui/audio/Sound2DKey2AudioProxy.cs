/*
 * Resolves a sound key to its full settings or only its clip path, both through Row, so an unknown
 * key yields null.
 */
using StretchRun.Config;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>The sound-key resolvers: a key is a row of the sound table.</summary>
public static class Sound2DKey2AudioProxy
{
    public static SoundInfo? OnKey2Audio(string key)
    {
        var row = Row(key);
        return row is null ? null : new SoundInfo(row.ClipPath, row.IsLoop, row.Delay, row.volume);
    }

    public static string? OnKey2AudioNoParam(string key) => Row(key)?.ClipPath;

    private static SoundTemplate? Row(string key)
    {
        var row = SoundTemplate.Tem(key);
        // Nothing here remembers reported keys, so each failed lookup logs again.
        if (row is null)
        {
            Log.Error($"SoundTemplate has no row \"{key}\".");
        }

        return row;
    }
}
