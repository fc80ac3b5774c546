using System.Collections;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform;

public class RuntimeTests : SceneTest
{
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
        n.SetParent(host.Root);
        Assert.Equal(new[] { "awake", "enable" }, p.calls);
        host.Step(0.016f);
        Assert.Equal(new[] { "awake", "enable", "start", "update" }, p.calls);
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
        var op = host.LoadSceneAsync(() => { var s = new Node("Main"); probe = s.AddComponent<Probe>(); return s; });
        host.Step(0.016f);
        Assert.Equal(0.9f, op.progress);
        Assert.NotNull(probe);
        Assert.Empty(probe!.calls);
        host.Step(0.016f);
        Assert.False(op.isDone);
        op.allowSceneActivation = true;
        host.Step(0.016f);
        Assert.True(op.isDone);
        Assert.Equal(new[] { "awake", "enable" }, probe.calls);
        Assert.Same(host.Root, op.scene!.parent);
    }
}
