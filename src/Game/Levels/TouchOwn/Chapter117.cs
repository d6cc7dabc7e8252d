using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Level: peel off the stickers. A hand shows the swipe; any swipe of two world units or more, wherever and
/// whichever way, peels the next sticker, which drifts slowly down. The hand shows the swipe again until the last
/// sticker is off, which wins at once. Reads the touch screen through <see cref="TouchDrag"/> without picking.
/// </summary>
public sealed class Chapter117 : ChapterController, ITouchDragLevel
{
    /// <summary>The shortest swipe that peels, in world units (200 canvas pixels).</summary>
    public const float PeelDistance = 2f;

    /// <summary>The tutorial hand's stroke: from local y 500 to -500, tilted 30 degrees.</summary>
    public const float HandTop = 500f, HandBottom = -500f, HandTilt = 30f;
    public const float TiltTime = 0.2f, StrokeTime = 2f;
    public const int Strokes = 3;

    /// <summary>Gravity on a peeled sticker (it drifts down slowly), and how long it turns as it goes.</summary>
    public const float PeeledGravity = 0.2f, PeelTurnTime = 2f;

    /// <summary>The tutorial hand.</summary>
    public Transform? Hand;

    /// <summary>The stickers in peeling order, each with a 2D body.</summary>
    public List<SceneObject> List_img = new();

    /// <summary>Polling allowed; set at creation and again after the tutorial, never cleared.</summary>
    public bool isReady = true;

    /// <summary>Stickers peeled.</summary>
    public int CountSuccess;

    /// <summary>Stickers needed (the template may lower it; never above the number of stickers).</summary>
    public int totalWin = 3;

    /// <summary>World point where the current touch began, and its x and y.</summary>
    public Vector3 touchPosWorld;
    public Vector2 touchPosWorld2D;

    /// <summary>A touch is under way.</summary>
    public bool isTouchToStart;

    public Vector3 TouchPosWorld { get => touchPosWorld; set => touchPosWorld = value; }

    public bool IsTouchToStart { get => isTouchToStart; set => isTouchToStart = value; }

    public bool TouchGateOpen => isReady;

    protected override void OnStart() => ShowHandTutorial();

    protected override void OnPhysicsStep() => TouchDrag.Step(this);

    // The frame's pass only forgets the touch.
    protected override void OnFrame()
    {
        if (TouchDrag.FrameTouchEnded(Input)) isTouchToStart = false;
    }

    /// <summary>Nothing is picked: a swipe may start anywhere.</summary>
    public bool AcceptsPick(string name) => false;

    public void OnTouchBegan(Vector3 world, SceneObject? hit)
    {
        touchPosWorld = world;
        touchPosWorld2D = new Vector2(world.X, world.Y);
        HideHandTutorial();
        isTouchToStart = true;
    }

    public void OnTouchFollow(Vector3 world) { }

    public void OnTouchEnded(Vector3 world, bool held)
    {
        if (Vector2.Distance(touchPosWorld2D, new Vector2(world.X, world.Y)) >= PeelDistance) CheckWinGame();
    }

    /// <summary>The hand strokes down the screen three times (7.2 s), then goes.</summary>
    public void ShowHandTutorial()
    {
        if (Hand == null) return;
        Hand.Object.SetActive(true);
        Scene.Tweens.Kill(Hand.Object);
        SetHandY(HandTop);
        Hand.LocalRotation = 0f;
        Stroke(1);
    }

    private void Stroke(int n)
    {
        var hand = Hand!;
        if (n > 1) SetHandY(HandTop);
        hand.TweenLocalRotation(HandTilt, TiltTime).OnComplete(() =>
            hand.TweenLocalY(HandBottom, StrokeTime).OnComplete(() =>
                hand.TweenLocalRotation(0f, TiltTime).OnComplete(() =>
                {
                    if (n < Strokes)
                    {
                        Stroke(n + 1);
                        return;
                    }
                    isReady = true;
                    hand.Object.SetActive(false);
                })));
    }

    private void SetHandY(float y)
    {
        var p = Hand!.LocalPosition;
        Hand.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    public void HideHandTutorial()
    {
        if (Hand == null) return;
        Scene.Tweens.Kill(Hand.Object);
        Hand.Object.SetActive(false);
    }

    /// <summary>Peels the next sticker; the last one wins.</summary>
    public void CheckWinGame()
    {
        if (isDone || CountSuccess >= List_img.Count) return;
        var sticker = List_img[CountSuccess];
        if (sticker.GetComponent<PhysicsBody>() is { } body) body.GravityScale = PeeledGravity;
        AudioManager.Instance?.StickerPeel();
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
        sticker.Transform.TweenLocalRotation(Scene.Random.Range(-15, 15), PeelTurnTime);
        CountSuccess++;
        if (CountSuccess < totalWin)
        {
            ShowHandTutorial();
            return;
        }
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
