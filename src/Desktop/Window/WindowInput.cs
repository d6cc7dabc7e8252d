using System.Numerics;
using System.Text;
using Engine;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>
/// The left mouse button as the game's one finger. Fed once a frame with the button's state and the pointer's
/// window position; queues presses, moves while held and releases in the engine's screen pixels. A press on a
/// black bar is no touch; once a touch is on, it follows the pointer anywhere until the button comes up.
/// </summary>
public sealed class PointerFeed
{
    private bool _touching;
    private bool _pressOnBar;
    private Vector2 _last;

    public bool Touching => _touching;

    public void Feed(bool pressed, bool held, bool released, Vector2 window, in Letterbox letterbox, InputState input)
    {
        var screen = letterbox.WindowToScreen(window);
        if (pressed && !_touching)
        {
            if (!letterbox.OnCanvas(window))
            {
                _pressOnBar = held;
                return;
            }
            _touching = true;
            _last = screen;
            input.QueuePointerDown(screen);
            if (!held) End(screen, input);
            return;
        }
        if (!_touching)
        {
            // A touchpad tap can press and release between two frames: the window then reports only the
            // release. Unless it ends a press on a bar, it was a tap where it ends.
            if (released && !_pressOnBar && letterbox.OnCanvas(window))
            {
                input.QueuePointerDown(screen);
                input.QueuePointerUp(screen);
            }
            if (released || !held) _pressOnBar = false;
            return;
        }
        if (screen != _last)
        {
            _last = screen;
            input.QueuePointerMove(screen);
        }
        // Also ends a touch whose release the window never saw (focus lost with the button down).
        if (released || !held) End(screen, input);
    }

    private void End(Vector2 screen, InputState input)
    {
        _touching = false;
        input.QueuePointerUp(screen);
    }
}

/// <summary>Reads the window's mouse and keyboard into the scene's input each frame.</summary>
internal sealed class WindowInput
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

    /// <summary>Escape was pressed: the game quits.</summary>
    public static bool QuitPressed() => Raylib.IsKeyPressed(KeyboardKey.Escape);

    public void Read(in Letterbox letterbox, InputState input)
    {
        _pointer.Feed(
            Raylib.IsMouseButtonPressed(MouseButton.Left),
            Raylib.IsMouseButtonDown(MouseButton.Left),
            Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.GetMousePosition(), in letterbox, input);

        foreach (var (key, engineKey) in Keys)
        {
            if (Raylib.IsKeyPressed(key)) input.QueueKeyDown(engineKey);
            else if (Raylib.IsKeyPressedRepeat(key))
            {
                // A held key repeating reads as another press.
                input.QueueKeyUp(engineKey);
                input.QueueKeyDown(engineKey);
            }
            if (Raylib.IsKeyReleased(key)) input.QueueKeyUp(engineKey);
        }

        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && c != 0x7F && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        if (_typed.Length > 0)
        {
            input.QueueText(_typed.ToString());
            _typed.Clear();
        }
    }
}
