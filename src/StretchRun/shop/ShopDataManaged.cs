using StretchRun.Config;

namespace StretchRun.Shop;

/// <summary>
/// A shop entry whose look and price come from its row and whose equipped and inspected state is kept by its
/// kind's manager <typeparamref name="TManager"/>; the kinds differ only in these three types.
/// </summary>
public abstract class ShopDataManaged<T, TData, TManager> : ShopDataGenericity<T>
    where T : ConfigTemplate<T>, IShopRow, new()
    where TData : ShopDataManaged<T, TData, TManager>
    where TManager : ShopManager<T, TData, TManager>
{
    protected ShopDataManaged(T template, int indexInList)
        : base(template, indexInList)
    {
    }

    public override string icon => template.icon;

    public override string name => template.name?.text ?? string.Empty;

    public override int unlockLevel => template.unlockLevel;

    public override bool select
    {
        get => ShopManager<T, TData, TManager>.Instance.selected == this;
        set => ShopManager<T, TData, TManager>.Instance.selected = (TData)this;
    }

    public override bool check
    {
        get => ShopManager<T, TData, TManager>.Instance.check == this;
        set => ShopManager<T, TData, TManager>.Instance.check = (TData)this;
    }

    public override int getAdsTimes => template.getAdsTimes;

    public override int getGoldCost => template.getGoldCost;

    public override IReadOnlyList<ShopData> buyables => ShopManager<T, TData, TManager>.Instance.buyables;
}
