using System.Text.Json;
using Engine;
using Engine.Data;
using Engine.Interface;

namespace KORB;

/// <summary>
/// The interface languages: loads the language table "Languages/EN" (every key with its text in EN, PO, HI and
/// SP), owns the language popup (its own scene object) with one button per language in that order, stores the
/// choice under "LAN" and tells every registered text when the language changes. On the first launch the popup
/// stays until the player closes it; later launches close it at start.
/// </summary>
public sealed class LanguageManager : Singleton<LanguageManager>
{
    /// <summary>The table's text asset.</summary>
    public const string TablePath = "Languages/EN";

    public LanguageName _currentLanguage = LanguageName.EN;
    /// <summary>Parent of the popup's language buttons.</summary>
    public SceneObject? _languageBtnManager;
    [SpriteName] public string? _selectedLan;
    [SpriteName] public string? _normalLan;

    private List<Button> _languageBtns = new();
    private readonly Dictionary<string, Dictionary<string, string>> _languageDict = new();
    private readonly List<Action<object?>?> _observerLanguage = new();

    public LanguageName CurrentLanguage => _currentLanguage;

    /// <summary>Whether a language choice is stored (a stored value that is no language counts as none).</summary>
    public bool isLanguageSeted => StoredLanguage() != -1;

    private bool _warnedStored;

    // The stored language, or -1 when none is stored or what is stored is no language (a damaged store, another
    // build): that reads as not set, so the popup opens and the player's choice replaces it.
    private int StoredLanguage()
    {
        var prefs = Scene.Services.Preferences;
        bool isInt = prefs.TryGetInt(CONSTANT.LANGUAGE_ID, out int value);
        if (isInt && value is >= 0 and <= 3) return value;
        if (prefs.StoredText(CONSTANT.LANGUAGE_ID) is not { } stored) return -1;
        if (!_warnedStored)
        {
            _warnedStored = true;
            string shown = isInt ? stored : "'" + stored.Trim('"') + "'";
            Debug.LogWarning("[3rdLib]==> Stored " + CONSTANT.LANGUAGE_ID + " is " + shown + ", not a language: read as not set. <==");
        }
        return -1;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (IsDuplicate) return;
        LoadTable();
        _languageBtns = _languageBtnManager?.GetComponentsInChildren<Button>() ?? new List<Button>();
        foreach (var b in _languageBtns)
        {
            var button = b;
            button.OnClicked.AddListener(() => ChangeLanguage((LanguageName)button.Object.SiblingIndex));
        }
    }

    protected override void OnStart()
    {
        int stored = StoredLanguage();
        if (stored != -1) ClosePopUp();
        ChangeLanguage((LanguageName)Math.Max(stored, 0));
    }

    private void LoadTable()
    {
        var assets = Scene.Services.Assets;
        if (!assets.HasText(TablePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(assets.ReadText(TablePath),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            foreach (var key in doc.RootElement.EnumerateObject())
            {
                var texts = new Dictionary<string, string>(StringComparer.Ordinal);
                if (key.Value.ValueKind == JsonValueKind.Object)
                    foreach (var lan in key.Value.EnumerateObject())
                        // A null is a text not written yet: the key shows, as for a language left out.
                        if (lan.Value.ValueKind != JsonValueKind.Null)
                            texts[lan.Name] = lan.Value.ValueKind == JsonValueKind.String ? lan.Value.GetString()! : lan.Value.GetRawText();
                _languageDict[key.Name] = texts;
            }
        }
        catch (JsonException e)
        {
            // A broken table leaves every text showing its key.
            Debug.LogError("[3rdLib]==> Language table " + TablePath + " cannot be read: " + e.Message + " <==");
            _languageDict.Clear();
        }
    }

    /// <summary>Switches the language, stores it (0 to 3 only) and refreshes every registered text.</summary>
    public void ChangeLanguage(LanguageName language)
    {
        _currentLanguage = language;
        foreach (var l in _observerLanguage.ToArray()) l?.Invoke(null);
        for (int i = 0; i <= 3; i++)
        {
            if (language.ToString() == ((LanguageName)i).ToString())
            {
                Scene.Services.Preferences.SetInt(CONSTANT.LANGUAGE_ID, i);
                break;
            }
        }
        foreach (var b in _languageBtns)
        {
            bool chosen = b.Object.SiblingIndex == (int)_currentLanguage;
            if (b.GetComponent<Image>() is { } image) image.Sprite = chosen ? _selectedLan : _normalLan;
            if (b.GetComponentInChildren<TextLabel>(includeInactive: true) is { } label)
                label.Color = chosen ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 1);
        }
    }

    /// <summary>The text of <paramref name="key"/> in the current language, or the key itself.</summary>
    public string Translator(string key) =>
        _languageDict.TryGetValue(key, out var texts) && texts.TryGetValue(_currentLanguage.ToString(), out var text) ? text : key;

    /// <summary>Closes the popup and asks for the bottom banner.</summary>
    public void ClosePopUp()
    {
        Object.SetActive(false);
        AdManager.Instant?.ShowBanner();
    }

    public void AddListener(Action<object?> a) => _observerLanguage.Add(a);

    public void RemoveListener(Action<object?> a) => _observerLanguage.Remove(a);

    /// <summary>Registered texts (tests).</summary>
    internal int ListenerCount => _observerLanguage.Count;
}
