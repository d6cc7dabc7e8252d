using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Surfaces;

namespace Game.Levels;

/// <summary>
/// The tattoo pen of level 20. While the finger is down over the arm (a collider tagged "DrawingHand") the
/// pen follows it and the ink line gets a point whenever the finger has moved more than
/// <see cref="MinStep"/> world units from the last one; the machine hums and, with vibration on, buzzes. The
/// first release ends the drawing and the level, whatever was drawn, except the release of a press that landed
/// on a button (the top bar's home or hint): that press belongs to the button, not to the pen.
/// The camera, line and pen come from level 20's resource holder.
/// </summary>
public sealed class DrawTattoo : Component
{
    public const float LineWidth = 0.05f;

    /// <summary>World units the finger must move before the line gets a new point.</summary>
    public const float MinStep = 0.1f;

    public Camera? mainCamera;
    public LineRenderer? lineRenderer;

    /// <summary>World position of the last point added.</summary>
    public Vector2 lastMousePosition;

    public Transform? pen;
    public Chapter20? chapter20;

    /// <summary>Drawing finished.</summary>
    public bool isDone;

    public bool isPlayingHaptic;
    public HapticClip? vibrationClip;

    private bool _pressOnButton;

    public Camera? MainCamera { get => mainCamera; set => mainCamera = value; }
    public LineRenderer? LineRenderer { get => lineRenderer; set => lineRenderer = value; }
    public Transform? Pen { get => pen; set => pen = value; }
    public bool IsDone { get => isDone; set => isDone = value; }

    private static bool VibrationOn => SettingsManager.Instance?.VibrationState == 1;

    protected override void OnStart()
    {
        mainCamera = Camera.Main(Scene);
        if (lineRenderer != null)
        {
            lineRenderer.Width = LineWidth;
            lineRenderer.PositionCount = 0;
        }
        AudioManager.Instance?.TattooMachineLoop();
        if (vibrationClip != null) Scene.Services.Haptics.Load(vibrationClip);
    }

    protected override void OnFrame()
    {
        if (isDone) return;
        if (Input.PointerPressedThisFrame) _pressOnButton = SurfaceSpace.PointerOnButton(Scene);
        if (Input.PointerHeld && !_pressOnButton) Draw();
        if (Input.PointerReleasedThisFrame)
        {
            if (_pressOnButton)
            {
                _pressOnButton = false;
                return;
            }
            Finish();
        }
    }

    private void Draw()
    {
        if (mainCamera == null) return;
        var p = mainCamera.ScreenToWorld(Input.PointerPosition);
        var hit = Scene.Physics.RayCast(p, Vector2.Zero);
        if (hit is not { } h || h.Collider.Tag != ObjectsTag.DRAWING_HAND) return;
        if (!isPlayingHaptic)
        {
            isPlayingHaptic = true;
            if (VibrationOn) Scene.Services.Haptics.Play(loop: true);
        }
        if (Vector2.Distance(p, lastMousePosition) > MinStep && lineRenderer != null)
        {
            int n = lineRenderer.PositionCount;
            lineRenderer.PositionCount = n + 1;
            lineRenderer.SetPosition(n, new Vector3(p, 0f));
            lastMousePosition = p;
        }
        if (pen != null) pen.Position = new Vector3(p, 0f);
    }

    private void Finish()
    {
        AudioManager.Instance?.StopLoopSFX();
        if (VibrationOn)
        {
            Scene.Services.Haptics.Stop();
            isPlayingHaptic = false;
        }
        isDone = true;
        pen?.Object.SetActive(false);
        chapter20?.OnDone();
    }
}
