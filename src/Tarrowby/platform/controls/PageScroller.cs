using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// A horizontal strip of pages, each as wide and high as the strip, laid side by side and clipped to the strip.
/// It rests on one page at a time: a drag turns the page when it went past <see cref="turnThreshold"/> of a
/// page or was a flick, otherwise the strip slides back; arrows and code turn it with <see cref="GoToPage(int)"/>.
/// Page changed runs with the new page index as soon as the new page is decided; the slide follows.
/// A page can be left out (<see cref="SetPageShown"/>): it keeps its index but takes no place in the strip, and
/// the arrows, drags and turns pass over it.
/// </summary>
public class PageScroller : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IRaycastTarget,
    IShownWhenDisabled, IDragDirectionFilter, ILayoutGroup
{
    private readonly List<Node> pages = new();
    private int current;
    private bool placed;
    /// <summary>The page shown when the strip first lays out (and the page it rests on until then).</summary>
    public int StartingPage;
    public readonly UiEvent<int> onPageChanged = new();
    /// <summary>The node that holds the pages (created when the scroller is created, if not set).</summary>
    public Node? content;
    /// <summary>Arrow buttons, wired when the scroller is created; they are not interactable at the ends.</summary>
    public Button? previousButton, nextButton;
    /// <summary>Fraction of a page a drag must travel to turn the page.</summary>
    public float turnThreshold = 0.2f;
    /// <summary>Release speed (reference units per second) above which a shorter drag still turns the page.</summary>
    public float flickSpeed = 800f;
    /// <summary>Duration of the slide to the page at rest.</summary>
    public float snapDuration = 0.25f;
    public bool RaycastTarget => true;

    /// <summary>
    /// Where the strip stands, in places of the shown pages (1.5 = halfway between the second and third shown
    /// page); with every page shown, that is the page index.
    /// </summary>
    public float position { get; private set; }
    public bool isDragging { get; private set; }
    public bool isSnapping => snapping;

    private bool snapping;
    private float snapFrom, snapTo, snapTime;
    private int dragStartPage;
    private readonly DragSpeed dragSpeed = new();

    /// <summary>Every page, by index, the left-out ones included.</summary>
    public IReadOnlyList<Node> Pages => pages;
    public int PageCount => pages.Count;

    /// <summary>The pages that take a place in the strip, in strip order (<see cref="position"/> counts these).</summary>
    public IReadOnlyList<Node> ShownPages => pages.Where(IsShownPage).ToList();

    /// <summary>How many pages are shown (what <see cref="ShownPages"/> counts, without making a list).</summary>
    public int ShownPageCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < pages.Count; i++) if (IsShownPage(pages[i])) n++;
            return n;
        }
    }

    /// <summary>The shown page at a place of the strip (0 = the first shown page), or null.</summary>
    public Node? ShownPageAt(int slot)
    {
        for (int i = 0; i < pages.Count; i++)
            if (IsShownPage(pages[i]) && slot-- == 0) return pages[i];
        return null;
    }

    public bool IsPageShown(int index) => index >= 0 && index < pages.Count && IsShownPage(pages[index]);

    private static bool IsShownPage(Node p) => p.ActiveSelf && !p.IsDestroying;

    /// <summary>The place of a page in the strip: how many shown pages come before it.</summary>
    private int SlotOf(int index)
    {
        int slot = 0;
        for (int i = 0; i < index && i < pages.Count; i++) if (IsShownPage(pages[i])) slot++;
        return slot;
    }

    private int ShownCount => pages.Count(IsShownPage);

    /// <summary>The index of the shown page at a place of the strip (the last one past the end).</summary>
    private int PageAtSlot(int slot)
    {
        int last = -1, s = 0;
        for (int i = 0; i < pages.Count; i++)
        {
            if (!IsShownPage(pages[i])) continue;
            if (s == slot) return i;
            last = i;
            s++;
        }
        return last < 0 ? Math.Clamp(current, 0, Math.Max(0, pages.Count - 1)) : last;
    }

    /// <summary>The shown page nearest to an index: itself, else the next shown one, else the one before.</summary>
    private int NearestShown(int index)
    {
        index = Math.Clamp(index, 0, pages.Count - 1);
        for (int i = index; i < pages.Count; i++) if (IsShownPage(pages[i])) return i;
        for (int i = index - 1; i >= 0; i--) if (IsShownPage(pages[i])) return i;
        return index;
    }

    private int NextShown(int from, int step)
    {
        for (int i = from + step; i >= 0 && i < pages.Count; i += step) if (IsShownPage(pages[i])) return i;
        return -1;
    }

    /// <summary>
    /// Shows or leaves out the page at an index. The strip stays on the page it rests on; when that page is
    /// left out, it turns (without a slide) to the next shown page, else the one before, and raises page changed.
    /// </summary>
    public void SetPageShown(int index, bool shown)
    {
        if (index < 0 || index >= pages.Count || IsShownPage(pages[index]) == shown) return;
        pages[index].SetActive(shown);
        isDragging = false;
        snapping = false;
        if (!IsShownPage(pages[current]) && ShownCount > 0)
        {
            GoToPage(NearestShown(current), animate: false);
            return;
        }
        position = SlotOf(current);
        UpdateArrows();
    }

    /// <summary>The page the strip rests on (or slides to). Setting it jumps there without a slide.</summary>
    public int CurrentPage
    {
        get => current;
        set => GoToPage(value, animate: false);
    }

    protected override void Awake()
    {
        content ??= new Node("Pages", node);
        if (node.GetComponent<RectMask>() == null) node.AddComponent<RectMask>();
        WireArrows();
    }

    private Button? wiredPrevious, wiredNext;

    /// <summary>Sets the arrow buttons (also after creation).</summary>
    public void SetArrows(Button? previous, Button? next)
    {
        previousButton = previous; nextButton = next;
        WireArrows();
    }

    /// <summary>Listens to the arrow buttons in the fields, once each, whenever and however they were set.</summary>
    private void WireArrows()
    {
        if (wiredPrevious != previousButton)
        {
            wiredPrevious?.onClick.RemoveListener(PreviousPage);
            previousButton?.onClick.AddListener(PreviousPage);
            wiredPrevious = previousButton;
        }
        if (wiredNext != nextButton)
        {
            wiredNext?.onClick.RemoveListener(NextPage);
            nextButton?.onClick.AddListener(NextPage);
            wiredNext = nextButton;
        }
        UpdateArrows();
    }

    /// <summary>Appends a page to the strip.</summary>
    public void AddPage(Node page)
    {
        content ??= new Node("Pages", node);
        page.SetParent(content);
        pages.Add(page);
        if (!placed) { current = NearestShown(StartingPage); position = SlotOf(current); }
        UpdateArrows();
    }

    /// <summary>Turns to the page with a slide; raises page changed when the page is a different one.</summary>
    public virtual void GoToPage(int index) => GoToPage(index, animate: true);

    public void GoToPage(int index, bool animate)
    {
        if (pages.Count == 0) return;
        index = NearestShown(index);
        bool changed = index != current;
        current = index;
        placed = true;
        int slot = SlotOf(index);
        if (animate && isActiveAndEnabled && MathF.Abs(position - slot) > 1e-4f) StartSnap(slot);
        else { snapping = false; position = slot; }
        UpdateArrows();
        if (changed) onPageChanged.Invoke(index);
    }

    public void NextPage() { int i = NextShown(current, 1); if (i >= 0) GoToPage(i); }
    public void PreviousPage() { int i = NextShown(current, -1); if (i >= 0) GoToPage(i); }

    private void StartSnap(int index)
    {
        snapping = true;
        snapFrom = position;
        snapTo = index;
        snapTime = 0;
        AppHost.Current?.RequestFrame();
    }

    private void UpdateArrows()
    {
        if (previousButton != null) previousButton.interactable = NextShown(current, -1) >= 0;
        if (nextButton != null) nextButton.interactable = NextShown(current, 1) >= 0;
    }

    protected override void Update()
    {
        if (!snapping) return;
        snapTime += Time.unscaledDeltaTime;
        float t = snapDuration <= 0 ? 1 : Math.Clamp(snapTime / snapDuration, 0, 1);
        float e = 1 - MathF.Pow(1 - t, 3); // ease out, cubic
        position = snapFrom + (snapTo - snapFrom) * e;
        if (t >= 1) { position = snapTo; snapping = false; }
        else AppHost.Current?.RequestFrame();
    }

    protected override void OnDisable()
    {
        // come to rest on the current page
        isDragging = false;
        snapping = false;
        position = SlotOf(current);
    }

    public bool AcceptsDrag(Vector2 d) => MathF.Abs(d.X) > MathF.Abs(d.Y);

    private float PageWidth => MathF.Max(1, rect.width);

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || pages.Count == 0) return;
        isDragging = true;
        snapping = false;
        dragStartPage = current;
        dragSpeed.Begin(e.time, e.position - e.delta);
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || !isDragging) return;
        dragSpeed.Add(e.time, e.position);
        float scale = rect.world.Scale.X == 0 ? 1 : rect.world.Scale.X;
        // a little give past the first and last page, so the ends are felt
        position = Math.Clamp(position - e.delta.X / scale / PageWidth, -0.25f, ShownCount - 0.75f);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (!isDragging) return;
        isDragging = false;
        dragSpeed.Add(e.time, e.position);
        int startSlot = SlotOf(dragStartPage);
        float travel = position - startSlot;    // in pages, positive = towards the next page
        float speed = -dragSpeed.AtRelease().X; // positive = towards the next page
        int targetSlot = startSlot;
        if (MathF.Abs(travel) >= 0.5f) targetSlot = (int)MathF.Round(position);
        else if (MathF.Abs(travel) >= turnThreshold) targetSlot = startSlot + Math.Sign(travel);
        else if (MathF.Abs(speed) >= flickSpeed && Math.Sign(speed) == Math.Sign(travel)) targetSlot = startSlot + Math.Sign(travel);
        targetSlot = Math.Clamp(targetSlot, 0, Math.Max(0, ShownCount - 1));
        int target = PageAtSlot(targetSlot);
        bool changed = target != current;
        current = target;
        placed = true;
        StartSnap(targetSlot);
        UpdateArrows();
        if (changed) onPageChanged.Invoke(target);
    }

    public void ArrangeChildren(ITextMeasurer m)
    {
        if (!placed && pages.Count > 0)
        {
            current = NearestShown(StartingPage);
            position = SlotOf(current);
            placed = true;
            UpdateArrows();
        }
        if (content == null) return;
        float w = rect.width;
        var c = content.rect;
        c.anchorMin = Vector2.Zero; c.anchorMax = new Vector2(0, 1); c.pivot = Vector2.Zero;
        c.sizeDelta = new Vector2(w * Math.Max(1, ShownCount), 0);
        c.anchoredPosition = new Vector2(-position * w, 0);
        int slot = 0;
        for (int i = 0; i < pages.Count; i++)
        {
            if (!IsShownPage(pages[i])) continue;
            var r = pages[i].rect;
            r.anchorMin = Vector2.Zero; r.anchorMax = new Vector2(0, 1); r.pivot = Vector2.Zero;
            r.sizeDelta = new Vector2(w, 0);
            r.anchoredPosition = new Vector2(slot * w, 0);
            slot++;
        }
    }
}
