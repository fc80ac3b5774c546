/*
 * Exercises the frame loop, routines, scene loading, error handling and rect layout on small node
 * trees, driven by hand through the inherited host. A test changes the tree, calls host.Step to
 * run one frame of the given length, or RunLayout for layout alone, and then compares what was
 * recorded. The private components are mostly recorders: they append to a list as their hooks or
 * routine bodies run, so comparing the whole list checks order and count together. xUnit makes a
 * new instance for each test, and the frame numbers expected in the logs count from 0.
 */
using System.Collections;
using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform;

public class RuntimeTests : SceneTest
{
    /// <summary>
    /// Writes down each hook as it fires. A hook that ran twice would show up twice, so the exact
    /// lists below also prove that nothing extra ran.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> calls = new();
        protected override void Awake() => calls.Add("awake");
        protected override void OnEnable() => calls.Add("enable");
        protected override void Start() => calls.Add("start");
        protected override void Update() => calls.Add("update");
        protected override void OnDisable() => calls.Add("disable");
        protected override void OnDestroy() => calls.Add("destroy");
    }

    [Fact]
    public void Hooks_run_in_lifecycle_order()
    {
        var n = new Node("probe");
        var p = n.AddComponent<Probe>();
        Assert.Empty(p.calls); // not in a scene yet
        // Awake and OnEnable run inside SetParent, before any frame. Start waits for the first
        // Step, where it comes just ahead of Update.
        n.SetParent(host.Root);
        Assert.Equal(new[] { "awake", "enable" }, p.calls);
        host.Step(0.016f);
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, p.calls);
        // Off and on again is not collapsed into nothing: both hooks fire, and Start is not
        // repeated. The destroyed node still takes part in the next frame, hence the second
        // "update" before the last "disable" and "destroy".
        n.SetActive(false);
        n.SetActive(true);
        Node.Destroy(n);
        Assert.False(n.IsDestroyed); // deferred to the end of the frame
        host.Step(0.016f);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "disable", "enable", "update", "disable", "destroy" }, p.calls);
    }

    private sealed class Waiter : Component
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Goes through three kinds of wait and stamps the frame number after each, so the log
        /// shows in which frame the body resumed.
        /// </summary>
        public IEnumerator Body()
        {
            log.Add("first@" + Time.frameCount);
            yield return null;
            log.Add("next@" + Time.frameCount);
            yield return new WaitForSeconds(0.05f);
            log.Add("timed@" + Time.frameCount);
            yield return WaitForEndOfFrame.Instance;
            log.Add("eof@" + Time.frameCount);
        }
    }

    [Fact]
    public void Routines_resume_next_frame_after_time_and_at_end_of_frame_and_stop_when_disabled()
    {
        var n = new Node("w", host.Root);
        var w = n.AddComponent<Waiter>();
        // StartRoutine runs the body up to its first yield before it returns, so the first entry
        // carries frame 0 although no step was taken.
        w.StartRoutine(w.Body());
        Assert.Equal(new[] { "first@0" }, w.log);
        host.Step(0.02f); // frame 1
        Assert.Equal(new[] { "first@0", "next@1" }, w.log);
        // the wait began at 0.02 s, so it ends at 0.07 s
        host.Step(0.02f); // frame 2: 0.04 s
        host.Step(0.02f); // frame 3: 0.06 s
        Assert.Equal(2, w.log.Count);
        host.Step(0.02f); // frame 4: 0.08 s, timed then end of frame within the same frame
        Assert.Equal(new[] { "first@0", "next@1", "timed@4", "eof@4" }, w.log);

        // The second run logs its first entry at once, which makes five. Disabling the node ends
        // the routine for good: enabling it again does not revive it, so the step adds no sixth
        // entry.
        var r = w.StartRoutine(w.Body());
        n.SetActive(false);
        n.SetActive(true);
        host.Step(0.02f);
        Assert.True(r.IsDone);
        Assert.Equal(5, w.log.Count);
    }

    [Fact]
    public void Async_scene_load_holds_activation_back()
    {
        Probe? probe = null;
        // The probe is carried out of the builder so that the test can inspect a scene that is
        // built but not yet attached.
        var op = host.LoadSceneAsync(() => { var s = new Node("Main"); probe = s.AddComponent<Probe>(); return s; });
        host.Step(0.016f);
        // The builder has run within the first step, but progress stops at 0.9 and no hook fires
        // while the scene is outside the root. Another step changes nothing until activation is
        // allowed.
        Assert.Equal(0.9f, op.progress);
        Assert.NotNull(probe);
        Assert.Empty(probe!.calls);
        host.Step(0.016f);
        Assert.False(op.isDone);
        op.allowSceneActivation = true;
        host.Step(0.016f);
        Assert.True(op.isDone);
        // No "start" or "update" yet: the frame that attaches the scene does not run them for it.
        Assert.Equal(new[] { "awake", "enable" }, probe.calls);
        Assert.Same(host.Root, op.scene!.parent);
    }

    private sealed class EarlyStarter : Component
    {
        public readonly List<string> log = new();
        /// <summary>
        /// Awake comes before OnEnable, so this routine is started while the component has not yet
        /// been told that it is enabled.
        /// </summary>
        protected override void Awake() => StartRoutine(Body());
        private IEnumerator Body()
        {
            log.Add("created@" + Time.frameCount);
            yield return null;
            log.Add("resumed@" + Time.frameCount);
        }
    }

    [Fact]
    public void A_routine_started_when_the_component_is_created_runs()
    {
        var n = new Node("early");
        var c = n.AddComponent<EarlyStarter>();
        // This triggers Awake, not AddComponent, because the node was outside the scene until now.
        // No step has run, hence "created@0".
        n.SetParent(host.Root);
        host.Step(0.016f);
        Assert.Equal(new[] { "created@0", "resumed@1" }, c.log);
        // The inherited log, not the component's list of the same name: the early start must not
        // leave a warning either.
        Assert.Empty(log.Warnings);
    }

    private sealed class Nester : Component
    {
        public readonly List<string> log = new();
        public bool ready;
        public IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitForSeconds(0.1f);
            log.Add("inner done@" + Time.frameCount);
        }
        /// <summary>
        /// Chains three waits: on an enumerator, which is run to its end as a nested routine, on a
        /// condition, and on the handle of another routine.
        /// </summary>
        public IEnumerator Outer(Routine other)
        {
            yield return Inner();
            log.Add("after inner@" + Time.frameCount);
            yield return new WaitUntil(() => ready);
            log.Add("ready@" + Time.frameCount);
            yield return other;
            log.Add("other done@" + Time.frameCount);
        }
        /// <summary>
        /// Has no end of its own, so a routine waiting for it can go on only once it is stopped.
        /// </summary>
        public IEnumerator Forever() { while (true) yield return null; }
    }

    [Fact]
    public void Nested_routines_waits_until_and_stopping()
    {
        var n = new Node("n", host.Root);
        var c = n.AddComponent<Nester>();
        var other = c.StartRoutine(c.Forever());
        // The nested body also runs to its first yield inside this call, so "inner" is logged
        // before any step.
        var outer = c.StartRoutine(c.Outer(other));
        Assert.Equal(new[] { "inner" }, c.log);
        host.StepFrames(5, 0.025f); // 0.125 s: the inner wait ended at frame 4 and the outer went on in the same frame
        Assert.Equal(new[] { "inner", "inner done@4", "after inner@4" }, c.log);
        // Frames 6 to 8: the condition is still false, so the log must not grow.
        host.StepFrames(3);
        Assert.Equal(3, c.log.Count);
        c.ready = true;
        host.Step(0.016f); // frame 9
        Assert.Equal("ready@9", c.log[3]);
        // Being stopped counts as finished for whoever waits: the outer routine resumes in frame
        // 10, logs its last entry and runs off its end.
        c.StopRoutine(other);
        host.Step(0.016f);
        Assert.Equal("other done@10", c.log[4]);
        Assert.True(outer.IsDone);
    }

    private sealed class Spawner : Component
    {
        public Probe? spawned;
        protected override void Update()
        {
            // The null check keeps this to one child, although Update runs again in the second
            // step.
            if (spawned == null) spawned = new Node("child", node).AddComponent<Probe>();
        }
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_before_its_first_frame_on_the_next()
    {
        var s = new Node("spawner", host.Root).AddComponent<Spawner>();
        host.Step(0.016f);
        // The child is created in the middle of the update phase. It gets Awake and OnEnable at
        // once, but is not drawn into the updates still under way.
        Assert.Equal(new[] { "awake", "enable" }, s.spawned!.calls);
        host.Step(0.016f);
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, s.spawned.calls);
    }

    [Fact]
    public void Loading_a_scene_stops_the_old_one_at_once_and_destroys_it_at_the_end_of_the_frame()
    {
        Probe? first = null, second = null;
        var a = host.LoadScene(() => { var s = new Node("Main"); first = new Node("Probe", s).AddComponent<Probe>(); return s; });
        host.Step(0.016f);
        // Both scenes are called "Main" and the old one is not destroyed yet, so the path lookup
        // below also checks that the name leads to the new scene.
        var b = host.LoadScene(() => { var s = new Node("Main"); second = new Node("Probe", s).AddComponent<Probe>(); return s; });
        // No step has run since the second load, so the closing "disable" came from within
        // LoadScene.
        Assert.Equal(new[] { "awake", "enable", "start", "update", "disable" }, first!.calls);
        Assert.Same(second, host.Root.Find("Main/Probe")!.GetComponent<Probe>());
        Assert.False(a.IsDestroyed);
        host.Step(0.016f);
        Assert.True(a.IsDestroyed);
        Assert.Equal("destroy", first.calls[^1]);
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, second!.calls);
        Assert.Equal(new[] { b }, host.Root.Children);
    }

    [Fact]
    public void A_node_cannot_be_moved_under_its_own_descendant()
    {
        var a = new Node("a", host.Root);
        var b = new Node("b", a);
        var c = new Node("c", b);
        // The move would close a ring of a, b and c, cut off from the root. The refusal must leave
        // the tree as it was, so the old parent is checked too.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Same(host.Root, a.parent);
    }

    private sealed class Faulty : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_failing_frame_hook_is_logged_and_the_frame_goes_on()
    {
        host.CatchErrors = true; // what the app does; scene tests otherwise throw
        new Node("bad", host.Root).AddComponent<Faulty>();
        var good = new Node("good", host.Root).AddComponent<Probe>();
        var button = new Node("button", host.Root).AddComponent<Button>();
        button.node.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        button.onClick.AddListener(() => throw new InvalidOperationException("click"));
        host.Input.Tap(button.node);
        host.Step(0.016f);
        Assert.Contains("update", good.calls);
        // The prefix names the phase and the component type. An error thrown by a click listener
        // is logged under "app" instead.
        Assert.Contains(log.Errors, e => e.StartsWith("[Update] Faulty: System.InvalidOperationException: boom"));
        Assert.Contains(log.Errors, e => e.StartsWith("[Input] app: System.InvalidOperationException: click"));

        host.CatchErrors = false;
        // One failure does not switch the component off: it throws again in the next frame, and
        // now the exception reaches the caller.
        Assert.Throws<InvalidOperationException>(() => host.Step(0.016f));
    }

    /// <summary>
    /// In the second row the anchor point is (100, 50), and half the size is taken off for the
    /// pivot: 100 - 25 = 75 and 50 - 15 = 35. In the fourth the span is 200 x 100, the size becomes
    /// 180 x 90, and the centred pivot splits the missing 20 and 10 evenly, giving 10 and 5.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> Rects => new()
    {
        // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect in a 200 x 100 parent
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(50, 30), new RectF(10, 20, 50, 30) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(50, 30), new RectF(75, 35, 50, 30) },
        { new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(50, 30), new RectF(145, 65, 50, 30) },
        // stretched: the size delta is added to the anchored span
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -10), new RectF(10, 5, 180, 90) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 40), new(-40, 20), new RectF(20, 40, 160, 20) },
    };

    [Theory, MemberData(nameof(Rects))]
    public void Rects_follow_anchors_pivot_position_and_size(Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, RectF expected)
    {
        var parent = new Node("parent", host.Root);
        // Placed away from the origin so that local and world rects differ; with the parent at the
        // origin a mix-up of the two would go unnoticed.
        parent.rect.Place(Vector2.Zero, new Vector2(100, 200), new Vector2(200, 100));
        var n = new Node("n", parent);
        n.rect.SetAnchors(aMin, aMax); n.rect.pivot = pivot; n.rect.anchoredPosition = pos; n.rect.sizeDelta = size;
        host.RunLayout();
        Assert.Equal(expected, n.rect.localRect);
        Assert.Equal(expected with { X = expected.X + 100, Y = expected.Y + 200 }, n.rect.worldRect);
    }

    [Fact]
    public void Offsets_set_the_edges_and_scale_works_about_the_pivot_per_axis()
    {
        var parent = new Node("parent", host.Root);
        parent.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(200, 100));
        var n = new Node("n", parent);
        // The insets are left, top, right, bottom: 200 - 10 - 30 = 160 wide and 100 - 20 - 40 = 40
        // high. The far edges come back from offsetMax as negative numbers.
        n.rect.Stretch(10, 20, 30, 40);
        host.RunLayout();
        Assert.Equal(new RectF(10, 20, 160, 40), n.rect.localRect);
        Assert.Equal(new Vector2(10, 20), n.rect.offsetMin);
        Assert.Equal(new Vector2(-30, -40), n.rect.offsetMax);
        // Only X is changed and Y is read back, so the rect must widen to the full 200 while its
        // top and height stay.
        n.rect.offsetMin = new Vector2(0, n.rect.offsetMin.Y);
        n.rect.offsetMax = new Vector2(0, n.rect.offsetMax.Y);
        host.RunLayout();
        Assert.Equal(new RectF(0, 20, 200, 40), n.rect.localRect);

        // scale 2 x 0.5 about the centre (100, 40); children scale with their parent
        n.rect.localScale = new Vector3(2, 0.5f, 1);
        var child = new Node("child", n);
        child.rect.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(20, 20));
        host.RunLayout();
        // Width 400 about x = 100 starts at -100, and height 20 about y = 40 starts at 30. The
        // child's offset is scaled as well: -100 + 10 * 2 = -80 and 30 + 10 * 0.5 = 35.
        Assert.Equal(new RectF(-100, 30, 400, 20), n.rect.worldRect);
        Assert.Equal(new RectF(-80, 35, 40, 10), child.rect.worldRect);
    }
}
