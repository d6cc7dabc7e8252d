using System.Collections;
using Engine;
using Engine.Interface;
using Engine.Physics;

namespace Game.Services;

/// <summary>
/// The view of one native advert: its pictures, its texts and the box colliders that take the advert's taps.
/// Each element carries a box collider, and so does every object beside the background (the background itself
/// among them); <see cref="FitCollider"/> sizes them to the laid-out rectangles.
/// </summary>
public sealed class AdNativeObject : Component
{
    public RawImage? adIcon;
    public RawImage? adChoice;
    public RawImage? adBG;
    public TextLabel? callToAction;
    public TextLabel? advertiser;
    public TextLabel? headLine;
    public TextLabel? body;
    public TextLabel? price;
    public TextLabel? store;

    /// <summary>The advert's own rectangle, taken on creation.</summary>
    public InterfaceRect? rectTransform;

    protected override void OnCreate() => rectTransform = Rect;

    /// <summary>At the end of the frame, once the layout is done: each element's collider takes the element's
    /// size, and the colliders of the background and the objects beside it take the background's.</summary>
    public void FitCollider() => StartRoutine(Fit());

    private IEnumerator Fit()
    {
        yield return Wait.EndOfFrame;
        foreach (Component? element in new Component?[] { adIcon, adChoice, callToAction, advertiser, headLine, body, price, store })
            if (element is { Rect: { } r }) SizeCollider(element.Object, r.Size);
        if (adBG is { Rect: { } bg } && adBG.Object.Parent is { } parent)
            foreach (var sibling in parent.Children)
                SizeCollider(sibling, bg.Size);
    }

    private static void SizeCollider(SceneObject o, System.Numerics.Vector2 size)
    {
        if (o.GetComponent<BoxCollider>() is { } box) box.Size = size;
    }
}
