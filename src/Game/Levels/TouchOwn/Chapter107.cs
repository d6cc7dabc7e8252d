using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Data;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Level: whack the moles. Moles pop up in eight holes, one or two at a time, for half a second to two seconds;
/// tapping one brings the hammer down on it from its side. Eight hits win at the eighth strike.
/// </summary>
public sealed class Chapter107 : ChapterController
{
    /// <summary>How long moles stay up, and how long the holes stay empty between (seconds).</summary>
    public const float ShowMin = 0.5f, ShowMax = 2f, HideMin = 0.2f, HideMax = 1.5f;

    /// <summary>The hammer's swing: to the hole, down, up, home (seconds).</summary>
    public const float MoveTime = 0.1f, StrikeTime = 0.05f, HomeTime = 0.05f;

    /// <summary>The strike's angle, and where the hammer hangs from the hole's centre on the left side
    /// (mirrored on the right).</summary>
    public const float StrikeAngle = 20f;
    public static readonly Vector2 StrikeOffset = new(100, 200);

    /// <summary>Seconds a hit mole stays dizzy before it ducks.</summary>
    public const float HitTime = 1f;

    public const int HoleCount = 8;

    /// <summary>The hammer.</summary>
    public SceneObject? hammer;

    /// <summary>Holder of the 8 holes; each hole has two mole images (children 0 and 1), each with a button.</summary>
    public SceneObject? List_Hole;

    /// <summary>The normal and the hit pictures of mole 0 and mole 1.</summary>
    [SpriteName] public string? mouse_0, mouse_1, mouse_hit_0, mouse_hit_1;

    /// <summary>The progress counter ("3/8").</summary>
    public TextLabel? txt;

    /// <summary>The hammer's local position at creation.</summary>
    public Vector2 save_pos;

    /// <summary>No hammer stroke is running.</summary>
    public bool isCanHit = true;

    /// <summary>Holes whose hit animation runs.</summary>
    public List<int> arr_hit = new();

    /// <summary>Hits needed.</summary>
    public int totalHair = 8;

    /// <summary>Hits so far.</summary>
    public int CountSuccess;

    protected override void OnCreate()
    {
        if (hammer != null)
        {
            var p = hammer.Transform.LocalPosition;
            save_pos = new Vector2(p.X, p.Y);
        }
        randomHole();
    }

    /// <summary>One or two moles pop up; the holes empty again a random while later.</summary>
    public void randomHole()
    {
        if (isDone) return;
        int count = Scene.Random.Range(1, 3);
        int previous = -1;
        for (int n = 0; n < count; n++)
        {
            int hole = Scene.Random.Range(0, HoleCount);
            int mole = Scene.Random.Range(0, 2);
            if (hole != previous) Mole(hole, mole)?.SetActive(true);
            previous = hole;
        }
        CallAfter(nameof(hideInHole), Scene.Random.Range(ShowMin, ShowMax));
    }

    /// <summary>Every mole ducks except in the holes that were just hit; new ones come a random while later.</summary>
    public void hideInHole()
    {
        for (int hole = 0; hole < HoleCount; hole++)
        {
            if (checkIdInArrayHit(hole)) continue;
            Mole(hole, 0)?.SetActive(false);
            Mole(hole, 1)?.SetActive(false);
        }
        CallAfter(nameof(randomHole), Scene.Random.Range(HideMin, HideMax));
    }

    public bool checkIdInArrayHit(int id) => arr_hit.Contains(id);

    /// <summary>Bound in the template to mole 0 of each hole (the hole's index as argument).</summary>
    public void onTouchMouseLeft(int idHold) => Hit(idHold, 0);

    /// <summary>Bound in the template to mole 1 of each hole (the hole's index as argument).</summary>
    public void onTouchMouseRight(int idHold) => Hit(idHold, 1);

    private void Hit(int idHold, int side)
    {
        if (isDone || !isCanHit) return;
        arr_hit.Add(idHold);
        aniHammer(side, idHold);
    }

    /// <summary>The stroke: the hammer flies beside hole <paramref name="id"/>, strikes, lifts and goes home.</summary>
    public void aniHammer(int side, int id)
    {
        if (hammer == null || List_Hole == null || id < 0 || id >= List_Hole.ChildCount) return;
        isCanHit = false;
        var t = hammer.Transform;
        Scene.Tweens.Kill(hammer);
        var scale = t.LocalScale;
        t.LocalScale = new Vector3(side == 0 ? 1f : -1f, scale.Y, scale.Z);
        var hole = List_Hole.GetChild(id).Transform.LocalPosition;
        float x = side == 0 ? hole.X + StrikeOffset.X : hole.X - StrikeOffset.X;
        t.TweenLocalPosition(new Vector3(x, hole.Y + StrikeOffset.Y, 0), MoveTime).OnComplete(() =>
        {
            StartRoutine(aniMouseHited(id));
            t.TweenRotation(side == 0 ? StrikeAngle : -StrikeAngle, StrikeTime).OnComplete(() =>
            {
                CheckWinGame();
                t.TweenRotation(0f, StrikeTime).OnComplete(() =>
                {
                    isCanHit = true;
                    t.TweenLocalPosition(new Vector3(save_pos, 0), HomeTime);
                });
            });
        });
    }

    /// <summary>The moles of hole <paramref name="id"/> are hit: dizzy for a second, then they duck.</summary>
    public IEnumerator aniMouseHited(int id)
    {
        var m0 = Mole(id, 0);
        var m1 = Mole(id, 1);
        SetSprite(m0, mouse_hit_0, onlyVisible: true);
        SetSprite(m1, mouse_hit_1, onlyVisible: true);
        SetButtons(m0, m1, false);
        AudioManager.Instance?.Bonk();
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
        yield return Wait.Seconds(HitTime);
        SetButtons(m0, m1, true);
        SetSprite(m0, mouse_0, onlyVisible: false);
        SetSprite(m1, mouse_1, onlyVisible: false);
        m0?.SetActive(false);
        m1?.SetActive(false);
        arr_hit.Remove(id);
    }

    /// <summary>Counts a hit at the strike; the last one wins at once.</summary>
    public void CheckWinGame()
    {
        CountSuccess++;
        if (txt != null)
            txt.Text = CountSuccess.ToString(CultureInfo.InvariantCulture) + "/" + totalHair.ToString(CultureInfo.InvariantCulture);
        if (CountSuccess < totalHair || isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }

    private SceneObject? Mole(int hole, int mole)
    {
        if (List_Hole == null || hole < 0 || hole >= List_Hole.ChildCount) return null;
        var h = List_Hole.GetChild(hole);
        return mole < h.ChildCount ? h.GetChild(mole) : null;
    }

    private static void SetSprite(SceneObject? mole, string? sprite, bool onlyVisible)
    {
        if (mole == null || (onlyVisible && !mole.ActiveSelf)) return;
        if (mole.GetComponent<Image>() is { } image) image.Sprite = sprite;
    }

    private static void SetButtons(SceneObject? m0, SceneObject? m1, bool on)
    {
        if (m0?.GetComponent<Button>() is { } b0) b0.Enabled = on;
        if (m1?.GetComponent<Button>() is { } b1) b1.Enabled = on;
    }
}
