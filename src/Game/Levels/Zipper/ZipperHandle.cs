/*
 * Passes the collider's mouse events to the zipper controller, which turns the drag point into its
 * control and moves this tab itself.
 */
using System.Numerics;
using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>The pull tab of a zipper: its collider's mouse events drive the zipper.</summary>
public sealed class ZipperHandle : Component, IColliderMouseHandler
{
    public ZipperController? _zipperController;

    public void OnColliderMouseDown() => _zipperController?.OnHandleDown();

    public void OnColliderMouseUp() => _zipperController?.OnHandleUp();

    public void OnColliderMouseDrag()
    {
        if (_zipperController == null) return;
        var screen = Scene.Input.PointerPosition;
        // With no main camera the screen point is used as the world point.
        var world = Camera.Main(Scene)?.ScreenToWorld(screen) ?? screen;
        _zipperController.OnHandleDragged(new Vector3(world, 0f));
    }
}
