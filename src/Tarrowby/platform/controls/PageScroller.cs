using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// A horizontal strip of pages, each as wide and high as the strip, laid side by side and clipped to the strip.
/// It rests on one page at a time: a drag turns the page when it went past <see cref="turnThreshold"/> of a
/// page or was a flick, otherwise the strip slides back; arrows and code turn it with <see cref="GoToPage(int)"/>.
/// Page changed runs with the new page index as soon as the new page is decided; the slide follows.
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

    /// <summary>Where the strip stands, in pages (1.5 = halfway between the second and third page).</summary>
    public float position { get; private set; }
    public bool isDragging { get; private set; }
    public bool isSnapping => snapping;

    private bool snapping;
    private float snapFrom, snapTo, snapTime;
    private int dragStartPage;
    private readonly List<(float Time, float X)> samples = new();

    public IReadOnlyList<Node> Pages => pages;
    public int PageCount => pages.Count;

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
        if (!placed) { current = Math.Clamp(StartingPage, 0, pages.Count - 1); position = current; }
        UpdateArrows();
    }

    /// <summary>Removes every page (destroying them).</summary>
    public void ClearPages()
    {
        foreach (var p in pages) Node.Destroy(p);
        pages.Clear();
        current = 0; position = 0; snapping = false;
        UpdateArrows();
    }

    /// <summary>Turns to the page with a slide; raises page changed when the page is a different one.</summary>
    public virtual void GoToPage(int index) => GoToPage(index, animate: true);

    public void GoToPage(int index, bool animate)
    {
        if (pages.Count == 0) return;
        index = Math.Clamp(index, 0, pages.Count - 1);
        bool changed = index != current;
        current = index;
        placed = true;
        if (animate && isActiveAndEnabled && MathF.Abs(position - index) > 1e-4f) StartSnap(index);
        else { snapping = false; position = index; }
        UpdateArrows();
        if (changed) onPageChanged.Invoke(index);
    }

    public void NextPage() => GoToPage(current + 1);
    public void PreviousPage() => GoToPage(current - 1);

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
        if (previousButton != null) previousButton.interactable = current > 0;
        if (nextButton != null) nextButton.interactable = current < pages.Count - 1;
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
        position = current;
    }

    public bool AcceptsDrag(Vector2 d) => MathF.Abs(d.X) > MathF.Abs(d.Y);

    private float PageWidth => MathF.Max(1, rect.width);

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || pages.Count == 0) return;
        isDragging = true;
        snapping = false;
        dragStartPage = current;
        samples.Clear();
        samples.Add((e.time, (e.position - e.delta).X));
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || !isDragging) return;
        samples.Add((e.time, e.position.X));
        float scale = rect.world.Scale.X == 0 ? 1 : rect.world.Scale.X;
        // a little give past the first and last page, so the ends are felt
        position = Math.Clamp(position - e.delta.X / scale / PageWidth, -0.25f, pages.Count - 0.75f);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (!isDragging) return;
        isDragging = false;
        samples.Add((e.time, e.position.X));
        float travel = position - dragStartPage; // in pages, positive = towards the next page
        float speed = -ReleaseSpeed();          // positive = towards the next page
        int target = dragStartPage;
        if (MathF.Abs(travel) >= 0.5f) target = (int)MathF.Round(position);
        else if (MathF.Abs(travel) >= turnThreshold) target = dragStartPage + Math.Sign(travel);
        else if (MathF.Abs(speed) >= flickSpeed && Math.Sign(speed) == Math.Sign(travel)) target = dragStartPage + Math.Sign(travel);
        target = Math.Clamp(target, 0, pages.Count - 1);
        bool changed = target != current;
        current = target;
        placed = true;
        StartSnap(target);
        UpdateArrows();
        if (changed) onPageChanged.Invoke(target);
    }

    /// <summary>Pointer speed over the last tenth of a second; zero when the drag took no measurable time.</summary>
    private float ReleaseSpeed()
    {
        if (samples.Count < 2) return 0;
        var last = samples[^1];
        var first = samples[0];
        for (int i = samples.Count - 1; i >= 0; i--)
        {
            first = samples[i];
            if (last.Time - samples[i].Time >= 0.1f) break;
        }
        float dt = last.Time - first.Time;
        return dt > 1e-4f ? (last.X - first.X) / dt : 0;
    }

    public void ArrangeChildren(ITextMeasurer m)
    {
        if (!placed && pages.Count > 0)
        {
            current = Math.Clamp(StartingPage, 0, pages.Count - 1);
            position = current;
            placed = true;
            UpdateArrows();
        }
        if (content == null) return;
        float w = rect.width;
        var c = content.rect;
        c.anchorMin = Vector2.Zero; c.anchorMax = new Vector2(0, 1); c.pivot = Vector2.Zero;
        c.sizeDelta = new Vector2(w * Math.Max(1, pages.Count), 0);
        c.anchoredPosition = new Vector2(-position * w, 0);
        for (int i = 0; i < pages.Count; i++)
        {
            var r = pages[i].rect;
            r.anchorMin = Vector2.Zero; r.anchorMax = new Vector2(0, 1); r.pivot = Vector2.Zero;
            r.sizeDelta = new Vector2(w, 0);
            r.anchoredPosition = new Vector2(i * w, 0);
        }
    }
}
