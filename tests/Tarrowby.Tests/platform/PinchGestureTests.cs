/*
 * Tests zooming a node with Ctrl and the wheel, and the start and end events around it. The
 * constructor places a 400 by 400 node and adds two listeners to each event, which write to one
 * list, so order and count can be checked together. Wheel input takes effect when the host steps,
 * and the steps also supply the time after which a pinch ends.
 */
using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform;

public class PinchGestureTests : SceneTest
{
    private readonly PinchGesture pinch;
    private readonly List<string> heard = new();
    private readonly Vector2 over = new(100, 100), outside = new(700, 700);

    public PinchGestureTests()
    {
        var n = new Node("Zoomable", host.Root);
        n.rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(400, 400));
        pinch = n.AddComponent<PinchGesture>();
        // two listeners: every one hears every pinch
        PinchGesture.PinchStarted += () => heard.Add("started A");
        PinchGesture.PinchStarted += () => heard.Add("started B");
        PinchGesture.PinchEnded += () => heard.Add("ended A");
        PinchGesture.PinchEnded += () => heard.Add("ended B");
        host.Step(0.016f);
    }

    [Fact]
    public void Ctrl_wheel_over_the_node_scales_it_and_the_pinch_ends_after_a_pause()
    {
        host.Input.Wheel(over, -1, ctrl: true); // away from the user: larger
        host.Step(0.1f);
        host.Input.Wheel(over, -1, ctrl: true);
        host.Step(0.1f);
        // Each notch multiplies the scale by 1.1, and 1.1 x 1.1 = 1.21.
        Assert.Equal(1.21f, pinch.rect.localScale.X, 4);
        Assert.Equal(pinch.rect.localScale.X, pinch.rect.localScale.Y);
        Assert.Equal(new[] { "started A", "started B" }, heard);
        host.Step(0.2f); // 0.2 s after the frame that took the last notch: still pinching
        Assert.True(pinch.isPinching);
        host.Step(0.1f);
        Assert.Equal(new[] { "started A", "started B", "ended A", "ended B" }, heard);
        Assert.False(pinch.isPinching);

        host.Input.Wheel(over, 3, ctrl: true); // towards the user: smaller, but not below the minimum
        host.Input.Wheel(over, 10, ctrl: true);
        host.Step(0.016f);
        Assert.Equal(pinch.minScale, pinch.rect.localScale.X);
        // The four entries so far plus two for a new start; this second pinch has not ended yet.
        Assert.Equal(6, heard.Count);
    }

    [Fact]
    public void Releasing_Ctrl_ends_the_pinch_and_wheels_elsewhere_or_without_Ctrl_do_nothing()
    {
        host.Input.Wheel(outside, -1, ctrl: true);
        host.Input.Wheel(over, -1);
        host.Step(0.016f);
        Assert.Empty(heard);
        Assert.Equal(1f, pinch.rect.localScale.X);

        host.Input.Wheel(over, -1, ctrl: true);
        host.Step(0.016f);
        host.Input.Modifiers(ctrl: false);
        host.Step(0.016f);
        Assert.Equal(new[] { "started A", "started B", "ended A", "ended B" }, heard);
        // Longer than the pause that ends a pinch by itself, so a second end after the one from
        // releasing Ctrl would show up here.
        host.StepSeconds(0.5f);
        Assert.Equal(4, heard.Count); // ended once
    }
}
