/*
 * Builds the small interfaces that pointer tests run on and records the events they receive. Ui
 * creates the harness, canvases and elements, and With attaches a recorder and hands it the test's
 * journal. Recorders given the same list write into it in order of arrival, which lets a test
 * compare the events of several elements as one sequence.
 */
using System.Numerics;
using Engine.Interface;
using TestKit;

namespace Engine.Tests.Interface;

/// <summary>A plain touch target, so these tests do not lean on how images draw.</summary>
internal sealed class Box : Graphic { }

/// <summary>Writes "name:event" for the tap events it gets.</summary>
internal class TapRecorder : Component, IPressHandler, IReleaseHandler, IClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Starts as a list of its own, so a recorder works without With, which swaps in the shared
    /// one.
    /// </summary>
    public List<string> Journal = new();
    public void OnPress(PointerEvent e) => Journal.Add($"{Name}:press");
    public void OnRelease(PointerEvent e) => Journal.Add($"{Name}:release");
    public void OnClick(PointerEvent e) => Journal.Add($"{Name}:click");
    public void OnPointerEnter(PointerEvent e) => Journal.Add($"{Name}:enter");
    public void OnPointerExit(PointerEvent e) => Journal.Add($"{Name}:exit");
}

/// <summary>
/// Leaves out the release, click and hover interfaces on purpose of bubbling: those events have to
/// pass it by and reach a parent.
/// </summary>
internal sealed class PressOnly : Component, IPressHandler
{
    public List<string> Journal = new();
    public void OnPress(PointerEvent e) => Journal.Add($"{Name}:press");
}

internal sealed class DragRecorder : Component, IDragBeginHandler, IDragHandler, IDragEndHandler
{
    public List<string> Journal = new();
    /// <summary>
    /// Belongs to this recorder alone and grows by one entry per drag event, in step with the
    /// "drag" lines in the journal.
    /// </summary>
    public readonly List<Vector2> Deltas = new();
    public void OnDragBegin(PointerEvent e) => Journal.Add($"{Name}:dragbegin");
    public void OnDrag(PointerEvent e) { Journal.Add($"{Name}:drag"); Deltas.Add(e.Delta); }
    public void OnDragEnd(PointerEvent e) => Journal.Add($"{Name}:dragend");
}

internal static class Ui
{
    /// <summary>
    /// No draw list is built, since the tests look at input and positions only.
    /// </summary>
    public static Harness NewHarness() => new(buildDrawList: false);

    public static SceneObject Canvas(Scene scene, string name = "Canvas", int order = 0)
    {
        var o = scene.CreateObject(name, rect: true);
        // A canvas with a higher order is hit first, even if it was made earlier.
        o.AddComponent<Canvas>().SortingOrder = order;
        return o;
    }

    /// <summary>A rectangle centred at <paramref name="at"/> (canvas pixels from the parent's centre) with a touch target.</summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 at, Vector2 size, bool target = true)
    {
        var o = parent.Scene.CreateObject(name, parent, rect: true);
        o.Rect!.AnchoredPosition = at;
        o.Rect.SizeDelta = size;
        // Without a Box the element only groups its children and cannot be hit by a touch.
        if (target) o.AddComponent<Box>();
        return o;
    }

    public static T With<T>(this SceneObject o, List<string> journal) where T : Component, new()
    {
        var c = o.AddComponent<T>();
        // The journal is handed over after the component is added, so anything written before that
        // stays in its own list. A component of another type is added and returned without a
        // journal.
        switch (c)
        {
            case TapRecorder t: t.Journal = journal; break;
            case PressOnly p: p.Journal = journal; break;
            case DragRecorder d: d.Journal = journal; break;
        }
        return c;
    }
}
