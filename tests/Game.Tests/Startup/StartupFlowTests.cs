/*
 * Follows start-up from consent to the loading screen for first and later launches, refused or
 * failed consent, a process past consent and a level given on the command line. StartupGame builds
 * the game; RunConsent and RunUntilLoading step it and return the game time reached, so most
 * checks are differences between two such times. Adverts are scripted: LoadedAt sets when one is
 * ready, Requests records when one was asked for, and Close ends it. Upper bounds allow a few
 * frames, since the game acts only when it is stepped.
 */
using Engine;
using Game.Services;
using KORB;
using KORB.Platform;
using Utilities;

namespace Game.Tests.Startup;

/// <summary>Every road from the waiting screen to the loading screen, on the harness's clock.</summary>
public sealed class StartupFlowTests
{
    /// <summary>
    /// The unit of tolerance for the time checks below.
    /// </summary>
    private const float Frame = TestKit.Harness.FrameTime;

    [Fact]
    public void The_very_first_launch_shows_no_app_open_advert_and_opens_the_loading_screen_ten_seconds_after_consent()
    {
        using var g = new StartupGame(ConsentOutcome.NotRequired, firstLaunch: true);
        // The ten seconds count from here and not from the start of the process.
        float consented = g.RunConsent();
        Assert.Equal(IAppServices.NeverSleep, g.H.App.SleepTimeout);
        Assert.True(g.ChildLibsStarted);
        g.H.Step(2);
        Assert.Equal(0, PlayerData.IsFirstTimeOpenApp); // at once, not when the loading screen opens
        Assert.True(g.WaitingShown);

        float opened = g.RunUntilLoading();
        Assert.InRange(opened - consented, 10f, 10f + 3 * Frame);
        Assert.False(g.WaitingShown);
        Assert.Empty(g.Adverts.Requests);
        Assert.True(Common.is_open_game);
    }

    [Fact]
    public void A_later_launch_shows_the_advert_loaded_at_two_seconds_and_opens_the_loading_screen_when_it_closes()
    {
        using var g = new StartupGame(ConsentOutcome.NotRequired, firstLaunch: false);
        float consented = g.RunConsent();
        // LoadedAt is a time on the game's clock, so the moment of consent has to be added.
        g.Adverts.LoadedAt = consented + 2f;
        g.H.StepUntil(() => g.Adverts.Requests.Count > 0, maxSeconds: 5);
        // 0.2 s after it loaded, and a frame.
        Assert.InRange(g.Adverts.Requests[0] - consented, 2.2f, 2.2f + 3 * Frame);

        g.H.StepSeconds(20); // an advert may be watched for a long time: the wait's limit is only for loading
        Assert.True(g.WaitingShown);
        Assert.False(g.LoadingShown);

        // The hand-over happens inside this call, so both screens are checked without another
        // step.
        g.Adverts.Close();
        Assert.True(g.LoadingShown);
        Assert.False(g.WaitingShown);
        Assert.False(Advertisements.Instance!.is_first_show_app_open);
        Assert.Equal(0, PlayerData.IsFirstTimeOpenApp);
        // Closing the advert must not lead to a second request.
        Assert.Single(g.Adverts.Requests);
    }

    [Fact]
    public void A_later_launch_with_no_advert_goes_on_when_the_wait_limit_passes()
    {
        using var g = new StartupGame(ConsentOutcome.NotRequired, firstLaunch: false);
        float consented = g.RunConsent();
        // Stops 0.2 s short of the limit, to show that the screen does not open early; the range
        // below covers the other side.
        g.H.StepSeconds(WaitingScene.AppOpenWaitLimit - 0.2f);
        Assert.False(g.LoadingShown);

        float opened = g.RunUntilLoading();
        Assert.InRange(opened - consented, WaitingScene.AppOpenWaitLimit, WaitingScene.AppOpenWaitLimit + 3 * Frame);
        Assert.Empty(g.Adverts.Requests);
        g.Adverts.LoadedAt = 0; // an advert that loads afterwards is not shown at start-up
        g.H.StepSeconds(1);
        Assert.Empty(g.Adverts.Requests);
    }

    [Fact]
    public void A_start_up_request_that_shows_nothing_and_never_answers_still_leads_to_the_loading_screen_once()
    {
        using var g = new StartupGame(ConsentOutcome.NotRequired, firstLaunch: false);
        g.RunConsent();
        g.Adverts.LoadedAt = 0;
        // The request is recorded, but no advert appears and no close ever comes, so only a time
        // limit can lead on.
        g.Adverts.Refuse = true;
        g.H.StepUntil(() => g.Adverts.Requests.Count > 0, maxSeconds: 1);
        float asked = g.H.Time.Time;

        float opened = g.RunUntilLoading();
        // This limit runs from the request and not from consent.
        Assert.InRange(opened - asked, StartupAdverts.RefusedRequestSeconds, StartupAdverts.RefusedRequestSeconds + 3 * Frame);
        Assert.False(Advertisements.Instance!.is_first_show_app_open);

        // Once the player has left the loading screen, a late hand-over does not bring it back.
        g.H.Find(StartupGame.Loading).SetActive(false);
        // Calls the hand-over directly, in place of one arriving late; the screen was switched off
        // just above and has to stay off.
        g.Screen.ChangeLoadingScene();
        Assert.False(g.LoadingShown);
    }

    [Theory]
    [InlineData("AcceptButton", false)]
    [InlineData("DeclineButton", true)]
    public void The_consent_form_pauses_the_game_until_the_player_answers_and_a_decline_goes_on_without_adverts(string button, bool declined)
    {
        using var g = new StartupGame(ConsentOutcome.Ask, firstLaunch: true);
        g.H.StepUntil(() => g.Consent.Form != null, maxSeconds: 1);
        var form = g.Consent.Form!;
        // A time scale of zero is the pause; the harness can still step, but game time does not
        // advance.
        Assert.Equal(0f, g.H.Time.TimeScale);
        float paused = g.H.Time.Time;
        // Longer than the first launch's ten seconds, so a wait on unscaled time would have opened
        // the loading screen.
        g.H.StepSeconds(15);
        Assert.Equal(paused, g.H.Time.Time); // scaled time stands still: the ten seconds have not begun
        Assert.False(g.LoadingShown);
        Assert.False(g.ChildLibsStarted);

        g.H.Tap(g.H.CenterOf(form.Find("Panel/" + button)!));
        Assert.True(form.IsDestroyed || form.IsGone);
        Assert.Equal(1f, g.H.Time.TimeScale);
        Assert.Equal(declined ? "declined" : "accepted", g.H.Scene.Services.Preferences.GetString(DesktopConsentSdk.AnswerKey));
        Assert.Equal(declined, ConsentManager.AdsRefusedNow);

        if (declined)
        {
            // On at once, without the child libraries, without any advert or banner.
            g.H.Step(3);
            Assert.True(g.LoadingShown);
            // The drag button comes five seconds after the loading screen opens; six leaves a
            // margin.
            g.H.StepSeconds(6);
            Assert.True(g.H.Find(StartupGame.DragButton).ActiveInHierarchy);
            Assert.False(g.ChildLibsStarted);
            Assert.Equal(0, Advertisements.Instance!.bannerRequests);
            // A level played and won afterwards asks the advert SDK for nothing either.
            var manager = GameManager.Instance!;
            // Winning a level is a moment when adverts could be asked for, so the refusal is
            // tested beyond start-up too.
            manager.PlayGame(1);
            g.H.Step();
            manager.OnSuccessChapter(1);
            g.H.StepSeconds(3);
            // Calls lists what the mediation SDK was asked to do; the cast holds because the
            // desktop version is the current one here.
            Assert.Empty(((DesktopMediationSdk)MediationSdk.Current).Calls);
        }
        else
        {
            Assert.True(g.ChildLibsStarted);
            // Nine seconds is still inside the ten-second wait, which began only with the answer;
            // the two seconds allowed next take it past the end.
            g.H.StepSeconds(9);
            Assert.False(g.LoadingShown);
            g.RunUntilLoading(maxSeconds: 2);
        }
        Assert.Empty(g.Adverts.Requests);
        Assert.Equal(0, PlayerData.IsFirstTimeOpenApp);
    }

    [Fact]
    public void A_failed_consent_update_goes_on_as_when_consent_allows_adverts_without_pausing()
    {
        using var g = new StartupGame(ConsentOutcome.UpdateError, firstLaunch: true);
        float lowest = 1f;
        // The condition also notes the lowest time scale at each check, because a pause that began
        // and ended before the last step would not show afterwards. The flag turning false serves
        // as the sign that consent is over.
        g.H.StepUntil(() =>
        {
            lowest = Math.Min(lowest, g.H.Time.TimeScale);
            return Advertisements.Instance!.is_first_time_open_app == false;
        }, maxSeconds: 1);
        float consented = g.H.Time.Time;
        Assert.Equal(1f, lowest);
        Assert.True(g.ChildLibsStarted);
        Assert.False(ConsentManager.AdsRefusedNow);
        Assert.InRange(g.RunUntilLoading() - consented, 10f, 10f + 3 * Frame);
    }

    [Fact]
    public void A_process_that_already_passed_consent_starts_at_once_and_opens_the_loading_screen_after_a_second()
    {
        // The outcome Ask would bring up the form if consent were requested, so the missing form
        // and the empty request list show that the step is skipped.
        using var g = new StartupGame(ConsentOutcome.Ask, firstLaunch: false, passedConsent: true);
        g.H.Step();
        Assert.True(g.ChildLibsStarted);
        Assert.Empty(g.Consent.Requests);
        Assert.Null(g.Consent.Form);
        Assert.Equal(1f, g.H.Time.TimeScale);

        // No consent time is subtracted: the second counts from the start of the game's clock.
        Assert.InRange(g.RunUntilLoading(), 1f, 1f + 2 * Frame);
        Assert.Empty(g.Adverts.Requests);
    }

    [Fact]
    public void With_consent_passed_an_advert_that_loads_within_the_second_is_shown_first()
    {
        using var g = new StartupGame(ConsentOutcome.Ask, firstLaunch: false, passedConsent: true);
        g.Adverts.LoadedAt = 0.5f;
        g.H.StepUntil(() => g.Adverts.Requests.Count > 0, maxSeconds: 1);
        // Loaded at 0.5 s and asked for 0.2 s later, at 0.7 s, which is before the one-second
        // hand-over.
        Assert.InRange(g.Adverts.Requests[0], 0.7f, 0.7f + 3 * Frame);
        // Goes well past the first second, when the loading screen would have opened without the
        // advert.
        g.H.StepSeconds(2);
        Assert.False(g.LoadingShown); // the one-second hand-over was called off

        g.Adverts.Close();
        Assert.True(g.LoadingShown);
    }

    [Fact]
    public void A_level_from_the_command_line_skips_the_start_up_screens_but_starts_the_child_libraries()
    {
        using var g = new StartupGame(ConsentOutcome.Ask);
        int level = TestKit.GameAssets.PlaceholderPair();
        // StartLevel comes before the first step, so the start screens get no frame in which to
        // ask for consent.
        Assert.True(GameApp.StartLevel(g.H.Scene, level));
        g.H.Step(2);
        Assert.False(g.WaitingShown);
        Assert.False(g.LoadingShown);
        Assert.True(g.ChildLibsStarted);
        Assert.Empty(g.Consent.Requests);
        Assert.Equal(level, PlayerData.CurrentChapter);
    }
}
