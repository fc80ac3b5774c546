namespace Tarrowby.Platform;

/// <summary>
/// A horizontal strip of pages that snaps to one page at a time; turned by drag, by arrows or by code.
/// Page changed runs with the new page index.
/// </summary>
public class PageScroller : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IRaycastTarget
{
    private readonly List<Node> pages = new();
    private int current;
    /// <summary>The page shown when the strip first lays out.</summary>
    public int StartingPage;
    public readonly UiEvent<int> onPageChanged = new();
    public Node? content;
    public bool RaycastTarget => true;

    public IReadOnlyList<Node> Pages => pages;
    public int PageCount => pages.Count;
    public int CurrentPage => current;

    public void AddPage(Node page)
    {
        page.SetParent(content ?? node);
        pages.Add(page);
        if (pages.Count == 1) current = Math.Clamp(StartingPage, 0, pages.Count - 1);
    }

    public virtual void GoToPage(int index)
    {
        if (pages.Count == 0) return;
        index = Math.Clamp(index, 0, pages.Count - 1);
        if (index == current) return;
        current = index;
        onPageChanged.Invoke(index);
    }

    public void NextPage() => GoToPage(current + 1);
    public void PreviousPage() => GoToPage(current - 1);

    public virtual void OnBeginDrag(PointerEventData e) { }
    public virtual void OnDrag(PointerEventData e) { }
    public virtual void OnEndDrag(PointerEventData e) { }
}
