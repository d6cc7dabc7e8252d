/*
 * Checks the hint feature of GameManager: the button that slides in after 15 seconds of play, the
 * panel that a watched advert opens, and the text it shows. Hint files hold one line per level, so
 * level n is found at index n - 1, with a separate file for each translation and English as the
 * fallback. Tests of the timer, panel and language switch run the whole main scene through
 * MainGame. Those of file parsing and fallback build only a GameManager with small made-up files.
 */
using System.Numerics;
using Engine;
using Engine.Data;
using Engine.Interface;
using KORB;
using TestKit;

namespace Game.Tests.Frame;

public class HintTests
{
    /// <summary>
    /// Progress can still be 0 on the frame the slide starts, so a playing tween counts as well.
    /// </summary>
    private static bool SlidIn(GameManager m) => m.hintButtonTweener!.IsPlaying || m.hintButtonTweener.Progress > 0;

    [Fact]
    public void The_hint_button_slides_in_15_seconds_after_the_level_start_and_a_replay_starts_the_count_again()
    {
        using var g = new MainGame();
        var m = g.Manager;
        var button = m.hintButtonTweener!.Rect!;
        g.Start(8);
        // This stops three frames short of 15 seconds at 60 frames per second. The same wait after
        // the replay would run far past the limit if the count had gone on from the first start.
        g.H.Step(15 * 60 - 3);
        Assert.False(SlidIn(m));
        Assert.Equal(GameManager.HintButtonStart, button.AnchoredPosition);

        g.H.Tap(MainGame.TopBar + "/ReplayButton");
        g.H.Step(15 * 60 - 3);
        Assert.False(SlidIn(m));
        Assert.True(m.isHintTimerCounting);
        g.H.Step(4);
        Assert.True(SlidIn(m));
        Assert.False(m.isHintTimerCounting);
        g.H.StepSeconds(1);
        Assert.Equal(new Vector2(230, 840), button.AnchoredPosition);
    }

    [Fact]
    public void A_paused_game_holds_the_hint_timer()
    {
        using var g = new MainGame();
        g.Start(8);
        g.H.Time.TimeScale = 0f;
        // Twenty seconds of frames would be more than enough to bring the button in if the timer
        // ignored the time scale.
        g.H.StepSeconds(20);
        Assert.False(SlidIn(g.Manager));
        g.H.Time.TimeScale = 1f;
        g.H.StepSeconds(15.1f);
        Assert.True(SlidIn(g.Manager));
    }

    [Fact]
    public void A_watched_hint_advert_opens_the_level_hint_and_the_panel_toggles()
    {
        using var g = new MainGame();
        var m = g.Manager;
        g.Start(8);
        // The button has to have slid in before it can be tapped.
        g.H.StepSeconds(16);
        g.H.Tap("Main/InterfaceCanvas/Gameplay/HintButton");
        Assert.Equal(2, Game.Services.Advertisements.TYPE_REWARD);
        g.WatchAd();
        g.H.StepSeconds(1);

        var panel = g.Find("Main/InterfaceCanvas/Gameplay/HintPanel");
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(1, m.hintState);
        // Index 7 is the line of level 8, the level started above.
        string expected = GameAssets.Assets.ReadText("hints").Split('\n')[7];
        Assert.Equal(expected, m.hintContentText!.Text);
        Assert.Equal(new Vector3(1, 1, 1), panel.Transform.LocalScale);
        Assert.Equal(GameManager.HintButtonStart.Y, m.hintButtonTweener!.Rect!.AnchoredPosition.Y, 1);

        g.H.Tap("Main/InterfaceCanvas/Gameplay/HintPanel");
        g.H.StepSeconds(0.5f);
        Assert.Equal(0, m.hintState);
        Assert.Equal(Vector3.Zero with { Z = 1 }, panel.Transform.LocalScale);

        // The next level starts with the panel closed, and its hint opens it again rather than staying shut.
        g.Manager.OnReplay();
        g.H.Step();
        Assert.False(panel.ActiveSelf);
        m.OnDoneClickHintBtn();
        g.H.StepSeconds(0.5f);
        Assert.Equal(new Vector3(1, 1, 1), panel.Transform.LocalScale);
    }

    /// <summary>
    /// A carriage return stays part of its line, and a line feed at the end leaves one more empty
    /// entry, so "\n" alone gives two.
    /// </summary>
    [Theory]
    [InlineData("first\r\nsecond\r\n", new[] { "first\r", "second\r", "" })]
    [InlineData("one\n\nthree", new[] { "one", "", "three" })]
    [InlineData("\n", new[] { "", "" })]
    public void The_hint_file_splits_at_line_feeds_alone(string file, string[] expected)
    {
        var assets = new AssetCatalog();
        assets.AddText("test-hints", file);
        var scene = new Scene(new SceneServices { Assets = assets }) { ExceptionHandler = (_, e) => throw e };
        var holder = scene.CreateObject("Game");
        var m = holder.AddComponent<GameManager>();
        m.hintContentTextFile = "test-hints";
        m.LoadHints();

        Assert.Equal(expected, m.hints);
        m.hintContentText = scene.CreateObject("Text", rect: true).AddComponent<Engine.Interface.TextLabel>();
        // Levels count from 1, so SetUpHint(1) shows the first entry.
        m.SetUpHint(1);
        Assert.Equal(expected[0], m.hintContentText.Text);
    }

    private static string FileLine(string file, int level) => GameAssets.Assets.ReadText(file).Split('\n')[level - 1];

    [Theory]
    [InlineData(LanguageName.PO, "hints.PO")]
    [InlineData(LanguageName.HI, "hints.HI")]
    [InlineData(LanguageName.SP, "hints.SP")]
    [InlineData(LanguageName.EN, "hints")]
    public void The_open_hint_follows_a_language_switch_and_the_next_level_keeps_the_language(LanguageName language, string file)
    {
        using var g = new MainGame();
        var m = g.Manager;
        var languages = LanguageManager.Instant!;
        // Start from another language, so the English case switches too.
        languages.ChangeLanguage(language == LanguageName.EN ? LanguageName.HI : LanguageName.EN);
        g.Start(8);
        m.OnDoneClickHintBtn();
        g.H.StepSeconds(0.5f);
        // Makes sure the text differs before the switch; otherwise the next check could pass
        // without any change.
        Assert.NotEqual(FileLine(file, 8), m.hintContentText!.Text);

        languages.ChangeLanguage(language);
        // No frame is stepped in between, so the label must be refreshed within ChangeLanguage
        // itself.
        Assert.Equal(FileLine(file, 8), m.hintContentText.Text);

        m.OnNextChapter();
        g.H.Step();
        Assert.Equal(FileLine(file, 9), m.hintContentText.Text);
    }

    [Fact]
    public void The_stored_language_gives_the_hint_of_the_first_level_started()
    {
        // The preference is handed to MainGame as a callback so that it is stored before the
        // language manager reads it. The number 2 selects HI.
        using var g = new MainGame(stored: () => Engine.Scene.Current!.Services.Preferences.SetInt(CONSTANT.LANGUAGE_ID, 2));
        Assert.Equal(LanguageName.HI, LanguageManager.Instant!.CurrentLanguage);
        g.Start(5);
        Assert.Equal(FileLine("hints.HI", 5), g.Manager.hintContentText!.Text);
    }

    [Fact]
    public void A_missing_or_empty_translated_line_and_a_language_without_a_file_show_the_english_hint()
    {
        var assets = new AssetCatalog();
        assets.AddText("test-hints", "one\ntwo\nthree\n");
        // Level 2 has an empty line here and level 3 only spaces; both count as missing. The SP
        // file ends after level 1, and HI has no file at all.
        assets.AddText("test-hints.PO", "um\n\n   \n");
        assets.AddText("test-hints.SP", "uno");
        using var h = new Harness(assets: assets);
        var languages = h.Scene.CreateObject("Popup", rect: true).AddComponent<LanguageManager>();
        var m = h.Scene.CreateObject("Game").AddComponent<GameManager>();
        m.hintContentTextFile = "test-hints";
        m.hintContentText = h.Scene.CreateObject("Text", rect: true).AddComponent<TextLabel>();
        m.LoadHints();
        h.Step();

        string[] Shown(LanguageName language)
        {
            languages.ChangeLanguage(language);
            // Select is lazy, so ToArray is needed to read each label text right after its
            // SetUpHint call, before the next one overwrites it.
            return Enumerable.Range(1, 3).Select(level => { m.SetUpHint(level); return m.hintContentText.Text; }).ToArray();
        }
        Assert.Equal(new[] { "um", "two", "three" }, Shown(LanguageName.PO));
        Assert.Equal(new[] { "uno", "two", "three" }, Shown(LanguageName.SP));
        Assert.Equal(new[] { "one", "two", "three" }, Shown(LanguageName.HI));
        Assert.Equal(new[] { "one", "two", "three" }, Shown(LanguageName.EN));
    }
}
