using System.Numerics;
using Engine;
using KORB.Platform;

namespace Game;

/// <summary>
/// Keeps a full-screen interface (the menu) clear of an advert banner docked at the bottom of the window: while
/// one is up, the rectangle is scaled down about its top edge until its bottom meets the banner's top, so the tab
/// bar stays whole; its <see cref="backdrop"/> is widened to go on covering the whole screen behind it.
/// </summary>
public sealed class BannerInsetFitter : Component
{
    /// <summary>A child that fills the rectangle and must keep filling the screen (the background picture).</summary>
    public InterfaceRect? backdrop;

    private float _applied;

    /// <summary>The banner height the layout is fitted to now.</summary>
    public float AppliedInset => _applied;

    protected override void OnAfterFrame()
    {
        float inset = AdStage.BottomBannerCover(Scene);
        if (inset == _applied || Rect is not { } rect) return;
        _applied = inset;
        float s = (Units.CanvasHeight - inset) / Units.CanvasHeight;
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.LocalScale = new Vector3(s, s, 1f);
        if (backdrop == null) return;
        backdrop.Pivot = new Vector2(0.5f, 1f);
        backdrop.SizeDelta = new Vector2(Units.CanvasWidth / s - Units.CanvasWidth, Units.CanvasHeight / s - Units.CanvasHeight);
    }
}
