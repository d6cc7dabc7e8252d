/*
 * Checks the consent flow that decides whether adverts may be requested, first in ConsentManager
 * with a scripted SDK, then in the desktop SDK with its own form and stored answer. The scripted
 * SDK and the test's callbacks write to one shared list of steps, so a single joined string shows
 * both which calls happened and their order. The desktop tests drive the SDK directly: update,
 * then the form step, then a press on the form, with frames stepped between them because its
 * answers may take time.
 */
using Engine;
using KORB;
using KORB.Platform;
using TestKit;

namespace Services.Tests;

public sealed class ConsentTests
{
    /// <summary>A consent SDK that answers at once, as scripted.</summary>
    private sealed class ScriptedConsentSdk : IConsentSdk
    {
        /// <summary>
        /// Null means the step succeeded. The two errors are separate because the manager treats a
        /// failed update and a failed form step differently.
        /// </summary>
        public FormError? UpdateError, FormStepError;
        public bool AdsAllowed;
        /// <summary>The update's answer is kept here instead of given at once.</summary>
        public Action<FormError?>? HeldUpdate;
        /// <summary>
        /// When set, Update returns without answering, and the test calls HeldUpdate itself at the
        /// moment it wants to examine.
        /// </summary>
        public bool HoldUpdate;
        public readonly List<ConsentRequestParameters> Requests = new();
        public readonly List<string> Steps;

        public ScriptedConsentSdk(List<string> steps) => Steps = steps;

        public void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
        {
            Requests.Add(request);
            if (HoldUpdate) HeldUpdate = onUpdated;
            else onUpdated(UpdateError);
        }

        public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
        {
            // Recorded before the dismissal is reported, so "form" stands ahead of whatever the
            // manager does in reply.
            Steps.Add("form");
            onDismissed(FormStepError);
        }

        public bool CanRequestAds() => AdsAllowed;
    }

    /// <summary>
    /// The scripted SDK replaces the manager's own after the component is switched on and before
    /// any flow starts. The returned list is the same one the SDK writes to.
    /// </summary>
    private static (ConsentManager Manager, ScriptedConsentSdk Sdk, List<string> Steps) Make(Harness h)
    {
        var steps = new List<string>();
        var manager = h.Make<ConsentManager>("Consent").On();
        var sdk = new ScriptedConsentSdk(steps);
        manager.sdk = sdk;
        return (manager, sdk, steps);
    }

    /// <summary>
    /// Each row reads as failing step, the SDK's final permission, and expected steps. In the third
    /// row the update error skips the form, so there is nothing to pause for, and the callback runs
    /// although CanRequestAds would say false. In the fourth row the form error also outranks that
    /// false. Only a flow without errors ends in a refusal.
    /// </summary>
    [Theory]
    [InlineData("none", true, "pause form resume callback")]            // no form needed: adverts may be requested
    [InlineData("none", false, "pause form resume refused")]            // declined: no callback, the refusal instead
    [InlineData("update", false, "callback")]                           // update failed: on as if allowed, nothing paused
    [InlineData("form", false, "pause form resume callback")]           // the form step failed: resumed and on
    public void The_flow_pauses_only_around_the_form_and_reports_one_outcome(string error, bool adsAllowed, string expected)
    {
        using var h = new Harness();
        var (manager, sdk, steps) = Make(h);
        sdk.AdsAllowed = adsAllowed;
        if (error == "update") sdk.UpdateError = new FormError(2, "offline");
        if (error == "form") sdk.FormStepError = new FormError(3, "no form");

        manager.InitConsent(() => steps.Add("callback"), () => steps.Add("pause"), () => steps.Add("resume"), () => steps.Add("refused"));

        Assert.Equal(expected, string.Join(" ", steps));
        // AdsRefused is set just for the declined row; after an error with AdsAllowed false it
        // stays false.
        Assert.Equal(expected.EndsWith("refused"), manager.AdsRefused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_request_tags_the_user_as_of_age_and_in_debug_asks_for_the_european_area_and_the_test_devices(bool debug)
    {
        using var h = new Harness();
        var (manager, sdk, _) = Make(h);
        manager._isDebug = debug;
        manager._testDeviceIds = new List<string> { "A1B2", "C3D4" };
        // Null callbacks are allowed, and the refusal callback can be left out. This flow ends in
        // a refusal with nobody to tell.
        manager.InitConsent(null, null, null);

        var request = Assert.Single(sdk.Requests);
        Assert.False(request.TagForUnderAgeOfConsent);
        // Outside debug the settings are absent altogether, even though test device ids were
        // filled in on the manager.
        if (!debug) Assert.Null(request.ConsentDebugSettings);
        else
        {
            Assert.Equal(DebugGeography.EEA, request.ConsentDebugSettings!.DebugGeography);
            Assert.Equal(new[] { "A1B2", "C3D4" }, request.ConsentDebugSettings.TestDeviceHashedIds);
        }
    }

    [Fact]
    public void A_later_flow_replaces_the_callbacks_of_an_earlier_one()
    {
        using var h = new Harness();
        var (manager, sdk, steps) = Make(h);
        sdk.AdsAllowed = true;
        manager.InitConsent(() => steps.Add("first"), null, null);
        manager.InitConsent(() => steps.Add("second"), null, null);
        // The second flow stored null over the first one's callbacks, so this call must pass
        // quietly and leave the steps as they were.
        manager.PauseGame(); // no pause callback stored by the second flow
        Assert.Equal("form first form second", string.Join(" ", steps));
    }

    [Fact]
    public void An_answer_that_comes_after_the_scene_has_gone_changes_nothing()
    {
        var old = new Harness();
        var (manager, sdk, steps) = Make(old);
        sdk.HoldUpdate = true;
        sdk.AdsAllowed = true;
        manager.InitConsent(() => steps.Add("callback"), () => steps.Add("pause"), () => steps.Add("resume"));
        old.Dispose();

        using var next = new Harness(); // the next scene is current when the answer comes
        // Null reports a successful update. In a live scene, with adverts allowed, this would give
        // pause, form, resume and callback; here not even the form step is reached.
        sdk.HeldUpdate!(null);
        Assert.Empty(steps);
    }

    // The desktop stand-in -------------------------------------------------------------------------------------

    private static bool? Run(DesktopConsentSdk sdk, Harness h, bool accept, ConsentRequestParameters? request = null)
    {
        FormError? updateError = null;
        bool updated = false;
        sdk.Update(request ?? new ConsentRequestParameters(false), e => { updated = true; updateError = e; });
        h.StepUntil(() => updated, maxSeconds: 1);
        if (updateError != null) return null;
        bool dismissed = false;
        sdk.LoadAndShowConsentFormIfRequired(_ => dismissed = true);
        // Form stays null when the user need not be asked; the dismissal is then awaited without a
        // press.
        if (sdk.Form is { } form)
        {
            h.Step();
            var view = form.GetComponent<ConsentFormView>()!;
            if (accept) view.Accept();
            else view.Decline();
        }
        h.StepUntil(() => dismissed, maxSeconds: 1);
        return sdk.CanRequestAds();
    }

    [Fact]
    public void The_answer_is_kept_so_a_later_run_shows_no_form_and_answers_as_the_user_did()
    {
        using var h = GameAssets.NewHarness();
        h.Queue();
        var store = h.Scene.Services.Preferences;
        var settings = new ConsentSettings { Delay = 0 };

        var first = new DesktopConsentSdk(settings, store);
        // Before any update and with nothing stored, adverts are not allowed.
        Assert.False(first.CanRequestAds());
        Assert.Equal(false, Run(first, h, accept: false));
        Assert.Equal("declined", store.GetString(DesktopConsentSdk.AnswerKey));

        var second = new DesktopConsentSdk(settings, store);
        // Accept is passed on purpose: the result is still false, because without a form there is
        // no button to press and the stored "declined" decides.
        bool? allowed = Run(second, h, accept: true);
        Assert.Null(second.Form); // no form: the stored answer holds
        Assert.Equal(false, allowed);

        // With Forget set, the stored "declined" is ignored, the form shows again, and the new
        // answer overwrites the old one.
        var forgotten = new DesktopConsentSdk(settings with { Forget = true }, store);
        Assert.Equal(true, Run(forgotten, h, accept: true));
        Assert.Equal("accepted", store.GetString(DesktopConsentSdk.AnswerKey));
    }

    [Theory]
    [InlineData(ConsentOutcome.NotRequired, DebugGeography.Disabled, false)]
    [InlineData(ConsentOutcome.NotRequired, DebugGeography.EEA, true)] // the test geography asks anyway
    [InlineData(ConsentOutcome.Ask, DebugGeography.NotEEA, false)]
    [InlineData(ConsentOutcome.Ask, DebugGeography.Disabled, true)]
    public void A_form_shows_only_where_the_user_is_asked(ConsentOutcome outcome, DebugGeography geography, bool form)
    {
        using var h = GameAssets.NewHarness();
        h.Queue();
        // A null store is accepted, so no earlier answer can affect the outcome.
        var sdk = new DesktopConsentSdk(new ConsentSettings { Outcome = outcome, Delay = 0 }, null);
        sdk.Update(new ConsentRequestParameters(false, new ConsentDebugSettings(geography, Array.Empty<string>())), _ =>
            sdk.LoadAndShowConsentFormIfRequired(_ => { }));
        h.Step(2);
        Assert.Equal(form, sdk.Form != null);
        // The form is left unanswered, so permission is the exact opposite of showing it: no form
        // means allowed, an open form means not yet.
        Assert.Equal(!form, sdk.CanRequestAds());
    }
}
