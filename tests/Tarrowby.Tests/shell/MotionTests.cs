/*
 * Steps the host's clock by known amounts and compares opacity, position and scale with the values
 * expected at those moments. NewNode hands out an inactive node, a test sets up its motion
 * component while the node is hidden, and activating the node starts the motion, so the settings
 * must be in place before that. Values on the way are checked with ranges, since they depend on
 * easing and frame steps, while ends are mostly read a little after the set duration. WantsFrames
 * and Tweens.RunningCount show whether a finished or hidden motion still keeps the host busy.
 */
using System.Numerics;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Shell;

/// <summary>The three motion components on plain nodes: where each motion starts, where it ends, what it hides.</summary>
public class MotionTests : SceneTest
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// The node is switched off before it gets its parent, so nothing added to it starts early. Its
    /// position (100, 200) is the origin behind the numbers in the tests below.
    /// </summary>
    private Node NewNode(string name = "Box", Node? parent = null)
    {
        var n = new Node(name);
        n.rect.Place(Vector2.Zero, new Vector2(100, 200), new Vector2(300, 100));
        n.SetActive(false);
        n.SetParent(parent ?? host.Root);
        return n;
    }

    /// <summary>
    /// The frame stepped here already moves the motion on, so times counted after Show are one
    /// frame short of the real total.
    /// </summary>
    private void Show(Node n)
    {
        n.SetActive(true);
        host.Step(Frame);
    }

    [Fact]
    public void A_fade_with_a_group_and_an_image_moves_both_in_step_and_hides_only_when_both_are_out()
    {
        var n = NewNode();
        var group = n.AddComponent<OpacityGroup>();
        var image = n.AddComponent<Image>();
        image.color = new Color(10, 20, 30, 255);
        var fade = n.AddComponent<TweenAlpha>();
        fade.canvasGroup = group;
        fade.image = image;
        // The group's opacity runs from 0 to 1 and the image's alpha is a byte, so 0.2 is expected
        // as 0.2 × 255 = 51 and 0.8 as 204.
        fade.fromAlpha = 0.2f;
        fade.toAlpha = 0.8f;
        fade.tweenTime = 0.2f;
        fade.disableOnFadeOut = true;

        n.SetActive(true);
        // at once, before any frame: both at the start opacity, the image's colour kept
        Assert.Equal(0.2f, group.alpha, 3);
        Assert.Equal(51, image.color.A);
        host.StepSeconds(0.1f);
        Assert.InRange(group.alpha, 0.25f, 0.79f);
        // Compared to two decimals because the image's alpha moves in steps of 1/255, about 0.004.
        Assert.Equal(group.alpha, image.color.Af, 2);
        host.StepSeconds(0.15f);
        Assert.Equal(0.8f, group.alpha, 3);
        Assert.Equal(204, image.color.A);

        fade.TweenFadeOut();
        host.StepSeconds(0.1f);
        Assert.True(n.ActiveSelf);
        Assert.InRange(group.alpha, 0.21f, 0.79f);
        // The two halves add up to the full 0.2 s, so the fade must be complete here and the node
        // hidden.
        host.StepSeconds(0.1f);
        // both reached the start opacity: the first to finish did not cut the other short by hiding the node
        Assert.False(n.ActiveSelf);
        Assert.Equal(0.2f, group.alpha, 3);
        Assert.Equal(51, image.color.A);
        Assert.Equal((10, 20, 30), (image.color.R, image.color.G, image.color.B));
        Assert.False(host.WantsFrames);
    }

    [Fact]
    public void A_fade_is_stopped_where_it_is_when_the_control_is_hidden_and_starts_over_when_shown()
    {
        var n = NewNode();
        var group = n.AddComponent<OpacityGroup>();
        // Left at its defaults, the fade goes from 0 to 1 and is over within 0.25 s, as the end of
        // the test shows.
        n.AddComponent<TweenAlpha>().canvasGroup = group;
        Show(n);
        host.StepSeconds(0.05f);
        float midway = group.alpha;
        Assert.InRange(midway, 0.05f, 0.95f);
        n.SetActive(false);
        host.StepSeconds(0.3f);
        // Exact equality on purpose: 0.3 s would have finished the fade if it had kept running on
        // the hidden node.
        Assert.Equal(midway, group.alpha);
        Assert.False(host.WantsFrames);

        n.SetActive(true);
        Assert.Equal(0f, group.alpha);
        host.StepSeconds(0.25f);
        Assert.Equal(1f, group.alpha);
    }

    [Fact]
    public void A_move_to_starts_from_its_recorded_origin_every_time_and_goes_back_there_hiding_what_it_is_told()
    {
        // The holder is both the parent and the object to hide on the way back, so it has to be
        // active for the sliding node to be shown at all.
        var holder = NewNode("Holder");
        holder.rect.Stretch();
        holder.SetActive(true);
        var n = NewNode("Sliding", holder);
        var other = NewNode("Other");
        other.SetActive(true);
        var pos = n.AddComponent<TweenPos>();
        pos.tweenDirection = TweenPos.TweenDirection.Y_Axis;
        // An offset from the origin here: 200 - 150 puts the end at Y 50.
        pos.amount = -150;
        pos.tweenTime = 0.2f;
        pos.tweenBackTime = 0.1f;
        pos.disableOnTweenBack = true;
        pos.disableObject = holder;

        Show(n);
        Assert.True(pos.IsReady);
        Assert.Equal(new Vector2(100, 200), pos.OriginAnchorPos);
        host.StepSeconds(0.25f);
        Assert.Equal(new Vector2(100, 50), n.rect.anchoredPosition);

        // shown again from somewhere else: it starts at the origin, not where the last motion left it
        n.SetActive(false);
        // Moved while hidden, so a component that read its origin afresh on showing would start
        // from 900 and end at 750.
        n.rect.anchoredPosition = new Vector2(100, 900);
        n.SetActive(true);
        Assert.Equal(new Vector2(100, 200), n.rect.anchoredPosition);
        host.StepSeconds(0.25f);
        Assert.Equal(50, n.rect.anchoredPosition.Y, 3);

        pos.BackToPreTweenPos();
        // Half of the 0.1 s way back, so the position lies between the two ends and the holder
        // must not be hidden yet.
        host.StepSeconds(0.05f);
        Assert.InRange(n.rect.anchoredPosition.Y, 51, 199);
        Assert.True(holder.ActiveSelf);
        host.StepSeconds(0.1f);
        Assert.Equal(200, n.rect.anchoredPosition.Y, 3);
        Assert.False(holder.ActiveSelf); // the object it was told to hide
        Assert.True(other.ActiveSelf);
    }

    [Fact]
    public void A_move_from_comes_in_from_the_coordinate_and_its_way_back_plays_the_entry_again()
    {
        var n = NewNode();
        var pos = n.AddComponent<TweenPos>();
        pos.tweenType = TweenPos.TweenTypes.MoveFrom;
        pos.amount = -500; // a coordinate, not an offset
        pos.tweenTime = 0.2f;
        pos.delayTime = 0.1f;
        pos.tweenBackTime = 0.2f;

        n.SetActive(true);
        Assert.Equal(-500, n.rect.anchoredPosition.X); // there at once, also during the delay
        host.StepSeconds(0.08f);
        Assert.Equal(-500, n.rect.anchoredPosition.X);
        // 0.33 s in total, past the 0.1 s delay and the 0.2 s motion, so the node is back at the X
        // it was placed at.
        host.StepSeconds(0.25f);
        Assert.Equal(100, n.rect.anchoredPosition.X, 3);

        pos.BackToPreTweenPos();
        Assert.Equal(-500, n.rect.anchoredPosition.X);
        // Enough for the 0.2 s motion but not for another 0.1 s delay before it, so the replayed
        // entry has to start without waiting.
        host.StepSeconds(0.25f);
        Assert.Equal(100, n.rect.anchoredPosition.X, 3);
        Assert.True(n.ActiveSelf);
    }

    [Fact]
    public void A_ping_pong_moves_between_origin_and_target_until_the_control_is_hidden()
    {
        var n = NewNode();
        var pos = n.AddComponent<TweenPos>();
        pos.amount = 100;
        pos.tweenTime = 0.25f;
        // Linear easing makes the position at each frame predictable: 100 units in 15 frames.
        pos.easeType = Ease.Linear;
        pos.pingPong = true;
        n.SetActive(true);

        var xs = new List<float>();
        for (int i = 0; i < 90; i++) { host.Step(1f / 60f); xs.Add(n.rect.anchoredPosition.X); }
        // 1.5 s at 0.25 s a way: out, back, out, back, out, back; never past either end
        Assert.All(xs, x => Assert.InRange(x, 100 - 0.01f, 200 + 0.01f));
        // Counts changes of direction: two neighbouring steps with opposite signs have a negative
        // product. A step of zero gives no turn.
        int turns = 0;
        for (int i = 1; i < xs.Count - 1; i++)
            if ((xs[i] - xs[i - 1]) * (xs[i + 1] - xs[i]) < 0) turns++;
        // 90 frames at 15 a way make six ways with five turns between them; a sixth is allowed for
        // a turn that falls right at the end.
        Assert.InRange(turns, 5, 6);
        // The list starts after the first step, so index 14 is frame 15, and 15/60 is 0.25 s.
        Assert.Equal(200, xs[14], 0); // the first end at 0.25 s
        Assert.Equal(100, xs[29], 0); // and back at 0.5 s
        Assert.True(host.WantsFrames);

        n.SetActive(false);
        host.Step(Frame);
        Assert.False(host.WantsFrames);
        // The endless motion must be removed on hiding, not merely paused.
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void The_other_spaces_move_the_position_in_the_parent_and_on_the_canvas_and_z_is_no_axis_of_the_layout_rect()
    {
        var parent = NewNode("Parent");
        // The doubled scale makes the spaces differ: the same 40 units move the local node by 40
        // in its parent and the world node by only 20.
        parent.rect.localScale = new Vector3(2, 2, 1);
        parent.SetActive(true);
        host.Step(Frame);

        var local = NewNode("Local", parent);
        var l = local.AddComponent<TweenPos>();
        l.space = TweenPos.Space.Local;
        l.amount = 40;
        l.tweenTime = 0.1f;
        var world = NewNode("World", parent);
        var w = world.AddComponent<TweenPos>();
        w.space = TweenPos.Space.World;
        w.amount = 40;
        w.tweenTime = 0.1f;
        var flat = NewNode("Flat", parent);
        var z = flat.AddComponent<TweenPos>();
        z.tweenDirection = TweenPos.TweenDirection.Z_Axis;
        z.amount = 40;
        z.tweenTime = 0.1f;

        local.SetActive(true);
        world.SetActive(true);
        flat.SetActive(true);
        // Read after activation but before a frame is stepped, while the nodes are still at their
        // starting places.
        var localStart = local.rect.localPosition;
        var worldStart = world.rect.position;
        host.StepSeconds(0.15f);

        Assert.Equal(localStart.X + 40, local.rect.localPosition.X, 3);
        Assert.Equal(140, local.rect.anchoredPosition.X, 3);          // 40 units of the parent
        Assert.Equal(worldStart.X + 40, world.rect.position.X, 3);
        Assert.Equal(120, world.rect.anchoredPosition.X, 3);          // 40 canvas units are 20 of the doubled parent
        Assert.Equal(new Vector2(100, 200), flat.rect.anchoredPosition); // only put back at its origin
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void A_scale_from_a_flat_point_pops_up_to_full_size_every_time_and_scales_out_to_the_point_hiding_it()
    {
        var n = NewNode();
        n.rect.localScale = new Vector3(1, 1, 1);
        var s = n.AddComponent<TweenScale>();
        s.tweenType = TweenScale.TweenTypes.ScaleFrom;
        // The amounts stay at their default of 0, so the start is (0, 0, 1): flat in X and Y, with
        // Z left alone.
        s.setX = s.setY = true;
        s.tweenTime = 0.2f;
        s.tweenBackTime = 0.15f;
        s.disableOnTweenBack = true;

        // The second round begins with the node left at scale 0 by ScaleOut. It can reach full
        // size again only if the original scale was kept from the first showing.
        for (int round = 0; round < 2; round++)
        {
            n.SetActive(true);
            Assert.Equal(new Vector3(0, 0, 1), n.rect.localScale);
            host.StepSeconds(0.1f);
            Assert.InRange(n.rect.localScale.X, 0.1f, 0.99f);
            host.StepSeconds(0.15f);
            Assert.Equal(new Vector3(1, 1, 1), n.rect.localScale);
            Assert.Equal(new Vector3(1, 1, 1), s.originalScale);

            s.ScaleOut();
            host.StepSeconds(0.1f);
            Assert.True(n.ActiveSelf);
            host.StepSeconds(0.1f);
            Assert.False(n.ActiveSelf);
            Assert.Equal(new Vector3(0, 0, 1), n.rect.localScale);
        }
    }

    [Fact]
    public void A_scale_to_waits_its_delays_keeps_the_axes_it_does_not_set_and_plays_once_with_ping_pong()
    {
        var n = NewNode();
        // Z is set to 3 so that an axis reset to 1 by mistake would be noticed.
        n.rect.localScale = new Vector3(1, 1, 3);
        var s = n.AddComponent<TweenScale>();
        s.setX = true;
        s.xAmount = 2;
        // The two delays add up: 0.1 + 0.05 = 0.15 s, so nothing may have moved at 0.14 s, and the
        // motion is due to end at 0.25 s.
        s.initialDelay = 0.1f;
        s.delayTime = 0.05f;
        s.tweenTime = 0.1f;
        s.pingPong = true;
        s.disableOnTweenComplete = true;

        n.SetActive(true);
        host.StepSeconds(0.14f);
        Assert.Equal(new Vector3(1, 1, 3), n.rect.localScale);
        host.StepSeconds(0.2f);
        Assert.Equal(new Vector3(2, 1, 3), n.rect.localScale); // one pass, not there and back
        Assert.False(n.ActiveSelf);                           // hidden when the motion on showing completed

        // shown again, it starts from the scale it had when first shown
        s.disableOnTweenComplete = false;
        // The node was hidden at X 2, so finding X 1 straight after showing it means the start is
        // not taken from where the last motion stopped.
        n.SetActive(true);
        Assert.Equal(new Vector3(1, 1, 3), n.rect.localScale);
    }

    [Fact]
    public void A_scale_on_unscaled_time_runs_while_the_game_clock_stands_still()
    {
        var n = NewNode();
        var s = n.AddComponent<TweenScale>();
        s.setY = true;
        s.yAmount = 0.5f;
        s.tweenTime = 0.1f;
        s.initialDelay = 0.05f;
        // Covers the initial delay as well: with the game clock at zero, a delay counted on that
        // clock would never end.
        s.ignoreTimeScale = true;
        // The counterpart without the flag, showing that the game clock really stands still during
        // the same steps.
        var still = NewNode("Still");
        var t = still.AddComponent<TweenScale>();
        t.setY = true;
        t.yAmount = 0.5f;
        t.tweenTime = 0.1f;

        Time.timeScale = 0f;
        n.SetActive(true);
        still.SetActive(true);
        host.StepSeconds(0.3f);
        Assert.Equal(0.5f, n.rect.localScale.Y, 3);
        Assert.Equal(1f, still.rect.localScale.Y);
    }
}
