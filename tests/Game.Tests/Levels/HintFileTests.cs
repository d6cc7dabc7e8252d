using System.Text.RegularExpressions;
using TestKit;

namespace Game.Tests.Levels;

public class HintFileTests
{
    // The English file and the file of each other language beside it.
    public static TheoryData<string> Files => new() { "hints", "hints.PO", "hints.HI", "hints.SP" };

    // The frame splits a file at every line feed alone, so a stray carriage return or blank line would show.
    private static string[] Pieces(string file) => GameAssets.Assets.ReadText(file).Split('\n');

    [Theory]
    [MemberData(nameof(Files))]
    public void The_file_holds_exactly_100_lines_each_ended_by_a_line_feed(string file)
    {
        var pieces = Pieces(file);

        Assert.Equal(101, pieces.Length);
        Assert.Equal("", pieces[100]);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_hint_is_a_short_distinct_line_of_text(string file)
    {
        var hints = Pieces(file).Take(100).ToArray();

        Assert.All(hints, (hint, i) =>
        {
            Assert.False(string.IsNullOrWhiteSpace(hint), $"hint {i + 1} is empty");
            Assert.DoesNotContain('\r', hint);
            Assert.Equal(hint.Trim(), hint);
            Assert.InRange(hint.Length, 10, 100);
        });
        Assert.Equal(hints.Length, hints.Distinct().Count());
    }

    [Theory]
    [InlineData("hints.PO")]
    [InlineData("hints.HI")]
    [InlineData("hints.SP")]
    public void Each_translated_line_is_its_english_line_translated(string file)
    {
        var english = Pieces("hints");
        var translated = Pieces(file);

        Assert.All(Enumerable.Range(0, 100), i =>
        {
            // Not left in English, and in the same place: the numbers a hint gives come in the same order.
            Assert.NotEqual(english[i], translated[i]);
            Assert.Equal(Numbers(english[i]), Numbers(translated[i]));
        });
        if (file == "hints.HI")
            Assert.All(translated.Take(100), hint => Assert.Matches(@"\p{IsDevanagari}", hint));
    }

    private static string Numbers(string hint) => string.Join(' ', Regex.Matches(hint, @"\d+").Select(m => m.Value));
}
