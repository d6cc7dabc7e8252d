/*
 * Plays level 49, where the player types the right spelling of a misspelt word into a box on a
 * notebook page. The tests first call FocusAnswer, since typing before the box has focus is lost,
 * and then send text or Backspace through the simulated input queue. A win shows as isDone, one
 * success report and the stamp on the paper. Letters sent in one step are judged differently from
 * letters sent one step at a time, so how a test types matters.
 */
using Engine;
using Engine.Interface;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter49Tests
{
    private const string Answer = "Paper/Answer";

    private static int OneShots(LevelPlay play, string clip) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == clip);

    private static InputField Field(LevelPlay play) => play.Find(Answer).GetComponent<InputField>()!;

    /// <summary>Lets the notebook slide in, then taps the answer box.</summary>
    private static void FocusAnswer(LevelPlay play)
    {
        // The box moves with the notebook, so its centre is looked up after the slide; an earlier
        // position could make the tap miss.
        play.H.StepSeconds(0.6f);
        play.H.Tap(play.CenterOf(Answer));
        Assert.True(Field(play).IsFocused);
    }

    private static void Type(LevelPlay play, string text)
    {
        // The whole string is queued and handled in one step, however long it is.
        play.H.Input.QueueText(text);
        play.H.Step();
    }

    private static void Backspace(LevelPlay play)
    {
        // Key down and key up go in separate frames, as in an unhurried key press.
        play.H.Input.QueueKeyDown(Key.Backspace);
        play.H.Step();
        play.H.Input.QueueKeyUp(Key.Backspace);
        play.H.Step();
    }

    [Fact]
    public void Typing_the_word_letter_by_letter_wins_at_the_last_letter()
    {
        using var play = LevelPlay.Start(49);
        var level = play.Controller<Chapter49>();
        // Both spellings are listed in full, so the capitalised one wins by its own entry and not
        // by ignoring case.
        Assert.Equal(new[] { "dog", "Dog" }, level.matchingTexts);
        Assert.Equal("dgo", play.Find("Paper/Sentence/Wrong").GetComponent<TextLabel>()!.Text);
        Assert.False(play.Find("Paper/Stamp").ActiveSelf);

        FocusAnswer(play);
        // The paper's rustle as the notebook lands.
        Assert.Equal(1, OneShots(play, "hint_paper"));
        // One letter a step lets the test see "do" without a win and "dog" with one.
        Type(play, "d");
        Type(play, "o");
        Assert.Equal("do", level.answerText!.Text);
        Assert.False(level.isDone);
        Assert.Empty(play.Successes);

        Type(play, "g");
        Assert.True(level.isDone);
        var success = Assert.Single(play.Successes);
        Assert.Equal(49, success.ChapterID);
        // The clock has moved at most one frame since the report, so the win came with the last
        // letter and without a delay.
        Assert.InRange(play.H.Time.TimePrecise - success.Time, 0, Harness.FrameTime + 1e-4);
        Assert.True(play.Find("Paper/Stamp").ActiveSelf);

        // The box takes no more text, and nothing reports again.
        Assert.False(Field(play).IsFocused);
        // Tapping the box again after the win must not give it back its focus, so the "s" is lost
        // and the text stays "dog".
        play.H.Tap(play.CenterOf(Answer));
        Type(play, "s");
        Assert.Equal("dog", level.answerText.Text);
        play.H.StepUntil(() => play.WinScreenShown, 3f);
        play.H.StepSeconds(2f);
        Assert.Single(play.Successes);
        Assert.Equal(1, OneShots(play, "hint_paper"));
    }

    [Fact]
    public void A_typo_corrected_with_fast_Backspace_taps_within_one_frame_still_wins()
    {
        using var play = LevelPlay.Start(49);
        var level = play.Controller<Chapter49>();
        FocusAnswer(play);

        // Everything up to the Step below shares one frame: four wrong letters, four Backspaces,
        // then the word. It works out to "dog" only if the events are handled in the order queued
        // and no Backspace is dropped.
        play.H.Input.QueueText("xyzw");
        for (int i = 0; i < 4; i++)
        {
            play.H.Input.QueueKeyDown(Key.Backspace);
            play.H.Input.QueueKeyUp(Key.Backspace);
        }
        play.H.Input.QueueText("dog");
        play.H.Step();

        Assert.Equal("dog", level.answerText!.Text);
        Assert.True(level.isDone);
        Assert.Single(play.Successes);
    }

    /// <summary>
    /// The text arrives in one step, so "dogs" must not win by passing through "dog"; typed letter
    /// by letter it would win at the "g".
    /// </summary>
    [Theory]
    [InlineData("dog", true)]
    [InlineData("Dog", true)]     // a phone keyboard capitalises the first letter by itself
    [InlineData("DOG", false)]    // letter case counts
    [InlineData("dOg", false)]
    [InlineData("dog ", false)]   // character for character: no trimming
    [InlineData(" dog", false)]
    [InlineData("dog.", false)]
    [InlineData("dogs", false)]
    [InlineData("dgo", false)]
    public void Only_an_exact_accepted_answer_wins(string typed, bool accepted)
    {
        using var play = LevelPlay.Start(49);
        var level = play.Controller<Chapter49>();
        FocusAnswer(play);
        Type(play, typed);
        // The box keeps the typed text as it is, spaces and full stop included, so a refusal comes
        // from the comparison and not from changed input.
        Assert.Equal(typed, level.answerText!.Text);
        Assert.Equal(accepted, level.isDone);
        play.H.StepSeconds(1f);
        Assert.Equal(accepted ? 1 : 0, play.Successes.Count);
        Assert.Equal(accepted, play.Find("Paper/Stamp").ActiveSelf);
    }

    [Fact]
    public void A_wrong_answer_can_be_rubbed_out_and_typed_again()
    {
        using var play = LevelPlay.Start(49);
        var level = play.Controller<Chapter49>();

        // Typing before the box is tapped goes nowhere.
        play.H.StepSeconds(0.6f);
        // The notebook has landed but the box has not been tapped, so these letters have no field
        // to go to.
        Type(play, "dog");
        Assert.Equal("", level.answerText!.Text);
        Assert.False(level.isDone);

        FocusAnswer(play);
        Type(play, "DOG");
        Assert.False(level.isDone);
        // Three Backspaces undo the three letters of "DOG" and leave an empty box that still has
        // focus.
        for (int i = 0; i < 3; i++) Backspace(play);
        Assert.Equal("", level.answerText.Text);
        Type(play, "dog");
        Assert.True(level.isDone);
        Assert.Single(play.Successes);
    }
}
