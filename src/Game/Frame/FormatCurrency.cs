using System.Globalization;
using System.Text;

namespace Game;

/// <summary>Large numbers as short text: digit groups ("12,345") and thousands, millions or billions ("1,23K").</summary>
public static class FormatCurrency
{
    /// <summary>The whole part of the value's text with "," between groups of three digits, counted from the
    /// right; texts of three characters or fewer come back as they are.</summary>
    public static string Format(float value)
    {
        var text = value.ToString(CultureInfo.CurrentCulture);
        int dot = text.IndexOf('.');
        if (dot >= 0) text = text[..dot];
        if (text.Length <= 3) return text;

        // A sign stays in front of the first group.
        int start = text[0] is '-' or '+' ? 1 : 0;
        var sb = new StringBuilder(text.Length + text.Length / 3);
        sb.Append(text, 0, start);
        int digits = text.Length - start;
        for (int i = start; i < text.Length; i++)
        {
            int fromRight = text.Length - i;
            if (i > start && fromRight % 3 == 0) sb.Append(',');
            sb.Append(text[i]);
        }
        return digits <= 3 ? text : sb.ToString();
    }

    /// <summary>Values under 1000 as they are; larger ones in thousands ("K"), millions ("M") or billions ("B")
    /// with two decimals after a comma: 1234 gives "1,23K".</summary>
    public static string KFormat(float value)
    {
        if (value < 1000f) return value.ToString(CultureInfo.CurrentCulture);
        (float divisor, string suffix) = value switch
        {
            < 1_000_000f => (1000f, "K"),
            < 1_000_000_000f => (1_000_000f, "M"),
            _ => (1_000_000_000f, "B"),
        };
        var fixedText = (value / divisor).ToString("N2", CultureInfo.CurrentCulture);
        int split = fixedText.IndexOf('.');
        if (split < 0) split = fixedText.IndexOf(',');
        if (split < 0) return fixedText + suffix;
        var whole = float.Parse(fixedText[..split], NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture);
        return Format(whole) + "," + fixedText[(split + 1)..] + suffix;
    }
}
