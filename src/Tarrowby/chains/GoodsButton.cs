using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Chains;

/// <summary>The tile through which a goods is chosen; every press raises one class-wide event.</summary>
public partial class GoodsButton : Component
{
    /// <summary>A goods was chosen; handlers run in subscription order.</summary>
    public static event Action<GoodsData.Item>? OnGoodsButtonPressed;

    static GoodsButton()
    {
        Statics.Register(() => { OnGoodsButtonPressed = null; });
    }

    /// <summary>
    /// Makes the record the data manager's current selection, then raises <see cref="OnGoodsButtonPressed"/>
    /// with it: the selection comes first, so every handler sees the goods chosen.
    /// </summary>
    public static void RaiseGoodsButtonPressed(GoodsData.Item record)
    {
        TarrowbyManager.Instance?.UpdateCurrentGoodsDataItem(record);
        OnGoodsButtonPressed?.Invoke(record);
    }
}
