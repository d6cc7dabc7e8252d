using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// Level: open the sleeping laptop with one swipe. The laptop itself lives in the level's resource holder, which
/// the game manager wires in when the level starts (<see cref="laptops"/>, <see cref="animator"/>, then
/// <see cref="AddListenerAnimation"/>). The lid lifts at the swipe; the screen wakes 4 s later and the level is
/// won a second after that.
/// </summary>
public sealed class Chapter23 : ChapterController
{
    public const string OpenState = "LaptopOpens";

    /// <summary>Seconds from the swipe to the screen waking.</summary>
    public const float ChangeSceneDelay = 4f;

    /// <summary>Seconds from the swipe to the success report.</summary>
    public const float DoneDelay = 5f;

    /// <summary>[0] the sleeping laptop's scene, [1] the scene after it wakes; both slots are filled from the
    /// resource holder.</summary>
    public SceneObject?[] laptops = new SceneObject?[2];

    /// <summary>The laptop, with the state "LaptopOpens".</summary>
    public Engine.Animation.Animator? animator;

    public Swipe? swipeControl;

    private Action<SwipeDirection>? _swipeListener;

    public SceneObject?[] Laptops
    {
        get => laptops;
        set => laptops = value;
    }

    public Engine.Animation.Animator? Animator
    {
        get => animator;
        set => animator = value;
    }

    /// <summary>Called by the game manager once the laptop is wired in: a swipe plays the opening.</summary>
    public void AddListenerAnimation()
    {
        if (swipeControl == null) return;
        _swipeListener ??= _ => PlayAnimation();
        // Once only, however often the wiring runs.
        swipeControl.Swiped -= _swipeListener;
        swipeControl.Swiped += _swipeListener;
    }

    public void PlayAnimation() => animator?.Play(OpenState);

    /// <summary>Bound to the swipe: only the first one counts.</summary>
    public void OnSwipeDone()
    {
        if (swipeControl != null) swipeControl.Enabled = false;
        if (IsCallPending(nameof(OnDone)) || isDone) return;
        CallAfter(nameof(ChangeLaptopScene), ChangeSceneDelay);
        CallAfter(nameof(OnDone), DoneDelay);
    }

    private void ChangeLaptopScene()
    {
        if (laptops.Length > 0) laptops[0]?.SetActive(false);
        if (laptops.Length > 1) laptops[1]?.SetActive(true);
        AudioManager.Instance?.InitDone();
    }

    private void OnDone()
    {
        if (isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
