/*
 * Runs a small scene frame by frame and asks FrameMemo whether each new draw list equals the
 * remembered one. One test repeats frames without touching anything and expects a match each time;
 * the other makes one small change, expects a mismatch, then remembers that frame and expects a
 * match again. Matches only compares, so a test must call Remember to move the reference on.
 */
using System.Numerics;
using Desktop.Window;
using Engine;
using Engine.Interface;

namespace Desktop.Tests;

/// <summary>The window skips drawing a frame the memo calls unchanged: every change a player could see must
/// count, and a still screen must not.</summary>
public class WindowFrameMemoTests
{
    /// <summary>
    /// Has an image with a mask, a label and a line, so that each named change has something to act
    /// on.
    /// </summary>
    private sealed class Still
    {
        public readonly Scene Scene = new();
        public readonly Image Image;
        public readonly TextLabel Label;
        public readonly LineRenderer Line;
        public readonly MaskTexture Mask = new(8, 8);

        public Still()
        {
            Scene.CreateObject("Camera").AddComponent<Camera>();
            var canvas = Scene.CreateObject("Canvas", rect: true);
            canvas.AddComponent<Canvas>();
            var picture = Scene.CreateObject("Picture", canvas, rect: true);
            picture.Rect!.SizeDelta = new Vector2(200, 100);
            Image = picture.AddComponent<Image>();
            Image.Sprite = "star";
            Image.Mask = Mask;
            var text = Scene.CreateObject("Text", canvas, rect: true);
            text.Rect!.SizeDelta = new Vector2(300, 60);
            Label = text.AddComponent<TextLabel>();
            Label.Text = "Hello";
            Line = Scene.CreateObject("Line").AddComponent<LineRenderer>();
            Line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 1, 0)]);
            // Runs one frame so that the draw list is filled before a test remembers it.
            Scene.RunFrame(1f / 60f);
        }
    }

    /// <summary>
    /// Each name must have a case in the switch below; without one the scene would stay as it was
    /// and the mismatch check would fail.
    /// </summary>
    public static TheoryData<string> Changes() => new() { "moved", "tinted", "sprite", "text", "line point", "removed", "added", "mask rows" };

    [Fact]
    public void A_frame_like_the_last_matches_and_a_new_memo_matches_nothing()
    {
        var still = new Still();
        var memo = new FrameMemo();
        Assert.False(memo.Matches(still.Scene.DrawList));
        memo.Remember(still.Scene.DrawList);
        for (int i = 0; i < 3; i++)
        {
            // The scene runs again without any change, so a match here has to come from equal
            // content.
            still.Scene.RunFrame(1f / 60f);
            Assert.True(memo.Matches(still.Scene.DrawList));
        }
        memo.Forget();
        Assert.False(memo.Matches(still.Scene.DrawList));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_what_is_drawn_is_a_new_frame(string change)
    {
        var still = new Still();
        var memo = new FrameMemo();
        memo.Remember(still.Scene.DrawList);
        switch (change)
        {
            // The changes are small on purpose: a quarter of a unit here, one hundredth of alpha
            // in the next case.
            case "moved": still.Image.Rect!.AnchoredPosition += new Vector2(0.25f, 0); break;
            case "tinted": still.Image.Color = new Color(1, 1, 1, 0.99f); break;
            case "sprite": still.Image.Sprite = "panel"; break;
            // As long as "Hello", so comparing lengths would not be enough.
            case "text": still.Label.Text = "Hellp"; break;
            case "line point": still.Line.SetPosition(1, new Vector3(1, 1.01f, 0)); break;
            case "removed": still.Image.Enabled = false; break;
            case "mask rows":
                // Index 26 is row 3, column 2 of the 8 wide mask. The image keeps the same mask
                // object, so only the mask's content tells this frame from the last.
                still.Mask.Pixels[3 * 8 + 2] = 255;
                still.Mask.MarkRowsChanged(3, 4);
                break;
            case "added": still.Scene.CreateObject("More", still.Image.Object, rect: true).AddComponent<Image>(); break;
        }
        // The change reaches the draw list only when a frame is run.
        still.Scene.RunFrame(1f / 60f);
        Assert.False(memo.Matches(still.Scene.DrawList));
        // And once that frame is remembered, it is the still one.
        memo.Remember(still.Scene.DrawList);
        still.Scene.RunFrame(1f / 60f);
        // Shows that the mismatch came from the change itself and does not last once the new frame
        // is the reference.
        Assert.True(memo.Matches(still.Scene.DrawList));
    }
}
