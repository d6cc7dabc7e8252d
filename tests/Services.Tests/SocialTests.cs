/*
 * Drives the social login panel of the main scene against a DesktopSocialSdk whose answers each
 * test scripts. Open installs that SDK in the static SocialSdk.Current, loads the game, opens the
 * tab and steps until the SDK is initialised. The tests then press buttons or call SocialManager,
 * step some frames for the answer, and read the labels, the picture, the SDK's request list and
 * the log. Dispose puts the previous SDK back, so the replacement does not outlive the test.
 */
using Engine;
using Engine.Interface;
using KORB;
using KORB.Platform;
using TestKit;

namespace Services.Tests;

/// <summary>The social login of the Links tab over the desktop stand-in, answering at once (on the next frame).</summary>
public sealed class SocialTests : IDisposable
{
    private const string Panel = "Main/InterfaceCanvas/Menu/SocialApps/SocialLogin";
    /// <summary>
    /// Taken when the test object is built, before Open replaces the current SDK, so that Dispose
    /// can restore it.
    /// </summary>
    private readonly ISocialSdk _previous = SocialSdk.Current;
    private Harness? _h;
    /// <summary>
    /// Unset until Open has run; a second Open replaces it.
    /// </summary>
    private DesktopSocialSdk _sdk = null!;

    public void Dispose()
    {
        SocialSdk.Current = _previous;
        _h?.Dispose();
    }

    private Harness Open(SocialSettings? settings = null, string? profile = null)
    {
        // The delay is forced to 0 whatever the given settings say. A test that needs slow answers
        // sets _sdk.AnswerDelay after Open.
        _sdk = new DesktopSocialSdk((settings ?? new SocialSettings()) with { Delay = 0 }, profile ?? GameAssets.Assets.ReadText(Game.GameApp.SocialProfileAsset));
        // Must come before the scene loads, because the game activates the current SDK while
        // starting.
        SocialSdk.Current = _sdk;
        // A second Open in the same test disposes the first harness, so only the newest one may be
        // used afterwards.
        _h?.Dispose();
        var h = _h = GameAssets.NewHarness();
        h.Load("main");
        h.Step(2);
        Assert.Equal(1, _sdk.Activations); // the game started the SDK before the tab was ever opened
        Game.UIController.Instance!.OpenMenu(2);
        h.StepSeconds(1);
        h.Step(2); // the initialisation answers
        Assert.True(_sdk.IsInitialized);
        return h;
    }

    private string Name(Harness h) => h.Find(Panel + "/Name").GetComponent<TextLabel>()!.Text;
    private RawImage Picture(Harness h) => h.Find(Panel + "/Avatar/Picture").GetComponent<RawImage>()!;
    /// <summary>
    /// Answers come on a later frame, so two steps follow the tap and the caller can check the
    /// result at once.
    /// </summary>
    private void Press(Harness h, string button) { h.Tap(h.CenterOf(h.Find(Panel + "/" + button))); h.Step(2); }

    [Fact]
    public void Logged_out_at_start_nothing_is_asked_and_a_log_in_fills_the_name_and_picture_with_one_request_each()
    {
        var h = Open();
        Assert.Empty(_sdk.Requests);
        Assert.Contains("Social is not Logged in!", h.Lines());
        Assert.Equal(2, _sdk.Activations); // and the tab's social login activated it once more

        Press(h, "LoginButton");
        // The order matters too: the name is asked for first, then the picture.
        Assert.Equal(new[] { "/me?fields=first_name", "/me/picture?type=square&height=128&width=128" }, _sdk.Requests);
        Assert.Equal("Mira", Name(h));
        var picture = Picture(h).Texture;
        Assert.NotNull(picture);
        Assert.Equal((128, 128), (picture!.Width, picture.Height));
        Assert.Equal(UvRect.Full, Picture(h).UvRect);
        Assert.Equal(1f, h.Time.TimeScale);
    }

    [Fact]
    public void While_the_log_in_covers_the_game_time_stands_still()
    {
        var h = Open(new SocialSettings { Delay = 0 });
        var manager = h.Find(Panel).GetComponent<SocialManager>()!;
        // Slows the answer after Open has finished, so that the log-in spans several frames and
        // its cover can be examined.
        _sdk.AnswerDelay = 0.3;
        manager.SocialLogin();
        Assert.Equal(0f, h.Time.TimeScale); // the SDK covers the game at once
        h.Step();
        // The cover is drawn above everything, in the player's language.
        var cover = Assert.IsType<SceneObject>(_sdk.Cover);
        // Later commands are drawn over earlier ones, so the last text is the topmost.
        var text = h.DrawList.Commands.ToArray().Last(c => c.Kind == DrawKind.Text);
        Assert.Equal("Logging in…", text.Text);
        // The text sits two levels below the cover: its parent's parent is the cover object.
        Assert.Same(cover, text.Source!.Object.Parent!.Parent);
        h.StepUntilAnswered(() => h.Time.TimeScale == 1f);
        h.Step();
        Assert.Null(_sdk.Cover);
        Assert.True(cover.IsDestroyed);
    }

    [Fact]
    public void A_smaller_picture_is_shown_as_far_as_it_goes_and_a_failed_log_in_changes_nothing()
    {
        // The panel asks for 128 by 128, but this SDK delivers 64. The texture keeps its own size
        // and is shown whole.
        var h = Open(new SocialSettings { PictureSize = 64 });
        Press(h, "LoginButton");
        Assert.Equal(new UvRect(0, 0, 1, 1), Picture(h).UvRect);
        Assert.Equal(64, Picture(h).Texture!.Width);

        var h2 = Open(new SocialSettings { LoginOutcome = LoginOutcome.Error });
        Press(h2, "LoginButton");
        // Neither the name nor the picture is asked for unless the log-in succeeds.
        Assert.Empty(_sdk.Requests);
        Assert.Equal("", Name(h2));
        Assert.Contains("The log-in failed: the network could not be reached.", h2.Lines());
    }

    [Fact]
    public void A_name_answer_without_first_name_empties_the_name()
    {
        var h = Open(profile: """{ "first_name": "" }""");
        // Here the field is present but empty. The label gets an old text first, so that an empty
        // label at the end proves it was overwritten and not merely never filled.
        h.Find(Panel + "/Name").GetComponent<TextLabel>()!.Text = "old";
        Press(h, "LoginButton");
        Assert.Equal("", Name(h));
    }

    [Fact]
    public void Asking_for_friends_twice_adds_every_line_twice_one_below_the_other()
    {
        var h = Open(new SocialSettings { StartLoggedIn = true });
        Press(h, "FriendsButton");
        Press(h, "FriendsButton");
        // The second answer is appended without clearing the first: four names twice make eight
        // lines.
        var lines = h.Find(Panel + "/FriendList/Content").Children.Select(c => c.GetComponent<TextLabel>()!.Text).ToList();
        Assert.Equal(new[] { "Ada", "Bilal", "Chen", "Dilnoza", "Ada", "Bilal", "Chen", "Dilnoza" }, lines);
        // Y grows upwards here, so falling values mean that later lines lie lower.
        var ys = h.Find(Panel + "/FriendList/Content").Children.Select(c => c.Rect!.AnchoredPosition.Y).ToList();
        Assert.Equal(ys.OrderByDescending(y => y), ys);
        Assert.Contains(h.Lines(), l => l.StartsWith("the raw{\"data\":[", StringComparison.Ordinal));
    }

    [Fact]
    public void The_friend_list_stays_inside_its_panel_and_scrolls_to_the_later_names()
    {
        var h = Open(new SocialSettings { StartLoggedIn = true });
        // Three answers of four names give 12 lines, more than the panel can show.
        for (int i = 0; i < 3; i++) Press(h, "FriendsButton");
        var content = h.Find(Panel + "/FriendList/Content");
        Assert.Equal(12, content.ChildCount);

        // Reads the current draw list, checks that the lines drawn lie within the panel's quad,
        // and returns their positions among the content's children. Lines scrolled out of view are
        // missing from the result.
        List<int> Drawn()
        {
            var commands = h.DrawList.Commands.ToArray();
            var panel = commands.Single(c => c.Kind == DrawKind.Quad && c.Source?.Object == h.Find(Panel));
            var lines = commands.Where(c => c.Kind == DrawKind.Text && c.Source?.Object.Parent == content).ToList();
            foreach (var line in lines)
            {
                Assert.InRange(line.TopLeft.X, panel.TopLeft.X, panel.TopLeft.X + panel.Width);
                // Y grows downwards in the draw list. Taking off the line's height makes its lower
                // edge stay inside as well.
                Assert.InRange(line.TopLeft.Y, panel.TopLeft.Y, panel.TopLeft.Y + panel.Height - line.Height);
            }
            return lines.Select(c => c.Source!.Object.SiblingIndex).ToList();
        }

        Assert.Equal(new[] { 0, 1, 2, 3 }, Drawn());
        var list = h.CenterOf(h.Find(Panel + "/FriendList"));
        // Dragging by 600 is far enough to reach the end, so the last four of the 12 lines, 8 to
        // 11, are drawn.
        h.Drag(list, list + new System.Numerics.Vector2(0, 600));
        h.Step();
        Assert.Equal(new[] { 8, 9, 10, 11 }, Drawn());
    }

    /// <summary>
    /// The rows fail at different points: text that does not parse, an object without "data", and a
    /// "data" that is not a list.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{ \"summary\": {} }")]
    [InlineData("{ \"data\": 3 }")]
    public void A_friends_answer_that_is_not_a_data_list_is_logged_and_adds_nothing(string raw)
    {
        var h = Open(new SocialSettings { StartLoggedIn = true, FriendsRaw = raw });
        Press(h, "FriendsButton");
        Assert.Empty(h.Find(Panel + "/FriendList/Content").Children);
        Assert.Single(h.Lines(LogLevel.Error), l => l.StartsWith("[3rdLib]==> Friends answer", StringComparison.Ordinal));
    }

    [Fact]
    public void Logging_out_writes_a_line_each_frame_until_the_sdk_says_so_then_clears_the_name_and_picture()
    {
        var h = Open(new SocialSettings { StartLoggedIn = true });
        Assert.Equal("Mira", Name(h));
        var manager = h.Find(Panel).GetComponent<SocialManager>()!;
        _sdk.AnswerDelay = 0.05; // the log-out takes a few frames
        manager.CallLogout();
        Assert.Single(h.Lines(), "Logging Out"); // the wait's first test, inside the call
        int frames = h.StepUntilAnswered(() => h.Lines().Contains("Logout Successful"));
        Assert.True(frames >= 2);
        // The call writes the first line, each frame still waiting adds one, and the frame that
        // sees the log-out adds none. With 3 frames that is 1 + 2 = 3 lines.
        Assert.Equal(frames, h.Lines().Count(l => l == "Logging Out"));
        Assert.Contains("Logout Successful", h.Lines());
        Assert.Equal("", Name(h));
        Assert.Null(Picture(h).Texture);
    }

    [Fact]
    public void Sharing_logs_the_answer_or_the_error()
    {
        var h = Open();
        Press(h, "ShareButton");
        Assert.Contains(h.Lines(), l => l.Contains("\"postId\":\"post_1\""));
        // Opens a fresh game with its own log, so the error can only come from this second press.
        var h2 = Open(new SocialSettings { ShareFails = true });
        Press(h2, "ShareButton");
        Assert.Contains("Sharing failed.", h2.Lines(LogLevel.Error));
    }
}
