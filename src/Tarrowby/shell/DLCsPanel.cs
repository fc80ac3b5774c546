using Tarrowby.Data;
using Tarrowby.Platform;
using Tarrowby.Reference;

namespace Tarrowby.Shell;

/// <summary>A content pack's button in the settings; the composition sets its pack.</summary>
public sealed class DLCButton : Component
{
    public DLCs dlc;
}

/// <summary>
/// The content packs the user owns: one button per pack switches it on or off through the data manager, which
/// stores the flag and tells every screen. A pack that is on shows its picture in full colour, its name in yellow
/// and a check mark; one that is off a grey picture, a light brown name and no mark.
/// </summary>
public sealed class DLCsPanel : Component
{
    public static readonly Color ChosenIcon = new(255, 255, 255, 255);
    public static readonly Color NotChosenIcon = new(153, 153, 153, 255);

    // Set by the screen composition; the arrays share one index.
    public DLCButton[] buttons = Array.Empty<DLCButton>();
    public Image?[] icons = Array.Empty<Image?>();
    public Label?[] texts = Array.Empty<Label?>();
    public Node?[] checkmarks = Array.Empty<Node?>();

    protected override void Start() => SetButtonStates();

    public void OnDLCButtonPressed(int index)
    {
        var m = TarrowbyManager.Instance;
        if (m == null || index < 0 || index >= buttons.Length) return;
        var dlc = buttons[index].dlc;
        m.SetDLC(dlc, !m.IsDLCEnabled(dlc));
        SetButtonStates();
    }

    private void SetButtonStates()
    {
        var m = TarrowbyManager.Instance;
        for (int i = 0; i < buttons.Length; i++)
        {
            bool on = m?.IsDLCEnabled(buttons[i].dlc) ?? false;
            if (i < icons.Length && icons[i] != null) icons[i]!.color = on ? ChosenIcon : NotChosenIcon;
            if (i < texts.Length && texts[i] != null)
                texts[i]!.color = ColorUtil.GetAppColor(on ? ColorUtil.AppColor.AppYellow : ColorUtil.AppColor.AppLightBrown);
            if (i < checkmarks.Length) checkmarks[i]?.SetActive(on);
        }
    }
}
