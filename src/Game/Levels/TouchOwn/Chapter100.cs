using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Data;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// Level: match three. Three of every kind of item are dropped into a pile; each tapped item flies to the next of
/// three slots. The third tap closes the slots until the three have landed: three of a kind vanish, anything else
/// drops back into the pile as new items. An empty pile wins at once.
/// </summary>
public sealed class Chapter100 : ChapterController
{
    /// <summary>Items of each kind dropped into the pile at the start.</summary>
    public const int ItemsPerKind = 3;

    /// <summary>Seconds an item takes to drop into the pile.</summary>
    public const float DropTime = 0.5f;

    /// <summary>Seconds a tapped item takes to fly to its slot.</summary>
    public const float FlyTime = 1f;

    /// <summary>Seconds from the third item landing to the check (then one more frame).</summary>
    public const float CheckDelay = 0.2f;

    /// <summary>How far in from each side of the pile an item may drop, and where the drops land (local y).</summary>
    public const float SideMargin = 100f;
    public const int DropMinY = -300, DropMaxY = 299;

    /// <summary>Scale of an item sitting in a slot.</summary>
    public const float SlotScale = 0.5f;

    /// <summary>One sprite per item kind; the kind number is the index.</summary>
    [SpriteName]
    public List<string> list_item = new();

    /// <summary>The size of an item in the pile (every item sprite is drawn at this size).</summary>
    public Vector2 itemSize = new(200, 200);

    /// <summary>The pile; its rectangle bounds where items drop.</summary>
    public SceneObject? parentItem;

    /// <summary>Holder of the items that were tapped (placed like the pile, drawn above the slots).</summary>
    public SceneObject? parentCheck;

    /// <summary>Its children 0, 1 and 2 are the three slots.</summary>
    public SceneObject? box;

    /// <summary>Items that have landed in the slots.</summary>
    public List<SceneObject> list_check = new();

    /// <summary>The slot of the next tapped item (0 to 2).</summary>
    public int countItemCheck;

    /// <summary>A triple is under way; taps are ignored.</summary>
    public bool isChecking;

    protected override void OnCreate()
    {
        for (int id = 0; id < list_item.Count; id++) createItem(id, ItemsPerKind);
    }

    /// <summary>Drops <paramref name="count"/> new items of kind <paramref name="id"/> into the pile from above.</summary>
    public void createItem(int id, int count)
    {
        if (parentItem?.Rect is not { } pile || id < 0 || id >= list_item.Count) return;
        var size = pile.Size;
        for (int n = 0; n < count; n++)
        {
            var item = Scene.CreateObject(id.ToString(CultureInfo.InvariantCulture), parentItem, rect: true);
            var image = item.AddComponent<Image>();
            image.Sprite = list_item[id];
            var rect = item.Rect!;
            rect.SizeDelta = itemSize;
            float x = Scene.Random.Range(SideMargin - size.X / 2f, size.X / 2f - SideMargin);
            rect.LocalPosition = new Vector3(x, size.Y, 0);
            rect.TweenLocalY(Scene.Random.Range(DropMinY, DropMaxY + 1), DropTime).SetEase(Ease.Flash);
            rect.LocalScale = Vector3.One;
            rect.LocalRotation = Scene.Random.Range(0, 360);
            var button = item.AddComponent<Button>();
            button.OnClicked.AddListener(() => TaskOnClick(item));
        }
    }

    /// <summary>The click of an item in the pile.</summary>
    public void TaskOnClick(SceneObject item)
    {
        if (isChecking || box == null || parentCheck == null) return;
        AudioManager.Instance?.SoftClick();
        var button = item.GetComponent<Button>();
        if (button != null) button.Enabled = false;
        item.SetParent(parentCheck);
        var slot = box.GetChild(countItemCheck);
        var t = item.Transform;
        Scene.Tweens.Kill(item);
        t.TweenLocalRotation(0f, FlyTime).SetEase(Ease.InCubic);
        t.TweenScale(SlotScale, FlyTime).SetEase(Ease.InCubic);
        t.TweenPosition(slot.Transform.Position, FlyTime).SetEase(Ease.InCubic).OnComplete(() =>
        {
            list_check.Add(item);
            checkThreeItem();
        });
        countItemCheck++;
        if (countItemCheck > 2)
        {
            isChecking = true;
            countItemCheck = 0;
        }
    }

    public void checkThreeItem()
    {
        if (list_check.Count > 2) StartRoutine(aWaitCheckItem());
    }

    public IEnumerator aWaitCheckItem()
    {
        yield return Wait.Seconds(CheckDelay);
        yield return Wait.EndOfFrame;
        isChecking = false;
        int first = KindOf(list_check[0]);
        bool match = true;
        foreach (var item in list_check)
            if (KindOf(item) != first) match = false;
        var wrong = match ? null : new List<int>(list_check.Count);
        foreach (var item in list_check)
        {
            wrong?.Add(KindOf(item));
            Scene.Destroy(item);
        }
        list_check.Clear();
        if (wrong == null)
        {
            AudioManager.Instance?.FoodCorrect();
            CheckWinGame();
        }
        else
        {
            AudioManager.Instance?.CheckinError();
            CreatItemWrong(wrong);
        }
    }

    /// <summary>Drops one new item of each kind of a wrong triple back into the pile.</summary>
    public void CreatItemWrong(List<int> wrongItem)
    {
        foreach (int id in wrongItem) createItem(id, 1);
    }

    public void CheckWinGame()
    {
        if (isDone || parentItem == null || parentItem.ChildCount >= 2) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }

    private static int KindOf(SceneObject item) =>
        int.TryParse(item.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : -1;
}
