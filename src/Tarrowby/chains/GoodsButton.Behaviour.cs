using Tarrowby.Data;
using Tarrowby.Platform;

namespace Tarrowby.Chains;

/// <summary>
/// A goods tile: pressing it raises the class-wide <see cref="OnGoodsButtonPressed"/> with its record, and
/// its background shows whether its goods is the one chosen last.
/// </summary>
public partial class GoodsButton : Component
{
    public enum GoodsButtonType { Normal = 0, Empty = 1 }

    public GoodsButtonType buttonType = GoodsButtonType.Normal;
    /// <summary>The goods record shown; a shared reference into the catalog.</summary>
    public GoodsData.Item? goodsDataItem;
    public Button? button;
    public Image? buttonImage;
    public Image? goodsIcon;

    private bool subscribed;

    private static readonly Dictionary<Goods, Sprite> drawnIcons = new();

    /// <summary>The record's icon; a drawn tile with the goods' initials where the catalog has no picture.</summary>
    public static Sprite? IconOf(GoodsData.Item? record)
    {
        if (record == null) return null;
        if (record.icon != null) return record.icon;
        var g = record.goods;
        if (g == Goods.NONE) return null;
        lock (drawnIcons)
        {
            if (!drawnIcons.TryGetValue(g, out var s))
            {
                var words = g.ToString().Split('_', StringSplitOptions.RemoveEmptyEntries);
                string initials = string.Concat(words.Take(2).Select(w => char.ToUpperInvariant(w[0])));
                s = new Sprite("goods." + g, 112, 112, new SpriteShape(new Color(0x6B, 0x52, 0x3A), new Color(0xE7, 0xD7, 0x99), 20, 3, initials, new Color(0xE7, 0xD7, 0x99)));
                drawnIcons[g] = s;
            }
            return s;
        }
    }

    public void Set(GoodsData.Item record)
    {
        if (button != null) button.interactable = true;
        goodsDataItem = record;
        if (goodsIcon != null)
        {
            goodsIcon.sprite = IconOf(record);
            goodsIcon.node.SetActive(true);
        }
        if (buttonImage != null) buttonImage.sprite = TarrowbyManager.Instance?.buttonGoodsActive;
        if (!subscribed)
        {
            OnGoodsButtonPressed += UpdateButtonState;
            subscribed = true;
        }
        if (button != null)
        {
            button.onClick.RemoveListener(GoodsButtonPressed);
            button.onClick.AddListener(GoodsButtonPressed);
        }
    }

    public void SetEmptyButton()
    {
        buttonType = GoodsButtonType.Empty;
        if (button != null) button.interactable = false;
        if (buttonImage != null) buttonImage.sprite = TarrowbyManager.Instance?.buttonGoodsEmpty;
        if (goodsIcon != null)
        {
            goodsIcon.sprite = null;
            goodsIcon.node.SetActive(false);
        }
    }

    /// <summary>Raises the goods-button event with this tile's record.</summary>
    public virtual void GoodsButtonPressed()
    {
        if (goodsDataItem != null) GoodsButtonPressed(goodsDataItem);
    }

    /// <summary>Raises the goods-button event with the given record.</summary>
    public void GoodsButtonPressed(GoodsData.Item record) => RaiseGoodsButtonPressed(record);

    /// <summary>Marks the tile selected when the chosen record is the same goods in the same world.</summary>
    public void UpdateButtonState(GoodsData.Item selected)
    {
        if (buttonImage == null) return;
        var m = TarrowbyManager.Instance;
        if (goodsDataItem == null) { buttonImage.sprite = m?.buttonGoodsEmpty; return; }
        bool same = selected != null && selected.world == goodsDataItem.world && selected.goods == goodsDataItem.goods;
        buttonImage.sprite = same ? m?.buttonGoodsSelected : m?.buttonGoodsActive;
    }

    protected override void OnDestroy()
    {
        if (subscribed) OnGoodsButtonPressed -= UpdateButtonState;
        subscribed = false;
    }
}
