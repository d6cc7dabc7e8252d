using Desktop.Raster;
using Engine;
using Engine.Interface;
using KORB;
using TestKit;

namespace Desktop.Tests;

/// <summary>Every translated text of the interface, in each of the four languages, laid out by the window's own
/// text layout (the repository's fonts) in its own box: it must fit, neither running past the sides nor
/// wrapping into more lines than the box holds, nor breaking a word.</summary>
public class TextFitTests
{
    private static readonly TextRasterizer Texts = new(RasterAssets.Fonts);

    // Templates shown over the scene by the SDKs' stand-ins, besides the main scene's own texts (the native
    // advert slots are in it).
    private static readonly string[] Extra = { "consent-form", "social-login" };

    // Keys the game sets in code on a translated text, by the text's object.
    private static readonly Dictionary<string, string[]> KeysSetInCode = new()
    {
        ["Main/InterfaceCanvas/Menu/Title"] = ["title_home", "title_message", "title_social_apps", "title_music", "title_settings"],
    };

    private const float Slack = 0.5f;

    [Fact]
    public void Every_translated_text_fits_its_box_in_every_language()
    {
        using var h = GameAssets.NewHarness();
        h.Load("main", startScreens: true);
        foreach (var name in Extra) h.Scene.Services.Assets.LoadTemplate(name).Instantiate(h.Scene);
        h.Step(2);
        var manager = LanguageManager.Instant!;
        var texts = h.Scene.RootObjects.SelectMany(o => o.GetComponentsInChildren<LanguageChild>(includeInactive: true)).ToList();
        Assert.True(texts.Count > 50, $"only {texts.Count} translated texts found");

        var misfits = new List<string>();
        foreach (var language in new[] { LanguageName.EN, LanguageName.PO, LanguageName.HI, LanguageName.SP })
        {
            manager.ChangeLanguage(language);
            foreach (var child in texts)
            {
                var label = child.Object.GetComponent<TextLabel>();
                if (label?.Object.Rect is not { } rect) continue;
                var (_, box) = rect.LocalRect;
                var keys = KeysSetInCode.TryGetValue(child.Object.Path, out var set) ? set : [child._key];
                foreach (var key in keys)
                {
                    string text = manager.Translator(key);
                    if (text == key) misfits.Add($"{language} '{key}' at {child.Object.Path}: no text");
                    else if (Misfit(label, text, box) is { } why) misfits.Add($"{language} '{key}' at {child.Object.Path}: {why}");
                }
            }
        }
        Assert.True(misfits.Count == 0, $"{misfits.Count} texts do not fit:\n" + string.Join("\n", misfits));
    }

    // The hint bubble's tail and border sit over the bottom of its text's box: a fourth line would run onto the
    // border, so a hint keeps to three lines, as every English one does.
    private const int HintLines = 3;

    [Fact]
    public void Every_level_hint_fits_the_hint_panel_in_every_language()
    {
        using var h = GameAssets.NewHarness();
        h.Load("main");
        var label = h.Find("Main/InterfaceCanvas/Gameplay/HintPanel/Text").GetComponent<TextLabel>()!;
        var (_, box) = label.Object.Rect!.LocalRect;

        var misfits = new List<string>();
        foreach (var file in new[] { "hints", "hints.PO", "hints.HI", "hints.SP" })
        {
            var hints = GameAssets.Assets.ReadText(file).Split('\n');
            for (int i = 0; i < 100; i++)
            {
                var laid = Texts.Render(new TextRequest(hints[i], label.Font, label.FontSize, Color.White, label.Alignment,
                                                        label.Wrap, box.X, box.Y, label.RichText, label.Bold));
                if (Misfit(label, hints[i], box) is { } why) misfits.Add($"{file} line {i + 1}: {why}");
                else if (laid.LineCount > HintLines) misfits.Add($"{file} line {i + 1}: {laid.LineCount} lines");
            }
        }
        Assert.True(misfits.Count == 0, $"{misfits.Count} hints do not fit:\n" + string.Join("\n", misfits));
    }

    private static string? Misfit(TextLabel label, string text, System.Numerics.Vector2 box)
    {
        var laid = Texts.Render(new TextRequest(text, label.Font, label.FontSize, Color.White, label.Alignment, label.Wrap,
                                                box.X, box.Y, label.RichText, label.Bold));
        float height = laid.LineCount * label.FontSize * TextRasterizer.LineSpacing;
        if (laid.Bounds.Width > box.X + Slack) return $"{laid.Bounds.Width:0} wide in a box {box.X:0} wide";
        if (height > box.Y + Slack) return $"{laid.LineCount} lines, {height:0} high in a box {box.Y:0} high";
        if (label.Wrap)
        {
            var words = Texts.Render(new TextRequest(string.Join('\n', text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)),
                                                     label.Font, label.FontSize, Color.White, TextAlignment.TopLeft, false,
                                                     box.X, box.Y, label.RichText, label.Bold));
            if (words.Bounds.Width > box.X + Slack) return $"a word {words.Bounds.Width:0} wide in a box {box.X:0} wide";
        }
        return null;
    }
}
