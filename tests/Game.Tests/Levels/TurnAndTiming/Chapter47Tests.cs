/*
 * Plays level 47, where nine tiles in four groups must each be tapped round to the quarter turn of
 * their group. Targets pairs the tiles with their group's number, and TurnsNeeded tells how many
 * taps bring a tile there. The tests compare tilePos with the drawn rotation throughout, since
 * position p is shown at -90 * (p - 1) degrees and the two must stay in step.
 */
using Engine;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter47Tests
{
    private const int Level = 47;

    private static IEnumerable<(Tile Tile, int Target)> Targets(Chapter47 level)
    {
        foreach (var t in level.tiles1) yield return (t, 1);
        foreach (var t in level.tiles2) yield return (t, 2);
        foreach (var t in level.tiles3) yield return (t, 3);
        foreach (var t in level.tiles4) yield return (t, 4);
    }

    /// <summary>
    /// Taps only step forward, so the difference is brought into 0 to 3. From 4 to 1: (1 - 4) % 4
    /// is -3 in C#, + 4 gives 1, so one tap.
    /// </summary>
    private static int TurnsNeeded(Tile tile, int target) => ((target - tile.tilePos) % 4 + 4) % 4;

    /// <summary>
    /// Brings an angle into 0 up to 360, so equal directions compare equal: -90 becomes 270 and
    /// -360 becomes 0.
    /// </summary>
    private static float Wrapped(float a) => ((a % 360f) + 360f) % 360f;

    [Fact]
    public void Turning_every_tile_to_its_group_wins_on_the_last_turn_and_only_once()
    {
        using var play = LevelPlay.Start(Level);
        var level = play.Controller<Chapter47>();
        var all = Targets(level).ToList();
        Assert.Equal(9, all.Count);
        Assert.All(level.tiles1.Concat(level.tiles2).Concat(level.tiles3).Concat(level.tiles4),
            t => Assert.Equal(Wrapped(-90f * (t.tilePos - 1)), Wrapped(t.tileRect!.LocalRotation), 3)); // art matches state
        Assert.Contains(all, p => TurnsNeeded(p.Tile, p.Target) > 0); // nothing starts solved

        int taps = 0;
        double lastTurn = 0;
        foreach (var (tile, target) in all)
        {
            int n = TurnsNeeded(tile, target);
            for (int i = 0; i < n; i++)
            {
                // Checked before every turn, including the last one, so the win cannot come early.
                Assert.Empty(play.Successes);
                play.H.Press(play.H.CenterOf(tile.Object));
                // Read between press and release, because the tile turns on the press.
                lastTurn = play.H.Time.TimePrecise;
                play.H.Release();
                taps++;
            }
            Assert.Equal(target, tile.tilePos);
            // Every tile of a group sits at the same quarter as its group's step.
            Assert.Equal(Wrapped(-90f * (target - 1)), Wrapped(tile.tileRect!.LocalRotation), 3);
        }
        Assert.True(level.isDone);
        var report = Assert.Single(play.Successes);
        Assert.Equal(Level, report.ChapterID);
        Assert.InRange(report.Time - lastTurn, -1e-4, Harness.FrameTime + 1e-4);
        // One sound per tap; a missed or doubled turn would break the count.
        Assert.Equal(taps, play.H.Audio.Count(AudioEventKind.OneShot, "rotate_tile"));

        // Taps after the win neither turn nor sound nor report.
        var first = all[0].Tile;
        float angle = first.tileRect!.LocalRotation;
        play.H.Tap(play.H.CenterOf(first.Object));
        play.H.StepSeconds(2.5f);
        Assert.Equal(all[0].Target, first.tilePos);
        Assert.Equal(angle, first.tileRect.LocalRotation);
        Assert.Equal(taps, play.H.Audio.Count(AudioEventKind.OneShot, "rotate_tile"));
        Assert.Single(play.Successes);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 4)]
    [InlineData(4, 1)] // wraps round
    public void A_turn_steps_the_tile_a_quarter_clockwise(int from, int to)
    {
        using var play = LevelPlay.Start(Level);
        var tile = play.Controller<Chapter47>().tiles1[0];
        // State and drawing are set together, as a turn changes both. Position 3, for example, is
        // drawn at -180.
        tile.tilePos = from;
        tile.tileRect!.LocalRotation = -90f * (from - 1);
        play.H.Tap(play.H.CenterOf(tile.Object));
        Assert.Equal(to, tile.TilePos);
        Assert.Equal(Wrapped(-90f * (to - 1)), Wrapped(tile.tileRect.LocalRotation), 3);
        // From position 4 the tile leaves -270 and may end at -360 or 0, which look the same; both
        // lie in this range.
        Assert.InRange(tile.tileRect.LocalRotation, -360f, 0f); // four turns never run the angle away
    }
}
