using Tarrowby.Platform;

namespace Tarrowby.Shell;

/// <summary>
/// Esc goes back one step, as a desktop window's player expects: it closes the side menu, or else the side-menu
/// page in view, exactly as its × or ‹ button would. It leaves the disclaimer alone, which wants its answer, and
/// a field being edited, where Esc only ends the edit. A page with a step of its own (an open city shown in
/// place of its list) goes back that step first.
/// </summary>
public sealed class EscapeGoesBack : ShortcutListener
{
    public Node? sideMenu;
    public Node? disclaimer;
    public Node[] pages = Array.Empty<Node>();

    protected override void OnShortcut(Key key, bool ctrl, bool shift)
    {
        // an open dialog takes Esc for itself
        if (key != Key.Escape || ctrl || shift || PopupMotion.IsShown(disclaimer) || ModalDialog.Open != null) return;
        if (PopupMotion.IsShown(sideMenu)) { Press(sideMenu, "Panel/Header/CloseButton"); return; }
        foreach (var page in pages)
            if (PopupMotion.IsShown(page))
            {
                if (page.GetComponentsInChildren<IGoesBack>().Any(g => g.GoBack())) return;
                Press(page, "Header/BackButton");
                return;
            }
    }

    private static void Press(Node? owner, string button) => owner?.Find(button)?.GetComponent<Button>()?.Press();
}

/// <summary>A part of a page that has a step of its own to go back before the page closes.</summary>
public interface IGoesBack
{
    /// <summary>Goes back one step if there is one here; false when the page itself should close.</summary>
    bool GoBack();
}
