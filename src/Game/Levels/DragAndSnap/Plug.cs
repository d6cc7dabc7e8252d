using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// The lamp's plug in level 19. It is dragged inside a small box above the power strip; touching one of the
/// three sockets carries it into that socket and freezes it there.
/// </summary>
public sealed class Plug : Component, ITriggerHandler
{
    public const float MinX = -328f, MaxX = -19f, MinY = -420f, MaxY = -293f;

    /// <summary>Seat x of sockets 1 to 3; all seats share <see cref="SeatY"/>.</summary>
    public static readonly float[] SeatX = { -328f, -233f, -138f };
    public const float SeatY = -420f;
    public const float SeatDuration = 0.5f;
    public const float PluggedInSoundDelay = 0.5f;

    /// <summary>The dragged plug.</summary>
    public InterfaceRect? plug;

    /// <summary>Moves the plug with the finger.</summary>
    public DragMove? drag;

    public bool isPluggedIn;

    public bool IsPluggedIn
    {
        get => isPluggedIn;
        set => isPluggedIn = value;
    }

    protected override void OnFrame()
    {
        if (plug == null) return;
        var p = plug.AnchoredPosition;
        var clamped = new Vector2(Math.Clamp(p.X, MinX, MaxX), Math.Clamp(p.Y, MinY, MaxY));
        if (clamped != p) plug.AnchoredPosition = clamped;
    }

    public void OnTriggerEnter(Collider other)
    {
        // Once in, the plug may still brush a neighbouring socket on its way: one socket, one seat, one sound.
        if (isPluggedIn || plug == null) return;
        int socket = other.Object.Tag switch
        {
            ObjectsTag.SOCKET1 => 0,
            ObjectsTag.SOCKET2 => 1,
            ObjectsTag.SOCKET3 => 2,
            _ => -1,
        };
        if (socket < 0) return;

        plug.TweenAnchoredPosition(new Vector2(SeatX[socket], SeatY), SeatDuration).SetEase(Ease.InOutSine);
        isPluggedIn = true;
        if (drag != null) drag.Enabled = false;
        CallAfter(nameof(OnDelayPluggedInSFX), PluggedInSoundDelay);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    private void OnDelayPluggedInSFX() => AudioManager.Instance?.Correct();
}
