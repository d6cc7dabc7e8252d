/*
 * Checks the debug log and its on-screen panel, then the four-finger gesture that opens that panel
 * on the SDK root. A logged line goes to the platform log and, once a panel has been switched on,
 * into the panel's full text, from which its label shows the newest lines. The constructor fixes
 * the clock and the culture so that the time stamps can be compared as plain text, and Dispose
 * puts both back. The gesture tests replace the root's source of touches and step a frame for each
 * state of the fingers.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Interface;
using KORB;
using TestKit;

namespace Services.Tests;

/// <summary>
/// The test framework makes a new instance for each test, so the constructor and Dispose surround
/// every one of them.
/// </summary>
public class LoggerTests : IDisposable
{
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public LoggerTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        // The clock is static and shared by later tests, which is why Dispose must restore it.
        // This time prints as 3:05:07 PM in the chosen culture.
        Debug.Now = () => new DateTime(2026, 3, 4, 15, 5, 7);
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        Debug.Now = () => DateTime.Now;
    }

    /// <summary>
    /// With on set to false the panel is returned before it is switched on, so a test can log or
    /// change its layout first.
    /// </summary>
    private static NotiManager Panel(Harness h, bool on = true)
    {
        var panel = h.Make<NotiManager>("Panel");
        var text = h.Scene.CreateObject("Text", panel.Object, rect: true).AddComponent<TextLabel>();
        Assert.NotNull(text);
        return on ? panel.On() : panel;
    }

    [Fact]
    public void Markup_inside_a_logged_value_is_shown_as_typed_in_the_panels_own_colour()
    {
        using var h = new Harness();
        var panel = Panel(h);
        Debug.Log("unit <color=green>ca-app-pub</color> ready");
        Debug.LogError("bad </color><color=#00ff00>id");

        // The log keeps the lines as written; the label shows the logged values' tags as text.
        Assert.Equal("\n[3:05:07 PM] unit <color=green>ca-app-pub</color> ready\n<color=red>[3:05:07 PM] bad </color><color=#00ff00>id</color>",
                     panel.Text);
        // The label puts a mark after each "<" that came from a logged value. Taking the marks out
        // must give the stored text back, so nothing else was altered.
        string shown = panel.Context!.Text;
        Assert.Equal(panel.Text, shown.Replace(TextLabel.NoTagMark.ToString(), ""));
        // Ordinal: a culture's comparison skips the mark.
        Assert.StartsWith("\n[3:05:07 PM] unit <" + TextLabel.NoTagMark + "color=green>", shown, StringComparison.Ordinal);
        Assert.DoesNotContain("<color=green>", shown, StringComparison.Ordinal);
        // The red tag at the front and the last closing tag are the panel's own and stay unmarked;
        // the two tags from the message carry the mark. The message therefore cannot end the red
        // early.
        Assert.Contains("<color=red>[3:05:07 PM] bad <" + TextLabel.NoTagMark + "/color><" + TextLabel.NoTagMark + "color=#00ff00>id</color>", shown, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_form_writes_its_own_panel_line()
    {
        using var h = new Harness();
        var panel = Panel(h);
        var ctx = new object();
        Debug.Log("info");
        Debug.Log(42, ctx);
        Debug.LogError("bad");
        Debug.LogError("bad", ctx);
        Debug.LogWarning("careful");
        Debug.LogWarning("careful", ctx);

        // The empty first item gives the leading line break, as each line is written with a break
        // before it. The extra spaces in the last three lines are part of the format: the error
        // with a context and both warnings differ from the plain error.
        Assert.Equal(string.Join("\n", "",
            "[3:05:07 PM] info",
            "[3:05:07 PM] 42",
            "<color=red>[3:05:07 PM] bad</color>",
            "<color=red>[3: 05:07 PM] bad </color>",
            "<color=yellow>[3: 05:07 PM] careful </color>",
            "<color=yellow>[3: 05:07 PM] careful </color>"), panel.Text);
        Assert.True(panel.Context!.RichText);
        Assert.Equal(panel.Text, panel.Context.Text);
        // The platform log has the plain message at its level.
        Assert.Equal(new[] { "bad", $"bad ({ctx})" }, h.Lines(LogLevel.Error));
        Assert.Equal(2, h.Lines(LogLevel.Warning).Count);
    }

    [Fact]
    public void Without_a_panel_lines_reach_only_the_platform_log_and_lines_before_the_panel_never_reach_it()
    {
        using var h = new Harness();
        var panel = Panel(h, on: false);
        Debug.Log("before");
        Assert.Contains("before", h.Lines(LogLevel.Info));
        panel.On();
        Debug.Log("after");
        panel.Object.SetActive(false);
        Debug.Log("while hidden");
        // "before" is missing because the panel was not yet on. Hiding the object does not stop it
        // from collecting lines.
        Assert.Equal("\n[3:05:07 PM] after\n[3:05:07 PM] while hidden", panel.Text);
    }

    [Fact]
    public void The_label_shows_the_newest_lines_while_the_log_keeps_them_all()
    {
        using var h = new Harness();
        var panel = Panel(h);
        panel.visibleLines = 3;
        for (int i = 1; i <= 5; i++) Debug.Log("line " + i);
        // The text starts with a line break, so five lines split into six pieces, the first of
        // them empty.
        Assert.Equal(5, panel.Text.Split('\n').Length - 1);
        Assert.Equal("\n[3:05:07 PM] line 3\n[3:05:07 PM] line 4\n[3:05:07 PM] line 5", panel.Context!.Text);
    }

    /// <summary>
    /// The lower edge is raised by 320 only when a banner is allowed and its position is at the
    /// bottom, whether centred or left.
    /// </summary>
    [Theory]
    [InlineData(true, "Bottom", 320f)]
    [InlineData(true, "BottomLeft", 320f)]
    [InlineData(true, "Top", 0f)]
    [InlineData(false, "Bottom", 0f)]
    public void The_panel_clears_a_bottom_banner_allowed_when_it_is_created(bool allowed, string position, float lowerEdge)
    {
        using var h = new Harness();
        var ads = h.Make<AdManager>("Ads");
        ads._isBannerCurrentlyAllow = allowed;
        ads._bannerPosition = position;
        // The adverts must be set up before the panel is switched on, because the panel looks at
        // them at that moment.
        ads.On();
        var panel = Panel(h, on: false);
        // Stretched anchors with no size difference put both edges at 0, so any later offset comes
        // from the panel itself.
        panel.Rect!.SetAnchors(Vector2.Zero, Vector2.One);
        panel.Rect.SizeDelta = Vector2.Zero;
        panel.On();
        var r = panel.Rect;
        // With stretched anchors this is the distance of the lower edge from the parent's. For
        // example, a size difference of -320 with pivot 0.5 and position 160 gives 160 + 160 =
        // 320, and the upper edge gives 160 - 160 = 0.
        Assert.Equal(lowerEdge, r.AnchoredPosition.Y - r.SizeDelta.Y * r.Pivot.Y, 3);
        Assert.Equal(0f, r.AnchoredPosition.Y + r.SizeDelta.Y * (1 - r.Pivot.Y), 3); // the top stays

        ads._isBannerCurrentlyAllow = true; // allowed later: no move
        Assert.Equal(lowerEdge, r.AnchoredPosition.Y - r.SizeDelta.Y * r.Pivot.Y, 3);
    }

    // Four fingers: two near opposite sides, a third far below the second, the fourth tapping.
    private static readonly Vector2 Left = new(20, 1900), Right = new(1060, 1900), Low = new(1060, 20), Tap = new(540, 960);

    private static Touch T(Vector2 p, TouchPhase phase = TouchPhase.Stationary) => new(p, Vector2.Zero, phase);

    /// <summary>
    /// The debug flag and the panel are set before the root is switched on. The panel starts
    /// hidden, so a test that finds it active knows the root opened it.
    /// </summary>
    private static (KORB3rdLib Root, SceneObject Panel) Root(Harness h, bool showDebug = true)
    {
        var panel = h.Scene.CreateObject("Panel");
        panel.SetActive(false);
        var root = h.Make<KORB3rdLib>("Root");
        root._isShowDebug = showDebug;
        root._notiDebug = panel;
        return (root.On(), panel);
    }

    /// <summary>
    /// The given touches remain the root's input until the next call, so a further step would see
    /// the same fingers again.
    /// </summary>
    private static void Frame(Harness h, KORB3rdLib root, params Touch[] touches)
    {
        root.touches = () => touches;
        h.Step();
    }

    /// <summary>
    /// One tap takes two frames: the fourth finger begins in the first and ends in the second,
    /// while the other three rest.
    /// </summary>
    private static void FourFingerTap(Harness h, KORB3rdLib root, Vector2 a, Vector2 b)
    {
        Frame(h, root, T(a), T(b), T(Low), T(Tap, TouchPhase.Began));
        Frame(h, root, T(a), T(b), T(Low), T(Tap, TouchPhase.Ended));
    }

    [Fact]
    public void The_fifth_counted_tap_opens_the_panel()
    {
        using var h = new Harness();
        var (root, panel) = Root(h);
        for (int i = 0; i < 4; i++) FourFingerTap(h, root, Left, Right);
        Assert.Equal(4, root._devTapCount);
        Assert.False(panel.ActiveSelf);
        FourFingerTap(h, root, Left, Right);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Fingers_too_close_never_count_and_lifting_to_two_fingers_resets_the_count()
    {
        using var h = new Harness();
        var (root, panel) = Root(h);
        // The limit is 810 pixels, so 760 fails, while Left and Right, 1040 apart, pass.
        for (int i = 0; i < 6; i++) FourFingerTap(h, root, new Vector2(300, 1900), Right); // 760 apart: under 3/4 of 1080
        Assert.Equal(0, root._devTapCount);

        for (int i = 0; i < 4; i++) FourFingerTap(h, root, Left, Right);
        Frame(h, root, T(Left), T(Right));
        Assert.Equal(0, root._devTapCount);
        FourFingerTap(h, root, Left, Right);
        // Four taps were counted before the lift. Without the reset this tap would be the fifth
        // and open the panel.
        Assert.Equal(1, root._devTapCount);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_services_settings_can_open_the_panel_at_start()
    {
        // These settings are static, so the old value is kept and put back in finally, even if a
        // check fails; otherwise later tests would start with the panel open.
        var previous = KORB.Platform.ServiceSettings.Current;
        try
        {
            KORB.Platform.ServiceSettings.Current = new() { LogPanel = new() { OpenAtStart = true } };
            using var h = new Harness();
            var (_, panel) = Root(h);
            h.Step();
            Assert.True(panel.ActiveSelf);
        }
        finally { KORB.Platform.ServiceSettings.Current = previous; }
    }

    [Fact]
    public void With_the_gesture_off_nothing_opens_the_panel()
    {
        using var h = new Harness();
        var (root, panel) = Root(h, showDebug: false);
        // Six taps are one more than the gesture needs. The count of 0 below shows that they are
        // ignored from the start, not just kept from opening the panel.
        for (int i = 0; i < 6; i++) FourFingerTap(h, root, Left, Right);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(0, root._devTapCount);
    }
}
