using System.Numerics;
using Engine;

namespace Game;

/// <summary>Fits its rectangle to the part of the screen not covered by notches and rounded corners, once, when it
/// is created.</summary>
public sealed class SafeAreaFilter : Component
{
    protected override void OnCreate()
    {
        if (Rect is not { } rect) return;
        var safe = Scene.Services.App.SafeArea;
        float w = Units.CanvasWidth, h = Units.CanvasHeight;
        rect.AnchorMin = new Vector2(safe.X / w, safe.Y / h);
        rect.AnchorMax = new Vector2(safe.Right / w, safe.Top / h);
    }
}
