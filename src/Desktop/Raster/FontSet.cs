using System.Text;
using HarfBuzzSharp;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using HbFont = HarfBuzzSharp.Font;

namespace Desktop.Raster;

/// <summary>One glyph out of the shaper, in pixels; <see cref="Cluster"/> is the index of its first character in
/// the shaped string.</summary>
internal readonly record struct ShapedGlyph(ushort Glyph, int Face, float Advance, float OffsetX, float OffsetY, int Cluster);

/// <summary>A typeface with its HarfBuzz twin, built from the same font data.</summary>
internal sealed class FontFace : IDisposable
{
    private readonly Blob _blob;
    private readonly Face _face;
    private readonly SKFont _probe;

    public FontFace(SKTypeface typeface, string name)
    {
        Typeface = typeface;
        Name = name;
        using (var stream = typeface.OpenStream(out int ttcIndex)
                            ?? throw new InvalidDataException($"Font '{name}' gives no data to shape with."))
        {
            _blob = stream.ToHarfBuzzBlob();
            _face = new Face(_blob, ttcIndex);
        }
        UnitsPerEm = Math.Max(1, _face.UnitsPerEm);
        _probe = new SKFont(typeface, 16f);
        Font = new HbFont(_face);
        Font.SetFunctionsOpenType();
        // Shape in font units; the caller scales to pixels.
        Font.SetScale(UnitsPerEm, UnitsPerEm);
        var extents = Font.GetFontExtentsForDirection(Direction.LeftToRight);
        AscentEm = extents.Ascender / (float)UnitsPerEm;
        DescentEm = -extents.Descender / (float)UnitsPerEm;
    }

    public SKTypeface Typeface { get; }
    public string Name { get; }
    public HbFont Font { get; }
    public int UnitsPerEm { get; }
    public float AscentEm { get; }
    public float DescentEm { get; }

    public bool Has(int codePoint) => _probe.ContainsGlyph(codePoint);

    public void Dispose()
    {
        Font.Dispose();
        _probe.Dispose();
        _face.Dispose();
        _blob.Dispose();
        Typeface.Dispose();
    }
}

/// <summary>
/// The game's fonts: Noto Sans for Latin text (Portuguese and Spanish accents included) and Noto Sans Devanagari
/// for Hindi, each regular and bold, and Noto Color Emoji for emoji (typed in the chat, or in the bot's answers),
/// loaded once. Text is split into runs by script, each run shaped by HarfBuzz with its face, so Devanagari
/// conjuncts, reordered vowel signs and marks, and emoji sequences (skin tones, joined families, flags) come out
/// as a reader expects. Code points that no face has go to whatever system font claims them, else draw as the
/// missing-glyph box.
/// Thread-safe (shaping is serialised).
/// </summary>
public sealed class FontSet : IDisposable
{
    public const string LatinRegularFile = "NotoSans-Regular.ttf";
    public const string LatinBoldFile = "NotoSans-Bold.ttf";
    public const string DevanagariRegularFile = "NotoSansDevanagari-Regular.ttf";
    public const string DevanagariBoldFile = "NotoSansDevanagari-Bold.ttf";
    public const string EmojiFile = "NotoColorEmoji.ttf";

    // Face indices; fallback faces found at run time follow.
    private const int LatinRegular = 0, LatinBold = 1, DevanagariRegular = 2, DevanagariBold = 3, Emoji = 4;

    private readonly List<FontFace> _faces;
    private readonly Dictionary<(int CodePoint, bool Bold), int> _fallbackFor = new();
    private readonly Dictionary<(string Family, bool Bold), int> _fallbackFaces = new();
    private readonly HarfBuzzSharp.Buffer _buffer = new();
    private readonly object _gate = new();
    private bool _disposed;

    private FontSet(List<FontFace> faces) => _faces = faces;

    /// <summary>Loads the five faces from the fonts folder (assets/fonts). A missing or unreadable file fails
    /// with an exception naming it.</summary>
    public static FontSet Load(string fontsFolder)
    {
        var faces = new List<FontFace>(6);
        try
        {
            foreach (var file in new[] { LatinRegularFile, LatinBoldFile, DevanagariRegularFile, DevanagariBoldFile, EmojiFile })
            {
                var path = Path.Combine(fontsFolder, file);
                if (!File.Exists(path)) throw new FileNotFoundException($"Font file '{path}' is missing.", path);
                var typeface = SKTypeface.FromFile(path)
                               ?? throw new InvalidDataException($"Font file '{path}' is not a font Skia can read.");
                faces.Add(new FontFace(typeface, Path.GetFileNameWithoutExtension(file)));
            }
        }
        catch
        {
            foreach (var face in faces) face.Dispose();
            throw;
        }
        return new FontSet(faces);
    }

    /// <summary>Whether a font name asks for the bold faces ("bold", "NotoSans-Bold"...). Any other name, or
    /// none, is the regular default: the game has one family, and script picks the face within it.</summary>
    public static bool IsBoldName(string? fontName) =>
        fontName != null && fontName.Contains("bold", StringComparison.OrdinalIgnoreCase);

    /// <summary>Devanagari, Devanagari Extended, Vedic Extensions and Devanagari Extended-A.</summary>
    public static bool IsDevanagari(int codePoint) =>
        codePoint is >= 0x0900 and <= 0x097F or >= 0xA8E0 and <= 0xA8FF or >= 0x1CD0 and <= 0x1CFF
            or >= 0x11B00 and <= 0x11B5F;

    /// <summary>Ascent and descent of the Latin face, as fractions of the font size (line placement).</summary>
    internal (float Ascent, float Descent) LineMetrics(bool bold)
    {
        var face = _faces[bold ? LatinBold : LatinRegular];
        return (face.AscentEm, face.DescentEm);
    }

    internal SKTypeface TypefaceAt(int face) => _faces[face].Typeface;
    internal int FaceCount { get { lock (_gate) return _faces.Count; } }

    /// <summary>The glyph ids HarfBuzz picks for one line of text, in visual order (markup is not read).</summary>
    public ushort[] Shape(string text, float sizePx = 32f, bool bold = false)
    {
        var glyphs = new List<ShapedGlyph>(text.Length);
        ShapeInto(text, 0, text.Length, sizePx, bold, glyphs);
        var ids = new ushort[glyphs.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = glyphs[i].Glyph;
        return ids;
    }

    /// <summary>Shapes text[start, start + length) as one line and appends its glyphs; clusters index into
    /// <paramref name="text"/>.</summary>
    internal void ShapeInto(string text, int start, int length, float sizePx, bool bold, List<ShapedGlyph> output)
    {
        if (length <= 0) return;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            int end = start + length, runStart = start, runFace = -1, i = start;
            while (i < end)
            {
                if (Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
                    rune = Rune.ReplacementChar;
                int face = FaceFor(rune.Value, bold, runFace);
                if (face != runFace)
                {
                    if (runFace >= 0) ShapeRun(text, start, length, runStart, i, runFace, sizePx, output);
                    runStart = i;
                    runFace = face;
                }
                i += Math.Max(1, used);
            }
            if (runFace >= 0) ShapeRun(text, start, length, runStart, end, runFace, sizePx, output);
        }
    }

    private int FaceFor(int codePoint, bool bold, int previous)
    {
        int latin = bold ? LatinBold : LatinRegular, devanagari = bold ? DevanagariBold : DevanagariRegular;
        if (IsDevanagari(codePoint)) return devanagari;
        // Spaces, joiners and combining marks stay with the run they are in, so a Hindi phrase shapes as one run
        // and a mark is never cut off from its base.
        if (previous >= 0 && Inherits(codePoint) && _faces[previous].Has(codePoint)) return previous;
        if (_faces[latin].Has(codePoint)) return latin;
        if (_faces[devanagari].Has(codePoint)) return devanagari;
        if (_faces[Emoji].Has(codePoint)) return Emoji;
        return SystemFallback(codePoint, bold) ?? latin;
    }

    private static bool Inherits(int c) =>
        c is ' ' or '\u00A0' or '\u200C' or '\u200D' or '\u25CC' or >= 0x0300 and <= 0x036F or >= 0xFE00 and <= 0xFE0F;

    private int? SystemFallback(int codePoint, bool bold)
    {
        if (codePoint < 0x20) return null;
        if (_fallbackFor.TryGetValue((codePoint, bold), out int known)) return known < 0 ? null : known;
        int found = -1;
        try
        {
            var style = bold ? SKFontStyle.Bold : SKFontStyle.Normal;
            var typeface = SKFontManager.Default.MatchCharacter(null, style, null, codePoint);
            using var probe = typeface != null ? new SKFont(typeface, 16f) : null;
            if (typeface != null && probe!.ContainsGlyph(codePoint))
            {
                var key = (typeface.FamilyName, bold);
                if (_fallbackFaces.TryGetValue(key, out found)) typeface.Dispose();
                else
                {
                    found = _faces.Count;
                    _faces.Add(new FontFace(typeface, typeface.FamilyName));
                    _fallbackFaces[key] = found;
                }
            }
            else typeface?.Dispose();
        }
        catch (Exception e) when (e is InvalidDataException or InvalidOperationException)
        {
            found = -1;
        }
        _fallbackFor[(codePoint, bold)] = found;
        return found < 0 ? null : found;
    }

    private void ShapeRun(string text, int contextStart, int contextLength, int runStart, int runEnd, int faceIndex,
                          float sizePx, List<ShapedGlyph> output)
    {
        var face = _faces[faceIndex];
        _buffer.ClearContents();
        // The whole line goes in as context so shaping at the run's edges sees its neighbours.
        _buffer.AddUtf16(text.AsSpan(contextStart, contextLength), runStart - contextStart, runEnd - runStart);
        _buffer.GuessSegmentProperties();
        face.Font.Shape(_buffer);
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        float scale = sizePx / face.UnitsPerEm;
        for (int k = 0; k < infos.Length; k++)
        {
            var p = positions[k];
            output.Add(new ShapedGlyph((ushort)infos[k].Codepoint, faceIndex, p.XAdvance * scale, p.XOffset * scale,
                                       -p.YOffset * scale, contextStart + (int)infos[k].Cluster));
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            foreach (var face in _faces) face.Dispose();
            _faces.Clear();
            _buffer.Dispose();
        }
    }
}
