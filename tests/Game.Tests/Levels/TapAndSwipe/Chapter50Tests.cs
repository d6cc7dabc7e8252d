/*
 * Plays the level in which four fake adverts pop up on a phone and must all be closed. The tests
 * wait AllUp seconds for the pop-ups, tap Close or Install buttons by path, and judge an advert by
 * its scale and its IsShrinked flag. Closing follows the order of the Ads array, because an advert
 * lying on top can cover another one's button.
 */
using System.Numerics;
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter50Tests
{
    /// <summary>
    /// The level number differs from the number in the controller's name: level 56 is run by
    /// Chapter50, and reports carry 56.
    /// </summary>
    private const int Level = 56;

    // In the order the player can reach their close buttons: the top advert hides two of the others'.
    private static readonly string[] Ads = { "PizzaAd", "CandyAd", "CleanerAd", "PrizeAd" };

    /// <summary>Seconds until every advert has popped up.</summary>
    private const float AllUp = 2.2f;

    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    private static int Pulses(LevelPlay play, HapticPreset preset) =>
        play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == preset);

    private static SimulationAd Ad(LevelPlay play, string name) => play.Find("Phone/" + name).GetComponent<SimulationAd>()!;

    private static Vector3 Scale(LevelPlay play, string name) => play.Find("Phone/" + name).Transform.LocalScale;

    [Fact]
    public void Closing_every_advert_wins_at_the_last_one_and_install_only_opens_the_store_page()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter50>();
        Assert.Equal(Level, level.chapterID);
        Assert.Equal(4, level.simulationAds.Count);
        Assert.All(Ads, name => Assert.Contains(Ad(play, name), level.simulationAds));
        // Before popping up an advert has scale (0, 0, 1), while a closed one has (0, 0, 0), so
        // the two hidden states can be told apart.
        Assert.All(Ads, name => Assert.Equal(Vector3.Zero with { Z = 1 }, Scale(play, name)));

        play.H.StepSeconds(AllUp);
        Assert.All(Ads, name => Assert.Equal(Vector3.One, Scale(play, name)));
        Assert.Equal(4, OneShots(play, "ad_popups"));
        Assert.Equal(4, Pulses(play, HapticPreset.MediumImpact));

        // Install must open the store page and click, yet leave all four adverts open and so bring
        // the win no closer.
        play.H.Tap(play.CenterOf("Phone/PizzaAd/Install"));
        Assert.Equal(new[] { StoreLinks.StorePage }, play.H.App.OpenedUrls);
        Assert.StartsWith("https://", StoreLinks.StorePage);
        // The menu's store link is the same one setting.
        Assert.Equal(StoreLinks.StorePage, UIController.SocialAppLinks[1]);
        Assert.Equal(1, OneShots(play, "click"));
        Assert.All(Ads, name => Assert.False(Ad(play, name).IsShrinked));

        // Leaves out the last advert, "PrizeAd", so that the level can be seen unfinished with
        // three of the four closed.
        for (int i = 0; i < Ads.Length - 1; i++)
        {
            play.H.Tap(play.CenterOf($"Phone/{Ads[i]}/Close"));
            Assert.True(Ad(play, Ads[i]).IsShrinked);
            Assert.Equal(Vector3.Zero, Scale(play, Ads[i]));
        }
        Assert.False(level.isDone);
        Assert.Empty(play.Successes);

        play.H.Tap(play.CenterOf($"Phone/{Ads[^1]}/Close"));
        Assert.True(level.isDone);
        var success = Assert.Single(play.Successes);
        Assert.Equal(Level, success.ChapterID);
        Assert.InRange(play.H.Time.TimePrecise - success.Time, 0, Harness.FrameTime + 1e-4);
        // One click for Install and one for each of the four Close buttons make five.
        Assert.Equal(1 + Ads.Length, OneShots(play, "click"));
        // The list still holds the one page from Install, so no Close button opened a link.
        Assert.Single(play.H.App.OpenedUrls);

        play.H.StepUntil(() => play.WinScreenShown, 3f);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
    }

    [Fact]
    public void An_advert_closed_while_it_pops_up_stays_closed()
    {
        using var play = LevelPlay.Start(Level);
        var candy = Ad(play, "CandyAd");
        // Late in the pop-up, when the button moves little between press and release.
        play.H.StepUntil(() => Scale(play, "CandyAd").X > 0.9f, 1f);
        // Makes sure the pop-up is still running; otherwise the tap would test an ordinary close.
        Assert.True(candy.popupTweener!.IsPlaying);

        play.H.Tap(play.CenterOf("Phone/CandyAd/Close"));
        Assert.True(candy.IsShrinked);
        // Waits out the full pop-up time: a tween left running would bring the closed advert back
        // to full size.
        play.H.StepSeconds(AllUp);
        Assert.Equal(Vector3.Zero, Scale(play, "CandyAd"));
        // Another advert did reach full size, so closing one did not stop the rest.
        Assert.Equal(Vector3.One, Scale(play, "PizzaAd"));
        Assert.Empty(play.Successes);
    }

    /// <summary>
    /// Vibration on gives one pulse for each of the four pop-ups, off gives none, and the four
    /// sounds play either way.
    /// </summary>
    [Theory]
    [InlineData(1, 4)]
    [InlineData(0, 0)]
    public void The_pop_ups_are_felt_only_with_vibration_on(int vibration, int pulses)
    {
        using var play = LevelPlay.Start(Level, stored: () => PlayerData.Vibration = vibration);
        play.H.StepSeconds(AllUp);
        Assert.Equal(4, OneShots(play, "ad_popups"));
        Assert.Equal(pulses, play.H.Haptics.Events.Count);
        Assert.Equal(pulses, Pulses(play, HapticPreset.MediumImpact));
    }
}
