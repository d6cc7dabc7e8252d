/*
 * Checks the path from window mouse state to scene input. Each test plays a series of frames
 * through Frame, which fits the canvas to the window, lets the feed turn button flags and a window
 * point into a touch, and then runs one scene frame. Assertions read the scene's input after that
 * frame. The feed remembers an ongoing touch between calls, so the order of frames within a test
 * matters.
 */
using System.Numerics;
using Desktop.Window;
using Engine;

namespace Desktop.Tests;

public class WindowInputTests
{
    // A 540 x 960 window shows the canvas at half size; with side bars on a 1080 x 960 one it starts at x = 270.
    private readonly Scene _scene = new() { ExceptionHandler = (_, e) => throw e };
    private readonly PointerFeed _feed = new();

    private void Frame(bool pressed, bool held, bool released, float x, float y, int windowWidth = 540)
    {
        // Feeding comes before RunFrame, so that the frame being run sees this input.
        _feed.Feed(pressed, held, released, new Vector2(x, y), Letterbox.Fit(windowWidth, 960), _scene.Input);
        _scene.RunFrame(1f / 60f);
    }

    [Fact]
    public void A_drag_arrives_as_press_moves_and_release_in_screen_pixels()
    {
        Frame(pressed: true, held: true, released: false, 270, 480);
        Assert.True(_scene.Input.PointerPressedThisFrame);
        // At scale 0.5, x is 270 / 0.5 = 540. Window y runs down and screen y runs up from the
        // bottom of the 1920 high canvas, so y is 1920 - 480 / 0.5 = 960.
        Assert.Equal(new Vector2(540, 960), _scene.Input.PointerPosition);

        Frame(pressed: false, held: true, released: false, 300, 400);
        Assert.Equal(TouchPhase.Moved, _scene.Input.FirstTouch.Phase);
        Assert.Equal(new Vector2(600, 1120), _scene.Input.PointerPosition);

        Frame(pressed: false, held: false, released: true, 310, 380);
        Assert.True(_scene.Input.PointerReleasedThisFrame);
        Assert.Equal(new Vector2(620, 1160), _scene.Input.PointerPosition);
        Assert.False(_feed.Touching);
    }

    [Fact]
    public void Hovering_without_the_button_sends_nothing()
    {
        Frame(pressed: false, held: false, released: false, 100, 100);
        Frame(pressed: false, held: false, released: false, 200, 300);
        Assert.Equal(0, _scene.Input.TouchCount);
        Assert.Equal(Vector2.Zero, _scene.Input.PointerPosition);
    }

    [Fact]
    public void A_press_on_a_bar_is_no_touch_but_a_touch_may_leave_the_canvas()
    {
        // The canvas covers x from 270 up to 810 here, so 100 lies on the left bar. The release
        // that follows must also be dropped, since no touch began.
        Frame(pressed: true, held: true, released: false, 100, 480, windowWidth: 1080);
        Assert.False(_scene.Input.PointerPressedThisFrame);
        Frame(pressed: false, held: false, released: true, 100, 480, windowWidth: 1080);
        Assert.False(_scene.Input.PointerReleasedThisFrame);

        Frame(pressed: true, held: true, released: false, 300, 480, windowWidth: 1080);
        Assert.True(_scene.Input.PointerPressedThisFrame);
        Frame(pressed: false, held: true, released: false, 100, 480, windowWidth: 1080);
        // (100 - 270) / 0.5 = -340: the position is not clamped to the canvas while the touch goes
        // on.
        Assert.Equal(new Vector2(-340, 960), _scene.Input.PointerPosition);
        Frame(pressed: false, held: false, released: true, 100, 480, windowWidth: 1080);
        Assert.True(_scene.Input.PointerReleasedThisFrame);
    }

    [Fact]
    public void A_release_the_window_missed_still_ends_the_touch()
    {
        Frame(pressed: true, held: true, released: false, 270, 480);
        // No flag is set although the touch is still open; the feed must conclude from held being
        // false that it has ended.
        Frame(pressed: false, held: false, released: false, 270, 480);
        Assert.True(_scene.Input.PointerReleasedThisFrame);
        Assert.False(_scene.Input.PointerHeld);
    }

    [Fact]
    public void A_tap_seen_only_as_its_release_is_still_a_tap()
    {
        // Press and release fell between two frames: only the release shows.
        Frame(pressed: false, held: false, released: true, 270, 480);
        // The release frame delivers the press, and the release follows one frame later, so the
        // scene sees each in a frame of its own.
        Assert.True(_scene.Input.PointerPressedThisFrame);
        Assert.Equal(new Vector2(540, 960), _scene.Input.PointerPosition);
        Frame(pressed: false, held: false, released: false, 270, 480);
        Assert.True(_scene.Input.PointerReleasedThisFrame);
    }
}
