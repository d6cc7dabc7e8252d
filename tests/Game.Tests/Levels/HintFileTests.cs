using TestKit;

namespace Game.Tests.Levels;

public class HintFileTests
{
    // The frame splits the file at every line feed alone, so a stray carriage return or blank line would show.
    private static string[] Pieces() => GameAssets.Assets.ReadText("hints").Split('\n');

    [Fact]
    public void The_file_holds_exactly_100_lines_each_ended_by_a_line_feed()
    {
        var pieces = Pieces();

        Assert.Equal(101, pieces.Length);
        Assert.Equal("", pieces[100]);
    }

    [Fact]
    public void Every_hint_is_a_short_distinct_line_of_text()
    {
        var hints = Pieces().Take(100).ToArray();

        Assert.All(hints, (hint, i) =>
        {
            Assert.False(string.IsNullOrWhiteSpace(hint), $"hint {i + 1} is empty");
            Assert.DoesNotContain('\r', hint);
            Assert.Equal(hint.Trim(), hint);
            Assert.InRange(hint.Length, 10, 100);
        });
        Assert.Equal(hints.Length, hints.Distinct().Count());
    }
}
