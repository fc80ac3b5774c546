/*
 * Checks the easing curves and the tweens that use them. The curve tests call Easing.Evaluate
 * directly and need no scene: they look at end values, step size, known points and how In, Out and
 * InOut relate. The runner tests start tweens through the static Tweens class on nodes under the
 * host, and time passes only when a test steps the host, so the value at each moment can be worked
 * out by hand. The running tweens are shared static state, which is why some tests end by checking
 * that none is left.
 */
using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform.Services;

public class EasingTests
{
    /// <summary>
    /// Takes the cases from the enum itself, so an ease added later is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var d = new TheoryData<Ease>();
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_has_no_jumps(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Starting prev at 0, the value just checked for t = 0, makes the first step count too.
        // That step is the steepest one of OutCirc.
        float prev = 0f, maxStep = 0f;
        for (int i = 1; i <= 2000; i++)
        {
            float v = Easing.Evaluate(ease, i / 2000f);
            // Checked at each point so that a failure names its t; a NaN would otherwise only show
            // up as a failed comparison after the loop.
            Assert.True(float.IsFinite(v), ease + " at " + i / 2000f);
            maxStep = MathF.Max(maxStep, MathF.Abs(v - prev));
            prev = v;
        }
        // Smooth curves move under 0.01 per 1/2000 of the way; Circ stands upright at one end (about 0.032).
        float limit = ease is Ease.InCirc or Ease.OutCirc or Ease.InOutCirc ? 0.035f : 0.01f;
        Assert.True(maxStep < limit, ease + " jumps by " + maxStep);
    }

    /// <summary>
    /// Compared to five decimals. The piecewise curves have a row for more than one piece:
    /// OutBounce at 0.2 is still on its first arc, 7.5625 * 0.04 = 0.3025, while 0.5 is on the
    /// second, 0.75 + 0.015625. Flash runs up and down in fifths of the way, so 0.1 and 0.3 both
    /// give 0.5, 0.4 is back at 0 and 0.6 is up at 1. Elastic and Back leave the range 0 to 1 on
    /// purpose, as InBack's -0.0876975 shows.
    /// </summary>
    [Theory]
    // Values worked out by hand from the standard formulas.
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.5f, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.75f, 0.96875f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.1339746f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.0669873f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.25f, -0.0996818f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.Flash, 0.1f, 0.5f)]
    [InlineData(Ease.Flash, 0.3f, 0.5f)]
    [InlineData(Ease.Flash, 0.4f, 0f)]
    [InlineData(Ease.Flash, 0.6f, 1f)]
    [InlineData(Ease.InFlash, 0.5f, 0.75f)]
    [InlineData(Ease.OutFlash, 0.5f, 0.25f)]
    [InlineData(Ease.InOutFlash, 0.5f, 0.5f)]
    public void Known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// A null third argument leaves out the check of the joined curve. InOutBack is not two halved
    /// curves: at 0.25 it gives -0.0996818, while half of InBack at 0.5 would be -0.0438488.
    /// </summary>
    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    [InlineData(Ease.InElastic, Ease.OutElastic, null)]
    [InlineData(Ease.InBack, Ease.OutBack, null)]
    public void Out_mirrors_In_and_InOut_joins_a_halved_In_and_Out(Ease inEase, Ease outEase, Ease? inOut)
    {
        for (int i = 0; i <= 100; i++)
        {
            float t = i / 100f;
            // Out is In turned by half a circle. For Quad at 0.5 that is 1 - 0.25 = 0.75.
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 4);
            if (inOut is not { } io) continue;
            // Each half runs at double speed and half height. InOutQuad at 0.25 is InQuad(0.5) / 2
            // = 0.125, and at 0.75 it is 0.5 + OutQuad(0.5) / 2 = 0.875. At exactly 0.5 the Out
            // half applies and gives 0.5.
            float expected = t < 0.5f ? Easing.Evaluate(inEase, 2f * t) / 2f : 0.5f + Easing.Evaluate(outEase, 2f * t - 1f) / 2f;
            Assert.Equal(expected, Easing.Evaluate(io, t), 4);
        }
    }
}

public sealed class TweenRunnerTests : SceneTest
{
    private Node MakeNode(string name = "Moved")
    {
        var n = new Node(name, host.Root);
        return n;
    }

    /// <summary>
    /// Steps the host in whole frames of dt until s has passed, so a time that is no multiple of dt
    /// is rounded up: 0.3 takes two frames of 0.25. The small margin keeps a rounding error in the
    /// sum from adding a frame.
    /// </summary>
    private void Seconds(float s, float dt = 0.25f)
    {
        for (float done = 0; done < s - 1e-4f; done += dt) host.Step(dt);
    }

    [Fact]
    public void Moves_over_its_duration_with_its_ease_and_completes_once()
    {
        var n = MakeNode();
        n.rect.anchoredPosition = new Vector2(0, 7);
        int done = 0;
        var t = Tweens.PositionX(n, 100, 1f).SetEase(Ease.Linear).OnComplete(() => done++);
        Assert.Equal(0f, n.rect.anchoredPosition.X); // nothing moves before the first frame
        Seconds(0.25f);
        Assert.Equal(25f, n.rect.anchoredPosition.X, 3);
        Seconds(0.5f);
        Assert.Equal(75f, n.rect.anchoredPosition.X, 3);
        Assert.Equal(0, done);
        Seconds(0.25f);
        // Compared without a tolerance: the last frame must land on the end value itself, and Y
        // must still be the 7 it had.
        Assert.Equal(new Vector2(100, 7), n.rect.anchoredPosition);
        Assert.Equal(1, done);
        Assert.True(t.IsComplete);
        Assert.False(Tweens.IsTweening(n));
        // Steps on past the end to show that the handler is not called a second time.
        Seconds(1f);
        Assert.Equal(1, done);

        // At 60 frames a second a 0.2 s tween ends on its 12th frame, with the ease applied on the way.
        Tweens.PositionY(n, 107, 0.2f).SetEase(Ease.OutCubic).OnComplete(() => done++);
        // Six of twelve frames is t = 0.5, where OutCubic gives 0.875. From 7 to 107 that is 7 +
        // 87.5 = 94.5.
        host.StepFrames(6);
        Assert.Equal(7f + 100f * 0.875f, n.rect.anchoredPosition.Y, 2);
        host.StepFrames(6);
        Assert.Equal(107f, n.rect.anchoredPosition.Y);
        Assert.Equal(2, done);
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_taken_when_it_ends()
    {
        var n = MakeNode();
        int done = 0;
        Tweens.PositionY(n, 100, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => done++);
        Seconds(0.25f);
        Assert.Equal(0f, n.rect.anchoredPosition.Y);
        n.rect.anchoredPosition = new Vector2(0, 20); // moved by someone else during the delay
        Seconds(0.25f);
        Assert.Equal(20f, n.rect.anchoredPosition.Y);
        // Half a second after the delay the tween is halfway from 20 to 100, at 60. Had the start
        // been taken when the tween was made, it would read 50 here.
        Seconds(0.5f);
        Assert.Equal(60f, n.rect.anchoredPosition.Y, 3);
        Seconds(0.25f);
        Assert.Equal(0, done);
        Seconds(0.25f);
        Assert.Equal(100f, n.rect.anchoredPosition.Y);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Each array holds X at half-second intervals. At the exact end of a pass the end value is
    /// seen, so without yoyo the readings go 50, 100, 50, 100 and the jump back to 0 is never read.
    /// With yoyo an even number of passes ends at the start value, an odd number at the target.
    /// </summary>
    [Theory]
    // loops, yoyo, time -> expected x; after 4 s: complete?
    [InlineData(1, true, new[] { 50f, 100f, 100f, 100f }, true)]
    [InlineData(2, true, new[] { 50f, 100f, 50f, 0f }, true)]
    [InlineData(3, true, new[] { 50f, 100f, 50f, 0f, 50f, 100f }, true)]
    [InlineData(3, false, new[] { 50f, 100f, 50f, 100f, 50f, 100f }, true)]
    [InlineData(-1, true, new[] { 50f, 100f, 50f, 0f, 50f, 100f, 50f, 0f, 50f, 100f }, false)]
    public void Loops_play_the_given_number_of_passes_and_yoyo_plays_every_second_one_back(int loops, bool yoyo, float[] everyHalfSecond, bool completes)
    {
        var n = MakeNode();
        int done = 0;
        Tweens.PositionX(n, 100, 1f).SetEase(Ease.Linear).SetLoops(loops, yoyo).OnComplete(() => done++);
        for (int i = 0; i < everyHalfSecond.Length; i++)
        {
            Seconds(0.5f);
            Assert.Equal(everyHalfSecond[i], n.rect.anchoredPosition.X, 3);
        }
        // Far longer than any finite row needs, so a handler that ran again on a later pass would
        // be counted, and the -1 row is shown to be still running.
        Seconds(20f);
        Assert.Equal(completes ? 1 : 0, done);
        Assert.Equal(!completes, Tweens.IsTweening(n));
    }

    [Fact]
    public void From_mode_jumps_to_the_given_value_and_plays_back_to_the_current_one()
    {
        var n = MakeNode();
        n.rect.anchoredPosition = new Vector2(0, 40);
        n.rect.localScale = new Vector3(1, 1, 1);
        // From swaps the ends: the given 400 becomes the start and the value the node has now, 40,
        // becomes the target. The target must therefore be set on the node before this call.
        Tweens.PositionY(n, 400, 1f).SetEase(Ease.Linear).SetDelay(0.5f).From();
        Tweens.ScaleUniform(n, 0f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(400f, n.rect.anchoredPosition.Y); // at once, before the delay
        Assert.Equal(Vector3.Zero, n.rect.localScale);
        Seconds(1f);
        // The delay used up the first half second, so the tween is halfway from 400 to 40. The
        // scale tween has no delay and is already finished.
        Assert.Equal(220f, n.rect.anchoredPosition.Y, 3);
        Assert.Equal(Vector3.One, n.rect.localScale);
        Seconds(0.5f);
        Assert.Equal(40f, n.rect.anchoredPosition.Y);
    }

    [Fact]
    public void Unscaled_tweens_run_on_the_real_clock_when_time_is_stopped()
    {
        var a = MakeNode("a");
        var b = MakeNode("b");
        Time.timeScale = 0f;
        Tweens.PositionX(a, 100, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Tweens.PositionX(b, 100, 1f).SetEase(Ease.Linear);
        Seconds(0.5f);
        Assert.Equal(50f, a.rect.anchoredPosition.X, 3);
        Assert.Equal(0f, b.rect.anchoredPosition.X);
        // At half speed, half a real second is a quarter of a second for b, which goes to 25,
        // while a gets the full half second and finishes.
        Time.timeScale = 0.5f;
        Seconds(0.5f);
        Assert.Equal(100f, a.rect.anchoredPosition.X);
        Assert.Equal(25f, b.rect.anchoredPosition.X, 3);
    }

    [Fact]
    public void Kill_stops_only_that_targets_tweens_where_they_are_and_runs_no_handler()
    {
        var n = MakeNode();
        var group = n.AddComponent<OpacityGroup>();
        var image = n.AddComponent<Image>();
        // Starts at alpha 0 so that the fade to 1 has a way to go; the three colour values must
        // come through untouched.
        image.color = new Color(10, 20, 30, 0);
        var handlers = new List<string>();
        Tweens.Opacity(group, 0f, 1f).SetEase(Ease.Linear).OnComplete(() => handlers.Add("group"));
        Tweens.Alpha(image, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => handlers.Add("image"));
        Tweens.PositionX(n, 100, 1f).SetEase(Ease.Linear).OnComplete(() => handlers.Add("x"));
        Tweens.Scale(n, new Vector3(3, 0, 1), 1f).SetEase(Ease.Linear).SetLoops(-1).OnComplete(() => handlers.Add("scale"));
        // Stops everything halfway: the alpha byte is 127.5 rounded to 128, and the scale from 1,
        // 1, 1 to 3, 0, 1 reads 2, 0.5, 1.
        Seconds(0.5f);

        Tweens.Kill(group);
        Assert.False(Tweens.IsTweening(group));
        Assert.True(Tweens.IsTweening(image));
        Assert.Equal(new Color(10, 20, 30, 128), image.color); // colour kept, alpha halfway
        Assert.Equal(new Vector3(2, 0.5f, 1), n.rect.localScale);

        Tweens.Kill(n); // the node stands for its rect: position and scale
        Seconds(2f);
        Assert.Equal(0.5f, group.alpha, 3);
        Assert.Equal(50f, n.rect.anchoredPosition.X, 3);
        Assert.Equal(new Vector3(2, 0.5f, 1), n.rect.localScale);
        Assert.Equal(new Color(10, 20, 30, 255), image.color);
        // The image tween is on the same node but has the image as its target, so killing the node
        // leaves it to finish. It is the only one to call its handler, and the endless scale tween
        // is gone as well.
        Assert.Equal(new[] { "image" }, handlers);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void Uniform_scale_moves_each_axis_from_its_own_value()
    {
        var n = MakeNode();
        // Three different starts show that the axes do not share one: halfway to 2 they read 1.5,
        // 1.25 and 1.
        n.rect.localScale = new Vector3(1, 0.5f, 0);
        Tweens.ScaleUniform(n, 2f, 1f).SetEase(Ease.Linear);
        Seconds(0.5f);
        Assert.Equal(new Vector3(1.5f, 1.25f, 1f), n.rect.localScale);
        Seconds(0.5f);
        Assert.Equal(new Vector3(2, 2, 2), n.rect.localScale);
    }

    [Fact]
    public void A_destroyed_target_drops_its_tweens_and_a_handler_may_chain_the_next_tween()
    {
        var gone = MakeNode("gone");
        var stays = MakeNode("stays");
        var calls = new List<string>();
        Tweens.PositionX(gone, 100, 1f).OnComplete(() => calls.Add("gone"));
        Tweens.PositionX(stays, 100, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            calls.Add("first");
            Tweens.PositionX(stays, 0, 0.5f).SetEase(Ease.Linear).OnComplete(() => calls.Add("second"));
        });
        // Destroyed before the first step. The steps below add up to 1.75 s, well past the 1 s of
        // its tween, so a missing "gone" means it was dropped, not that it is still running.
        Node.Destroy(gone);
        Seconds(0.5f);
        Assert.Equal(new[] { "first" }, calls);
        // The tween started in the handler has not moved anything in the frame that started it; it
        // begins its way from 100 with the next one.
        Assert.Equal(100f, stays.rect.anchoredPosition.X);
        Seconds(0.25f);
        Assert.Equal(50f, stays.rect.anchoredPosition.X, 3);
        Seconds(1f);
        Assert.Equal(new[] { "first", "second" }, calls);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void Running_tweens_keep_the_window_drawing_frames()
    {
        var n = MakeNode();
        // One frame without tweens first, to show that the host asks for no frames by itself. The
        // delay has to count as running, or the window could stop drawing before the tween ever
        // starts.
        host.Step(0.25f);
        Assert.False(host.WantsFrames);
        Tweens.PositionX(n, 10, 0.5f).SetDelay(0.25f);
        host.Step(0.25f);
        Assert.True(host.WantsFrames); // still in its delay
        Seconds(0.5f);
        Assert.False(host.WantsFrames);
    }
}
