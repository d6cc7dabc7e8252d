using Engine;
using Engine.Interface;
using Engine.Physics;

namespace Game.Levels;

/// <summary>
/// A wet patch of the dryer level: while the dryer's air is on it, it dries (its dry-fur image fades in). The time
/// adds up across visits; after a second in all the patch is dry, stops colliding and counts once.
/// </summary>
public sealed class CheckColliderAndFadeIn : Component, ITriggerHandler
{
    public const float DryTime = 1f;

    public Chapter111? chapter;

    /// <summary>Name of the dryer's contact object.</summary>
    public string tagetCollider = "";

    /// <summary>The dry fur, whose alpha shows the drying.</summary>
    public Image? img;

    /// <summary>The air is on the patch.</summary>
    public bool isCanFade;

    /// <summary>Seconds of drying so far, at most 1.</summary>
    public float countShow;

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Name == tagetCollider) isCanFade = true;
    }

    public void OnTriggerStay(Collider other)
    {
        if (other.Object.Name == tagetCollider) isCanFade = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.Object.Name == tagetCollider) isCanFade = false;
    }

    protected override void OnFrame()
    {
        if (!isCanFade) return;
        countShow += Time.DeltaTime;
        if (countShow >= DryTime)
        {
            isCanFade = false;
            countShow = DryTime;
            if (GetComponent<PolygonCollider>() is { } polygon) polygon.Enabled = false;
            chapter?.CheckWinGame();
        }
        // The fur shows as far as it has dried (set at once: a zero-length fade, without a tween each frame).
        if (img != null) img.Color = img.Color.WithAlpha(countShow);
    }
}
