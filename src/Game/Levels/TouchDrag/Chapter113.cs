using System.Collections;
using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Bring the fever down: once the thermometer has pulsed, drag the medicine (named "medicine") to the child's
/// mouth. When it snaps there the cooling rings sweep twice, the temperature falls to 38 and then 37, the display
/// pulses, and the child is well: success at the end of the last pulse, about five and a half seconds on.
/// </summary>
public sealed class Chapter113 : ChapterController, ITouchDragLevel
{
    public const string MedicineName = "medicine";
    public const float IntroDelay = 1f;
    public const float PulseHalf = 0.25f;
    public const float PulseScale = 1.2f;
    public const int Pulses = 3;
    public const float SweepTime = 1f;
    public const float TextStep = 1f;
    public const float PulseDelay = 1f;

    public static readonly Color Orange = new(1, 0.5f, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);

    /// <summary>The sick child (hidden at success) and the well one (shown).</summary>
    public SceneObject? per, win;

    /// <summary>Holder of the fill images swept at success.</summary>
    public SceneObject? swing;

    /// <summary>The temperature display that pulses.</summary>
    public SceneObject? temp;

    public TextLabel? txt_num, txt_temp, txt_C;

    public bool isReady;
    public int totalWin = 1;

    /// <summary>Holder of the draggable pieces (the medicine), each with a <see cref="CheckColliderWithTarget"/>.</summary>
    public SceneObject? list_peace;

    public Vector3 touchPosWorld;
    public bool isTouchToStart;
    public SceneObject? itemTouch;
    public int CountSuccess;

    public Vector3 TouchPosWorld { get => touchPosWorld; set => touchPosWorld = value; }
    public bool IsTouchToStart { get => isTouchToStart; set => isTouchToStart = value; }
    public bool TouchGateOpen => isReady;

    protected override void OnStart() => PulseTemp(IntroDelay, () => isReady = true);

    /// <summary>Three pulses of the display after <paramref name="delay"/>, then <paramref name="done"/>.</summary>
    private void PulseTemp(float delay, Action done)
    {
        if (temp == null)
        {
            done();
            return;
        }
        var t = temp.Transform;
        void Pulse(int left)
        {
            t.TweenScale(PulseScale, PulseHalf).OnComplete(() =>
                t.TweenScale(1f, PulseHalf).OnComplete(() =>
                {
                    if (left > 1) Pulse(left - 1);
                    else done();
                }));
        }
        Scene.Tweens.Delay(temp, delay, () => Pulse(Pulses));
    }

    protected override void OnPhysicsStep() => TouchDrag.Step(this);

    /// <summary>Every end of a touch snaps too, ready or not, done or not.</summary>
    protected override void OnFrame()
    {
        if (!TouchDrag.FrameTouchEnded(Input)) return;
        CheckItemToPos();
        isTouchToStart = false;
    }

    public bool AcceptsPick(string name) => name == MedicineName;

    public void OnTouchBegan(Vector3 world, SceneObject? hit)
    {
        if (hit == null || !AcceptsPick(hit.Name)) return;
        itemTouch = hit;
        isTouchToStart = true;
    }

    public void OnTouchFollow(Vector3 world)
    {
        touchPosWorld = world;
        if (itemTouch != null) TouchDrag.FollowTo(itemTouch.Transform, world);
    }

    public void OnTouchEnded(Vector3 world, bool held) => CheckItemToPos();

    /// <summary>Snaps every piece lying on its target, in child order; each counts once.</summary>
    public void CheckItemToPos()
    {
        if (list_peace == null) return;
        int snapped = CheckColliderWithTarget.SnapPiecesOnTarget(list_peace.Children);
        if (snapped == 0) return;
        CountSuccess += snapped;
        CheckWinGame();
    }

    public void CheckWinGame()
    {
        if (CountSuccess < totalWin || isDone) return;
        isDone = true;
        var images = new List<Image>();
        if (swing != null)
            foreach (var child in swing.Children)
                if (child.GetComponent<Image>() is { } image) images.Add(image);
        if (images.Count == 0)
        {
            StartRoutine(EffectTextColor());
            return;
        }
        for (int i = 0; i < images.Count; i++)
        {
            var image = images[i];
            bool last = i == images.Count - 1;
            image.TweenFillAmount(1f, SweepTime).OnComplete(() =>
                image.TweenFillAmount(0f, 0f).OnComplete(() =>
                    image.TweenFillAmount(1f, SweepTime).OnComplete(() =>
                        image.TweenFillAmount(0f, 0f).OnComplete(() =>
                        {
                            if (last) StartRoutine(EffectTextColor());
                        }))));
        }
    }

    /// <summary>The temperature falls: orange 38, a second later green 37; a second after that the display pulses
    /// and the child is well.</summary>
    public IEnumerator EffectTextColor()
    {
        SetTemperature("38", Orange);
        yield return Wait.Seconds(TextStep);
        SetTemperature("37", Green);
        PulseTemp(PulseDelay, Recovered);
    }

    private void SetTemperature(string number, Color color)
    {
        if (txt_num != null)
        {
            txt_num.Color = color;
            txt_num.Text = number;
        }
        if (txt_temp != null) txt_temp.Color = color;
        if (txt_C != null) txt_C.Color = color;
    }

    private void Recovered()
    {
        list_peace?.SetActive(false);
        per?.SetActive(false);
        win?.SetActive(true);
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
