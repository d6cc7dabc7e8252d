using System.Numerics;
using System.Text;
using Engine;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The left mouse button as the game's one finger. Told of each press and release with the pointer's window
/// position, and once a frame of where the pointer is; queues presses, moves while held and releases in the
/// engine's screen pixels. A press on a black bar is no touch; once a touch is on, it follows the pointer anywhere
/// until the button comes up.
/// </summary>
public sealed class PointerFeed
{
    private bool _touching;
    private bool _pressOnBar;
    private Vector2 _last;

    public bool Touching => _touching;

    public void Press(Vector2 window, in Letterbox letterbox, InputState input)
    {
        if (_touching) return;
        if (!letterbox.OnCanvas(window))
        {
            _pressOnBar = true;
            return;
        }
        _touching = true;
        _last = letterbox.WindowToScreen(window);
        input.QueuePointerDown(_last);
    }

    public void Release(Vector2 window, in Letterbox letterbox, InputState input)
    {
        var screen = letterbox.WindowToScreen(window);
        if (_touching)
        {
            MoveTo(screen, input);
            End(screen, input);
            return;
        }
        // A release whose press was never seen is a tap where it ends, unless it ends a press on a bar.
        if (!_pressOnBar && letterbox.OnCanvas(window))
        {
            input.QueuePointerDown(screen);
            input.QueuePointerUp(screen);
        }
        _pressOnBar = false;
    }

    /// <summary>Once a frame, after its presses and releases: the touch follows the pointer, and a touch whose
    /// release never came (focus lost with the button down) ends.</summary>
    public void Track(bool held, Vector2 window, in Letterbox letterbox, InputState input)
    {
        if (!_touching)
        {
            if (!held) _pressOnBar = false;
            return;
        }
        var screen = letterbox.WindowToScreen(window);
        MoveTo(screen, input);
        if (!held) End(screen, input);
    }

    /// <summary>A frame as polled state: the button's edges and whether it is down at the frame's end.</summary>
    public void Feed(bool pressed, bool held, bool released, Vector2 window, in Letterbox letterbox, InputState input)
    {
        if (pressed) Press(window, letterbox, input);
        if (released) Release(window, letterbox, input);
        Track(held, window, letterbox, input);
    }

    private void MoveTo(Vector2 screen, InputState input)
    {
        if (screen == _last) return;
        _last = screen;
        input.QueuePointerMove(screen);
    }

    private void End(Vector2 screen, InputState input)
    {
        _touching = false;
        input.QueuePointerUp(screen);
    }
}

/// <summary>
/// Reads the window's mouse and keyboard into the scene's input each frame. With the window library's events
/// (<see cref="WindowEvents"/>) every press, release and character reaches the scene in the order it came, so a
/// click or key tap shorter than a frame still counts; without them, the state Raylib keeps is polled.
/// </summary>
public sealed class WindowInput
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    [
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End),
        (KeyboardKey.Tab, Key.Tab),
    ];

    private readonly PointerFeed _pointer = new();
    private readonly StringBuilder _typed = new();
    private readonly List<WindowEvent> _events = new();

    /// <summary>Escape was pressed: the game quits.</summary>
    public bool QuitPressed { get; private set; }

    public void Read(in Letterbox letterbox, InputState input)
    {
        if (!WindowEvents.Attached)
        {
            Poll(letterbox, input);
            return;
        }
        _events.Clear();
        WindowEvents.TakeInto(_events);
        Apply(_events, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), letterbox, input);
    }

    /// <summary>One frame's window events in order, then the pointer where it is now.</summary>
    public void Apply(IReadOnlyList<WindowEvent> events, bool buttonHeld, Vector2 pointer, in Letterbox letterbox, InputState input)
    {
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case WindowEventKind.Button when e.Code == (int)MouseButton.Left:
                    if (e.Action == WindowEvent.Press) _pointer.Press(e.Position, letterbox, input);
                    else if (e.Action == WindowEvent.Release) _pointer.Release(e.Position, letterbox, input);
                    break;
                case WindowEventKind.Key:
                    if (e.Code == (int)KeyboardKey.Escape && e.Action == WindowEvent.Press) QuitPressed = true;
                    else if (EngineKey(e.Code) is { } key) Queue(key, e.Action, input);
                    break;
                case WindowEventKind.Char:
                    if (Typable(e.Code)) input.QueueText(char.ConvertFromUtf32(e.Code));
                    break;
            }
        }
        _pointer.Track(buttonHeld, pointer, letterbox, input);
    }

    private static Key? EngineKey(int code)
    {
        foreach (var (key, engineKey) in Keys)
            if ((int)key == code) return engineKey;
        return null;
    }

    private static void Queue(Key key, int action, InputState input)
    {
        switch (action)
        {
            case WindowEvent.Press:
                input.QueueKeyDown(key);
                break;
            case WindowEvent.Repeat:
                // A held key repeating reads as another press.
                input.QueueKeyUp(key);
                input.QueueKeyDown(key);
                break;
            case WindowEvent.Release:
                input.QueueKeyUp(key);
                break;
        }
    }

    private static bool Typable(int c) => c >= 0x20 && c != 0x7F && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF);

    /// <summary>The state Raylib kept over the frame: a press and release within it are lost.</summary>
    private void Poll(in Letterbox letterbox, InputState input)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) QuitPressed = true;
        _pointer.Feed(
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.GetMousePosition(), in letterbox, input);

        foreach (var (key, engineKey) in Keys)
        {
            if (Raylib.IsKeyPressed(key)) Queue(engineKey, WindowEvent.Press, input);
            else if (Raylib.IsKeyPressedRepeat(key)) Queue(engineKey, WindowEvent.Repeat, input);
            if (Raylib.IsKeyReleased(key)) Queue(engineKey, WindowEvent.Release, input);
        }

        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (Typable(c)) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0)
        {
            input.QueueText(_typed.ToString());
            _typed.Clear();
        }
    }
}
