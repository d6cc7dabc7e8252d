using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Window;

public enum WindowEventKind { Button, Key, Char }

/// <summary>One press, release or key repeat (<see cref="Action"/> 1, 0 or 2) of a mouse button or key, or one
/// typed character (<see cref="Code"/> its code point), as the window library reported it; a button's event
/// carries where the pointer was in the window.</summary>
public readonly record struct WindowEvent(WindowEventKind Kind, int Code, int Action = 0, Vector2 Position = default)
{
    public const int Release = 0, Press = 1, Repeat = 2;
}

/// <summary>
/// Every mouse button, key and character event the window library (GLFW, inside the Raylib library) reports, in
/// order. Raylib itself keeps only the state at the end of a frame, so a press and release between two frames
/// would vanish; these callbacks sit in front of Raylib's own, note each event and hand it on, so Raylib's
/// state stays as it was. Called back on the main thread, while the window's events are polled.
/// </summary>
internal static unsafe class WindowEvents
{
    private const string Library = "libraylib.so";

    private static readonly List<WindowEvent> Pending = new();
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> s_nextButton;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void> s_nextKey;
    private static delegate* unmanaged[Cdecl]<IntPtr, uint, void> s_nextChar;

    /// <summary>The callbacks are in place: <see cref="TakeInto"/> gives every event.</summary>
    public static bool Attached { get; private set; }

    /// <summary>Puts the callbacks in place; call on the main thread once the window exists. False when the
    /// window library's callback setters cannot be found (a stripped library).</summary>
    public static bool Attach()
    {
        if (Attached) return true;
        var setters = ElfSymbols.Resolve(Library, "InitWindow",
            ["glfwSetMouseButtonCallback", "glfwSetKeyCallback", "glfwSetCharCallback"]);
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (setters == null || window == IntPtr.Zero) return false;

        var setButton = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>,
                         delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)setters[0];
        var setKey = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>,
                      delegate* unmanaged[Cdecl]<IntPtr, int, int, int, int, void>>)setters[1];
        var setChar = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, uint, void>,
                       delegate* unmanaged[Cdecl]<IntPtr, uint, void>>)setters[2];
        s_nextButton = setButton(window, &OnButton);
        s_nextKey = setKey(window, &OnKey);
        s_nextChar = setChar(window, &OnChar);
        Attached = true;
        return true;
    }

    /// <summary>Moves the events reported since the last call into <paramref name="into"/>, oldest first.</summary>
    public static void TakeInto(List<WindowEvent> into)
    {
        into.AddRange(Pending);
        Pending.Clear();
    }

    // Called from native code: must not throw.

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // Raylib has already followed the pointer to where this press or release happened.
        Note(new WindowEvent(WindowEventKind.Button, button, action, Raylib.GetMousePosition()));
        if (s_nextButton != null) s_nextButton(window, button, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(IntPtr window, int key, int scancode, int action, int mods)
    {
        Note(new WindowEvent(WindowEventKind.Key, key, action));
        if (s_nextKey != null) s_nextKey(window, key, scancode, action, mods);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChar(IntPtr window, uint codePoint)
    {
        Note(new WindowEvent(WindowEventKind.Char, (int)Math.Min(codePoint, int.MaxValue)));
        if (s_nextChar != null) s_nextChar(window, codePoint);
    }

    private static void Note(WindowEvent e)
    {
        // A game that stops reading (a long stall) must not grow the list without end.
        if (Pending.Count < 4096) Pending.Add(e);
    }
}
