using System.Numerics;

namespace Tarrowby.Platform;

/// <summary>
/// Takes the draw calls, counts them and draws nothing: a headless run that times or measures frames keeps the
/// tree walk and text layout of drawing in each frame, and the count shows that the screen drew at all.
/// </summary>
public sealed class CountingRenderer : IRenderer
{
    public int Calls;
    public void FillRect(RectF r, Color c) => Calls++;
    public void DrawShape(RectF r, SpriteShape shape, Color tint) => Calls++;
    public void DrawSprite(Sprite s, RectF r, Color tint) => Calls++;
    public void DrawText(string text, Vector2 pos, float fontSize, Color c, FontWeight weight = FontWeight.Regular) => Calls++;
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => Calls++;
    public void PushClip(RectF r) => Calls++;
    public void PopClip() => Calls++;
}
