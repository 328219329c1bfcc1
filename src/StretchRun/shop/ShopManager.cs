using StretchRun.App;
using StretchRun.Config;
using StretchRun.Engine;

namespace StretchRun.Shop;

/// <summary>
/// Owns the entries of one shop kind: one entry per row of the kind's list, the equipped entry (restored
/// from and stored to the stored preferences) and the entry the shop screen inspects.
/// </summary>
/// <typeparam name="T">The row type.</typeparam>
/// <typeparam name="TEntry">The entry type wrapping a row.</typeparam>
/// <typeparam name="TManager">The concrete manager; it has exactly one instance.</typeparam>
public abstract class ShopManager<T, TEntry, TManager>
    where T : ConfigTemplate<T>, new()
    where TEntry : ShopDataGenericity<T>
    where TManager : ShopManager<T, TEntry, TManager>
{
    private readonly List<TEntry> mDatas = new();
    private readonly Dictionary<string, TEntry> mKeyValues = new(StringComparer.Ordinal);
    private TEntry? mSelected;
    private TEntry? mCheck;

    /// <summary>The manager of this kind in the current game, made on first use (after the active configuration is set).</summary>
    public static TManager Instance =>
        // Registered before it is filled: listeners of the first selection may already ask for it.
        GameSession.Current.Part(() => (TManager)Activator.CreateInstance(typeof(TManager), nonPublic: true)!, manager => manager.Build());

    /// <summary>The entries, in table order.</summary>
    public IReadOnlyList<TEntry> datas => mDatas;

    /// <summary>The same entries by row key.</summary>
    public IReadOnlyDictionary<string, TEntry> keyValues => mKeyValues;

    /// <summary>Whether the kind may have nothing equipped.</summary>
    public abstract bool canSelectedNull { get; }

    /// <summary>Stored-preference key of the equipped entry's row key.</summary>
    public abstract string selectedPlayerPrefsKey { get; }

    /// <summary>The kind's rows, from the active main configuration row.</summary>
    public abstract IReadOnlyList<T?> shopTemplates { get; }

    /// <summary>
    /// The equipped entry (none only for a kind that allows it, until the first selection). Setting a
    /// new entry raises <see cref="ShopData.onSelected"/>, then stores its key and saves at once.
    /// </summary>
    public TEntry? selected
    {
        get => mSelected;
        set
        {
            if (ReferenceEquals(value, mSelected))
            {
                return;
            }

            if (value is null)
            {
                // Only a kind that may have nothing equipped can be cleared; there is no entry to report.
                if (canSelectedNull)
                {
                    mSelected = null;
                    Prefs.SetString(selectedPlayerPrefsKey, string.Empty);
                    Prefs.Save();
                }

                return;
            }

            if (!IsOwn(value))
            {
                return;
            }

            mSelected = value;
            value.NotifySelected();
            Prefs.SetString(selectedPlayerPrefsKey, value.key);
            Prefs.Save();
        }
    }

    /// <summary>The entry the shop screen shows; not stored. Setting another entry raises <see cref="ShopData.onCheck"/>.</summary>
    public TEntry? check
    {
        get => mCheck;
        set
        {
            if (value is null || ReferenceEquals(value, mCheck) || !IsOwn(value))
            {
                return;
            }

            mCheck = value;
            value.NotifyCheck();
        }
    }

    /// <summary>A new list of the entries that are neither locked nor owned, in table order, whatever their price.</summary>
    public List<TEntry> buyables
    {
        get
        {
            var result = new List<TEntry>();
            foreach (var entry in mDatas)
            {
                if (!entry.isLocked && !entry.getted)
                {
                    result.Add(entry);
                }
            }

            return result;
        }
    }

    /// <summary>The first entry in table order that is unlocked, not owned and affordable; none otherwise.</summary>
    public TEntry? recommendedBuy
    {
        get
        {
            foreach (var entry in mDatas)
            {
                if (!entry.isLocked && !entry.getted && entry.canBuy)
                {
                    return entry;
                }
            }

            return null;
        }
    }

    /// <summary>Makes the entry of one row.</summary>
    protected abstract TEntry CreateShopdata(T row, int index);

    private void Build()
    {
        var rows = shopTemplates;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row is null)
            {
                // The table already reported the reference it could not resolve.
                continue;
            }

            if (mKeyValues.ContainsKey(row.key))
            {
                Log.Error($"{GetType().Name}: {ConfigTemplate<T>.tableName} \"{row.key}\" is listed twice; the repeat at position {i} is left out of the shop.");
                continue;
            }

            var entry = CreateShopdata(row, i);
            mDatas.Add(entry);
            mKeyValues.Add(entry.key, entry);
        }

        if (mDatas.Count == 0)
        {
            Log.Error($"{GetType().Name}: the active main configuration lists no {ConfigTemplate<T>.tableName} rows; the shop kind is empty.");
            return;
        }

        var stored = Prefs.GetString(selectedPlayerPrefsKey, string.Empty);
        if (mKeyValues.TryGetValue(stored, out var restored))
        {
            mSelected = restored;
            mCheck = restored;
            return;
        }

        // No stored choice, or one that names no row any more.
        mSelected = null;
        mCheck = mDatas[0];
        if (!canSelectedNull)
        {
            selected = mDatas[0];
        }
    }

    private bool IsOwn(TEntry entry)
    {
        if (mKeyValues.TryGetValue(entry.key, out var own) && ReferenceEquals(own, entry))
        {
            return true;
        }

        Log.Error($"{GetType().Name}: entry \"{entry.key}\" does not belong to this manager; ignored.");
        return false;
    }
}
