using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Engine;

/// <summary>
/// The check every URL opener runs first. Only absolute http and https addresses with a host get through, so a
/// link from data or a server can never reach a file, a script or another application's scheme. Openers pass
/// the parsed <see cref="Uri.AbsoluteUri"/> on and never build a shell command from it.
/// </summary>
public static class AppUrls
{
    /// <summary>Longer addresses are refused (no link of ours comes near it).</summary>
    public const int MaxLength = 2048;

    public static bool IsSafeWebUrl(string? url) => TryParseSafeWebUrl(url, out _);

    public static bool TryParseSafeWebUrl(string? url, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength) return false;
        foreach (char c in url)
            if (IsSuspicious(c)) return false;
        // The parser is lenient ("https:host" would pass as "https://host/"): insist on the plain form.
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (parsed.Host.Length == 0) return false;
        // "https://shop.example@elsewhere.example" shows one site and opens another; our links carry no logins.
        if (parsed.UserInfo.Length > 0) return false;
        uri = parsed;
        return true;
    }

    /// <summary>The check with the warning openers give on refusal; the address to open when it passes.</summary>
    public static bool CheckForOpening(string? url, [NotNullWhen(true)] out Uri? uri)
    {
        if (TryParseSafeWebUrl(url, out uri)) return true;
        Log.Warn($"Refused to open '{Printable(url)}': only http and https web addresses are opened.");
        return false;
    }

    // Whitespace, control and invisible formatting characters (bidi overrides, zero-width joiners) can hide what
    // an address really is; backslashes are read as slashes by some browsers.
    private static bool IsSuspicious(char c) =>
        c <= ' ' || c == '\\' || char.IsControl(c) || char.IsWhiteSpace(c)
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;

    // The refused text goes into the log: keep it to one short line.
    private static string Printable(string? url)
    {
        if (url == null) return "(null)";
        var chars = url.Length > 120 ? url.AsSpan(0, 120) : url.AsSpan();
        Span<char> copy = chars.Length <= 256 ? stackalloc char[chars.Length] : new char[chars.Length];
        for (int i = 0; i < chars.Length; i++) copy[i] = IsSuspicious(chars[i]) && chars[i] != ' ' ? '?' : chars[i];
        return new string(copy) + (url.Length > 120 ? "..." : "");
    }
}
