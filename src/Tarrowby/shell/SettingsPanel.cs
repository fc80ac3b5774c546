using Tarrowby.Platform;
using Tarrowby.Reference;

namespace Tarrowby.Shell;

/// <summary>
/// The settings screen: the version label, the two screen options, the two banner edge buttons and the link
/// buttons. The toggles show the stored options before their handlers are attached, so opening the screen
/// writes nothing; a banner edge chosen while a banner is still loading is dropped (the user taps again later).
/// </summary>
public sealed class SettingsPanel : Component
{
    // Set by the screen composition.
    public Label? versionText;
    public Node? donateButton;
    /// <summary>Index 0 the top edge, index 1 the bottom edge; each has its caption as a child.</summary>
    public Image?[] bannerPosButtons = new Image?[2];
    /// <summary>The pictures of the chosen edge and of the other one; the sub-tab pictures of the main screen when unset.</summary>
    public Sprite? bannerPosSelectedSprite, bannerPosUnselectedSprite;
    /// <summary>The caption colours of the chosen edge and of the other one.</summary>
    public Color bannerPosSelectedColor = ColorUtil.GetAppColor(ColorUtil.AppColor.AppYellow);
    public Color bannerPosUnselectedColor = ColorUtil.GetAppColor(ColorUtil.AppColor.AppBrown);
    public Toggle? sleepModeToggle;
    public Toggle? fullScreenModeToggle;

    protected override void Awake()
    {
        donateButton?.SetActive(true);
        fullScreenModeToggle?.node.SetActive(true);
    }

    protected override void Start()
    {
        if (versionText != null) versionText.text = "v " + AppInfo.Version;
        var settings = SettingsManager.Instance;
        if (sleepModeToggle != null)
        {
            sleepModeToggle.isOn = settings?.sleepModeDisabled ?? false;
            sleepModeToggle.onValueChanged.AddListener(OnSleepModeChanged);
        }
        if (fullScreenModeToggle != null)
        {
            fullScreenModeToggle.isOn = settings?.fullScreenMode ?? SettingsManager.FullScreenByDefault;
            fullScreenModeToggle.onValueChanged.AddListener(OnFullScreenModeChanged);
        }
        SetBannerPosTabs(AdsManager.Instance?.bannerPosition == BannerPosition.Top ? 0 : 1);
    }

    private static void OnSleepModeChanged(bool value)
    {
        var settings = SettingsManager.Instance;
        if (settings == null) return;
        settings.sleepModeDisabled = value;
        settings.SetDisableSleepMode();
    }

    private static void OnFullScreenModeChanged(bool value)
    {
        var settings = SettingsManager.Instance;
        if (settings == null) return;
        settings.fullScreenMode = value;
        settings.SetFullScreenMode();
    }

    /// <summary>Marks the button of the chosen edge with the selected picture and caption colour, the other one with the unselected ones.</summary>
    private void SetBannerPosTabs(int index)
    {
        var ui = UIManager.Instance;
        for (int i = 0; i < bannerPosButtons.Length; i++)
        {
            var button = bannerPosButtons[i];
            if (button == null) continue;
            bool selected = i == index;
            button.sprite = selected ? bannerPosSelectedSprite ?? ui?.tabIconPressedSprite : bannerPosUnselectedSprite ?? ui?.tabIconUnpressedSprite;
            var color = selected ? bannerPosSelectedColor : bannerPosUnselectedColor;
            foreach (var child in button.node.Children)
            {
                var label = child.GetComponent<Label>();
                if (label != null) label.color = color;
            }
        }
    }

    /// <summary>Index 0 puts the banner at the top, 1 at the bottom; ignored while a banner is loading.</summary>
    public void SetBannerPosition(int index)
    {
        var ads = AdsManager.Instance;
        if (ads != null && ads.bannerLoading) return;
        SetBannerPosTabs(index);
        ads?.SaveBannerPosition(index == 0 ? BannerPosition.Top : BannerPosition.Bottom);
    }

    public void OpenPebblequill() => UrlOpener.Open(AppLinks.Pebblequill);
    public void OpenThistlecount() => UrlOpener.Open(AppLinks.Thistlecount);
    public void OpenTarrowby() => UrlOpener.Open(AppLinks.Tarrowby);
    public void OnSupportButtonPressed() => UrlOpener.Open(AppLinks.Support);
    public void OnDonateButtonPressed() => UrlOpener.Open(AppLinks.Donate);
    public void OnRateButtonPressed() => UrlOpener.Open(AppLinks.Rate);
}
