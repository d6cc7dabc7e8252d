/*
 * Tests the rating popup of the main scene and the loading bar, stepping a harness's clock instead
 * of waiting in real time. The rating tests begin with MainScene, then open the popup through
 * level starts or ShowPopUpRate and judge it by its active state, the pages the app opened and the
 * stored preference. The loading tests begin with Bar, which builds a LoadingManager in an
 * otherwise bare scene, and then report conditions or let time run out. Each test owns its harness
 * and disposes it, but the values in Common are static and outlive it.
 */
using Engine;
using Engine.Interface;
using KORB;
using TestKit;
using Utilities;

namespace Services.Tests;

public class RateAndLoadingTests
{
    private const string Popup = "Main/SDK/RatePopup";

    private static Harness MainScene()
    {
        // Resets the static values before the scene loads, so that a level_show_rate set by an
        // earlier test cannot reach this one.
        Common.ResetRemoteValues();
        var h = GameAssets.NewHarness();
        h.Load("main");
        h.Step();
        return h;
    }

    private static void StartLevel(Harness h, int level)
    {
        // Needs the main scene loaded, since GameManager.Instance comes from it. The step gives
        // the level start a frame to take effect before the caller looks.
        Game.GameManager.Instance!.PlayGame(level);
        h.Step();
    }

    [Fact]
    public void The_popup_opens_at_the_configured_level_start_and_never_again_after_a_top_rating()
    {
        using var h = MainScene();
        Common.level_show_rate = 3;
        // The same level is started each time: what counts is the number of starts, not different
        // levels. With the rate at 3, starts one and two leave the popup closed and the third
        // opens it.
        StartLevel(h, 1);
        StartLevel(h, 1);
        Assert.False(h.Find(Popup).ActiveSelf);
        StartLevel(h, 1);
        Assert.True(h.Find(Popup).ActiveSelf);
        Assert.True(Common.showRateInTurn);

        // No star picked counts as five: submit opens the store page, stores "RATE" and closes.
        h.Tap(h.CenterOf(h.Find(Popup + "/Panel/SubmitButton")));
        Assert.False(h.Find(Popup).ActiveSelf);
        Assert.Equal(1, h.Scene.Services.Preferences.GetInt(CONSTANT.RATE_CHECK));
        Assert.Equal(KORB3rdLib.StoreDetailsPrefix + Uri.EscapeDataString(h.App.Identifier), Assert.Single(h.App.OpenedUrls));

        // Puts the count at 2, so that one more start reaches 3, where the popup opened before.
        // That it stays closed now comes from the stored rating.
        Game.PlayerData.LevelCountForShowRate = 2;
        StartLevel(h, 1);
        Assert.False(h.Find(Popup).ActiveSelf);
    }

    [Fact]
    public void Stars_fill_up_to_the_chosen_one_and_only_the_fifth_opens_the_store()
    {
        using var h = MainScene();
        var root = KORB3rdLib.Instant!;
        root.ShowPopUpRate(true);
        h.Step();
        var rate = h.Find(Popup).GetComponent<RateController>()!;
        var stars = h.Find(Popup + "/Panel/Stars");

        // Children are counted from zero: child 1 is the second star, so stars 0 and 1 light up
        // and _starRate is 1, not 2.
        h.Tap(h.CenterOf(stars.GetChild(1)));
        Assert.Equal(new[] { true, true, false, false, false }, rate._starManager.Select(s => s.ActiveSelf));
        Assert.Equal(1, rate._starRate);

        // Child 3 is the fourth star, one short of the store. ClickChoose and submitRate are
        // called directly, so the popup need not be open for a tap to land.
        rate.ClickChoose(stars.GetChild(3).Transform);
        rate.submitRate();
        Assert.Empty(h.App.OpenedUrls);
        Assert.False(h.Scene.Services.Preferences.HasKey(CONSTANT.RATE_CHECK));

        rate.ClickChoose(stars.GetChild(4).Transform);
        rate.submitRate();
        Assert.Single(h.App.OpenedUrls);
        Assert.Equal(1, h.Scene.Services.Preferences.GetInt(CONSTANT.RATE_CHECK));
    }

    [Fact]
    public void A_store_page_that_could_not_be_opened_stores_no_rating_and_the_popup_comes_back()
    {
        using var h = MainScene();
        // Makes opening a page fail. The submit below, with no star picked, counts as five and so
        // takes the store path.
        h.App.OpensPages = false;
        var root = KORB3rdLib.Instant!;
        root.ShowPopUpRate(true);
        h.Step();
        h.Tap(h.CenterOf(h.Find(Popup + "/Panel/SubmitButton")));

        Assert.Empty(h.App.OpenedUrls);
        Assert.False(h.Scene.Services.Preferences.HasKey(CONSTANT.RATE_CHECK));
        Assert.Single(h.Lines(), l => l == "[3rdLib]==> The store page could not be opened: the rating is not stored. <==");
        root.ShowPopUpRate(true);
        h.Step();
        Assert.True(h.Find(Popup).ActiveSelf);
    }

    [Fact]
    public void The_no_thanks_button_shows_after_its_delay_at_each_opening_and_not_if_closed_before()
    {
        using var h = MainScene();
        var root = KORB3rdLib.Instant!;
        var noThanks = h.Find(Popup + "/Panel/NoThanks");
        root.ShowPopUpRate(true);
        // Closes the popup before the button's delay has ended, then waits long enough for a
        // leftover timer to show itself.
        h.StepSeconds(1.5f);
        root.ShowPopUpRate(false);
        h.StepSeconds(2f);
        root.ShowPopUpRate(true);
        // By now 5 s have passed since the first opening but only 1.5 s since the second, so a
        // hidden button proves that the delay began anew. At 2.1 s it is there.
        h.StepSeconds(1.5f);
        Assert.False(noThanks.ActiveSelf);
        h.StepSeconds(0.6f);
        Assert.True(noThanks.ActiveSelf);
        h.Tap(h.CenterOf(noThanks));
        Assert.False(h.Find(Popup).ActiveSelf);
    }

    // The loading bar -------------------------------------------------------------------------------------------

    private static (Harness H, LoadingManager Bar, SceneObject Popup) Bar(float seconds, int conditions)
    {
        var h = new Harness();
        var popup = h.Scene.CreateObject("Popup", rect: true);
        var slider = h.Scene.CreateObject("Slider", popup, rect: true).AddComponent<SliderBar>();
        var text = h.Scene.CreateObject("Text", popup, rect: true).AddComponent<TextLabel>();
        // Make leaves the object inactive, so the limits and references can be set before On
        // starts the component. The caller owns the returned harness and must dispose it.
        var bar = h.Make<LoadingManager>("Loading");
        bar._maxTimeLoading = seconds;
        bar._numberCondition = conditions;
        bar._loadingPopUp = popup;
        bar._loading = slider;
        bar._loadingText = text;
        bar.On();
        h.Step();
        return (h, bar, popup);
    }

    [Fact]
    public void With_every_condition_done_the_bar_finishes_in_a_fifth_of_a_second_and_hands_over_the_flags()
    {
        var (h, bar, popup) = Bar(10, 2);
        using var _ = h;
        List<bool>? got = null;
        bar.AddOnDoneLoading(flags => got = flags.ToList());
        h.StepSeconds(3);
        // DoneCondition returns the bar, so reports chain. The second report completes the set and
        // stops the loading, 3 s into a bar of 10 s.
        bar.DoneCondition(0).DoneCondition(1);
        Assert.Contains("[3rdLib]==> All condition is done! stop loading! <==", h.Lines());
        bar.StopLoading(); // a second stop changes nothing
        Assert.Single(h.Lines(), "[3rdLib]==> Force stop loading! <==");
        // Stopping does not finish the bar at once: after 0.1 s the callback is still due, after
        // 0.25 s it has run.
        h.StepSeconds(0.1f);
        Assert.Null(got);
        h.StepSeconds(0.15f);
        Assert.Equal(new[] { true, true }, got);
        Assert.False(popup.ActiveSelf);
        Assert.Single(h.Lines(), "[3rdLib]==>Loading Done!<==");
    }

    [Fact]
    public void Without_reports_the_bar_fills_in_its_time_and_late_or_wrong_reports_only_log()
    {
        var (h, bar, _) = Bar(2, 2);
        using var _h = h;
        List<bool>? got = null;
        bar.Init(flags => got = flags.ToList());
        // With two conditions the valid ids are 0 and 1. Both 2, just past the end, and -1 log an
        // error and leave the flags alone.
        bar.DoneCondition(2);
        bar.DoneCondition(-1);
        Assert.Equal(2, h.Lines(LogLevel.Error).Count(l => l == "[3rdLib]==> ID condition not exist, check number of conditon on inspector! <=="));
        Assert.Equal(new[] { false, false }, bar._conditionDone);
        h.StepSeconds(1.9f);
        Assert.Null(got);
        h.StepSeconds(0.2f);
        Assert.Equal(new[] { false, false }, got);
        bar.DoneCondition(0);
        Assert.Single(h.Lines(LogLevel.Warning), "[3rdLib]==> Loading already stop, maybe check your game flow! <==");
        // After the end a new callback runs inside AddOnDoneLoading itself; no step lies between
        // the call and the check.
        bool late = false;
        bar.AddOnDoneLoading(_ => late = true);
        Assert.True(late);
    }

    [Fact]
    public void A_done_callback_that_throws_is_logged_and_the_popup_still_closes()
    {
        var (h, bar, popup) = Bar(1, 0);
        using var _ = h;
        bar.Init(_ => throw new InvalidOperationException("oops"));
        // The exception must not escape from this step, or the popup would stay open. The log line
        // goes on with the rest of the exception's text, so only its start is compared.
        h.StepSeconds(1.1f);
        Assert.False(popup.ActiveSelf);
        Assert.Contains(h.Lines(LogLevel.Error), l => l.StartsWith("[3rdLib]==> callback ondone loading error: System.InvalidOperationException: oops", StringComparison.Ordinal));
    }
}
