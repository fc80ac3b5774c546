using System.Numerics;
using Tarrowby.Localization;
using Tarrowby.Platform;
using static Tarrowby.Shell.ShellUi;

namespace Tarrowby.Shell;

/// <summary>
/// Says, at the top of the tab panels and in the current language, why settings cannot be saved, for as
/// long as that lasts, so a player knows that what they type is only kept while the app is open. While it
/// shows, the panels' upper edge moves down by its height, so nothing hides behind it. It sits under the
/// side menu, the pages and the disclaimer, which cover it while they are open.
/// </summary>
public sealed class StoreStatusBanner : Component
{
    public const float Margin = 16, Inset = 24, PaddingX = 32, PaddingY = 20, GlyphWidth = 72, TextLeft = PaddingX + GlyphWidth + 8;

    /// <summary>The message box; hidden while saving works.</summary>
    public Node? box;
    public Label? label;
    public LocalizedLabel? text;
    /// <summary>The area that makes room for the box (the tab panels); the box sits at its top.</summary>
    public Node? content;
    /// <summary>The main screen's layout, which places the content; the room is asked of it when there is one.</summary>
    public MainLayout? layout;
    /// <summary>What to watch; the app's store unless a test hands another.</summary>
    public Func<ISettingsStore> store = () => Prefs.Store;

    private StoreProblem shown;
    private float contentTop, reserved;

    public static string KeyOf(StoreProblem problem) => problem switch
    {
        StoreProblem.ReadOnly => UiKeys.StoreReadOnly,
        StoreProblem.DiskFull => UiKeys.StoreDiskFull,
        StoreProblem.Locked => UiKeys.StoreLocked,
        StoreProblem.LockFile => UiKeys.StoreLockFile,
        _ => UiKeys.StoreUnavailable,
    };

    protected override void Start()
    {
        if (content != null)
        {
            contentTop = content.rect.offsetMin.Y;
            if (box != null) box.rect.anchoredPosition = new Vector2(box.rect.anchoredPosition.X, contentTop + Margin);
        }
        box?.SetActive(false);
        Show(Current());
    }

    private StoreProblem Current() => (store() as ISettingsStoreStatus)?.Problem ?? StoreProblem.None;

    protected override void Update()
    {
        var status = store() as ISettingsStoreStatus;
        var problem = status?.Problem ?? StoreProblem.None;
        if (problem != shown) Show(problem);
        // An idle window draws again only on input; while a save is on its way, frames go on until its
        // outcome is known, so a failure shows without waiting for the next key or mouse move.
        else if (problem == StoreProblem.None && status?.HasUnsavedWrites == true) AppHost.Current?.RequestFrame();
        if (shown != StoreProblem.None) Fit();
    }

    private void Show(StoreProblem problem)
    {
        shown = problem;
        if (box == null) return;
        if (problem == StoreProblem.None)
        {
            box.SetActive(false);
            Reserve(0);
            return;
        }
        text?.SetKey(KeyOf(problem));
        text?.Relocalize();
        box.SetActive(true);
        Fit();
    }

    // The box grows with its text (four lines of German at 540 wide), the panels give way by as much.
    private void Fit()
    {
        if (box == null || label == null || box.parent == null) return;
        float width = box.parent.rect.width - 2 * Inset - TextLeft - PaddingX;
        if (width <= 0) return;
        float height = MathF.Max(ShellLook.Touch, label.GetPreferredHeight(width, AppHost.Current?.Measurer) + 2 * PaddingY);
        if (box.rect.sizeDelta.Y != height) box.rect.sizeDelta = new Vector2(box.rect.sizeDelta.X, height);
        // below a banner at the top as well as below the top bar
        if (layout != null) box.rect.anchoredPosition = new Vector2(box.rect.anchoredPosition.X, layout.PanelsTop + Margin);
        Reserve(height + 2 * Margin);
    }

    private void Reserve(float height)
    {
        if (content == null || reserved == height) return;
        reserved = height;
        if (layout != null) { layout.topReserve = height; return; }
        content.rect.offsetMin = new Vector2(content.rect.offsetMin.X, contentTop + height);
    }

    /// <summary>
    /// Builds the banner on <paramref name="root"/>, drawn right after <paramref name="content"/> (the tab
    /// panels) and over them; it takes its place at the content's top and pushes the content down.
    /// </summary>
    public static StoreStatusBanner Build(Node root, Node? content)
    {
        var holder = new Node("StoreStatus", root);
        if (content != null && content.parent == root) holder.SetSiblingIndex(content.SiblingIndex + 1);
        holder.rect.Stretch();
        var banner = holder.AddComponent<StoreStatusBanner>();
        banner.content = content;
        banner.layout = root.GetComponent<MainLayout>();

        var box = Strip(holder, "Message", true, ShellLook.TopBarHeight + Margin, ShellLook.Touch, Inset);
        box.AddComponent<Image>().sprite = AppSprites.Rounded(ShellLook.Panel, ShellLook.Accent, 3);
        box.GetComponent<Image>()!.raycastTarget = true;
        var glyph = new Node("Glyph", box);
        glyph.rect.SetAnchors(Vector2.Zero, new Vector2(0, 1));
        glyph.rect.pivot = Vector2.Zero;
        glyph.rect.sizeDelta = new Vector2(GlyphWidth, 0);
        glyph.rect.anchoredPosition = new Vector2(PaddingX, 0);
        AddLabel(glyph, "!", ShellLook.Title, ShellLook.Accent).weight = FontWeight.Bold;
        var textNode = Stretched(box, "Text", TextLeft, PaddingY, PaddingX, PaddingY);
        banner.label = Text(textNode, UiKeys.StoreUnavailable, ShellLook.Small, ShellLook.Text, TextAlign.Left, wrap: true);
        banner.text = textNode.GetComponent<LocalizedLabel>();
        banner.box = box;
        return banner;
    }
}
