using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Put the face mask on: a mask let go close enough to its seat slides onto the face and the level is solved.
/// </summary>
public sealed class Chapter12 : ChapterController
{
    public const float MinX = 3f, MaxX = 23f, MinY = 289f, MaxY = 309f;
    public const float SeatDuration = 0.25f;
    public const float DoneDelay = 1f;

    /// <summary>The dragged mask.</summary>
    public InterfaceRect? skinMask;

    /// <summary>The mask's seat on the face.</summary>
    public Vector3 target = new(13f, 299f, 0f);

    /// <summary>Bound in the template to the end of the mask's drag.</summary>
    public void OnCheckSkinMaskPosition()
    {
        if (isDone || skinMask == null) return;
        var p = skinMask.AnchoredPosition;
        if (!(p.X > MinX && p.X < MaxX && p.Y > MinY && p.Y < MaxY)) return;
        isDone = true;
        // Seated for good: a finger still on the mask must not pull it off the face again.
        var drag = skinMask.Object.GetComponent<DragMove>();
        if (drag != null) drag.Enabled = false;
        skinMask.TweenAnchoredPosition(new Vector2(target.X, target.Y), SeatDuration).SetEase(Ease.InSine)
            .OnComplete(() =>
            {
                AudioManager.Instance?.Twinkle1();
                CallAfter(nameof(OnDone), DoneDelay);
            });
    }

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
