namespace Engine.Interface;

/// <summary>Where text sits in its box.</summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// Text laid out in its interface rectangle. The host shapes and rasterises it; the engine only hands over the
/// box, the size in screen pixels and the flags.
/// </summary>
public sealed class TextLabel : Graphic
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Size in canvas pixels before any scale of the element or its parents.</summary>
    public float FontSize { get; set; } = 36f;

    public TextAlignment Alignment { get; set; } = TextAlignment.TopLeft;

    /// <summary>Whether lines break at the box's width; otherwise text runs past it.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Font asset name; null is the default font.</summary>
    public string? Font { get; set; }

    public bool Bold { get; set; }

    /// <summary>Lets the host read &lt;color=...&gt; tags in the text. Keep it off for anything a player typed,
    /// so a name cannot recolour itself.</summary>
    public bool RichText { get; set; }

    /// <summary>The mark <see cref="Literal"/> puts after each '&lt;': a control character, which a label draws as
    /// nothing, and no tag begins with.</summary>
    public const char NoTagMark = '\u0001';

    /// <summary><paramref name="text"/> as a rich-text label shows it exactly as typed, tags and all: for outside
    /// text set inside markup of the label's own (a logged value in a coloured log line).</summary>
    public static string Literal(string text) => text.Contains('<') ? text.Replace("<", "<" + NoTagMark) : text;
}
