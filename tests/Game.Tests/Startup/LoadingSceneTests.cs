/*
 * Steps a StartupGame to its loading screen and checks the timed bar, the drag button that follows
 * it and what completing the drag does. AtLoadingScreen gives the tests their starting point, and
 * the opening time it hands out is the zero from which the bar's times are measured. The drag
 * tests wait until the button is there, then either place it by hand and call OnDrag, or move it
 * with a simulated press. A completed drag switches the screen off within the same call, so no
 * step is needed before checking.
 */
using System.Numerics;
using Engine;
using Engine.Interface;
using Game.Services;
using KORB.Platform;
using Utilities;

namespace Game.Tests.Startup;

/// <summary>The loading screen's pretend load and its drag button.</summary>
public sealed class LoadingSceneTests
{
    // The loading screen opens a second into a process that already passed consent.
    private static StartupGame AtLoadingScreen(out float opened)
    {
        var g = new StartupGame(ConsentOutcome.NotRequired, firstLaunch: false, passedConsent: true);
        opened = g.RunUntilLoading(maxSeconds: 2);
        return g;
    }

    private static Image Bar(StartupGame g) => g.H.Find(StartupGame.Loading + "/Bar/Fill").GetComponent<Image>()!;

    [Fact]
    public void The_bar_holds_at_fifteen_percent_until_five_seconds_then_the_banner_and_the_drag_button_come_once()
    {
        using var g = AtLoadingScreen(out float opened);
        Assert.Equal(1, PlayerData.CollapsSession);
        var ads = Advertisements.Instance!;
        // Start-up may have asked for banners already, so the test compares with this count
        // instead of zero.
        int banners = ads.bannerRequests;
        var bar = Bar(g);
        float full = float.NaN;
        // The limit lies a little under five seconds because the last step begins before it and
        // may end after it.
        while (g.H.Time.Time - opened < 4.98f)
        {
            g.H.Step();
            Assert.True(bar.FillAmount <= 0.15f, $"fill {bar.FillAmount} at {g.H.Time.Time - opened:0.00} s");
            // NaN means the bar has not reached 0.15 yet, so only the first time it does is kept.
            if (float.IsNaN(full) && bar.FillAmount >= 0.15f) full = g.H.Time.Time - opened;
        }
        Assert.InRange(full, 0.75f, 0.75f + 2 * TestKit.Harness.FrameTime);
        Assert.False(g.H.Find(StartupGame.DragButton).ActiveInHierarchy);
        Assert.Equal(banners, ads.bannerRequests);

        // The button and the banner request must come in the same step; the count is read as soon
        // as the button shows.
        g.H.StepUntil(() => g.H.Find(StartupGame.DragButton).ActiveInHierarchy, maxSeconds: 0.2f);
        Assert.Equal(banners + 1, ads.bannerRequests);
        Assert.True(g.H.Find(StartupGame.Loading + "/Joke").ActiveInHierarchy);
        // Six more seconds would reveal a banner request that repeats.
        g.H.StepSeconds(6);
        Assert.Equal(banners + 1, ads.bannerRequests);
        Assert.Equal(1, PlayerData.CollapsSession);
    }

    /// <summary>
    /// With v = (x + 285) / 570 as the place along the bar, x = -171 gives 114 / 570 = 0.2 and x =
    /// 228 gives 513 / 570 = 0.9. The fill differs from v at most places: at the right end v is 1
    /// but the fill is 0.855, less than the 0.9 at x = 228, and the drag still counts as complete.
    /// </summary>
    [Theory]
    [InlineData(-285f, -285f, 0.165f, false)]
    [InlineData(-400f, -285f, 0.165f, false)] // past the left end: back on it
    [InlineData(-171f, -171f, 0.25f, false)]   // v 0.2 leads by 0.05
    [InlineData(0f, 0f, 0.5f, false)]
    [InlineData(57f, 57f, 0.55f, false)]       // v 0.6 lags by 0.05
    [InlineData(228f, 228f, 0.9f, true)]       // v 0.9 exactly: the fill is v, and complete
    [InlineData(285f, 285f, 0.855f, true)]
    [InlineData(400f, 285f, 0.855f, true)]
    public void A_drag_puts_the_button_within_the_bar_and_fills_it_through_the_table(float x, float kept, float fill, bool complete)
    {
        using var g = AtLoadingScreen(out _);
        // Just past the five seconds after which the drag button appears.
        g.H.StepSeconds(5.1f);
        var button = g.H.Find(StartupGame.DragButton);
        var drag = button.GetComponent<DragFillButton>()!;
        float y0 = button.Rect!.AnchoredPosition.Y;
        // The height is moved by 30 too, so that the clamp can be seen to change X alone.
        button.Rect.AnchoredPosition = new Vector2(x, y0 + 30f);
        drag.OnDrag(null!);

        Assert.Equal(kept, button.Rect.AnchoredPosition.X, 3);
        if (kept != x) Assert.Equal(y0 + 30f, button.Rect.AnchoredPosition.Y); // the clamp keeps the height it has
        Assert.Equal(fill, drag.tmpCal, 4);
        Assert.Equal(fill, Bar(g).FillAmount, 4);
        Assert.Equal(!complete, g.LoadingShown);
    }

    [Fact]
    public void Dragging_the_button_to_the_end_opens_the_home_tab_with_the_music_restarted_and_the_screen_gone()
    {
        using var g = AtLoadingScreen(out _);
        g.H.StepSeconds(5.1f);
        var menu = UIController.Instance!;
        // Leaving the home tab first makes its return the work of the completed drag.
        menu.OpenMenu((int)MenuState.Settings);
        g.H.StepSeconds(1);
        Assert.True(menu.menuUIs[(int)MenuState.Settings]!.ActiveInHierarchy);
        var music = AudioManager.Instance!.BGM!;
        // A position well past 0.5 s, so that the check below can tell a restart from music that
        // simply played on.
        music.PlayPosition = 3f;
        var button = g.H.Find(StartupGame.DragButton);
        float y0 = button.Rect!.AnchoredPosition.Y;

        var from = g.H.CenterOf(button);
        g.H.Press(from);
        g.H.MoveTo(from + new Vector2(300, 120), frames: 6); // halfway, and off the bar's line
        Assert.True(g.LoadingShown);
        Assert.Equal(y0, button.Rect.AnchoredPosition.Y); // moved along the bar only
        // 900 is more than the whole track of 570, so the button has to be stopped at HalfTrack.
        g.H.MoveTo(from + new Vector2(900, 0), frames: 6);
        g.H.Release();

        Assert.False(g.LoadingShown);
        Assert.True(menu.menuUIs[(int)MenuState.Home]!.ActiveInHierarchy);
        Assert.False(menu.menuUIs[(int)MenuState.Settings]!.ActiveInHierarchy);
        Assert.True(music.PlayPosition < 0.5f);
        Assert.Equal(DragFillButton.HalfTrack, button.Rect.AnchoredPosition.X, 3);
    }

    [Fact]
    public void Without_the_screen_to_switch_off_every_further_drag_at_the_far_end_completes_again()
    {
        using var g = AtLoadingScreen(out _);
        g.H.StepSeconds(5.1f);
        var button = g.H.Find(StartupGame.DragButton);
        var drag = button.GetComponent<DragFillButton>()!;
        var marker = g.H.Scene.CreateObject("Marker");
        marker.SetActive(false);
        drag.enablesOnCompleted = new SceneObject?[] { marker };
        // Completion normally switches off the loading screen and the button with it. With nothing
        // to disable, the button stays in use and can be dragged again.
        drag.disableOnCompleted = null;
        button.Rect!.AnchoredPosition = new Vector2(285f, button.Rect.AnchoredPosition.Y);
        for (int i = 0; i < 2; i++)
        {
            drag.OnDrag(null!);
            Assert.True(marker.ActiveSelf);
            // Switched off again so that the second pass succeeds only if that drag completes
            // anew.
            marker.SetActive(false);
        }
    }
}
