using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;

namespace Game;

/// <summary>
/// Four trigger borders just outside the visible screen, built once 1.5 s after the holder starts: "Top Border"
/// and "Bot Border" tagged "HBorder", "Right Border" and "Left Border" tagged "VBorder", each
/// <see cref="colDepth"/> thick. They stay where they were built when the camera or the screen change later.
/// </summary>
public sealed class GameBordersHolder : Component
{
    public float colDepth = 4f;
    public float zPosition;

    private Vector2 screenSize;
    private Transform? topBorder, botBorder, leftBorder, rightBorder;
    private Vector3 cameraPos;

    public Transform? TopBorder => topBorder;
    public Transform? BotBorder => botBorder;
    public Transform? LeftBorder => leftBorder;
    public Transform? RightBorder => rightBorder;

    protected override void OnStart() => CallAfter(nameof(SetUpBorders), 1.5f);

    /// <summary>Half the visible width and height in world units, as the main camera sees them.</summary>
    public static Vector2 GetScreenWorldSize()
    {
        var scene = Scene.Current ?? throw new InvalidOperationException("No scene.");
        var camera = Camera.Main(scene) ?? throw new InvalidOperationException("The screen borders need a main camera.");
        var origin = camera.ScreenToWorld(Vector2.Zero);
        var right = camera.ScreenToWorld(new Vector2(Units.CanvasWidth, 0));
        var up = camera.ScreenToWorld(new Vector2(0, Units.CanvasHeight));
        return new Vector2(Vector2.Distance(origin, right) / 2f, Vector2.Distance(origin, up) / 2f);
    }

    public void SetUpBorders()
    {
        topBorder = MakeBorder("Top Border", ObjectsTag.HBORDER);
        botBorder = MakeBorder("Bot Border", ObjectsTag.HBORDER);
        rightBorder = MakeBorder("Right Border", ObjectsTag.VBORDER);
        leftBorder = MakeBorder("Left Border", ObjectsTag.VBORDER);

        var camera = Camera.Main(Scene);
        cameraPos = camera?.Transform.Position ?? Vector3.Zero;
        screenSize = GetScreenWorldSize();
        float w = screenSize.X, h = screenSize.Y;

        rightBorder.LocalScale = new Vector3(colDepth, 2 * h, colDepth);
        rightBorder.Position = new Vector3(cameraPos.X + w + rightBorder.LocalScale.X * 0.5f, cameraPos.Y, zPosition);
        leftBorder.LocalScale = new Vector3(colDepth, 2 * h, colDepth);
        leftBorder.Position = new Vector3(cameraPos.X - w - leftBorder.LocalScale.X * 0.5f, cameraPos.Y, zPosition);
        topBorder.LocalScale = new Vector3(2 * w, colDepth, colDepth);
        topBorder.Position = new Vector3(cameraPos.X, cameraPos.Y + h + topBorder.LocalScale.Y * 0.5f, zPosition);
        botBorder.LocalScale = new Vector3(2 * w, colDepth, colDepth);
        botBorder.Position = new Vector3(cameraPos.X, cameraPos.Y - h - botBorder.LocalScale.Y * 0.5f, zPosition);
    }

    public void ClearOldBorders()
    {
        foreach (var border in new[] { topBorder, botBorder, leftBorder, rightBorder })
            if (border != null) Scene.Destroy(border.Object);
    }

    private Transform MakeBorder(string name, string tag)
    {
        var o = Scene.CreateObject(name, Object);
        o.Tag = tag;
        o.AddComponent<BoxCollider>().IsTrigger = true;
        return o.Transform;
    }
}
