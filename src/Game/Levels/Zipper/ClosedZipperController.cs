/*
 * Turns tab drags into one number, _control, and each frame hands it to the spline controllers and
 * places the tab by it. A drag only stores the number; everything visible moves in OnFrame.
 */
using System.Numerics;

namespace Game.Levels;

/// <summary>A closed zipper: the tab slides between two ends and curve-driven spline shapes follow it.</summary>
public sealed class ClosedZipperController : ZipperController
{
    public float _control;
    public ZipperSplineController?[] _splineControllers = Array.Empty<ZipperSplineController?>();
    public ZipperHandle? _handle;
    public Vector2 _handleMinPos;
    public Vector2 _handleMaxPos;

    public Vector2 HandleMinPos => ToWorld(_handleMinPos);
    public Vector2 HandleMaxPos => ToWorld(_handleMaxPos);

    public float Control => _control;

    public override void OnHandleDown() => StopSound();

    public override void OnHandleUp() => StopSound();

    public override void OnHandleDragged(Vector3 newPosition)
    {
        // The ends go in as local points because ControlFor brings the pointer into local space
        // itself; PlaceHandle takes the world versions.
        _control = ControlFor(newPosition, _handleMinPos, _handleMaxPos);
        KeepSoundGoing();
    }

    protected override void OnFrame()
    {
        foreach (var s in _splineControllers)
            if (s != null) s.control = _control;
        PlaceHandle(_handle, HandleMinPos, HandleMaxPos, _control);
    }
}
