/*
 * Checks where a pinch on zoomable content comes to rest and which scrolling it then allows.
 * Zoomable builds a viewport with a scroll view, its content and the two pinch components. The
 * theory sends one Ctrl + wheel pinch through the host's input and then steps frames, so that the
 * end of the gesture and the end of the tween are seen one after the other.
 */
using System.Numerics;
using Tarrowby.Platform;
using Tarrowby.Shell;

namespace Tarrowby.Tests.Chains;

public class PinchScaleControllerTests : SceneTest
{
    private (PinchScaleController Pinch, ScrollView Scroll, Node Content) Zoomable()
    {
        var viewport = new Node("Viewport", host.Root);
        viewport.rect.Stretch();
        var scroll = viewport.AddComponent<ScrollView>();
        var content = new Node("Content", viewport);
        content.rect.Stretch();
        scroll.content = content;
        content.AddComponent<PinchGesture>();
        var pinch = content.AddComponent<PinchScaleController>();
        pinch.scrollRect = scroll;
        host.StepSeconds(0.3f); // the reset on enable settles
        return (pinch, scroll, content);
    }

    [Theory]
    [InlineData(1.1f, 1f, false)]
    [InlineData(0.6f, 1f, false)]
    [InlineData(1.2f, 2f, true)]
    [InlineData(3f, 2f, true)]
    public void A_pinch_settles_at_normal_size_or_at_the_zoomed_scale(float pinchedTo, float settled, bool sideways)
    {
        var (_, scroll, content) = Zoomable();
        var gesture = content.GetComponent<PinchGesture>()!;
        // Shifts the content sideways first, so that the last check can show that a return to
        // normal size brings the left offset back to 0.
        content.rect.offsetMin = new Vector2(-40, content.rect.offsetMin.Y);

        // Ctrl + wheel is the desktop's pinch: each notch away from the user enlarges by the gesture's factor
        float notches = -MathF.Log(pinchedTo) / MathF.Log(gesture.notchFactor);
        // A turn of n notches scales by the factor to the power of -n, so this count reaches
        // pinchedTo in one event: with a factor of 1.1, a scale of 1.2 would take about -1.91
        // notches.
        host.Input.Wheel(content.rect.worldRect.Center, notches, ctrl: true);
        host.Step(0.016f);
        Assert.True(gesture.isPinching);
        Assert.False(scroll.enabled);
        Assert.Equal(pinchedTo, content.rect.localScale.X, 3);
        while (gesture.isPinching) host.Step(0.016f);
        host.StepFrames(3);
        Assert.False(scroll.horizontal); // switched on only when the zoom tween completes
        host.StepSeconds(0.3f);

        Assert.Equal(settled, content.rect.localScale.X, 4);
        Assert.Equal(content.rect.localScale.X, content.rect.localScale.Y);
        Assert.Equal(content.rect.localScale.X, content.rect.localScale.Z);
        Assert.Equal(sideways, scroll.horizontal);
        Assert.True(scroll.enabled);
        if (!sideways) Assert.Equal(0, content.rect.offsetMin.X);
    }
}
