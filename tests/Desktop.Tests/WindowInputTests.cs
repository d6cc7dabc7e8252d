using System.Numerics;
using Desktop.Window;
using Engine;
using Engine.Interface;
using Raylib_cs;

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

/// <summary>The window library's events, as <see cref="WindowEvents"/> hands them over, reaching the scene.</summary>
public class WindowEventInputTests
{
    private sealed class Target : Graphic { }

    private readonly Scene _scene = new() { ExceptionHandler = (_, e) => throw e, BuildsDrawList = false };
    private readonly WindowInput _input = new();
    private readonly Letterbox _window = Letterbox.Fit(540, 960);

    private static WindowEvent Button(int action, float x, float y) =>
        new(WindowEventKind.Button, (int)MouseButton.Left, action, new Vector2(x, y));

    private static WindowEvent Key(KeyboardKey key, int action) => new(WindowEventKind.Key, (int)key, action);

    private static IEnumerable<WindowEvent> Typed(string text) =>
        text.EnumerateRunes().Select(r => new WindowEvent(WindowEventKind.Char, r.Value));

    private static IEnumerable<WindowEvent> Tap(KeyboardKey key) => [Key(key, WindowEvent.Press), Key(key, WindowEvent.Release)];

    /// <summary>One window frame: its events, then the button's state and the pointer at the frame's end.</summary>
    private void Frame(IEnumerable<WindowEvent> events, bool held = false, float x = 270, float y = 480)
    {
        _input.Apply(events.ToList(), held, new Vector2(x, y), _window, _scene.Input);
        _scene.RunFrame(1f / 60f);
    }

    /// <summary>A button filling the canvas; counts its clicks.</summary>
    private Func<int> CanvasButton()
    {
        var canvas = _scene.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var o = _scene.CreateObject("Button", canvas, rect: true);
        o.Rect!.SizeDelta = new Vector2(Units.CanvasWidth, Units.CanvasHeight);
        o.AddComponent<Target>();
        int clicks = 0;
        o.AddComponent<Engine.Interface.Button>().OnClicked.AddListener(() => clicks++);
        _scene.RunFrame(1f / 60f);
        return () => clicks;
    }

    [Fact]
    public void Clicks_shorter_than_a_frame_still_click_even_two_in_one_frame()
    {
        var clicks = CanvasButton();

        Frame([Button(WindowEvent.Press, 270, 480), Button(WindowEvent.Release, 270, 480)]);
        Frame([]);
        Assert.Equal(1, clicks());
        Assert.False(_scene.Input.PointerHeld);

        Frame([Button(WindowEvent.Press, 100, 200), Button(WindowEvent.Release, 100, 200),
               Button(WindowEvent.Press, 300, 700), Button(WindowEvent.Release, 300, 700)]);
        Frame([]);
        Assert.Equal(3, clicks());
    }

    [Fact]
    public void A_press_in_one_frame_and_its_release_in_a_later_one_drag_in_between()
    {
        Frame([Button(WindowEvent.Press, 270, 480)], held: true);
        Assert.True(_scene.Input.PointerPressedThisFrame);
        Frame([], held: true, x: 300, y: 400);
        Assert.Equal(new Vector2(600, 1120), _scene.Input.PointerPosition);
        Frame([Button(WindowEvent.Release, 310, 380)], held: false, x: 310, y: 380);
        Assert.True(_scene.Input.PointerReleasedThisFrame);
        Assert.Equal(new Vector2(620, 1160), _scene.Input.PointerPosition);

        // Other buttons are not the finger.
        Frame([new WindowEvent(WindowEventKind.Button, (int)MouseButton.Right, WindowEvent.Press, new Vector2(270, 480))]);
        Assert.Equal(0, _scene.Input.TouchCount);
    }

    [Fact]
    public void Key_taps_and_typing_within_one_frame_reach_an_input_field_in_order()
    {
        var canvas = _scene.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var o = _scene.CreateObject("Field", canvas, rect: true);
        o.Rect!.SizeDelta = new Vector2(600, 100);
        var field = o.AddComponent<InputField>();
        _scene.RunFrame(1f / 60f);
        field.Focus();

        Frame([.. Typed("xyzw"), .. Enumerable.Repeat(Tap(KeyboardKey.Backspace), 4).SelectMany(t => t), .. Typed("dog")]);
        Assert.Equal("dog", field.Text);

        // A held Backspace repeats; control characters and lone surrogates are not text; emoji are.
        Frame([Key(KeyboardKey.Backspace, WindowEvent.Press), Key(KeyboardKey.Backspace, WindowEvent.Repeat),
               new WindowEvent(WindowEventKind.Char, 0x08), new WindowEvent(WindowEventKind.Char, 0xD800), .. Typed("😀")]);
        Assert.Equal("d😀", field.Text);
        Assert.False(_input.QuitPressed);
        Frame([.. Tap(KeyboardKey.Escape)]);
        Assert.True(_input.QuitPressed);
    }

    [Fact]
    public void The_window_library_still_has_the_callback_setters_the_events_need()
    {
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        string[] names = ["glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCharCallback", "InitWindow"];

        var found = ElfSymbols.Read(library, [.. names, "noSuchFunction"]);

        Assert.Equal(names.Order(), found.Keys.Order());
        Assert.Equal(names.Length, found.Values.Distinct().Count());
        Assert.Empty(ElfSymbols.Read(Path.Combine(AppContext.BaseDirectory, "Glimmerhush.deps.json"), names));
    }
}
