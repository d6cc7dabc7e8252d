/*
 * Exercises the Message tab's chat through its input field and send button in a loaded main scene.
 * OpenChat brings the tab to the front, Send submits one message, and Bubbles reads the content's
 * children in order, where a send adds the player's bubble and then the bot's. The tests cover
 * bubble size by text length, literal display of markup, the bot's emoji answers, and the clearing
 * and reuse of bubbles when the tab is opened again.
 */
using Engine;
using Engine.Interface;

namespace Game.Tests.Frame;

/// <summary>The Message tab's chat in the main scene: messages typed into the field and sent with its button.</summary>
public class MessageChatTests
{
    private const string Tab = "Main/InterfaceCanvas/Menu/Message";
    private const string Content = Tab + "/ChatView/Content";
    /// <summary>
    /// Indexed by a message's contentObjectID: 0 is Short, 1 Medium and 2 Long.
    /// </summary>
    private static readonly string[] Sizes = { "Short", "Medium", "Long" };

    private static MainGame OpenChat()
    {
        var g = new MainGame();
        g.H.Tap("Main/InterfaceCanvas/Menu/TabBar/Bar/MessageTab");
        // Outlasts the half-second wait between tapping a tab and its page opening; without it the
        // send button would not yet be on screen.
        g.H.StepSeconds(0.6f);
        Assert.True(g.Find(Tab).ActiveInHierarchy);
        return g;
    }

    private static void Send(MainGame g, string text)
    {
        g.Menu.messageInputField!.Text = text;
        g.H.Tap(Tab + "/InputBar/SendButton");
    }

    /// <summary>
    /// Copies the children into an array, so a test can go on inspecting bubbles after the chat has
    /// dropped them.
    /// </summary>
    private static SceneObject[] Bubbles(MainGame g) => g.Find(Content).Children.ToArray();

    /// <summary>
    /// Pairs a text with its expected size index. The limits are 30 and 75, counted in UTF-16
    /// units: 37 emoji of two units plus one letter make 75 and so Long, though only 38 symbols are
    /// seen.
    /// </summary>
    public static TheoryData<string, int> Lengths => new()
    {
        { "", 0 },                                // an empty message still gets its bubble
        { new string('a', 29), 0 },
        { new string('a', 30), 1 },
        { new string('a', 74), 1 },
        { new string('a', 75), 2 },
        { new string('a', 28) + "😀", 1 },        // 29 letters on screen, 30 UTF-16 units
        { string.Concat(Enumerable.Repeat("😀", 37)) + "a", 2 },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void The_player_bubble_size_follows_the_text_length_and_the_bot_answers_it(string text, int size)
    {
        using var g = OpenChat();
        Send(g, text);

        var bubbles = Bubbles(g);
        Assert.Equal(2, bubbles.Length);
        var player = bubbles[0].GetComponent<MessageObject>()!;
        Assert.Equal((MessageSender.Player, size), (player.messageSender, player.contentObjectID));
        // Lists the active size variants, so exactly one may be on, and it must be the one that
        // contentObjectID names.
        Assert.Equal(new[] { Sizes[size] }, Sizes.Where(s => bubbles[0].Find("Player/" + s)!.ActiveSelf));
        Assert.Equal(text, bubbles[0].Find($"Player/{Sizes[size]}/Text")!.GetComponent<TextLabel>()!.Text);
        Assert.False(bubbles[0].Find("Bot")!.ActiveSelf);

        Assert.Equal(MessageSender.Bot, bubbles[1].GetComponent<MessageObject>()!.messageSender);
        Assert.False(bubbles[1].Find("Player")!.ActiveSelf);
        Assert.True(bubbles[1].Find("Bot")!.ActiveSelf);
        // Sending has to empty the field, or the next message would start with the old text in it.
        Assert.Equal("", g.Menu.messageInputField!.Text);
    }

    [Fact]
    public void Chat_text_is_shown_as_typed_never_read_as_markup()
    {
        using var g = OpenChat();
        const string typed = "<color=red>x</color>";
        Send(g, typed);
        // The draw list is filled by running a frame, so this step must come before it is read.
        g.H.Step();

        var label = Bubbles(g)[0].Find("Player/Short/Text")!.GetComponent<TextLabel>()!;
        Assert.Equal(typed, label.Text);
        Assert.False(label.RichText);
        // Single fails unless exactly one text command carries the whole string, tags included.
        // This checks what is drawn, beyond what the label stores.
        var drawn = g.H.DrawList.Commands.ToArray().Single(c => c.Kind == DrawKind.Text && c.Text == typed);
        Assert.False(drawn.RichText);
    }

    [Fact]
    public void Each_message_gets_a_bot_answer_of_one_to_three_of_the_ten_emoji_and_the_chat_grows_by_two_places()
    {
        using var g = OpenChat();
        var content = g.Menu.messageScrollViewContent!;
        var seenCounts = new HashSet<int>();
        for (int n = 1; n <= 12; n++)
        {
            Send(g, $"message {n}");
            var bubbles = Bubbles(g);
            Assert.Equal(2 * n, bubbles.Length);
            // A place is 375 units high and a round adds two. After round 2 the content is 1500
            // high and the last bubble sits at -1125, three places below the first.
            Assert.Equal(n * 2 * 375f, content.Size.Y);
            // Each bubble takes the next place down.
            Assert.Equal(-(2 * n - 1) * 375f, bubbles[^1].Rect!.AnchoredPosition.Y);

            var answer = bubbles[^1].GetComponent<MessageObject>()!;
            var shown = answer.icons.Where(i => i!.Object.ActiveSelf).ToArray();
            Assert.InRange(shown.Length, 1, 3);
            Assert.Equal(answer.icons.Take(shown.Length), shown); // the first slots fill first
            Assert.All(shown, i => Assert.Contains(i!.Sprite, answer.iconSprites));
            seenCounts.Add(shown.Length);
        }
        Assert.Equal(10, Bubbles(g)[1].GetComponent<MessageObject>()!.iconSprites.Distinct().Count());
        // The twelve answers together must include every count from one to three, so this depends
        // on the sequence of choices as well as on their range.
        Assert.Equal(new[] { 1, 2, 3 }, seenCounts.Order());

        Assert.Equal(12, g.H.Audio.Count(AudioEventKind.OneShot, "monkey"));
        Assert.Equal(12, g.H.Audio.Count(AudioEventKind.OneShot, "quack"));
        // Requires one interstitial request per message, each with the value 2, and no others.
        Assert.Equal(Enumerable.Repeat(2, 12), g.Ads.interstitialRequests);
    }

    [Fact]
    public void Opening_the_tab_again_empties_the_chat_and_reuses_the_bubbles_cleared()
    {
        using var g = OpenChat();
        // 80 letters are past the 75 limit, so a Long bubble is among those to be reused.
        Send(g, new string('b', 80));
        Send(g, "hi");
        var used = Bubbles(g);

        g.Menu.OpenMenu(0);
        g.Menu.OpenMenu(1);
        // Checked before the tab's wait has run out: the chat is emptied when the tab is chosen,
        // not when its page appears.
        Assert.Empty(Bubbles(g));
        Assert.Equal(0f, g.Menu.messageScrollViewContent!.Size.Y);
        // The four old bubbles have left the content but still exist, switched off and reset. A
        // field missed by that reset would show up in a later message.
        Assert.All(used, b =>
        {
            Assert.False(b.ActiveSelf);
            var m = b.GetComponent<MessageObject>()!;
            Assert.Equal(0, m.contentObjectID);
            Assert.All(m.contents, t => Assert.Equal("", t!.Text));
            Assert.All(m.icons, i => Assert.False(i!.Object.ActiveSelf));
        });

        g.H.StepSeconds(0.6f);
        Send(g, "again");
        var reused = Bubbles(g);
        Assert.Equal(2, reused.Length);
        // Both bubbles must be among the four used earlier, which proves that they were taken back
        // and not newly made.
        Assert.All(reused, b => Assert.Contains(b, used));
        // A long bubble used before comes back short for a short text, with nothing left of its old text.
        var player = reused[0];
        Assert.Equal(new[] { "Short" }, Sizes.Where(s => player.Find("Player/" + s)!.ActiveSelf));
        Assert.Equal("again", player.Find("Player/Short/Text")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("", player.Find("Player/Long/Text")!.GetComponent<TextLabel>()!.Text);
    }
}
