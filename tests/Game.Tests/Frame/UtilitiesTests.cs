/*
 * Tests the small helpers: currency text, delayed calls, the frame-time read-out and the screen
 * borders. Tests that compare formatted numbers pin the culture with CultureScope, since
 * separators depend on it. Tests that need a scene build it with NewGameHarness and move time on
 * with Step or StepSeconds, so the waits are simulated and exact margins can be checked.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;
using TestKit;

namespace Game.Tests.Frame;

/// <summary>Pins the current culture for a test, and gives it back afterwards.</summary>
internal sealed class CultureScope : IDisposable
{
    /// <summary>
    /// The field initialiser runs before the constructor body, so this holds the caller's culture
    /// and not the pinned one.
    /// </summary>
    private readonly CultureInfo _before = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _before;
}

public class UtilitiesTests
{
    /// <summary>
    /// A half is not rounded up (0.5 gives "0"), and the minus sign must not count as a digit: -123
    /// stays whole while -1234 becomes "-1,234".
    /// </summary>
    [Theory]
    [InlineData(12f, "12")]
    [InlineData(0.5f, "0")]
    [InlineData(999f, "999")]
    [InlineData(1000f, "1,000")]
    [InlineData(12345f, "12,345")]
    [InlineData(1234567f, "1,234,567")]
    [InlineData(-1234f, "-1,234")]
    [InlineData(-123f, "-123")]
    public void Format_groups_the_whole_part_in_threes_from_the_right(float value, string expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, FormatCurrency.Format(value));
    }

    /// <summary>
    /// 1234 / 1000 = 1.234, cut to two decimals and written "1,23K". Negative values are left
    /// unscaled and ungrouped. Nothing lies above billions, so the last row gives 12,345 of them,
    /// where the first comma groups thousands and the second marks the decimals.
    /// </summary>
    [Theory]
    [InlineData(999f, "999")]
    [InlineData(-5000f, "-5000")]
    [InlineData(1000f, "1,00K")]
    [InlineData(1234f, "1,23K")]
    [InlineData(1_000_000f, "1,00M")]
    [InlineData(2_500_000f, "2,50M")]
    [InlineData(7_000_000_000f, "7,00B")]
    [InlineData(12_345_000_000_000f, "12,345,00B")]
    public void KFormat_scales_to_thousands_millions_and_billions_with_a_comma_for_the_decimals(float value, string expected)
    {
        using var _ = new CultureScope("en-US");
        Assert.Equal(expected, FormatCurrency.KFormat(value));
    }

    [Fact]
    public void KFormat_in_a_culture_with_a_decimal_comma_still_reads_its_own_text()
    {
        // German swaps the roles of point and comma, so text parsed or replaced on the assumption
        // of a decimal point would go wrong here.
        using var _ = new CultureScope("de-DE");
        Assert.Equal("2,50M", FormatCurrency.KFormat(2_500_000f));
    }

    private static Harness NewGameHarness()
    {
        _ = GameAssets.Assets; // registers the game, so every new scene gets the runner's host
        return new Harness();
    }

    [Fact]
    public void Every_scene_gets_the_delayed_call_host_and_waits_count_game_or_real_time()
    {
        using var h = NewGameHarness();
        var host = DelayedCallRunner.Runner.CallBridge;
        Assert.NotNull(host);
        Assert.Same(h.Scene, host!.Scene);

        var calls = new List<string>();
        // Even a zero delay waits for the next step, so callers can't count on the callback having
        // run when this returns.
        DelayedCallRunner.RunDelayedCall(() => calls.Add("zero"), 0f, false);
        Assert.Empty(calls); // not at once
        h.Step();
        Assert.Equal(new[] { "zero" }, calls);

        // With game time stopped, one second is enough for the real-time call but leaves the
        // scaled one its full 0.5 s. Once time runs again, 0.6 s covers that wait.
        h.Time.TimeScale = 0f;
        DelayedCallRunner.RunDelayedCall(() => calls.Add("scaled"), 0.5f, false);
        DelayedCallRunner.RunRealtimeDelayedCall(() => calls.Add("real"), 0.5f, false);
        h.StepSeconds(1f);
        Assert.Equal(new[] { "zero", "real" }, calls);
        h.Time.TimeScale = 1f;
        h.StepSeconds(0.6f);
        Assert.Equal(new[] { "zero", "real", "scaled" }, calls);

        bool open = false;
        // The condition is polled while stepping: five steps with it false do nothing, and one
        // step after it turns true runs the call.
        DelayedCallRunner.RunDelayedCall(() => calls.Add("condition"), () => open, false);
        h.Step(5);
        Assert.DoesNotContain("condition", calls);
        open = true;
        h.Step();
        Assert.Equal("condition", calls[^1]);

        // There is nothing to assert: the test passes if the step gets past the null without
        // throwing.
        DelayedCallRunner.RunDelayedCall(null, 0f, false); // an empty callback is skipped
        h.Step();
    }

    /// <summary>
    /// A call is dropped only when both hold: the scene is named "Main Menu" and the call is marked
    /// to stop. The rows switch off one condition at a time.
    /// </summary>
    [Theory]
    [InlineData("Main Menu", true, false)]
    [InlineData("Main Menu", false, true)]
    [InlineData("main", true, true)]
    public void Calls_marked_to_stop_on_scene_load_are_dropped_in_the_main_menu_scene(string sceneName, bool stopOnLoad, bool called)
    {
        using var h = NewGameHarness();
        h.Scene.Name = sceneName;
        bool ran = false;
        DelayedCallRunner.RunDelayedCall(() => ran = true, 0.1f, stopOnLoad);
        // Twice the 0.1 s delay, so a call that has not run by now was dropped and is not merely
        // waiting.
        h.StepSeconds(0.2f);
        Assert.Equal(called, ran);
    }

    [Fact]
    public void The_frame_time_read_out_smooths_the_real_frame_time_and_sits_top_left_in_green()
    {
        using var _ = new CultureScope("en-US");
        using var h = NewGameHarness();
        var fps = h.Scene.CreateObject("Fps").AddComponent<FPSDisplayer>();
        // Before the first step the smoothed time is 0, and one divided by zero prints as ∞ frames
        // per second.
        Assert.Equal("0.0 ms (∞ fps)", fps.Text);
        // Smoothing approaches the real value gradually, so it takes many frames to settle on 1/60
        // s, which is 16.7 ms.
        h.Step(200);
        Assert.Equal(1f / 60f, fps.DeltaTime, 4);
        Assert.Equal("16.7 ms (60 fps)", fps.Text);

        var label = fps.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(fps.Text, label.Text);
        Assert.Equal(Color.Green, label.Color);
        Assert.True(label.Bold);
        Assert.Equal(38f, label.FontSize); // 2 % of the 1920 high screen
        // Single also fails if the text is drawn twice or not at all.
        var top = h.DrawList.Commands.ToArray().Single(c => c.Text == fps.Text);
        Assert.Equal(35f, top.Transform.M31, 2);
        Assert.Equal(35f, top.Transform.M32, 2);
    }

    [Fact]
    public void Borders_are_built_1_5_s_after_start_just_outside_the_screen()
    {
        using var h = NewGameHarness();
        var camera = h.Scene.CreateObject("Camera").AddComponent<Camera>();
        // Placed off the origin so that borders built around (0, 0) instead of the camera would
        // fail.
        camera.Transform.Position = new Vector3(3f, -2f, -10f);
        var holder = h.Scene.CreateObject("Borders").AddComponent<GameBordersHolder>();
        holder.colDepth = 1f;
        // 1.4 s and then 1.6 s in total bracket the 1.5 s delay from both sides.
        h.StepSeconds(1.4f);
        Assert.Null(holder.TopBorder);
        h.StepSeconds(0.2f);

        var size = GameBordersHolder.GetScreenWorldSize();
        // The size is in half extents: from the centre of the screen to its edge.
        Assert.Equal(Units.CanvasWidth * Units.WorldPerCanvas / 2f, size.X, 3);
        Assert.Equal(Units.CameraHalfHeight, size.Y, 3);
        var (w, hh) = (size.X, size.Y);

        // A border's centre lies half its depth beyond the edge: with colDepth 1 that is w + 0.5,
        // so its inner face touches the screen edge.
        Assert.Equal(new Vector3(3f + w + 0.5f, -2f, 0f), holder.RightBorder!.Position);
        Assert.Equal(new Vector3(3f - w - 0.5f, -2f, 0f), holder.LeftBorder!.Position);
        Assert.Equal(new Vector3(3f, -2f + hh + 0.5f, 0f), holder.TopBorder!.Position);
        Assert.Equal(new Vector3(3f, -2f - hh - 0.5f, 0f), holder.BotBorder!.Position);
        // Full height is 2 * hh, because hh is a half extent, and the thickness is colDepth.
        Assert.Equal(new Vector3(1f, 2 * hh, 1f), holder.RightBorder.LocalScale);
        Assert.Equal(new Vector3(2 * w, 1f, 1f), holder.TopBorder.LocalScale);

        Assert.Equal(("Top Border", ObjectsTag.HBORDER), (holder.TopBorder.Object.Name, holder.TopBorder.Object.Tag));
        Assert.Equal(("Bot Border", ObjectsTag.HBORDER), (holder.BotBorder.Object.Name, holder.BotBorder.Object.Tag));
        Assert.Equal(("Left Border", ObjectsTag.VBORDER), (holder.LeftBorder.Object.Name, holder.LeftBorder.Object.Tag));
        Assert.All(new[] { holder.TopBorder, holder.BotBorder, holder.LeftBorder, holder.RightBorder }, b =>
        {
            Assert.Same(holder.Object, b.Object.Parent);
            Assert.True(b.Object.GetComponent<BoxCollider>()!.IsTrigger);
        });

        holder.ClearOldBorders();
        // Read straight after clearing, with no step between: the object must already count as
        // destroyed, and the holder still has its reference.
        Assert.True(holder.TopBorder.Object.IsDestroyed);
    }
}
