using StretchRun.Config;

namespace StretchRun.Shop;

/// <summary>A shop entry that wraps one configuration row of type <typeparamref name="T"/>.</summary>
public abstract class ShopDataGenericity<T> : ShopData
    where T : ConfigTemplate<T>, new()
{
    protected ShopDataGenericity(T template, int indexInList)
    {
        this.template = template;
        Initialize(indexInList);
    }

    /// <summary>The wrapped row, shared with the configuration.</summary>
    public T template { get; }

    public override string key => template.key;
}
