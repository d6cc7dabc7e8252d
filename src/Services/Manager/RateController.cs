using System.Collections;
using Engine;
using Engine.Interface;

namespace KORB;

/// <summary>
/// The five-star rating popup: the player picks stars and submits; only a top rating (or none picked, which
/// counts as five) opens the store page and stores "RATE", after which the popup never comes back. The
/// no-thanks button shows after a delay each time the popup opens.
/// </summary>
public sealed class RateController : Component
{
    /// <summary>Seconds (game time) before the no-thanks button shows.</summary>
    public float _delayTimeShowNoButton = 2f;
    public SceneObject? _noThankButton;
    /// <summary>Parent of the star buttons, one child per star in order.</summary>
    public SceneObject? _starManTrans;

    /// <summary>The filled-star image of each star (each star button's first child).</summary>
    public readonly List<SceneObject> _starManager = new();
    public int _starRate = 5;
    private Routine? _waitShowNoThank;

    protected override void OnCreate()
    {
        if (_starManTrans == null) return;
        foreach (var star in _starManTrans.Children)
        {
            if (star.ChildCount == 0) continue;
            var filled = star.GetChild(0);
            filled.SetActive(true);
            _starManager.Add(filled);
            var t = star.Transform;
            star.GetComponent<Button>()?.OnClicked.AddListener(() => ClickChoose(t));
        }
    }

    protected override void OnEnable() => _waitShowNoThank = StartRoutine(WaitShowNoThank());

    protected override void OnDisable()
    {
        StopRoutine(_waitShowNoThank);
        _waitShowNoThank = null;
    }

    private IEnumerator WaitShowNoThank()
    {
        yield return Wait.Seconds(_delayTimeShowNoButton);
        _noThankButton?.SetActive(true);
    }

    /// <summary>Fills the stars up to the chosen one (<paramref name="t"/>: that star's own transform).</summary>
    public void ClickChoose(Transform t)
    {
        int s = t.Object.SiblingIndex;
        for (int i = 0; i < _starManager.Count; i++) _starManager[i].SetActive(i <= s);
        _starRate = s;
    }

    /// <summary>A top rating opens the store page and stores "RATE"; anything lower does nothing. A store page
    /// that could not be opened stores nothing: the player never reached the store, so the popup may come back.</summary>
    public void submitRate()
    {
        if (_starRate <= 3) return;
        if (OpenUrl()) Scene.Services.Preferences.SetInt(CONSTANT.RATE_CHECK, 1);
        else Debug.LogWarning("[3rdLib]==> The store page could not be opened: the rating is not stored. <==");
    }

    /// <summary>Opens the store page; false when the platform could not open it.</summary>
    public bool OpenUrl() =>
        Scene.Services.App.OpenUrl(KORB3rdLib.StoreDetailsPrefix + Uri.EscapeDataString(Scene.Services.App.Identifier));
}
