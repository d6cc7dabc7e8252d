using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Data;
using Engine.Interface;
using Engine.Tweens;
using Game.Services;
using KORB;
using KORB.Platform;

namespace Game;

/// <summary>
/// The controller of the level in play: starts a level from its template under the level holder, replays it,
/// moves on or returns to the menu, and switches the interface groups of playing, the post-level screen and the
/// menu. It also runs the hint timer, the paid hint and skip, and the win sequence that ends every solved level.
/// Levels report through <see cref="OnSuccessChapter"/> and <see cref="OnReplay(int)"/>.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>Seconds of game time after a level start before the hint button slides in.</summary>
    public const float HintDelay = 15f;

    /// <summary>Where the hint button waits, below the screen, until it slides in.</summary>
    public static readonly Vector2 HintButtonStart = new(230f, 1200f);

    public Camera? mainCamera;

    /// <summary>Level n is chapters[n - 1].</summary>
    public SceneTemplate?[] chapters = Array.Empty<SceneTemplate?>();

    public SceneObject? currentChapter;
    public InterfaceRect? chapterHolder;

    // Six levels keep part of their props outside their template; each has a holder template and a live copy.
    public SceneTemplate? chapter6ResourceHolderTemplate;
    public SceneObject? tempSpiceHolder;
    public SceneTemplate? chapter20ResourcesHolderTemplate;
    public SceneObject? tempTattooHolder;
    public SceneTemplate? chapter23ResourcesHolderTemplate;
    public SceneObject? tempLaptopsHolder;
    public SceneTemplate? chapter39ResourcesHolderTemplate;
    public SceneObject? tempChapter39Holder;
    public SceneTemplate? chapter52ResourcesHolderTemplate;
    public SceneObject? tempChapter52Holder;
    public SceneTemplate? chapter65ResourcesHolderTemplate;
    public SceneObject? tempPaintHolder;

    public bool isHintTimerCounting;
    public float hintTimer;

    /// <summary>0 the hint panel is hidden, 1 shown.</summary>
    public int hintState;

    public TweenComponent? hintButtonTweener;
    public SceneObject? hintPanelGO;
    public TweenComponent? hintTweener;
    /// <summary>The English hints, entry n - 1 for level n.</summary>
    public string[] hints = Array.Empty<string>();

    /// <summary>One hint per line; line n is the hint of level n. This is the English file; the file of another
    /// language is beside it under the same name followed by a dot and the language's code ("hints.PO").</summary>
    [TextAsset] public string? hintContentTextFile;

    // The hints of the other languages, by language; a language without a file has none.
    private readonly Dictionary<LanguageName, string[]> _translatedHints = new();
    // The level whose hint the panel holds (0 before any), so a language change can show it again.
    private int _hintLevel;
    private LanguageManager? _language;
    private Action<object?>? _languageListener;

    public TextLabel? hintContentText;

    public SceneObject?[] outMenuUIContents = Array.Empty<SceneObject?>();
    public SceneObject?[] gameplayUI = Array.Empty<SceneObject?>();
    public SceneObject?[] playingGameUIContents = Array.Empty<SceneObject?>();

    /// <summary>[0] and [1] are alternatives, one shown after each win; [2] onward always shown.</summary>
    public SceneObject?[] postGameUIContents = Array.Empty<SceneObject?>();

    public RawImage? endGameImage;
    public LevelItem?[] levelItems = Array.Empty<LevelItem?>();
    public SceneObject?[] nextPages = Array.Empty<SceneObject?>();
    public PageSnap? horizontalScrollSnap;

    public static GameManager? Instance { get; private set; }

    /// <summary>Every success and replay report a level made, ignored ones included, in order (the record a
    /// test or the log panel reads; it is never cleared by the game).</summary>
    public readonly List<LevelReport> Reports = new();

    /// <summary>The one live win capture; the next win releases it.</summary>
    public ITexture? texture2D;

    // Counts level starts, so a win is taken once per start and a win routine can tell whether its level is
    // still the one on screen.
    private int _levelStart;
    private int _wonLevelStart = -1;

    private bool _started;
    private int _levelOnStart;

    protected override void OnCreate()
    {
        // The newest copy wins: the older manager's object goes.
        if (Instance != null && Instance != this && Instance.Scene == Scene) Scene.Destroy(Instance.Object);
        Instance = this;
        LoadHints();
    }

    protected override void OnStart()
    {
        // The hint in the panel follows a language change at once, like the interface texts.
        _language = LanguageManager.Instant;
        if (_language != null)
        {
            _languageListener = _ => { if (_hintLevel > 0) SetUpHint(_hintLevel); };
            _language.AddListener(_languageListener);
        }
        SetUpLevelsList();
        UIController.Instance?.SetUpLockOnFirst();
        _started = true;
        if (_levelOnStart > 0) StartLevelFromTile(_levelOnStart);
        _levelOnStart = 0;
    }

    /// <summary>Starts a level the way its tile does. Asked for before the first frame (a level named on the
    /// command line), it waits until the managers have started, so the menu music does not start over it.</summary>
    internal void StartLevelFromTile(int level)
    {
        if (!_started)
        {
            _levelOnStart = level;
            return;
        }
        PlayGame(level);
        TurnOnGameplayUI();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (_languageListener != null) _language?.RemoveListener(_languageListener);
        texture2D?.Dispose();
        texture2D = null;
    }

    protected override void OnFrame()
    {
        if (isHintTimerCounting)
        {
            hintTimer += Time.DeltaTime;
            if (hintTimer > HintDelay)
            {
                hintButtonTweener?.Restart();
                isHintTimerCounting = false;
            }
        }
        else hintTimer = 0f;
    }

    // Level lifecycle ------------------------------------------------------------------------------------------

    /// <summary>Starts level <paramref name="idx"/> (1 to 100). Callers destroy the live level first.</summary>
    public void PlayGame(int idx)
    {
        if (!CanStart(idx))
        {
            Log.Error($"GameManager: there is no level {idx} to start.");
            return;
        }
        var template = chapters[idx - 1]!;

        AudioManager.Instance?.StopBGM();
        UIController.Instance?.nativeTopMenu?.SetActive(false);
        var level = template.Instantiate(Scene, chapterHolder!.Object, 0);
        PlayerData.CurrentChapter = idx;
        currentChapter = level;
        _levelStart++;
        // Held at the int limit rather than wrapping round to a negative count.
        int starts = PlayerData.LevelCountForShowRate;
        if (starts < int.MaxValue) PlayerData.LevelCountForShowRate = starts + 1;
        Advertisements.Instance?.ShowPopupRate();
        // Straight to the SDK: this event must not wait for the configuration fetch.
        AnalyticsSdk.LogEvent("level_start", "level", PlayerData.CurrentChapter.ToString(CultureInfo.InvariantCulture));
        ChangeGameState(GameState.Playing);
        CreateTempResources(idx);
        ResetHint(idx);
        AnalyticsManager.Instant?.LogEventWithOneParam("collapse_banner");
        Advertisements.Instance?.ShowBannerAd();
    }

    /// <summary>Whether level <paramref name="idx"/> has a template to start and a place to start it in.</summary>
    public bool CanStart(int idx) =>
        (uint)(idx - 1) < (uint)chapters.Length && chapters[idx - 1] != null && chapterHolder != null;

    /// <summary>A level is on screen (started and not yet destroyed).</summary>
    private bool LevelInPlay => currentChapter is { IsDestroyed: false };

    /// <summary>The resource holder of the six levels that need one. The level number decides, not the
    /// controller's class (level 46 is a Chapter6, level 80 a Chapter65). A holder whose level is still a stand-in
    /// is made and destroyed like the others; its resources reach a controller once that level is built.</summary>
    private void CreateTempResources(int idx)
    {
        switch (idx)
        {
            case 20:
                tempTattooHolder = CreateHolder(chapter20ResourcesHolderTemplate, Vector3.Zero);
                if (tempTattooHolder != null && currentChapter?.GetComponent<Game.Levels.Chapter20>()?.DrawTattoo is { } drawTattoo)
                {
                    var resources = HolderResources(tempTattooHolder);
                    drawTattoo.MainCamera = mainCamera;
                    drawTattoo.LineRenderer = Resource(resources, 0)?.GetComponent<LineRenderer>();
                    drawTattoo.Pen = Resource(resources, 1)?.Transform;
                }
                break;
            case 23:
                tempLaptopsHolder = CreateHolder(chapter23ResourcesHolderTemplate, new Vector3(-0.3f, 0f, 0f));
                if (tempLaptopsHolder != null && currentChapter?.GetComponent<Game.Levels.Chapter23>() is { } chapter23)
                {
                    var laptops = tempLaptopsHolder.GetComponent<ResourcesHolder>()?.Resources ?? Array.Empty<SceneObject?>();
                    // The level template holds the two slots; make them if it does not.
                    if (chapter23.Laptops.Length < 2) chapter23.Laptops = new SceneObject?[2];
                    chapter23.Laptops[0] = laptops.Length > 0 ? laptops[0] : null;
                    chapter23.Laptops[1] = laptops.Length > 1 ? laptops[1] : null;
                    chapter23.Animator = tempLaptopsHolder.GetComponent<Engine.Animation.Animator>();
                    chapter23.AddListenerAnimation();
                }
                break;
            case 39:
                tempChapter39Holder = CreateHolder(chapter39ResourcesHolderTemplate, Vector3.Zero);
                if (tempChapter39Holder != null && currentChapter?.GetComponent<Game.Levels.Chapter39>() is { } chapter39)
                {
                    var resources = HolderResources(tempChapter39Holder);
                    chapter39.HeadBridge = Resource(resources, 0)?.Transform;
                    chapter39.TailBridge = Resource(resources, 1)?.Transform;
                    chapter39.Collision = Resource(resources, 2);
                    chapter39.Splash = Resource(resources, 3);
                    chapter39.LineBridge = Resource(resources, 4)?.GetComponent<LineRenderer>();
                    if (chapter39.Goats.Length < 2) chapter39.Goats = new Game.Levels.Goat?[2];
                    for (int i = 0; i < 2; i++)
                    {
                        // Each goat learns its level too.
                        var goat = Resource(resources, 5 + i)?.GetComponent<Game.Levels.Goat>();
                        chapter39.Goats[i] = goat;
                        if (goat != null) goat.Chapter39 = chapter39;
                    }
                }
                break;
            case 46:
                tempSpiceHolder = CreateHolder(chapter6ResourceHolderTemplate, new Vector3(0f, 0.5f, 0f));
                if (tempSpiceHolder != null && currentChapter?.GetComponent<Game.Levels.Chapter6>() is { } chapter6)
                {
                    var resources = HolderResources(tempSpiceHolder);
                    chapter6.Spice = Resource(resources, 0)?.GetComponent<Engine.Surfaces.SpriteSlicer>();
                    chapter6.MainCamera = mainCamera;
                    chapter6.Dash = Resource(resources, 1);
                }
                break;
            case 52:
                tempChapter52Holder = CreateHolder(chapter52ResourcesHolderTemplate, Vector3.Zero);
                if (tempChapter52Holder != null && currentChapter?.GetComponent<Game.Levels.Chapter52>() is { } chapter52)
                    chapter52.PathFiller = Resource(HolderResources(tempChapter52Holder), 0)?.GetComponent<Engine.Surfaces.PathFill>();
                break;
            case 80:
                tempPaintHolder = CreateHolder(chapter65ResourcesHolderTemplate, Vector3.Zero);
                if (tempPaintHolder != null && currentChapter?.GetComponent<Game.Levels.Chapter65>() is { } chapter65)
                {
                    var resources = HolderResources(tempPaintHolder);
                    chapter65.CoverageCounter = Resource(resources, 0)?.GetComponent<Engine.Surfaces.PaintCoverageCounter>();
                    chapter65.PaintableSprite = Resource(resources, 0);
                    chapter65.FullPaint = Resource(resources, 1);
                }
                break;
        }
    }

    private static SceneObject?[] HolderResources(SceneObject holder) =>
        holder.GetComponent<ResourcesHolder>()?.Resources ?? Array.Empty<SceneObject?>();

    private static SceneObject? Resource(SceneObject?[] resources, int index) =>
        (uint)index < (uint)resources.Length ? resources[index] : null;

    private SceneObject? CreateHolder(SceneTemplate? template, Vector3 localPosition)
    {
        if (template == null) return null;
        var holder = template.Instantiate(Scene, Object);
        holder.Transform.LocalPosition = localPosition;
        return holder;
    }

    /// <summary>A level's report that it must restart.</summary>
    public void OnReplay(int chapterID)
    {
        Reports.Add(new LevelReport(LevelReportKind.Replay, chapterID, Time.FrameCount, Time.TimePrecise));
        AudioManager.Instance?.Click();
        DestroyTempResources();
        DestroyCurrentChapter();
        PlayGame(chapterID);
        if (!MenuIfNoLevel()) ResetGameplay();
    }

    /// <summary>The replay button: restarts the stored current level.</summary>
    public void OnReplay() => OnReplay(PlayerData.CurrentChapter);

    /// <summary>The next button of the post-level screen; it stops at a page lock not yet opened.</summary>
    public void OnNextChapter()
    {
        var audio = AudioManager.Instance;
        audio?.Click();
        DestroyTempResources();
        int current = PlayerData.CurrentChapter;
        if (current == PlayerData.LastChapter)
        {
            audio?.StopLoopSFX();
            OnBackToMenu();
            TurnOffGameplayUI();
        }
        else
        {
            int pos = PlayerData.CurrentPageLockAd;
            if (IsPageLockWatched(pos) || current != pos * 20 + 20)
            {
                int n = current + 1;
                DestroyCurrentChapter();
                PlayerData.CurrentChapter = n;
                PlayGame(n);
                if (!MenuIfNoLevel()) ResetGameplay();
            }
            else
            {
                // The level just solved is the last one before a closed lock: show the lock's page in the menu.
                audio?.StopLoopSFX();
                OnBackToMenu();
                TurnOffGameplayUI();
                for (int i = 0; i < nextPages.Length; i++) nextPages[i]?.SetActive(i <= pos);
                StartRoutine(OnDelayNotAvailableNextChapter(pos + 1));
            }
        }
        AnalyticsManager.Instant?.LogEventWithOneParam("collapse_banner_1");
        Advertisements.Instance?.ShowBannerAd();
    }

    /// <summary>After a start that was refused, back to the menu rather than an empty gameplay screen; true when
    /// it went back.</summary>
    private bool MenuIfNoLevel()
    {
        if (LevelInPlay) return false;
        OnBackToMenu();
        TurnOffGameplayUI();
        return true;
    }

    /// <summary>Back to the menu's Home tab, on the page of the level after the current one.</summary>
    public void OnBackToMenu()
    {
        StartRoutine(OnDelayBackToMenu());
        var audio = AudioManager.Instance;
        audio?.PlayBGM();
        audio?.Click();
        SetUpLevelsList();
        DestroyTempResources();
        DestroyCurrentChapter();
        ResetGameplay();
        UIController.Instance?.OpenMenu(0);
    }

    /// <summary>The playing state with a fresh hint, creating nothing.</summary>
    public void ResetGameplay()
    {
        ChangeGameState(GameState.Playing);
        ResetHint(PlayerData.CurrentChapter);
        UIController.Instance?.ShowNativeWin(false);
    }

    public void ChangeGameState(GameState gameState)
    {
        switch (gameState)
        {
            case GameState.Playing:
                SetAll(playingGameUIContents, true);
                SetAll(postGameUIContents, false);
                break;
            case GameState.Post:
                SetAll(playingGameUIContents, false);
                int r = Scene.Random.Range(0, 2);
                for (int i = 0; i < postGameUIContents.Length; i++)
                    postGameUIContents[i]?.SetActive(i >= 2 || i == r);
                break;
        }
    }

    public void DestroyTempResources()
    {
        DestroyHolder(ref tempSpiceHolder);
        DestroyHolder(ref tempTattooHolder);
        DestroyHolder(ref tempLaptopsHolder);
        DestroyHolder(ref tempChapter39Holder);
        DestroyHolder(ref tempChapter52Holder);
        DestroyHolder(ref tempPaintHolder);
    }

    public void TurnOnTempResources() => SetTempResources(true);

    public void TurnOffTempResources() => SetTempResources(false);

    /// <summary>The gameplay interface in place of the menu's; bound beside <see cref="PlayGame"/>, so it does
    /// nothing when no level is in play (the start was refused and said why), and the menu stays.</summary>
    public void TurnOnGameplayUI()
    {
        if (!LevelInPlay) return;
        SetAll(outMenuUIContents, false);
        SetGameplayUI(true);
    }

    public void TurnOffGameplayUI()
    {
        SetAll(outMenuUIContents, true);
        SetGameplayUI(false);
    }

    public IEnumerator OnDelayBackToMenu()
    {
        yield return Wait.EndOfFrame;
        // The page that holds the level after the current one; level 100 names a page that does not exist.
        horizontalScrollSnap?.GoToPage(PlayerData.CurrentChapter / 20);
    }

    public IEnumerator OnDelayNotAvailableNextChapter(int curentLockPage)
    {
        yield return Wait.EndOfFrame;
        horizontalScrollSnap?.GoToPage(curentLockPage);
    }

    // Level list ------------------------------------------------------------------------------------------------

    /// <summary>Lays out the level pages from the stored progress: solved tiles, the current one, the next-page
    /// elements and the page locks; a tile out of reach is hidden, and so is every tile behind the next closed lock.</summary>
    public void SetUpLevelsList()
    {
        // The tile index of the highest level the player may start; a damaged store still leaves level 1 open.
        int c = Math.Clamp(PlayerData.HighestChapter - 1, 0, PlayerData.LastChapter - 1);

        if (c < 20) SetAll(nextPages, false);
        else
            for (int i = 0; i < nextPages.Length && i < 4; i++) nextPages[i]?.SetActive(c >= 20 * (i + 1));

        for (int i = 0; i < levelItems.Length; i++)
        {
            var item = levelItems[i];
            if (item == null) continue;
            if (i < c || i == PlayerData.LastChapter)
            {
                item.Object.SetActive(true);
                item.SetLevelSprite();
            }
            else if (i == c)
            {
                item.Object.SetActive(true);
                item.SetCurrentLevelSprite();
            }
            else item.Object.SetActive(false);
        }

        var menu = UIController.Instance;
        menu?.SetUpLockOnFirst();

        int pos = Math.Max(0, PlayerData.CurrentPageLockAd);
        if (pos >= UIController.PageLockCount)
        {
            if (menu != null)
                for (int k = 0; k < UIController.PageLockCount && k < menu.LevelLocks.Length; k++)
                    menu.LevelLocks[k]?.SetActive(false);
            return;
        }
        if (IsPageLockWatched(pos))
        {
            // The counter lags behind the flags: trust the flags, hide the locks before this one.
            for (int k = 0; k < pos && k < menu!.LevelLocks.Length; k++) menu.LevelLocks[k]?.SetActive(false);
            return;
        }
        // The pages behind the next closed lock show no tile.
        for (int i = pos * 20 + 20; i < levelItems.Length; i++) levelItems[i]?.Object.SetActive(false);
    }

    /// <summary>The follow-up of an opened page lock, bound to the end of its animation; <paramref name="id"/> is
    /// the page behind it (1 to 4). That page comes into view with the highest level's tile shown as current.</summary>
    public void OnDoneWatchOpenMoreLevels(int id)
    {
        if ((uint)(id - 1) < (uint)nextPages.Length) nextPages[id - 1]?.SetActive(true);
        horizontalScrollSnap?.GoToPage(id);
        int current = PlayerData.HighestChapter - 1;
        if ((uint)current < (uint)levelItems.Length && levelItems[current] is { } tile)
        {
            tile.Object.SetActive(true);
            tile.SetCurrentLevelSprite();
        }
    }

    // Hints --------------------------------------------------------------------------------------------------------

    /// <summary>Splits the hint file at every line feed alone: a carriage return stays on its hint and an empty
    /// line is an empty hint. The other languages' files beside it are split the same way.</summary>
    public void LoadHints()
    {
        _translatedHints.Clear();
        if (string.IsNullOrEmpty(hintContentTextFile))
        {
            hints = Array.Empty<string>();
            return;
        }
        var assets = Scene.Services.Assets;
        hints = assets.ReadText(hintContentTextFile).Split('\n');
        foreach (var language in Enum.GetValues<LanguageName>())
        {
            string path = hintContentTextFile + "." + language;
            if (language != LanguageName.EN && assets.HasText(path)) _translatedHints[language] = assets.ReadText(path).Split('\n');
        }
    }

    /// <summary>Puts the hint of level <paramref name="idx"/> in the current language into the panel; where that
    /// language has no file, or no text on the level's line, the English hint shows.</summary>
    public void SetUpHint(int idx)
    {
        _hintLevel = idx;
        if (hintContentText == null) return;
        var language = (_language ?? LanguageManager.Instant)?.CurrentLanguage ?? LanguageName.EN;
        string? translated = Line(_translatedHints.GetValueOrDefault(language), idx);
        hintContentText.Text = !string.IsNullOrWhiteSpace(translated) ? translated : Line(hints, idx) ?? "";
    }

    private static string? Line(string[]? lines, int idx) =>
        lines != null && (uint)(idx - 1) < (uint)lines.Length ? lines[idx - 1] : null;

    private void ResetHint(int idx)
    {
        isHintTimerCounting = true;
        hintTimer = 0f;
        hintState = 0;
        hintPanelGO?.SetActive(false);
        // Closed for the new level, so the next reward opens the panel rather than playing the close backwards.
        hintTweener?.Rewind();
        SetUpHint(idx);
        // A slide-in still under way from the last start must not carry on over the new one.
        hintButtonTweener?.Rewind();
        var button = hintButtonTweener?.Rect;
        if (button != null) button.AnchoredPosition = HintButtonStart;
    }

    /// <summary>The hint button: a rewarded advert, then the panel. The button stays out for this level start.</summary>
    public void OnClickHintBtn()
    {
        AudioManager.Instance?.Click();
        hintButtonTweener?.PlayBackward();
        Advertisements.TYPE_REWARD = 2;
        Advertisements.Instance?.ShowRewardedAd();
    }

    /// <summary>The reward for the hint advert.</summary>
    public void OnDoneClickHintBtn()
    {
        hintPanelGO?.SetActive(true);
        hintTweener?.Play();
        hintState = 1;
    }

    /// <summary>The hint panel's toggle.</summary>
    public void OnClickHint()
    {
        AudioManager.Instance?.Click();
        if (hintState == 1) hintTweener?.PlayBackward();
        else hintTweener?.PlayForward();
        hintState = 1 - hintState;
    }

    // Skip and win -------------------------------------------------------------------------------------------------

    /// <summary>The skip button: a rewarded advert, then the level counts as solved.</summary>
    public void SkipLevel()
    {
        AudioManager.Instance?.Click();
        Advertisements.TYPE_REWARD = 3;
        Advertisements.Instance?.ShowRewardedAd();
    }

    /// <summary>The reward for the skip advert.</summary>
    public void OnDoneSkipLevel() => OnSuccessChapter(PlayerData.CurrentChapter);

    /// <summary>A level's success report. Only the first report after a level start counts; a second one (a
    /// level reporting twice, a skip granted after the level was solved) is ignored.</summary>
    public void OnSuccessChapter(int chapterID)
    {
        Reports.Add(new LevelReport(LevelReportKind.Success, chapterID, Time.FrameCount, Time.TimePrecise));
        if (_wonLevelStart == _levelStart) return;
        _wonLevelStart = _levelStart;
        // Stored at once rather than at the end of the win routine, so a player who wins and closes the game
        // straight away keeps the level. Nothing the routine runs before its own raise reads the old value, and a
        // menu opened meanwhile shows the win; the routine's raise then finds the value already there.
        RaiseHighestChapter(chapterID);
        AudioManager.Instance?.Congrats();
        StartRoutine(OnDelayShowEndGameImage(chapterID));
        AnalyticsSdk.LogEvent("level_complete", "level", PlayerData.CurrentChapter.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The win routine, in real time so a paused game does not hold it. It always runs to its end and
    /// always raises the progress; when the player has already replayed or left the level, it leaves the screen
    /// alone, so no win screen lands over a fresh level or the menu.</summary>
    public IEnumerator OnDelayShowEndGameImage(int chapterID)
    {
        int start = _levelStart;
        yield return Wait.EndOfFrame;
        var capture = Scene.Services.Screen.Capture();
        if (!ReferenceEquals(capture, texture2D)) texture2D?.Dispose();
        texture2D = capture;
        if (endGameImage != null)
        {
            endGameImage.Texture = texture2D;
            // The capture is the whole window: the photo shows the game's screen, not the strips docked around it.
            var (min, size) = Scene.Fit.ScreenRect;
            endGameImage.UvRect = new UvRect(min.X / Units.CanvasWidth, min.Y / Units.CanvasHeight, size.X / Units.CanvasWidth, size.Y / Units.CanvasHeight);
        }
        yield return Wait.EndOfFrame;
        yield return Wait.RealSeconds(0.2f);
        bool stillOnScreen = start == _levelStart && currentChapter is { IsDestroyed: false };
        if (stillOnScreen) UIController.Instance?.ShowNativeWin(true);
        Advertisements.Instance?.ShowInterstitialAd(1, null);
        if (stillOnScreen) tempLaptopsHolder?.SetActive(false);
        yield return Wait.EndOfFrame;
        yield return Wait.RealSeconds(0.5f);
        stillOnScreen = start == _levelStart && currentChapter is { IsDestroyed: false };
        if (stillOnScreen)
        {
            ChangeGameState(GameState.Post);
            isHintTimerCounting = false;
        }
        RaiseHighestChapter(chapterID);
    }

    /// <summary>The level after <paramref name="chapterID"/> becomes the highest one open, never lower than it was
    /// and at most the last level (computed so a reported number near the int limit cannot wrap).</summary>
    private static void RaiseHighestChapter(int chapterID)
    {
        PlayerData.HighestChapter = chapterID >= PlayerData.LastChapter
            ? PlayerData.LastChapter
            : Math.Max(PlayerData.HighestChapter, chapterID + 1);
    }

    // ---------------------------------------------------------------------------------------------------------------

    private bool IsPageLockWatched(int pos)
    {
        var flags = UIController.Instance?.IsWatchedPageLockAds;
        return flags != null && (uint)pos < (uint)flags.Length && flags[pos];
    }

    private void DestroyCurrentChapter()
    {
        Scene.Destroy(currentChapter);
        currentChapter = null;
    }

    private void DestroyHolder(ref SceneObject? holder)
    {
        if (holder == null) return;
        Scene.Destroy(holder);
        holder = null;
    }

    private void SetTempResources(bool on)
    {
        tempSpiceHolder?.SetActive(on);
        tempTattooHolder?.SetActive(on);
        tempLaptopsHolder?.SetActive(on);
        tempChapter39Holder?.SetActive(on);
        tempChapter52Holder?.SetActive(on);
        tempPaintHolder?.SetActive(on);
    }

    private void SetGameplayUI(bool on)
    {
        for (int i = 0; i < 2 && i < gameplayUI.Length; i++) gameplayUI[i]?.SetActive(on);
    }

    private static void SetAll(SceneObject?[] objects, bool on)
    {
        foreach (var o in objects) o?.SetActive(on);
    }
}
