using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// What a pointer handler is told. The router keeps one instance and refills it for every call, so keep the
/// values you need, not the event.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>Where the pointer is, in screen pixels of the canvas (origin lower left, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous pointer change, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary><see cref="Position"/> in world units.</summary>
    public Vector2 WorldPosition { get; internal set; }

    /// <summary><see cref="PressPosition"/> in world units.</summary>
    public Vector2 PressWorldPosition { get; internal set; }

    /// <summary>The top-most element that was under the pointer when it went down (null: none).</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The top-most element under the pointer now (null: none).</summary>
    public SceneObject? CurrentObject { get; internal set; }

    /// <summary>Whether a drag handler took this press (then no click follows).</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Cleared before each call; a handler that sets it keeps the call from the other components of the
    /// same object.</summary>
    public bool Used { get; set; }
}

public interface IPressHandler { void OnPress(PointerEvent e); }

/// <summary>Told when the press it got ends, wherever the pointer is then (also when the touch is cancelled).</summary>
public interface IReleaseHandler { void OnRelease(PointerEvent e); }

/// <summary>Told when the pointer goes up over the element it went down on, unless a drag took the press.</summary>
public interface IClickHandler { void OnClick(PointerEvent e); }

/// <summary>Touch semantics: an element is entered when the finger presses on it or slides onto it.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }

/// <summary>Told when the finger slides off the element or lifts.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }

public interface IDragBeginHandler { void OnDragBegin(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }
public interface IDragEndHandler { void OnDragEnd(PointerEvent e); }

/// <summary>
/// Mouse events of a collider (components on the collider's object): down when the press lands on it, drag on
/// each later frame while the pointer is held, up when the press ends, wherever the pointer is then.
/// </summary>
public interface IColliderMouseHandler
{
    void OnColliderMouseDown();
    void OnColliderMouseDrag();
    void OnColliderMouseUp();
}

/// <summary>Questions game code may ask about the interface under the pointer.</summary>
public static class InterfaceInput
{
    /// <summary>The top-most touch target at a screen point, or null.</summary>
    public static SceneObject? ElementAt(Scene scene, Vector2 screen) => PointerRouter.For(scene)?.HitTest(screen, out _);

    /// <summary>Whether the pointer is over an interface element (touches on it should not reach the level).</summary>
    public static bool IsPointerOverElement(Scene scene) => ElementAt(scene, scene.Input.PointerPosition) != null;

    /// <summary>Whether every enabled group alpha on the object and its ancestors lets controls take the pointer.</summary>
    public static bool GroupsAllowInteraction(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is GroupAlpha { Interactable: false } g && g.IsActiveAndEnabled) return false;
        }
        return true;
    }
}
