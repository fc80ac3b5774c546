using Tarrowby.Platform;
using Tarrowby.Reference;

namespace Tarrowby.Shell;

/// <summary>The Goods tab: a row of sub-tab buttons with one sub-screen each; exactly one is shown.</summary>
public sealed class GoodsPanel : Component
{
    // Set by the screen composition; each toggle calls OnTogglePressed with its own index.
    public Image[] toggles = Array.Empty<Image>();
    public Node[] panels = Array.Empty<Node>();

    protected override void Start() => OnTogglePressed(0);

    public void OnTogglePressed(int index)
    {
        var main = UIManager.Instance;
        for (int j = 0; j < toggles.Length; j++)
        {
            bool selected = j == index;
            toggles[j].sprite = selected ? main?.tabIconPressedSprite : main?.tabIconUnpressedSprite;
            var label = UIManager.TabLabel(toggles[j]);
            if (label != null)
                label.color = ColorUtil.GetAppColor(selected ? ColorUtil.AppColor.AppYellow : ColorUtil.AppColor.AppBrown);
            if (j < panels.Length) panels[j].SetActive(selected);
        }
    }
}
