using System.Collections;
using Engine;
using Engine.Interface;

namespace KORB;

/// <summary>A translatable text: shows the translation of its key and follows every language change.</summary>
public sealed class LanguageChild : Component
{
    /// <summary>The text key in the language table.</summary>
    public string _key = "";

    /// <summary>The text it sets (found on the same object when not set).</summary>
    public TextLabel? _text;

    private Action<object?>? _listener;
    private LanguageManager? _registeredWith;

    /// <summary>Changes the key and shows its translation.</summary>
    public void SetKey(string key)
    {
        _key = key;
        changeLan(null);
    }

    protected override void OnCreate()
    {
        FindText();
        StartRoutine(WaitLanguageManager());
    }

    protected override void OnEnable() => changeLan(null);

    protected override void OnDestroy()
    {
        if (_listener != null) LanguageManager.Registered?.RemoveListener(_listener);
    }

    /// <summary>Waits, a frame at a time, until a language manager exists, then registers with it.</summary>
    public IEnumerator WaitLanguageManager()
    {
        LanguageManager? manager;
        while ((manager = LanguageManager.Instant) == null) yield return null;
        _listener ??= changeLan;
        _registeredWith = manager;
        manager.AddListener(_listener);
        changeLan(null);
    }

    /// <summary>Shows the key's text in the current language (the text stays as it is without a manager).</summary>
    public void changeLan(object? param)
    {
        FindText();
        var manager = LanguageManager.Registered ?? _registeredWith;
        if (manager == null || manager.Object.IsDestroyed || _text == null) return;
        _text.Text = manager.Translator(_key);
    }

    private void FindText() => _text ??= GetComponent<TextLabel>();
}
