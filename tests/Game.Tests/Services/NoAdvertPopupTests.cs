/*
 * Plays the game through MainGame, taps its buttons and checks the popup, the hint panel and the
 * hint state. One test arranges four reasons why no rewarded advert can play and expects the same
 * answer from the hint button and the skip button; the other lets the advert play. Each test
 * stores its game in a field, so that Dispose can close it even after a failed assertion. Dispose
 * also resets static advert and remote values, which would otherwise carry over into the next
 * test.
 */
using Engine;
using Game.Services;
using Game.Tests.Frame;
using KORB.Platform;
using TestKit;
using Utilities;

namespace Game.Tests.Services;

/// <summary>What the player sees when a rewarded advert is asked for from the hint button: the advert and the hint
/// when one can play, the no-advert popup when none can.</summary>
public sealed class NoAdvertPopupTests : IDisposable
{
    private const string Popup = "Main/SDK/NoAdPopup";
    private const string HintButton = "Main/InterfaceCanvas/Gameplay/HintButton";
    private const string HintPanel = "Main/InterfaceCanvas/Gameplay/HintPanel";
    private MainGame? game;

    public void Dispose()
    {
        game?.Dispose();
        Common.ResetRemoteValues();
        Advertisements.TYPE_REWARD = 0;
    }

    /// <summary>
    /// Swaps only the rewarded script in the RewardedOnly settings. The with expressions make
    /// copies, so the shared settings stay as they are for other tests.
    /// </summary>
    private static AdvertSettings Rewarded(Func<AdFormatScript, AdFormatScript> change)
    {
        var quiet = MainGame.RewardedOnly;
        return quiet with { Mediation = quiet.Mediation with { Rewarded = change(quiet.Mediation.Rewarded) } };
    }

    public static TheoryData<string> Refusals => new() { "offline", "nothing loaded", "display fails", "lockout" };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_hint_asked_for_when_no_rewarded_advert_can_play_opens_the_popup_and_grants_nothing(string why)
    {
        // Only two of the reasons are advert settings; "offline" and "lockout" get null here and
        // are arranged on the running game below.
        var g = game = new MainGame(adverts: why switch
        {
            "nothing loaded" => GameAssets.QuietAdverts,
            "display fails" => Rewarded(r => r with { DisplayFails = true }),
            _ => null,
        });
        if (why == "lockout")
        {
            // A watched advert for a new background starts the 30 s rewarded lockout.
            Advertisements.TYPE_REWARD = 1;
            g.Ads.ShowRewardedAd();
            g.WatchAd();
            // The lockout must outlast both requests: the waits before the skip add up to 1 + 16 +
            // 0.5 + 1 = 18.5 s of its 30 s. Longer waits could let it run out and the advert play.
            g.H.StepSeconds(1);
            Assert.False(g.Ads.can_show_reward);
        }
        if (why == "offline") g.H.App.Reachability = Reachability.NotReachable;
        g.Start(8);
        g.H.StepSeconds(16);
        Assert.False(g.Find(Popup).ActiveSelf);

        g.H.Tap(HintButton);
        g.H.StepSeconds(0.5f);
        Assert.Null(g.Mediation.OnScreen);
        Assert.True(g.Find(Popup).ActiveInHierarchy);
        Assert.Equal("No video right now", g.Find(Popup + "/Panel/Title").GetComponent<Engine.Interface.TextLabel>()!.Text);
        // The extra second gives a hint granted by mistake time to show itself before the panel
        // and state are checked.
        g.H.StepSeconds(1);
        Assert.False(g.Find(HintPanel).ActiveInHierarchy);
        Assert.Equal(0, g.Manager.hintState);
        Assert.Equal(2, Advertisements.TYPE_REWARD); // kept for the next request

        g.H.Tap(Popup + "/Panel/OkButton");
        Assert.False(g.Find(Popup).ActiveSelf);
        // The skip asks the same way: the popup again, and the level goes on.
        g.H.Tap(MainGame.TopBar + "/SkipButton");
        g.H.StepSeconds(0.5f);
        Assert.True(g.Find(Popup).ActiveInHierarchy);
        g.H.Tap(Popup + "/Panel/CloseButton");
        Assert.False(g.Find(Popup).ActiveSelf);
        // Leaving the level may take some frames, so the post screen is checked only after a
        // second.
        g.H.StepSeconds(1);
        Assert.False(g.PostScreenShown);
    }

    [Fact]
    public void Online_a_rewarded_advert_plays_and_grants_the_hint_without_the_popup()
    {
        var g = game = new MainGame();
        g.Start(8);
        g.H.StepSeconds(16);
        g.H.Tap(HintButton);
        g.WatchAd();
        g.H.StepSeconds(1);
        Assert.False(g.Find(Popup).ActiveSelf);
        Assert.True(g.Find(HintPanel).ActiveInHierarchy);
        Assert.Equal(1, g.Manager.hintState);
    }
}
