using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// The rocket and its fuse. A tap lights the fuse; the spark creeps along it (a new look and place at 1 s and 2 s,
/// the fuse shortening behind it), after 4 s the rocket shoots up and, when it arrives, the sky bursts and the
/// level is won for <see cref="chapter9"/>'s level number.
/// </summary>
public sealed class Firework : Component, IPressHandler
{
    /// <summary>Seconds of fuse before the launch.</summary>
    public const float FuseTime = 4f;

    /// <summary>Seconds of the rocket's climb.</summary>
    public const float RiseTime = 1f;

    /// <summary>Where the rocket climbs to, well above the screen.</summary>
    public static readonly Vector2 RiseTo = new(0f, 3840f);

    /// <summary>The spark on the fuse; its object is shown when the fuse is lit.</summary>
    public Image? fireImage;

    /// <summary>The spark's looks; entries 1 and 2 are its two later looks.</summary>
    [Engine.Data.SpriteName]
    public string[] fireSprites = Array.Empty<string>();

    /// <summary>The fuse.</summary>
    public LineRenderer? fireLine;

    /// <summary>The rocket.</summary>
    public InterfaceRect? firework;

    /// <summary>Entries 0 and 1 are the spark's two later places.</summary>
    public InterfaceRect?[] firePositions = Array.Empty<InterfaceRect?>();

    public Chapter9? chapter9;

    /// <summary>Seconds since the fuse was lit.</summary>
    public float timer;

    /// <summary>The fuse is lit.</summary>
    public bool isTriggeredFire;

    /// <summary>The rocket has been launched.</summary>
    public bool isFired;

    public void OnPress(PointerEvent e)
    {
        if (isTriggeredFire) return;
        isTriggeredFire = true;
        fireImage?.Object.SetActive(true);
        AudioManager.Instance?.FireworkFuzeLights();
    }

    protected override void OnFrame()
    {
        if (!isTriggeredFire) return;
        timer += Time.DeltaTime;
        if (timer >= 1f && timer < 2f)
        {
            ShowSpark(1, 0);
            SetFuseLength(2);
        }
        else if (timer >= 2f && timer < FuseTime)
        {
            ShowSpark(2, 1);
            SetFuseLength(1);
        }
        else if (timer > FuseTime)
        {
            if (fireLine != null)
            {
                SetFuseLength(0);
                fireLine.Enabled = false;
            }
            if (!isFired)
            {
                isFired = true;
                Launch();
            }
        }
    }

    private void ShowSpark(int sprite, int place)
    {
        if (fireImage == null) return;
        if (sprite < fireSprites.Length) fireImage.Sprite = fireSprites[sprite];
        if (place < firePositions.Length && firePositions[place] is { } at && fireImage.Rect is { } rect)
            rect.AnchoredPosition = at.AnchoredPosition;
    }

    private void SetFuseLength(int points)
    {
        // Shrinking drops the far end: the fuse burns toward the rocket.
        if (fireLine != null && fireLine.PositionCount > points) fireLine.PositionCount = points;
    }

    private void Launch()
    {
        if (firework == null)
        {
            Explode();
            return;
        }
        firework.TweenAnchoredPosition(RiseTo, RiseTime).SetEase(Ease.InExpo).OnComplete(Explode);
    }

    private void Explode()
    {
        AudioManager.Instance?.StopLoopSFX();
        chapter9?.StartFireworkVFX();
        if (chapter9 == null || chapter9.isDone) return;
        chapter9.isDone = true;
        AudioManager.Instance?.FireworkExplosions();
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.HeavyImpact);
        GameManager.Instance?.OnSuccessChapter(chapter9.chapterID);
    }
}
