/*
 * Stands in for a real renderer by turning each drawing call into a Call record, so a test can
 * pass it to host.Step and then query what was drawn.
 */
using System.Numerics;
using Tarrowby.Platform;

namespace Tarrowby.Tests.Platform;

/// <summary>Records what a frame draws, in window pixels, with the clip in force at each call.</summary>
public sealed class RecordingRenderer : IRenderer
{
    public readonly record struct Call(string Kind, RectF Rect, string? Text, Color Color, RectF? Clip, Sprite? Sprite = null, SpriteShape? Shape = null);

    /// <summary>
    /// Grows from frame to frame; a test that reuses the recorder clears it before the next step.
    /// </summary>
    public readonly List<Call> Calls = new();
    private readonly Stack<RectF> clips = new();
    /// <summary>
    /// Null means that no clip is in force. Only the innermost rectangle is given, as pushed,
    /// without cutting it to the outer ones.
    /// </summary>
    private RectF? Clip => clips.Count > 0 ? clips.Peek() : null;

    public void FillRect(RectF r, Color c) => Calls.Add(new("fill", r, null, c, Clip));
    public void DrawShape(RectF r, SpriteShape shape, Color tint) => Calls.Add(new("shape", r, shape.Caption, tint, Clip, Shape: shape));
    public void DrawSprite(Sprite s, RectF r, Color tint) => Calls.Add(new("sprite", r, s.Name, tint, Clip, Sprite: s));
    /// <summary>
    /// Text is not measured here, so its rectangle has width 0 and the font size as height.
    /// </summary>
    public void DrawText(string text, Vector2 pos, float fontSize, Color c, FontWeight weight = FontWeight.Regular) =>
        Calls.Add(new("text", new RectF(pos.X, pos.Y, 0, fontSize), text, c, Clip));
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => Calls.Add(new("line", RectF.FromMinMax(a, b), null, c, Clip));
    public void PushClip(RectF r) => clips.Push(r);
    public void PopClip() => clips.Pop();

    public IEnumerable<Call> Texts => Calls.Where(c => c.Kind == "text");
}
