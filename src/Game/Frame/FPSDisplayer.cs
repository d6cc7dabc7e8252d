using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Interface;

namespace Game;

/// <summary>
/// A green frame-time read-out in the top-left corner ("16.7 ms (60 fps)"), smoothed over about ten frames.
/// It draws on a canvas of its own above everything else, wherever the scene puts it.
/// </summary>
public sealed class FPSDisplayer : Component
{
    /// <summary>Above every canvas the game has.</summary>
    public const int SortingOrder = 30000;

    private float deltaTime;
    private TextLabel? _label;

    public float DeltaTime => deltaTime;

    /// <summary>The read-out as it stands.</summary>
    public string Text => string.Format(CultureInfo.CurrentCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    protected override void OnCreate()
    {
        var canvas = Scene.CreateObject("FrameTime", Object, rect: true);
        canvas.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var labelObject = Scene.CreateObject("Label", canvas, rect: true);
        var r = labelObject.Rect!;
        // Screen rectangle x 35, y 35 from the top left, the screen's width wide and 2 % of its height high.
        int h = (int)Units.CanvasHeight * 2 / 100;
        r.SetAnchors(new Vector2(0, 1), new Vector2(0, 1));
        r.Pivot = new Vector2(0, 1);
        r.SizeDelta = new Vector2(Units.CanvasWidth, h);
        r.AnchoredPosition = new Vector2(35, -35);
        _label = labelObject.AddComponent<TextLabel>();
        _label.FontSize = h;
        _label.Bold = true;
        _label.Color = Color.Green;
        _label.Alignment = TextAlignment.TopLeft;
        _label.Wrap = false;
        _label.TouchTarget = false;
        _label.Text = Text;
    }

    protected override void OnFrame()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (_label != null) _label.Text = Text;
    }
}
