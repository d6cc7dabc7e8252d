using System.Numerics;
using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>Moves a tool so that its pivot sits under the pointer: the pointer's screen position through the main
/// camera into the tool's own rectangle, and that local point taken back to world space by the tool.</summary>
internal static class PointerFollow
{
    /// <summary>Returns the pointer as a local point of <paramref name="tool"/>, before the move.</summary>
    public static Vector2 MoveUnderPointer(InterfaceRect tool, Scene scene)
    {
        var screen = scene.Input.PointerPosition;
        var world = Camera.Main(scene)?.ScreenToWorld(screen) ?? Camera.ScreenToCanvas(screen) * Units.WorldPerCanvas;
        var local = tool.InverseTransformPoint(world);
        var back = tool.TransformPoint(local);
        tool.Position = new Vector3(back, tool.Position.Z);
        return local;
    }
}
