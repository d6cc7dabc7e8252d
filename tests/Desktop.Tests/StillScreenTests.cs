using Desktop.Window;
using Engine;
using KORB.Platform;
using TestKit;

namespace Desktop.Tests;

/// <summary>A screen on which nothing moves must give the window the same draw list frame after frame, so that it
/// is not drawn again.</summary>
public sealed class StillScreenTests : IDisposable
{
    /// <summary>
    /// Both slots are static and outlive a test, so what they held is taken before the test body
    /// replaces it and put back in Dispose.
    /// </summary>
    private readonly IConsentSdk _consent = ConsentSdk.Current;
    private readonly ISocialSdk _social = SocialSdk.Current;

    public void Dispose()
    {
        ConsentSdk.Current = _consent;
        SocialSdk.Current = _social;
    }

    // Frames whose list differs from the one before, over two seconds, with what differed.
    private static List<string> Changes(Harness h, int frames = 120)
    {
        var memo = new FrameMemo();
        // One step comes first so that the memo starts from a finished frame of the settled
        // screen.
        h.Step();
        memo.Remember(h.DrawList);
        var changes = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            // Copied before the step, since afterwards the list holds the new frame's commands.
            var before = h.DrawList.Commands.ToArray();
            h.Step();
            if (memo.Matches(h.DrawList)) continue;
            var now = h.DrawList.Commands.ToArray();
            // Commands are compared by position, and one past the old end counts as different. If
            // the list only lost its tail, say 5 commands down to 4, no path is named and only the
            // two counts show it.
            var differing = now.Where((c, k) => k >= before.Length || !c.Equals(before[k])).Select(c => c.Source?.Object.Path ?? "?").Distinct().Take(5);
            changes.Add($"frame {i}: {now.Length} commands against {before.Length}: {string.Join(", ", differing)}");
            // Taking the new frame as the reference makes a single lasting change count once and
            // not in every later frame.
            memo.Remember(h.DrawList);
        }
        return changes;
    }

    private static void AssertStill(Harness h)
    {
        var changes = Changes(h);
        Assert.True(changes.Count == 0, $"{changes.Count} new frames: " + string.Join("; ", changes.Take(3)));
    }

    [Theory]
    [InlineData("consent form")]
    [InlineData("loading screen")]
    [InlineData("language popup")]
    [InlineData("rating popup")]
    [InlineData("log-in cover")]
    public void A_screen_on_which_nothing_moves_draws_the_same_list_each_frame(string screen)
    {
        using var h = GameAssets.NewHarness(firstLaunch: screen == "language popup");
        // Made for all the cases, but only the consent form case asks; the others answer that no
        // consent is needed, so no form covers the screen under test.
        var consent = new DesktopConsentSdk(new ConsentSettings
        {
            Outcome = screen == "consent form" ? ConsentOutcome.Ask : ConsentOutcome.NotRequired, Delay = 0,
        }, h.Scene.Services.Preferences);
        ConsentSdk.Current = consent;
        switch (screen)
        {
            case "consent form":
                h.Load("main", startScreens: true);
                h.StepUntil(() => consent.Form != null, maxSeconds: 3);
                break;
            case "loading screen":
                h.Load("main", startScreens: true);
                h.StepUntil(() => h.Find("Main/Startup/Loading/Bar/DragButton").ActiveInHierarchy, maxSeconds: 30);
                break;
            case "language popup":
                h.Load("main");
                Assert.True(h.Find("Main/SDK/LanguagePopup").ActiveInHierarchy);
                break;
            case "log-in cover":
                var social = new DesktopSocialSdk(new SocialSettings { Delay = 0 }, null);
                SocialSdk.Current = social;
                h.Load("main");
                Game.UIController.Instance!.OpenMenu(2);
                h.StepSeconds(1);
                // Raised only once the menu is open and before the log-in starts, so that the
                // answer stays outstanding and the cover is still up while frames are compared.
                social.AnswerDelay = 600;
                h.Find("Main/InterfaceCanvas/Menu/SocialApps/SocialLogin").GetComponent<KORB.SocialManager>()!.SocialLogin();
                h.Step();
                Assert.NotNull(social.Cover);
                break;
            case "rating popup":
                h.Load("main");
                h.Step();
                KORB.KORB3rdLib.Instant!.ShowPopUpRate(true);
                break;
        }
        // Whatever opens the screen has ended (the no-thanks button's delay included).
        h.StepSeconds(3);
        AssertStill(h);
    }
}
