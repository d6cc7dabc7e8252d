/*
 * Builds a scene and reads back what it would draw, so tests can assert on draw commands instead
 * of pixels. A test places objects with the creation helpers, changes them, then calls a reading
 * helper, which runs one frame of 1/60 second and looks into Scene.DrawList. Two readings are
 * therefore two frames, and changes made between them show in the second. The Near methods compare
 * floating-point results with a tolerance.
 */
using System.Numerics;
using Engine.Interface;

namespace Engine.Tests.Interface;

/// <summary>A scene with helpers to place interface elements and read back this frame's draw list.</summary>
public sealed class DrawingFixture
{
    /// <summary>
    /// Turns an exception the scene reports into a test failure with its full text, so an error in
    /// a component is not lost.
    /// </summary>
    public readonly Scene Scene = new() { ExceptionHandler = (_, e) => throw new Xunit.Sdk.XunitException(e.ToString()) };

    public SceneObject Canvas(string name = "Canvas", int order = 0)
    {
        var o = Scene.CreateObject(name, rect: true);
        o.AddComponent<Canvas>().SortingOrder = order;
        return o;
    }

    /// <summary>
    /// Anchors stay as created. The size given is the real size only while both anchors coincide;
    /// once they are spread, SizeDelta is added to the span between them.
    /// </summary>
    public SceneObject Rect(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = Scene.CreateObject(name, parent, rect: true);
        o.Rect!.AnchoredPosition = position;
        o.Rect.SizeDelta = size;
        return o;
    }

    /// <summary>A panel stretched over its whole parent.</summary>
    public SceneObject Stretched(SceneObject parent, string name)
    {
        var o = Scene.CreateObject(name, parent, rect: true);
        o.Rect!.SetAnchors(Vector2.Zero, Vector2.One);
        o.Rect.SizeDelta = Vector2.Zero;
        return o;
    }

    public Image Image(SceneObject parent, string name, Vector2 position = default, Vector2? size = null) =>
        Rect(parent, name, position, size ?? new Vector2(100, 100)).AddComponent<Image>();

    public WorldSprite Sprite(string name, Vector2 position, SceneObject? parent = null)
    {
        var o = Scene.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0);
        return o.AddComponent<WorldSprite>();
    }

    public DrawList Frame()
    {
        Scene.RunFrame(1f / 60);
        return Scene.DrawList;
    }

    public DrawCommand[] Commands() => Frame().Commands.ToArray();

    /// <summary>Object names of the drawn commands, in draw order.</summary>
    public string[] Names()
    {
        var list = Frame();
        var names = new string[list.Count];
        for (int i = 0; i < list.Count; i++) names[i] = list[i].Source!.Name;
        return names;
    }

    /// <summary>
    /// Runs a frame of its own and returns the first command from this component; a component that
    /// drew nothing fails the test here.
    /// </summary>
    public DrawCommand Of(Component source)
    {
        var list = Frame();
        for (int i = 0; i < list.Count; i++)
            if (list[i].Source == source) return list[i];
        throw new Xunit.Sdk.XunitException($"{source} was not drawn.");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        if (Vector2.Distance(expected, actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"Expected {expected}, got {actual}.");
    }

    public static void Near(float expected, float actual, float tolerance = 0.01f)
    {
        if (MathF.Abs(expected - actual) > tolerance)
            throw new Xunit.Sdk.XunitException($"Expected {expected}, got {actual}.");
    }
}
