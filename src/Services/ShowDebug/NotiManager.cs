using System.Text;
using Engine;
using Engine.Interface;

namespace KORB;

/// <summary>
/// The on-screen log panel: a scrolling text inside the SDK root that mirrors every <see cref="Debug"/> line from
/// the moment the panel is first switched on. The text only grows; it is a developer tool and normally hidden.
/// </summary>
public sealed class NotiManager : Component
{
    private static NotiManager? instant;

    /// <summary>The panel's rectangle.</summary>
    public InterfaceRect? _panelNoti;

    /// <summary>The panel's text (rich text: the panel's own colour tags; logged values show as typed).</summary>
    public TextLabel? Context;

    /// <summary>Lines beyond this many are not drawn (the text keeps them all); the newest stay in view.</summary>
    public int visibleLines = 60;

    // The log as the label shows it: a logged value's own markup is made literal (TextLabel.Literal).
    private readonly StringBuilder _shown = new();
    private int _lineCount;

    /// <summary>The live panel, or null before it was first switched on (or in another scene).</summary>
    public static NotiManager? Instant =>
        instant != null && !instant.Object.IsDestroyed && instant.Scene == Scene.Current ? instant : null;

    /// <summary>The whole log as the panel holds it, as it was written.</summary>
    public string Text => _shown.ToString().Replace(TextLabel.NoTagMark.ToString(), "");

    protected override void OnCreate()
    {
        instant = this;
        Context = Object.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (Context != null) Context.RichText = true;
        _panelNoti ??= Rect;
        // Keep the panel clear of a banner placed at the bottom, as it stands now.
        var ads = AdManager.Live;
        if (ads != null && ads._isBannerCurrentlyAllow && ads._bannerPosition.StartsWith("Bottom", StringComparison.Ordinal)
            && _panelNoti != null)
            RaiseLowerEdge(_panelNoti, 320);
        Show();
    }

    // Moves the lower edge to <paramref name="offset"/> above the anchors' bottom, the upper edge staying put.
    internal static void RaiseLowerEdge(InterfaceRect r, float offset)
    {
        float top = r.AnchoredPosition.Y + r.SizeDelta.Y * (1 - r.Pivot.Y);
        float height = top - offset;
        r.SizeDelta = new System.Numerics.Vector2(r.SizeDelta.X, height);
        r.AnchoredPosition = new System.Numerics.Vector2(r.AnchoredPosition.X, offset + height * r.Pivot.Y);
    }

    /// <summary>Appends a line break, then <paramref name="S"/>, its colour tags read as such (the logger passes a
    /// logged value made literal, so only the panel's own tags are read).</summary>
    public void Log(string S)
    {
        _shown.Append('\n').Append(S);
        _lineCount++;
        Show();
    }

    private void Show()
    {
        if (Context == null) return;
        // The label shows the newest lines that fit; the log itself is kept whole.
        if (_lineCount <= visibleLines) { Context.Text = _shown.ToString(); return; }
        int start = _shown.Length, lines = 0;
        while (start > 0 && lines < visibleLines)
        {
            start--;
            if (_shown[start] == '\n') lines++;
        }
        Context.Text = _shown.ToString(start, _shown.Length - start);
    }
}
