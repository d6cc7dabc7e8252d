/*
 * Tests how queued pointer, key and text events become visible to game code, which reads them per
 * rendered frame and per physics step. Each test queues events on scene.Input, advances time with
 * RunFrame and then checks the polled state or the phases a TouchWatcher recorded. Physics steps
 * are due every 0.02 s of accumulated time, so the lengths passed to RunFrame decide whether a
 * frame contains no step, one or several.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class InputLatchTests
{
    /// <summary>Records the first touch as each physics step and each frame sees it.</summary>
    private sealed class TouchWatcher : Component
    {
        /// <summary>
        /// One entry per physics step, null when there was no touch, so the list shows the number
        /// of steps as well as the phases.
        /// </summary>
        public readonly List<TouchPhase?> Steps = new();
        public readonly List<TouchPhase?> Frames = new();
        protected internal override void OnPhysicsStep() => Steps.Add(Input.TouchCount > 0 ? Input.FirstTouch.Phase : null);
        protected internal override void OnFrame() => Frames.Add(Input.TouchCount > 0 ? Input.FirstTouch.Phase : null);
    }

    /// <summary>
    /// Exceptions from component callbacks go to the scene's handler, which rethrows them as test
    /// failures so that they can't pass unnoticed.
    /// </summary>
    private static (Scene, TouchWatcher) Setup()
    {
        var scene = new Scene { ExceptionHandler = (_, e) => throw new Xunit.Sdk.XunitException(e.ToString()), BuildsDrawList = false };
        var w = scene.CreateObject("w").AddComponent<TouchWatcher>();
        return (scene, w);
    }

    [Fact]
    public void A_press_in_a_frame_without_a_physics_step_reaches_the_next_step_once()
    {
        var (scene, w) = Setup();
        scene.RunFrame(0.02f);                 // one step: no touch
        scene.Input.QueuePointerDown(new Vector2(100, 100));
        scene.RunFrame(0.01f);                 // no step due
        // The 0.01 s left from the frame before and these 0.03 s make 0.04 s, so two steps run.
        // Only the first may see Began, or game code in the step would handle the press twice.
        scene.RunFrame(0.03f);                 // two steps: Began once, then Stationary
        scene.Input.QueuePointerUp(new Vector2(100, 100));
        scene.RunFrame(0.01f);                 // no step: the end waits
        scene.RunFrame(0.01f);                 // one step: Ended
        scene.RunFrame(0.02f);                 // one step: nothing
        Assert.Equal(new TouchPhase?[] { null, TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended, null }, w.Steps);
    }

    /// <summary>
    /// Both events are queued before the first frame, yet the release must wait for the second one.
    /// If they were merged, code that polls once per frame would miss the tap.
    /// </summary>
    [Fact]
    public void Press_and_release_within_one_frame_show_as_began_then_ended_in_frames_and_steps()
    {
        var (scene, w) = Setup();
        scene.Input.QueuePointerDown(new Vector2(10, 10));
        scene.Input.QueuePointerUp(new Vector2(10, 10));
        scene.RunFrame(0.02f);
        scene.RunFrame(0.02f);
        scene.RunFrame(0.02f);
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Ended, null }, w.Frames);
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Ended, null }, w.Steps);
        Assert.False(scene.Input.PointerHeld);
    }

    /// <summary>
    /// Checks the frame list only: at 1/60 s a frame is shorter than a physics step, so some frames
    /// have no step.
    /// </summary>
    [Fact]
    public void Frame_polling_reports_pressed_and_released_for_exactly_one_frame_and_moves()
    {
        var (scene, w) = Setup();
        scene.Input.QueuePointerDown(new Vector2(10, 10));
        scene.RunFrame(1 / 60f);
        Assert.True(scene.Input.PointerPressedThisFrame);
        Assert.True(scene.Input.PointerHeld);
        scene.Input.QueuePointerMove(new Vector2(30, 10));
        scene.RunFrame(1 / 60f);
        Assert.False(scene.Input.PointerPressedThisFrame);
        // The movement since the previous frame, 30 - 10 = 20 across, not the position itself.
        Assert.Equal(new Vector2(20, 0), scene.Input.FirstTouch.DeltaPosition);
        scene.RunFrame(1 / 60f);
        scene.Input.QueuePointerUp(new Vector2(30, 10));
        scene.RunFrame(1 / 60f);
        Assert.True(scene.Input.PointerReleasedThisFrame);
        scene.RunFrame(1 / 60f);
        Assert.False(scene.Input.PointerReleasedThisFrame);
        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Moved, TouchPhase.Stationary, TouchPhase.Ended, null }, w.Frames);
    }

    /// <summary>
    /// Code that acts on a release, such as a button click, must not fire when the touch is taken
    /// away, so only the phase reports the end.
    /// </summary>
    [Fact]
    public void A_cancelled_touch_is_not_a_release()
    {
        var (scene, w) = Setup();
        scene.Input.QueuePointerDown(new Vector2(10, 10));
        scene.RunFrame(0.02f);
        scene.Input.QueuePointerCancel();
        scene.RunFrame(0.02f);
        Assert.False(scene.Input.PointerReleasedThisFrame);
        Assert.Equal(TouchPhase.Canceled, w.Steps[^1]);
        Assert.Equal(TouchPhase.Canceled, w.Frames[^1]);
    }

    [Fact]
    public void Keys_are_latched_per_frame()
    {
        var (scene, _) = Setup();
        scene.Input.QueueKeyDown(Key.Escape);
        scene.RunFrame(1 / 60f);
        Assert.True(scene.Input.KeyPressedThisFrame(Key.Escape));
        scene.RunFrame(1 / 60f);
        Assert.False(scene.Input.KeyPressedThisFrame(Key.Escape));
        // Pressed lasts for one frame, but held stays true until the key-up is queued and a frame
        // has run.
        Assert.True(scene.Input.KeyHeld(Key.Escape));
        scene.Input.QueueKeyUp(Key.Escape);
        scene.Input.QueueText("hé");
        scene.RunFrame(1 / 60f);
        Assert.True(scene.Input.KeyReleasedThisFrame(Key.Escape));
        Assert.Equal("hé", scene.Input.TextThisFrame);
    }

    /// <summary>
    /// KeystrokesThisFrame keeps text and key presses in one ordered list, which a text field
    /// needs: "ab", two deletions, then "c" leaves "c", while another order would give a different
    /// text. Key-ups add no entry.
    /// </summary>
    [Fact]
    public void Keystrokes_keep_their_order_and_two_taps_in_one_frame_count_twice()
    {
        var (scene, _) = Setup();
        scene.Input.QueueText("ab");
        scene.Input.QueueKeyDown(Key.Backspace);
        scene.Input.QueueKeyUp(Key.Backspace);
        scene.Input.QueueKeyDown(Key.Backspace);
        scene.Input.QueueKeyUp(Key.Backspace);
        scene.Input.QueueText("c");
        scene.RunFrame(1 / 60f);
        Assert.Equal(new Keystroke[] { new(Key.None, "ab"), new(Key.Backspace), new(Key.Backspace), new(Key.None, "c") },
                     scene.Input.KeystrokesThisFrame);
        Assert.True(scene.Input.KeyPressedThisFrame(Key.Backspace));
        // Pressed and held differ here: the key went down during the frame, but its last event was
        // an up.
        Assert.False(scene.Input.KeyHeld(Key.Backspace));
        scene.RunFrame(1 / 60f);
        Assert.Empty(scene.Input.KeystrokesThisFrame);
    }
}
