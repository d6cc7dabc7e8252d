/*
 * Checks the choice of language from the stored number to the texts on screen. The first tests
 * load the real main scene, tap the popup's buttons and read the labels, which shows that the
 * manager, the stored preference and the listening texts agree. The later ones build a small scene
 * by hand with their own table, to reach missing, null and unreadable texts. A text with no entry
 * for the current language shows its key, and that rule runs through all of those cases.
 */
using Engine;
using Engine.Data;
using Engine.Interface;
using KORB;
using TestKit;

namespace Services.Tests;

public class LanguageTests
{
    private const string Popup = "Main/SDK/LanguagePopup";
    private const string Buttons = Popup + "/Panel/Buttons";
    private const string SettingsTab = "Main/InterfaceCanvas/Menu/TabBar/Bar/SettingsTab";

    /// <summary>
    /// The preference is written before the scene loads because the stored language is read at
    /// start. With stored null the key is left untouched. The caller disposes the harness.
    /// </summary>
    private static Harness MainScene(bool firstLaunch, int? stored = null)
    {
        var h = GameAssets.NewHarness(firstLaunch: firstLaunch);
        if (stored is { } lan) h.Scene.Services.Preferences.SetInt(CONSTANT.LANGUAGE_ID, lan);
        h.Load("main");
        h.Step();
        return h;
    }

    private static string TabLabel(Harness h) => h.Find(SettingsTab).GetComponentInChildren<TextLabel>()!.Text;

    [Fact]
    public void On_the_first_launch_the_popup_stays_each_button_switches_and_stores_and_the_menu_follows()
    {
        using var h = MainScene(firstLaunch: true);
        Assert.True(h.Find(Popup).ActiveSelf);
        // Passes when the key is absent or holds 0, the value of English; any other number would
        // mean a choice was made for the user.
        Assert.False(h.Scene.Services.Preferences.HasKey(CONSTANT.LANGUAGE_ID) && h.Scene.Services.Preferences.GetInt(CONSTANT.LANGUAGE_ID) != 0);
        Assert.Equal("Settings", TabLabel(h));

        // PO and SP share the text "Ajustes", so HI stands between them to make each tap change
        // the label. EN comes last, since the scene already starts in English.
        var expected = new[] { ("PO", 1, "Ajustes"), ("HI", 2, "सेटिंग्स"), ("SP", 3, "Ajustes"), ("EN", 0, "Settings") };
        foreach (var (code, value, settings) in expected)
        {
            h.Tap(h.CenterOf(h.Find($"{Buttons}/{code}")));
            // The default of -1 tells a stored 0 for English from a key that was not written.
            Assert.Equal(value, h.Scene.Services.Preferences.GetInt(CONSTANT.LANGUAGE_ID, -1));
            Assert.Equal(settings, TabLabel(h));
        }
        h.Tap(h.CenterOf(h.Find(Popup + "/Panel/OkButton")));
        Assert.False(h.Find(Popup).ActiveSelf);
        // The banner shows once the mediation SDK is up and the banner made.
        h.StepUntilAnswered(() => AdManager.Instant!._isBannerCurrentlyAllow);
    }

    [Fact]
    public void A_stored_language_closes_the_popup_at_start_and_marks_its_button()
    {
        using var h = MainScene(firstLaunch: false, stored: 2);
        Assert.False(h.Find(Popup).ActiveSelf);
        Assert.Equal(LanguageName.HI, LanguageManager.Instant!.CurrentLanguage);
        Assert.Equal("सेटिंग्स", TabLabel(h));
        Assert.Equal("होम", h.Find("Main/InterfaceCanvas/Menu/Title").GetComponent<TextLabel>()!.Text);
        for (int i = 0; i < 4; i++)
        {
            var b = h.Find(Buttons).GetChild(i);
            // The buttons are children in the order of the language values, so index 2 is the
            // button of the stored language.
            Assert.Equal(i == 2 ? "lang-selected" : "lang-normal", b.GetComponent<Image>()!.Sprite);
            // The popup is closed, so its labels are inactive and would be missed without
            // includeInactive.
            Assert.Equal(i == 2 ? new Color(1, 1, 1, 1) : new Color(0, 0, 0, 1), b.GetComponentInChildren<TextLabel>(includeInactive: true)!.Color);
        }
        // The menu title follows a tab change in the chosen language.
        Game.UIController.Instance!.OpenMenu(4);
        h.StepSeconds(1);
        Assert.Equal("सेटिंग्स", h.Find("Main/InterfaceCanvas/Menu/Title").GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// The second value is how the warning shows the first: integers bare, other types in quotes.
    /// The float 2 is refused even though the integer 2 is a language, so the stored type counts as
    /// well as the value.
    /// </summary>
    [Theory]
    [InlineData(7, "7")]
    [InlineData(99, "99")]
    [InlineData(-5, "-5")]
    [InlineData("HI", "'HI'")]
    [InlineData(2.0f, "'2'")]
    public void A_stored_value_that_is_no_language_reads_as_not_set_with_one_warning(object stored, string shown)
    {
        var h = GameAssets.NewHarness(firstLaunch: false);
        using var _ = h;
        var prefs = h.Scene.Services.Preferences;
        // Each value is stored under its own type, since the test is about reading back what was
        // really saved.
        switch (stored)
        {
            case int i: prefs.SetInt(CONSTANT.LANGUAGE_ID, i); break;
            case float f: prefs.SetFloat(CONSTANT.LANGUAGE_ID, f); break;
            default: prefs.SetString(CONSTANT.LANGUAGE_ID, (string)stored); break;
        }
        h.Load("main");
        h.Step(3);

        Assert.True(h.Find(Popup).ActiveSelf);
        Assert.Equal(LanguageName.EN, LanguageManager.Instant!.CurrentLanguage);
        Assert.Equal("Settings", TabLabel(h));
        // Single after three frames shows that the warning comes once and is not repeated while
        // the popup waits.
        var warning = Assert.Single(h.Lines(LogLevel.Warning), l => l.Contains(CONSTANT.LANGUAGE_ID));
        Assert.Equal($"[3rdLib]==> Stored LAN is {shown}, not a language: read as not set. <==", warning);
        // The player's choice replaces it.
        h.Tap(h.CenterOf(h.Find($"{Buttons}/SP")));
        // Reading it as an integer works even where text or a float stood under the same key
        // before.
        Assert.Equal(3, prefs.GetInt(CONSTANT.LANGUAGE_ID, -1));
        Assert.Equal("Ajustes", TabLabel(h));
    }

    [Fact]
    public void Every_key_the_interface_uses_has_all_four_languages()
    {
        var table = System.Text.Json.JsonDocument.Parse(GameAssets.Assets.ReadText(LanguageManager.TablePath)).RootElement;
        var used = new HashSet<string>();
        // Collects the keys from the raw template text, so a new text in these templates is
        // checked without any change here. A template that cannot be found makes the read throw
        // and fails the test.
        foreach (var name in new[] { "main", "home", "message", "music", "settings", "social", "tabbar", "sdk" })
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(
                         File.ReadAllText(GameAssets.Assets.TemplateFile(name)!), "\"_key\": \"([^\"]+)\""))
                used.Add(m.Groups[1].Value);
        // The titles are added by name, so they are checked even if no template mentions them; the
        // set drops duplicates.
        foreach (var key in new[] { "title_home", "title_message", "title_social_apps", "title_music", "title_settings" }) used.Add(key);
        // Guards the loop below: if the pattern stopped matching, too few keys would be left and
        // the test would pass with nearly nothing checked.
        Assert.True(used.Count > 40);
        foreach (var key in used)
        {
            Assert.True(table.TryGetProperty(key, out var texts), $"no key '{key}' in the language table");
            foreach (var code in new[] { "EN", "PO", "HI", "SP" })
                Assert.False(string.IsNullOrWhiteSpace(texts.GetProperty(code).GetString()), $"'{key}' has no {code} text");
        }
    }

    // A small table of our own, in a scene built by hand.
    private static (Harness H, LanguageManager Manager, LanguageChild Text) Custom(string table)
    {
        var assets = new AssetCatalog();
        assets.AddText(LanguageManager.TablePath, table);
        var h = new Harness(assets: assets);
        var manager = h.Make<LanguageManager>("Popup").On();
        var child = h.Make<LanguageChild>("Text");
        child.Object.AddComponent<TextLabel>();
        child._key = "greeting";
        child.On();
        h.Step();
        return (h, manager, child);
    }

    [Fact]
    public void A_key_without_the_current_language_and_a_language_out_of_range_show_the_key()
    {
        var (h, manager, text) = Custom("""{ "greeting": { "EN": "Hello", "SP": "Hola" } }""");
        using var _ = h;
        Assert.Equal("Hello", text._text!.Text);
        manager.ChangeLanguage(LanguageName.SP);
        Assert.Equal("Hola", text._text.Text);
        manager.ChangeLanguage(LanguageName.PO);
        Assert.Equal("greeting", text._text.Text);
        // PO lacks this one text but is still a language, so the choice is stored as 1.
        Assert.Equal(1, h.Scene.Services.Preferences.GetInt(CONSTANT.LANGUAGE_ID));

        manager.ChangeLanguage((LanguageName)7);
        Assert.Equal("greeting", text._text.Text); // listeners were told
        Assert.Equal(1, h.Scene.Services.Preferences.GetInt(CONSTANT.LANGUAGE_ID)); // nothing stored
        // A key that is not in the table at all comes back unchanged, the same answer as for a
        // missing language.
        Assert.Equal("unknown", manager.Translator("unknown"));
    }

    [Fact]
    public void A_null_in_the_table_is_a_missing_text()
    {
        var (h, manager, text) = Custom("""{ "greeting": { "EN": null, "PO": "Olá", "SP": null } }""");
        using var _ = h;
        // A JSON null counts as no entry: the label shows the key and not an empty text.
        Assert.Equal("greeting", text._text!.Text);
        manager.ChangeLanguage(LanguageName.PO);
        Assert.Equal("Olá", text._text.Text);
        manager.ChangeLanguage(LanguageName.SP);
        Assert.Equal("greeting", text._text.Text);
    }

    [Fact]
    public void A_text_made_before_the_manager_asks_each_frame_then_registers_and_follows_changes()
    {
        var assets = new AssetCatalog();
        assets.AddText(LanguageManager.TablePath, """{ "greeting": { "EN": "Hello", "HI": "नमस्ते" } }""");
        using var h = new Harness(assets: assets);
        var text = h.Make<LanguageChild>("Text");
        text.Object.AddComponent<TextLabel>();
        text._key = "greeting";
        text.On();
        h.Step(3);
        int errors = h.Lines(LogLevel.Error).Count(l => l == "==> Singleton doesnt exist!!! <==");
        // Each attempt without a manager writes one error line. Three frames give at least three,
        // and the range leaves room for attempts made outside those frames.
        Assert.InRange(errors, 3, 5);

        var manager = h.Make<LanguageManager>("Popup").On();
        h.Step();
        // Counted after the manager's first frame, so that errors from before the text found it do
        // not matter; from here the number must stand still.
        int afterManager = h.Lines(LogLevel.Error).Count(l => l == "==> Singleton doesnt exist!!! <==");
        h.Step(3);
        Assert.Equal(afterManager, h.Lines(LogLevel.Error).Count(l => l == "==> Singleton doesnt exist!!! <=="));
        Assert.Equal("Hello", text._text!.Text);
        // One listener after several frames of asking: the text registers once and then stops
        // asking.
        Assert.Equal(1, manager.ListenerCount);
        manager.ChangeLanguage(LanguageName.HI);
        Assert.Equal("नमस्ते", text._text!.Text);

        h.Scene.Destroy(text.Object);
        h.Step();
        // Destroying the text takes it off the manager's list, so a later language change does not
        // call a destroyed component.
        Assert.Equal(0, manager.ListenerCount);
    }

    [Fact]
    public void A_broken_table_leaves_every_text_showing_its_key()
    {
        var (h, _, text) = Custom("{ not json");
        using var _h = h;
        // The parse error is logged and does not escape, so the scene still runs and lookups fall
        // back to the key.
        Assert.Equal("greeting", text._text!.Text);
        Assert.Contains(h.Lines(LogLevel.Error), l => l.Contains("Language table Languages/EN cannot be read"));
    }
}
