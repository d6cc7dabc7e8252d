using System.Numerics;

namespace Engine.Tweens;

/// <summary>
/// Tweens of common values. Each reads its start value when the tween begins (after its delay) and runs in the
/// target's scene. Colour, fill and alpha targets must be components; their object is the tween's target.
/// </summary>
public static class TweenExtensions
{
    // Interface rectangles.

    public static Tween TweenAnchoredPosition(this InterfaceRect rect, Vector2 to, float duration)
    {
        Vector2 from = default;
        return Runner(rect).Start(rect.Object, duration,
            e => rect.AnchoredPosition = Mix.Lerp(from, to, e), () => from = rect.AnchoredPosition);
    }

    public static Tween TweenAnchoredX(this InterfaceRect rect, float to, float duration)
    {
        float from = 0;
        return Runner(rect).Start(rect.Object, duration,
            e => rect.AnchoredPosition = new Vector2(Mix.Lerp(from, to, e), rect.AnchoredPosition.Y),
            () => from = rect.AnchoredPosition.X);
    }

    public static Tween TweenAnchoredY(this InterfaceRect rect, float to, float duration)
    {
        float from = 0;
        return Runner(rect).Start(rect.Object, duration,
            e => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, Mix.Lerp(from, to, e)),
            () => from = rect.AnchoredPosition.Y);
    }

    /// <summary>Tweens the rectangle's size (through <see cref="InterfaceRect.SetSize"/>, so stretched anchors work).</summary>
    public static Tween TweenSize(this InterfaceRect rect, Vector2 to, float duration)
    {
        Vector2 from = default;
        return Runner(rect).Start(rect.Object, duration,
            e => rect.SetSize(Mix.Lerp(from, to, e)), () => from = rect.Size);
    }

    // Transforms.

    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Runner(transform).Start(transform.Object, duration,
            e => transform.LocalPosition = Mix.Lerp(from, to, e), () => from = transform.LocalPosition);
    }

    /// <summary>Tweens the world position.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Runner(transform).Start(transform.Object, duration,
            e => transform.Position = Mix.Lerp(from, to, e), () => from = transform.Position);
    }

    public static Tween TweenLocalX(this Transform transform, float to, float duration)
    {
        float from = 0;
        return Runner(transform).Start(transform.Object, duration, e =>
        {
            var p = transform.LocalPosition;
            transform.LocalPosition = new Vector3(Mix.Lerp(from, to, e), p.Y, p.Z);
        }, () => from = transform.LocalPosition.X);
    }

    public static Tween TweenLocalY(this Transform transform, float to, float duration)
    {
        float from = 0;
        return Runner(transform).Start(transform.Object, duration, e =>
        {
            var p = transform.LocalPosition;
            transform.LocalPosition = new Vector3(p.X, Mix.Lerp(from, to, e), p.Z);
        }, () => from = transform.LocalPosition.Y);
    }

    public static Tween TweenScale(this Transform transform, Vector3 to, float duration)
    {
        Vector3 from = default;
        return Runner(transform).Start(transform.Object, duration,
            e => transform.LocalScale = Mix.Lerp(from, to, e), () => from = transform.LocalScale);
    }

    /// <summary>Tweens the local scale to the same value on every axis.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) =>
        transform.TweenScale(new Vector3(to), duration);

    /// <summary>Tweens the local rotation about z, in degrees. Whatever the mode, it ends exactly on
    /// <paramref name="to"/>.</summary>
    public static Tween TweenLocalRotation(this Transform transform, float to, float duration, RotateMode mode = RotateMode.Shortest)
    {
        float from = 0, end = 0;
        return Runner(transform).Start(transform.Object, duration,
            e => transform.LocalRotation = e == 1f ? to : Mix.Lerp(from, end, e),
            () =>
            {
                from = transform.LocalRotation;
                end = mode == RotateMode.Shortest ? from + Mix.ShortestTurn(from, to) : to;
            });
    }

    /// <summary>Tweens the world rotation about z, in degrees.</summary>
    public static Tween TweenRotation(this Transform transform, float to, float duration, RotateMode mode = RotateMode.Shortest)
    {
        float from = 0, end = 0;
        return Runner(transform).Start(transform.Object, duration,
            e => transform.Rotation = e == 1f ? to : Mix.Lerp(from, end, e),
            () =>
            {
                from = transform.Rotation;
                end = mode == RotateMode.Shortest ? from + Mix.ShortestTurn(from, to) : to;
            });
    }

    // Colours, fills and alphas.

    public static Tween TweenColor(this IColored colored, Color to, float duration)
    {
        Color from = default;
        return Runner(colored, out var owner).Start(owner, duration,
            e => colored.Color = Mix.Lerp(from, to, e), () => from = colored.Color);
    }

    /// <summary>Tweens only the alpha of the colour; the other channels stay free to change meanwhile.</summary>
    public static Tween TweenAlpha(this IColored colored, float to, float duration)
    {
        float from = 0;
        return Runner(colored, out var owner).Start(owner, duration,
            e => colored.Color = colored.Color.WithAlpha(Mix.Lerp(from, to, e)), () => from = colored.Color.A);
    }

    public static Tween TweenFillAmount(this IFillable fillable, float to, float duration)
    {
        float from = 0;
        return Runner(fillable, out var owner).Start(owner, duration,
            e => fillable.FillAmount = Mix.Lerp(from, to, e), () => from = fillable.FillAmount);
    }

    /// <summary>Tweens a group alpha (or anything else with an alpha of its own).</summary>
    public static Tween TweenAlpha(this IFadable fadable, float to, float duration)
    {
        float from = 0;
        return Runner(fadable, out var owner).Start(owner, duration,
            e => fadable.Alpha = Mix.Lerp(from, to, e), () => from = fadable.Alpha);
    }

    private static TweenRunner Runner(Transform transform) => transform.Object.Scene.Tweens;

    private static TweenRunner Runner(object target, out SceneObject owner)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target is not Component { Object: { } obj })
            throw new ArgumentException($"{target.GetType().Name} is not a component on an object; use scene.Tweens.To or Start.", nameof(target));
        owner = obj;
        return obj.Scene.Tweens;
    }
}
