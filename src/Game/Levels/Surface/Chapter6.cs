using Engine;
using Engine.Interface;
using Engine.Surfaces;

namespace Game.Levels;

/// <summary>
/// Level: tear the sachet open. The sachet is a sprite slicer: every swipe that cuts it (or only nicks it)
/// tears with a sound and a pulse and hides the guide line; once a swipe leaves it in more than one piece the
/// level is won <see cref="DoneDelay"/> later, once however many swipes follow. Level 46 gets its packet, guide
/// line and camera from its resource holder.
/// </summary>
public sealed class Chapter6 : ChapterController
{
    public const float DoneDelay = 1.5f;

    /// <summary>Written for level 46; the level does not read it.</summary>
    public Camera? mainCamera;

    public SpriteSlicer? spice;

    /// <summary>The guide line along which to tear.</summary>
    public SceneObject? dash;

    public SpriteSlicer? Spice { get => spice; set => spice = value; }
    public Camera? MainCamera { get => mainCamera; set => mainCamera = value; }
    public SceneObject? Dash { get => dash; set => dash = value; }

    protected override void OnStart() => spice?.AddSliceListener(OnSliceDone);

    protected override void OnDestroy() => spice?.RemoveSliceListener(OnSliceDone);

    public void OnSliceDone(SliceResult result)
    {
        AudioManager.Instance?.TearSpice();
        dash?.SetActive(false);
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
        if (result.Pieces.Count > 1) CallAfter(nameof(OnDone), DoneDelay);
    }

    public void OnDone()
    {
        if (isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
