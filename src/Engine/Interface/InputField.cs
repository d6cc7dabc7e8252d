using System.Globalization;
using System.Text;

namespace Engine.Interface;

/// <summary>
/// A single-line text box. A tap focuses it; a press anywhere else takes the focus away. While focused it takes
/// the text typed each frame (control characters dropped), Backspace removes the last text element (a whole
/// emoji or accented letter, not half of it) and Enter submits and lets go of the focus. The character limit
/// counts text elements too. What the player typed is shown as plain text: the label's rich text is switched
/// off, so tags stay visible instead of being read.
/// </summary>
public sealed class InputField : Component, IPressHandler, IClickHandler
{
    private readonly StringBuilder _buffer = new();
    private string _text = "";
    private int _pressFrame = -1;

    /// <summary>Where the text shows; kept in step with <see cref="Text"/>.</summary>
    public TextLabel? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public TextLabel? Placeholder { get; set; }

    /// <summary>Most text elements the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool Interactable { get; set; } = true;

    public bool IsFocused { get; private set; }

    public BoundEvent OnValueChanged { get; set; } = new();
    public BoundEvent OnSubmit { get; set; } = new();

    public event Action<string>? ValueChanged;

    /// <summary>Told the text when Enter is pressed.</summary>
    public event Action<string>? Submitted;

    /// <summary>The text; setting it drops control characters and cuts it to the limit (no change events).</summary>
    public string Text
    {
        get => _text;
        set
        {
            _buffer.Clear();
            AppendClean(value ?? "");
            _text = _buffer.ToString();
            Refresh();
        }
    }

    public void Focus()
    {
        if (!IsActiveAndEnabled) return;
        IsFocused = true;
    }

    public void Unfocus() => IsFocused = false;

    protected internal override void OnStart() => Refresh();

    protected internal override void OnDisable() => IsFocused = false;

    void IPressHandler.OnPress(PointerEvent e) => _pressFrame = Time.FrameCount;

    void IClickHandler.OnClick(PointerEvent e)
    {
        if (Interactable && InterfaceInput.GroupsAllowInteraction(Object)) Focus();
    }

    protected internal override void OnFrame()
    {
        if (!IsFocused) return;
        // Pointer events run before frame calls, so a press on this field has been seen by now.
        if (Input.PointerPressedThisFrame && _pressFrame != Time.FrameCount)
        {
            Unfocus();
            return;
        }

        // What was typed, in order: a Backspace removes what came before it in the same frame too.
        bool changed = false, submit = false;
        foreach (var stroke in Input.KeystrokesThisFrame)
        {
            if (stroke.Text != null) changed |= Append(stroke.Text);
            else if (stroke.Key == Key.Backspace && _text.Length > 0)
            {
                var info = new StringInfo(_text);
                _text = info.LengthInTextElements <= 1 ? "" : info.SubstringByTextElements(0, info.LengthInTextElements - 1);
                changed = true;
            }
            else if (stroke.Key == Key.Enter)
            {
                // Enter ends the typing: what follows in the frame is not the field's.
                submit = true;
                break;
            }
        }
        if (changed)
        {
            Refresh();
            OnValueChanged.Invoke();
            ValueChanged?.Invoke(_text);
        }
        if (submit)
        {
            Unfocus();
            OnSubmit.Invoke();
            Submitted?.Invoke(_text);
        }
    }

    /// <summary>Adds typed text; true when the text changed.</summary>
    private bool Append(string typed)
    {
        _buffer.Clear();
        _buffer.Append(_text);
        AppendClean(typed);
        if (_buffer.Length == _text.Length) return false;
        _text = _buffer.ToString();
        return true;
    }

    /// <summary>Appends to the buffer what fits under the limit, without control characters.</summary>
    private void AppendClean(string s)
    {
        int count = CharacterLimit > 0 ? new StringInfo(_buffer.ToString()).LengthInTextElements : 0;
        var elements = StringInfo.GetTextElementEnumerator(s);
        while (elements.MoveNext())
        {
            var element = (string)elements.Current;
            if (IsControl(element)) continue;
            if (CharacterLimit > 0 && count >= CharacterLimit) break;
            _buffer.Append(element);
            count++;
        }
    }

    private static bool IsControl(string element)
    {
        foreach (var ch in element)
            if (char.IsControl(ch) || ch is '\u2028' or '\u2029') return true;
        return false;
    }

    private void Refresh()
    {
        if (TextComponent != null)
        {
            TextComponent.RichText = false;
            TextComponent.Text = _text;
        }
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }
}
