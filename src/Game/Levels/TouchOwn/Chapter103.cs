using System.Numerics;
using Engine;
using Engine.Data;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Level: cream the pimples. Tapping a pimple sends the cream tube over it; once the tube is there, the cream
/// button squeezes a blob onto it (one per pimple) and the tube goes back. When every pimple has its cream, the
/// pimples heal and fade away and the face smiles.
/// </summary>
public sealed class Chapter103 : ChapterController
{
    /// <summary>Creams that heal the face (one per pimple of the template).</summary>
    public const int CreamsNeeded = 14;

    /// <summary>Seconds the tube takes to reach a pimple, and to go back.</summary>
    public const float TubeTime = 1f;

    /// <summary>Seconds a blob of cream takes to come out.</summary>
    public const float CreamTime = 0.5f;

    /// <summary>Seconds of each fade at the end, and the pause between the cream's and the pimples' fades.</summary>
    public const float FadeTime = 1f, FadePause = 0.5f;

    /// <summary>The tube's angle over a pimple, and where it sits from the pimple then (the nozzle on it).</summary>
    public const float TubeAngle = -45f;
    public static readonly Vector2 TubeOffset = new(220, 216);

    /// <summary>Where a blob goes from the tube (just off the pimple's centre, under the nozzle).</summary>
    public static readonly Vector2 CreamOffset = new(-210, -206);

    /// <summary>One blob of cream: an image whose fill comes up to 1.</summary>
    public SceneTemplate? pre_cream;

    /// <summary>Holder of the blobs put on so far (empty at the start).</summary>
    public SceneObject? Parent_Cream;

    /// <summary>The cream tube.</summary>
    public SceneObject? Medicine;

    /// <summary>Holder whose children are the pimples.</summary>
    public SceneObject? Mun;

    /// <summary>Hidden and shown at success: the worried face and the happy one.</summary>
    public SceneObject? per, win;

    /// <summary>A healed pimple.</summary>
    [SpriteName]
    public string? mun_khoi;

    /// <summary>The tube's local position at creation.</summary>
    public Vector3 save_pos_medicine;

    /// <summary>The pimple chosen last.</summary>
    public Transform? save_item_select;

    /// <summary>Pimples may be chosen.</summary>
    public bool canTouch = true;

    /// <summary>The tube is over the chosen pimple; cream may be put on.</summary>
    public bool canMedicine;

    protected override void OnCreate()
    {
        if (Medicine != null) save_pos_medicine = Medicine.Transform.LocalPosition;
        if (Mun == null) return;
        foreach (var pimple in Mun.Children)
        {
            var button = pimple.GetComponent<Button>() ?? pimple.AddComponent<Button>();
            var item = pimple.Transform;
            button.OnClicked.AddListener(() => TaskOnClick(item));
        }
    }

    /// <summary>The click of a pimple: the tube heads for it (a new choice during the move re-targets it).</summary>
    public void TaskOnClick(Transform item)
    {
        if (isDone || !canTouch || Medicine == null) return;
        AudioManager.Instance?.FoodTap();
        save_item_select = item;
        canMedicine = false;
        var tube = Medicine.Transform;
        Scene.Tweens.Kill(Medicine);
        tube.TweenRotation(TubeAngle, TubeTime);
        var p = item.LocalPosition;
        tube.TweenLocalPosition(new Vector3(p.X + TubeOffset.X, p.Y + TubeOffset.Y, 0), TubeTime)
            .OnComplete(() => canMedicine = true);
    }

    /// <summary>Bound in the template to the cream button.</summary>
    public void onTouchCream()
    {
        if (!canMedicine || Medicine == null || Parent_Cream == null || pre_cream == null) return;
        AudioManager.Instance?.BeveragePop();
        canTouch = false;
        canMedicine = false;
        var chosen = save_item_select?.Object.GetComponent<Button>();
        if (chosen != null) chosen.Enabled = false;

        var cream = pre_cream.Instantiate(Scene, Parent_Cream);
        cream.SetActive(true);
        var tube = Medicine.Transform.LocalPosition;
        cream.Transform.LocalRotation = TubeAngle;
        cream.Transform.LocalPosition = new Vector3(tube.X + CreamOffset.X, tube.Y + CreamOffset.Y, 0);
        var blob = cream.GetComponent<Image>();
        if (blob == null)
        {
            CreamDone();
            return;
        }
        blob.FillAmount = 0f;
        blob.TweenFillAmount(1f, CreamTime).OnComplete(CreamDone);
    }

    // The blob is on: the tube goes home and the next pimple may be chosen.
    private void CreamDone()
    {
        if (Medicine != null)
        {
            Scene.Tweens.Kill(Medicine);
            Medicine.Transform.TweenRotation(0f, TubeTime);
            Medicine.Transform.TweenLocalPosition(save_pos_medicine, TubeTime);
        }
        canTouch = true;
        CheckWinGame();
    }

    public void CheckWinGame()
    {
        if (isDone || Parent_Cream == null || Parent_Cream.ChildCount < CreamsNeeded) return;
        isDone = true;
        var pimples = new List<Image>();
        if (Mun != null)
            foreach (var pimple in Mun.Children)
                if (pimple.GetComponent<Image>() is { } image)
                {
                    image.Sprite = mun_khoi;
                    pimples.Add(image);
                }

        Tween? last = null;
        foreach (var c in Parent_Cream.Children)
            if (c.ActiveSelf && c.GetComponent<Image>() is { } blob) last = blob.TweenAlpha(0f, FadeTime);
        if (last == null) FadePimples(pimples);
        else last.OnComplete(() => FadePimples(pimples));
    }

    private void FadePimples(List<Image> pimples)
    {
        Tween? last = null;
        foreach (var image in pimples) last = image.TweenAlpha(0f, FadeTime).SetDelay(FadePause);
        if (last == null) Healed();
        else last.OnComplete(Healed);
    }

    private void Healed()
    {
        per?.SetActive(false);
        win?.SetActive(true);
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
