using System.Numerics;
using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// The television's antenna: dragging sideways turns it (to the right turns it clockwise), never past 65 degrees
/// either way; held a moment between 58 and 62 degrees it catches the channel and stays put.
/// </summary>
public sealed class Antenna : Component, IDragBeginHandler, IDragHandler
{
    /// <summary>Degrees per screen pixel of sideways drag per second of frame time.</summary>
    public const float TurnRate = -15f;

    public const float Limit = 65f;
    public const float WindowLow = 58f;
    public const float WindowHigh = 62f;

    public InterfaceRect? antennaHolder;
    public SceneObject? arrow;
    public Vector2 currentMousePosition;
    public Vector2 lastMousePosition;
    public Vector2 delta;
    public float zAngle;
    public bool isDraggable = true;
    public Chapter32? chapter32;

    public void OnDragBegin(PointerEvent e)
    {
        if (arrow != null) arrow.SetActive(false);
        currentMousePosition = e.Position;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!isDraggable || antennaHolder == null) return;
        lastMousePosition = currentMousePosition;
        currentMousePosition = e.Position;
        delta = currentMousePosition - lastMousePosition;
        zAngle = Scene.Time.DeltaTime * delta.X * TurnRate;
        antennaHolder.LocalRotation += zAngle;

        float angle = LocalAngle(antennaHolder.LocalRotation);
        if (angle > Limit && angle < 180f) antennaHolder.LocalRotation = Limit;
        else if (angle > 180f && angle < 360f - Limit) antennaHolder.LocalRotation = -Limit;

        currentMousePosition = e.Position;
        angle = LocalAngle(antennaHolder.LocalRotation);
        if (angle > WindowLow && angle < WindowHigh)
        {
            isDraggable = false;
            chapter32?.EnableVision();
        }
    }

    /// <summary>The local z angle as the engine keeps it: 0 up to 360.</summary>
    public static float LocalAngle(float rotation)
    {
        rotation %= 360f;
        if (rotation < 0) rotation += 360f;
        return rotation;
    }
}
