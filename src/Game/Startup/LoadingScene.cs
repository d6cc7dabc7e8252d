using Engine;
using Engine.Interface;
using Game.Services;
using KORB;
using Utilities;

namespace Game;

/// <summary>
/// The loading screen after the waiting screen: a pretend load fills the bar to 15 % and holds it there for
/// <see cref="timeScrolling"/> seconds; then the bottom banner is asked for and the joke text and the drag
/// button come up (<see cref="DragFillButton"/> takes it from there). Each opening counts a session.
/// </summary>
public sealed class LoadingScene : Component
{
    /// <summary>How far the bar fills during the pretend load.</summary>
    public const float HeldFill = 0.15f;

    /// <summary>The loading bar.</summary>
    public Image? loadingProgress;

    /// <summary>Seconds since the screen was switched on.</summary>
    public float deltaScrolling;

    /// <summary>Length of the pretend load in seconds.</summary>
    public float timeScrolling = 5f;

    /// <summary>The bar is running.</summary>
    public bool isTriggeredLoading;

    /// <summary>Shown when the pretend load ends.</summary>
    public SceneObject? jokeText;

    /// <summary>The drag button's object, shown when the pretend load ends.</summary>
    public SceneObject? dragButton;

    protected override void OnEnable()
    {
        isTriggeredLoading = true;
        PlayerData.CollapsSession += 1;
    }

    protected override void OnFrame()
    {
        if (!isTriggeredLoading) return;
        deltaScrolling += Time.DeltaTime;
        float f = timeScrolling > 0 ? deltaScrolling / timeScrolling : float.PositiveInfinity;
        if (f > 1f)
        {
            deltaScrolling = 0f;
            isTriggeredLoading = false;
            Common.is_open_game = true;
            // A consent that allowed no adverts asks for no banner either.
            if (!ConsentManager.AdsRefusedNow) Advertisements.Instance?.ShowBannerAd();
            jokeText?.SetActive(true);
            dragButton?.SetActive(true);
            return;
        }
        if (loadingProgress != null) loadingProgress.FillAmount = Math.Min(f, HeldFill);
    }

    /// <summary>Bound to a scene button: the mediation SDK's debugging panel.</summary>
    public void btnDebugMode() => AdManager.Live?.ShowMediationDebugger();
}
