using System.Numerics;
using Engine.Interface;

namespace Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One thing typed: a press of <see cref="Key"/>, or <see cref="Text"/> (with <see cref="Key"/> none).</summary>
public readonly record struct Keystroke(Key Key, string? Text = null);

/// <summary>One touch as polling code sees it. Positions are screen pixels of the canvas (origin lower left).</summary>
public readonly record struct Touch(Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int FingerId = 0);

public enum Key
{
    None, Escape, Enter, Backspace, Delete, Left, Right, Home, End, Tab, Space,
}

/// <summary>
/// Input as the game sees it: the mouse is the single finger. The host (window or test) queues raw events at
/// any time; they are latched at the start of a frame, so a whole frame sees one consistent state.
///
/// Touch polling is latched twice: per frame (<see cref="FirstTouch"/> outside physics steps) and per physics
/// step. A press or release is shown to the first physics step that runs after it and to no later step, so a tap
/// that falls in a frame without a physics step is still seen, once, by the next step.
/// </summary>
public sealed class InputState
{
    private enum RawKind { Down, Move, Up, Cancel, KeyDown, KeyUp, Text }

    private readonly record struct RawEvent(RawKind Kind, Vector2 Position, Key Key, string? Text, bool CarriedOver = false);

    private readonly object _gate = new();
    private readonly List<RawEvent> _queue = new();
    private readonly List<RawEvent> _latched = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _downThisFrame = new();
    private readonly HashSet<Key> _upThisFrame = new();
    private readonly System.Text.StringBuilder _text = new();
    private readonly List<Keystroke> _keystrokes = new();

    // Frame view.
    private bool _down;
    private Vector2 _position;
    private Vector2 _frameStartPosition;
    private TouchPhase _framePhase = TouchPhase.Ended;
    private bool _pressedThisFrame;
    private bool _releasedThisFrame;
    private bool _canceledThisFrame;
    private bool _frameTouchVisible;

    // Physics-step view.
    private readonly Queue<(TouchPhase Phase, Vector2 Position)> _stepPending = new();
    private bool _stepDown;
    private Vector2 _stepLastPosition;
    private Touch _stepTouch;
    private bool _stepTouchVisible;
    private bool _inStep;

    /// <summary>Pointer changes of this frame, in order, for the interface event router.</summary>
    internal readonly List<(TouchPhase Phase, Vector2 Position)> PointerChanges = new();

    // Host side: positions in window pixels of the canvas (origin lower left), which the latch turns into the
    // game's screen pixels (Scene.Fit; the same while nothing is docked at the window's edges).

    public void QueuePointerDown(Vector2 screen) => Enqueue(new RawEvent(RawKind.Down, screen, Key.None, null));
    public void QueuePointerMove(Vector2 screen) => Enqueue(new RawEvent(RawKind.Move, screen, Key.None, null));
    public void QueuePointerUp(Vector2 screen) => Enqueue(new RawEvent(RawKind.Up, screen, Key.None, null));

    /// <summary>The system took the touch away (a cancelled touch is not a release).</summary>
    public void QueuePointerCancel() => Enqueue(new RawEvent(RawKind.Cancel, default, Key.None, null));
    public void QueueKeyDown(Key key) => Enqueue(new RawEvent(RawKind.KeyDown, default, key, null));
    public void QueueKeyUp(Key key) => Enqueue(new RawEvent(RawKind.KeyUp, default, key, null));
    public void QueueText(string text) => Enqueue(new RawEvent(RawKind.Text, default, Key.None, text));

    private void Enqueue(RawEvent e)
    {
        lock (_gate) _queue.Add(e);
    }

    // Game side: frame polling ----------------------------------------------------------------------------

    /// <summary>The mouse button (the finger) is down.</summary>
    public bool PointerHeld => _inStep ? _stepDown : _down;

    /// <summary>The button went down during this frame.</summary>
    public bool PointerPressedThisFrame => _pressedThisFrame;

    /// <summary>The button went up during this frame.</summary>
    public bool PointerReleasedThisFrame => _releasedThisFrame;

    /// <summary>Where the pointer is, in screen pixels of the canvas (origin lower left, y up).</summary>
    public Vector2 PointerPosition => _position;

    /// <summary>1 while a touch is on the screen (or ending this frame or step), else 0.</summary>
    public int TouchCount => (_inStep ? _stepTouchVisible : _frameTouchVisible) ? 1 : 0;

    /// <summary>The first touch: inside a physics step, the step's latched view; elsewhere the frame's.</summary>
    public Touch FirstTouch => _inStep
        ? _stepTouch
        : new Touch(_position, _position - _frameStartPosition, _framePhase);

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "Only one touch exists.");
        return FirstTouch;
    }

    public bool KeyHeld(Key key) => _held.Contains(key);
    public bool KeyPressedThisFrame(Key key) => _downThisFrame.Contains(key);
    public bool KeyReleasedThisFrame(Key key) => _upThisFrame.Contains(key);

    /// <summary>Characters typed during this frame.</summary>
    public string TextThisFrame => _text.ToString();

    /// <summary>Text and key presses of this frame in the order they came, so that two taps of a key in one frame
    /// count twice and a Backspace between letters removes the letter before it.</summary>
    public IReadOnlyList<Keystroke> KeystrokesThisFrame => _keystrokes;

    // Engine side -----------------------------------------------------------------------------------------

    /// <summary>Takes the queued events into this frame's state, their window positions turned into screen
    /// positions through <paramref name="fit"/>.</summary>
    internal void Latch(in WindowFit fit = default)
    {
        _latched.Clear();
        lock (_gate)
        {
            _latched.AddRange(_queue);
            _queue.Clear();
        }

        _pressedThisFrame = _releasedThisFrame = _canceledThisFrame = false;
        _downThisFrame.Clear();
        _upThisFrame.Clear();
        _text.Clear();
        _keystrokes.Clear();
        PointerChanges.Clear();
        _frameStartPosition = _position;
        bool wasDown = _down;

        bool whole = fit.IsWhole;
        for (int i = 0; i < _latched.Count; i++)
        {
            var e = _latched[i];
            // A release carried over from the last frame is in screen pixels already.
            if (!whole && !e.CarriedOver && e.Kind is RawKind.Down or RawKind.Move or RawKind.Up)
                e = e with { Position = fit.WindowToScreen(e.Position) };
            switch (e.Kind)
            {
                case RawKind.Down:
                    if (_down) break;
                    _down = true;
                    _position = e.Position;
                    _frameStartPosition = e.Position;
                    _pressedThisFrame = true;
                    _stepPending.Enqueue((TouchPhase.Began, e.Position));
                    PointerChanges.Add((TouchPhase.Began, e.Position));
                    break;
                case RawKind.Move:
                    _position = e.Position;
                    if (_down) PointerChanges.Add((TouchPhase.Moved, e.Position));
                    break;
                case RawKind.Up:
                    _position = e.Position;
                    if (!_down) break;
                    _down = false;
                    _releasedThisFrame = true;
                    // A release carried over from the previous frame is already queued for the steps.
                    if (e.CarriedOver) break;
                    _stepPending.Enqueue((TouchPhase.Ended, e.Position));
                    PointerChanges.Add((TouchPhase.Ended, e.Position));
                    break;
                case RawKind.Cancel:
                    if (!_down) break;
                    _down = false;
                    _canceledThisFrame = true;
                    _stepPending.Enqueue((TouchPhase.Canceled, _position));
                    PointerChanges.Add((TouchPhase.Canceled, _position));
                    break;
                case RawKind.KeyDown:
                    if (!_held.Add(e.Key)) break;
                    _downThisFrame.Add(e.Key);
                    _keystrokes.Add(new Keystroke(e.Key));
                    break;
                case RawKind.KeyUp:
                    if (_held.Remove(e.Key)) _upThisFrame.Add(e.Key);
                    break;
                case RawKind.Text:
                    if (string.IsNullOrEmpty(e.Text)) break;
                    _text.Append(e.Text);
                    _keystrokes.Add(new Keystroke(Key.None, e.Text));
                    break;
            }
        }

        // The frame's phase: a press wins over a release in the same frame, so the begin is never lost; the
        // release then shows in the next frame.
        if (_pressedThisFrame && !_down)
        {
            // Pressed and released within one frame: the frame shows Began now and Ended next frame. The
            // physics steps already hold both transitions in order.
            _down = true;
            _releasedThisFrame = _canceledThisFrame = false;
            lock (_gate) _queue.Insert(0, new RawEvent(RawKind.Up, _position, Key.None, null, CarriedOver: true));
        }
        if (_pressedThisFrame) _framePhase = TouchPhase.Began;
        else if (_releasedThisFrame) _framePhase = TouchPhase.Ended;
        else if (_canceledThisFrame) _framePhase = TouchPhase.Canceled;
        else if (_down) _framePhase = _position != _frameStartPosition ? TouchPhase.Moved : TouchPhase.Stationary;
        _frameTouchVisible = _down || _releasedThisFrame || _canceledThisFrame || (wasDown && !_down);
    }

    /// <summary>Fixes the touch one physics step sees.</summary>
    internal void BeginPhysicsStep()
    {
        _inStep = true;
        if (_stepPending.Count > 0)
        {
            var (phase, at) = _stepPending.Dequeue();
            _stepDown = phase == TouchPhase.Began;
            var delta = phase == TouchPhase.Began ? Vector2.Zero : at - _stepLastPosition;
            _stepTouch = new Touch(at, delta, phase);
            _stepLastPosition = at;
            _stepTouchVisible = true;
            return;
        }
        if (_stepDown)
        {
            var delta = _position - _stepLastPosition;
            _stepTouch = new Touch(_position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved);
            _stepLastPosition = _position;
            _stepTouchVisible = true;
            return;
        }
        _stepTouchVisible = false;
    }

    internal void EndPhysicsStep() => _inStep = false;
}
