using System.Text;
using Engine;

namespace Desktop.Raster;

/// <summary>
/// Reads the one kind of markup text may carry: &lt;color=NAME&gt;…&lt;/color&gt; and &lt;color=#RRGGBB&gt; or
/// #RRGGBBAA, nested or not. Everything else that looks like a tag (&lt;b&gt;, a colour it does not know, a tag
/// with no partner) stays in the text as typed, so a stray '&lt;' never swallows a word.
/// </summary>
internal static class RichTextMarkup
{
    private const string OpenPrefix = "<color=";
    private const string CloseTag = "</color>";

    private readonly record struct Tag(int Start, int Length, bool IsOpen, Color Color);

    /// <summary>The text to draw and, when markup was read, the colour of each of its characters (else null: all
    /// of it is <paramref name="baseColor"/>). Tabs become spaces and other control characters but '\n' go.</summary>
    public static string Parse(string text, bool richText, Color baseColor, out Color[]? colours)
    {
        colours = null;
        if (!richText || !text.Contains('<')) return CleanControls(text);

        var tags = new List<Tag>();
        var matched = new List<bool>();
        var open = new Stack<int>();
        for (int i = text.IndexOf('<'); i >= 0 && i < text.Length; i = text.IndexOf('<', i + 1))
        {
            var rest = text.AsSpan(i);
            if (rest.StartsWith(CloseTag, StringComparison.OrdinalIgnoreCase))
            {
                tags.Add(new Tag(i, CloseTag.Length, false, default));
                matched.Add(false);
                if (open.Count > 0)
                {
                    matched[open.Pop()] = true;
                    matched[^1] = true;
                }
            }
            else if (rest.StartsWith(OpenPrefix, StringComparison.OrdinalIgnoreCase))
            {
                int close = rest.IndexOf('>');
                if (close < 0) continue;
                if (!TryColour(rest[OpenPrefix.Length..close], out var colour)) continue;
                tags.Add(new Tag(i, close + 1, true, colour with { A = colour.A * baseColor.A }));
                matched.Add(false);
                open.Push(tags.Count - 1);
            }
        }
        if (!matched.Contains(true)) return CleanControls(text);

        var plain = new StringBuilder(text.Length);
        var perChar = new List<Color>(text.Length);
        var active = new Stack<Color>();
        int at = 0;
        for (int t = 0; t < tags.Count; t++)
        {
            if (!matched[t]) continue;
            var tag = tags[t];
            AppendPlain(text, at, tag.Start, active.Count > 0 ? active.Peek() : baseColor, plain, perChar);
            if (tag.IsOpen) active.Push(tag.Color);
            else active.Pop();
            at = tag.Start + tag.Length;
        }
        AppendPlain(text, at, text.Length, baseColor, plain, perChar);
        colours = perChar.ToArray();
        return plain.ToString();
    }

    private static void AppendPlain(string text, int from, int to, Color colour, StringBuilder plain, List<Color> perChar)
    {
        for (int i = from; i < to; i++)
        {
            char c = text[i];
            if (c == '\t') c = ' ';
            else if (c < ' ' && c != '\n') continue;
            plain.Append(c);
            perChar.Add(colour);
        }
    }

    private static string CleanControls(string text)
    {
        int i = 0;
        while (i < text.Length && (text[i] >= ' ' || text[i] == '\n')) i++;
        if (i == text.Length) return text;
        var sb = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (c == '\t') sb.Append(' ');
            else if (c >= ' ' || c == '\n') sb.Append(c);
        }
        return sb.ToString();
    }

    public static bool TryColour(ReadOnlySpan<char> value, out Color colour)
    {
        if (value.Length > 0 && value[0] == '#')
        {
            colour = default;
            return (value.Length == 7 || value.Length == 9) && Color.TryParseHex(value.ToString(), out colour);
        }
        Color? named = value.ToString().ToLowerInvariant() switch
        {
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "white" => Color.White,
            "black" => Color.Black,
            "orange" => new Color(1f, 0.5f, 0f),
            "grey" or "gray" => Color.Gray,
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            _ => null,
        };
        colour = named ?? default;
        return named.HasValue;
    }
}
