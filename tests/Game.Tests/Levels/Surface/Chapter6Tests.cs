/*
 * Tests the tearing levels of Chapter6, where a swipe through a SpriteSlicer cuts a packet into
 * two falling pieces. A full cut hides the packet and its dashed guide, plays the tear sound and a
 * haptic pulse, and leads to one win report Chapter6.DoneDelay later. The tests compare this with
 * a swipe that ends on the packet, which sounds but does not win, and with repeated cuts, which
 * must still win once. Level 46 gets its packet from a holder made by the manager, level 6 from
 * its own scene.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Surfaces;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter6Tests
{
    private static int Tears(LevelPlay play) => play.H.Audio.Count(AudioEventKind.OneShot, "tear_spice");

    /// <summary>
    /// Counts medium impact presets alone, so other haptic events would not be mistaken for the
    /// tear.
    /// </summary>
    private static int Pulses(LevelPlay play) =>
        play.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset && e.Preset == HapticPreset.MediumImpact);

    /// <summary>A swipe across the screen at a height (canvas pixels), in small moves.</summary>
    private static void SwipeAcross(Harness h, float y, float tilt = 0f)
    {
        // The tilt lowers the start and raises the end. With y = 360 and tilt = -34 the swipe runs
        // from 394 down to 326, along a slanting guide.
        h.Press(new Vector2(-520, y - tilt));
        h.MoveTo(new Vector2(520, y + tilt), frames: 10);
        h.Release();
    }

    [Theory]
    [InlineData(6, 362f)]   // the sauce sachet, along its dotted line
    [InlineData(46, 360f)]  // the spice packet from the resource holder
    public void A_swipe_along_the_guide_tears_it_in_two_and_wins_after_the_delay_once(int levelNumber, float guideY)
    {
        using var play = LevelPlay.Start(levelNumber);
        var level = play.Controller<Chapter6>();
        Assert.NotNull(level.spice);
        Assert.True(level.dash!.ActiveSelf);
        if (levelNumber == 46)
        {
            var resources = play.Manager.tempSpiceHolder!.GetComponent<ResourcesHolder>()!.Resources;
            // Entry 0 must carry the slicer and entry 1 be the guide, since the level is wired by
            // position.
            Assert.Same(resources[0]!.GetComponent<SpriteSlicer>(), level.spice);
            Assert.Same(resources[1], level.dash);
            Assert.Same(play.Manager.mainCamera, level.mainCamera);
            Assert.Equal(new Vector3(0, 0.5f, 0), play.Manager.tempSpiceHolder.Transform.LocalPosition);
        }
        // Kept before the cut, because the packet is inactive afterwards but still leads to its
        // parent and its name.
        var sachet = level.spice!.Object;
        double tornAt = 0;
        // Records the moment of the cut itself; the swipe goes on for some frames, so the time
        // after it would be too late to measure the delay from.
        level.spice.AddSliceListener(_ => tornAt = play.H.Time.TimePrecise);
        SwipeAcross(play.H, guideY, levelNumber == 46 ? -34f : 0f);
        Assert.False(sachet.ActiveSelf);
        Assert.False(level.dash.ActiveSelf);
        Assert.Equal(1, Tears(play));
        Assert.Equal(1, Pulses(play));
        // The pieces are added beside the packet under the same parent, named after it with Piece
        // and whatever follows.
        var pieces = sachet.Parent!.Children.Where(c => c.Name.StartsWith(sachet.Name + "Piece")).ToList();
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.Equal(BodyKind.Dynamic, p.GetComponent<PhysicsBody>()!.Kind));

        // Tearing the strip again on its way down still sounds but wins only once.
        Assert.Empty(play.Successes);
        play.H.StepSeconds(Chapter6.DoneDelay + 0.1f);
        var report = Assert.Single(play.Successes);
        Assert.Equal(levelNumber, report.ChapterID);
        Assert.InRange(report.Time - tornAt, Chapter6.DoneDelay - 1e-4, Chapter6.DoneDelay + Harness.FrameTime + 1e-4);
        Assert.True(level.isDone);
        play.H.StepSeconds(2f);
        Assert.True(play.WinScreenShown);
        // The pieces came to rest on the table, on screen.
        Assert.All(pieces, p => Assert.InRange(play.H.CenterOf(p).Y, -700f, 300f));
    }

    [Fact]
    public void A_swipe_that_stops_on_the_sachet_only_nicks_it_and_does_not_win()
    {
        using var play = LevelPlay.Start(6);
        var level = play.Controller<Chapter6>();
        play.H.Press(new Vector2(-520, 250));
        // Ends at x = 100, still on the packet, so the stroke goes in but never comes out on the
        // other side.
        play.H.MoveTo(new Vector2(100, 250), frames: 8);
        play.H.Release();
        Assert.Equal(1, Tears(play));
        // The guide goes at the first tear even when the packet stays whole, so a hidden guide is
        // no sign of a win.
        Assert.False(level.dash!.ActiveSelf);
        Assert.True(level.spice!.Object.ActiveSelf);
        play.H.StepSeconds(3f);
        Assert.Empty(play.Successes);
        Assert.False(level.isDone);
    }

    [Fact]
    public void Two_slices_of_two_pieces_each_win_once_and_vibration_off_keeps_the_pulse_back()
    {
        // The setting is handed to Start as stored player data, not changed once the level is
        // being played.
        using var play = LevelPlay.Start(6, stored: () => PlayerData.Vibration = 0);
        var level = play.Controller<Chapter6>();
        var sachet = level.spice!.Object;
        // Calls the slicer directly, without a finger, which fixes the line exactly: level, at y =
        // 100.
        var first = level.spice.Cut(new Vector2(-400, 100), new Vector2(400, 100));
        Assert.Equal(2, first.Pieces.Count);
        // A piece carries a slicer of its own and can be cut again, here upright through x = 0.
        var second = first.Pieces[1].GetComponent<SpriteSlicer>()!.Cut(new Vector2(0, -400), new Vector2(0, 400));
        Assert.Equal(2, second.Pieces.Count);
        Assert.Equal(2, Tears(play));
        play.H.StepSeconds(Chapter6.DoneDelay + 0.5f);
        // Both cuts gave two pieces, so each could have led to a win; one report shows that the
        // second is ignored.
        Assert.Single(play.Successes);
        Assert.Empty(play.H.Haptics.Events);
        Assert.False(sachet.ActiveSelf);
    }
}
