using System.Numerics;
using Engine;

namespace Desktop.Window;

/// <summary>
/// Where the 1080 x 1920 canvas sits in a window of any size: scaled uniformly to fit, centred, the rest black
/// bars. Window pixels have their origin at the top left with y down; the engine's screen pixels have it at the
/// lower left of the canvas with y up.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public float ContentWidth => Units.CanvasWidth * Scale;
    public float ContentHeight => Units.CanvasHeight * Scale;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        // A minimised window reports 0 x 0: keep a tiny positive scale so nothing divides by zero.
        float w = Math.Max(windowWidth, 1), h = Math.Max(windowHeight, 1);
        float scale = MathF.Min(w / Units.CanvasWidth, h / Units.CanvasHeight);
        return new Letterbox(scale, (w - Units.CanvasWidth * scale) / 2f, (h - Units.CanvasHeight * scale) / 2f);
    }

    /// <summary>A window point in the engine's screen pixels (may lie outside the canvas, in a bar).</summary>
    public Vector2 WindowToScreen(Vector2 window) =>
        new((window.X - OffsetX) / Scale, Units.CanvasHeight - (window.Y - OffsetY) / Scale);

    public Vector2 ScreenToWindow(Vector2 screen) =>
        new(OffsetX + screen.X * Scale, OffsetY + (Units.CanvasHeight - screen.Y) * Scale);

    /// <summary>Whether a window point falls on the canvas rather than on a bar.</summary>
    public bool OnCanvas(Vector2 window) =>
        window.X >= OffsetX && window.X < OffsetX + ContentWidth && window.Y >= OffsetY && window.Y < OffsetY + ContentHeight;
}
