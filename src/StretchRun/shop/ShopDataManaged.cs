using StretchRun.Config;

namespace StretchRun.Shop;

/// <summary>
/// A shop entry whose look and price come from its row and whose equipped and inspected state is kept by its
/// kind's manager <typeparamref name="M"/>; the kinds differ only in these three types.
/// </summary>
public abstract class ShopDataManaged<T, D, M> : ShopDataGenericity<T>
    where T : ConfigTemplate<T>, IShopRow, new()
    where D : ShopDataManaged<T, D, M>
    where M : ShopManager<T, D, M>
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
        get => ShopManager<T, D, M>.Instance.selected == this;
        set => ShopManager<T, D, M>.Instance.selected = (D)this;
    }

    public override bool check
    {
        get => ShopManager<T, D, M>.Instance.check == this;
        set => ShopManager<T, D, M>.Instance.check = (D)this;
    }

    public override int getAdsTimes => template.getAdsTimes;

    public override int getGoldCost => template.getGoldCost;

    public override IReadOnlyList<ShopData> buyables => ShopManager<T, D, M>.Instance.buyables;
}
