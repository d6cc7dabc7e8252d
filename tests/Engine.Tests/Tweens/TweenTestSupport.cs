namespace Engine.Tests.Tweens;

/// <summary>A scene stepped at 60 frames per second, rethrowing game-code exceptions.</summary>
internal sealed class TweenScene
{
    public const float Frame = 1f / 60f;

    public TweenScene()
    {
        Scene = new Scene { BuildsDrawList = false };
        Scene.ExceptionHandler = (_, e) => throw e;
    }

    public Scene Scene { get; }

    public SceneObject Object(string name, SceneObject? parent = null, bool rect = false) =>
        Scene.CreateObject(name, parent, rect);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Scene.RunFrame(Frame);
    }
}

/// <summary>Something with a colour and a fill, like an image.</summary>
internal sealed class Swatch : Component, IColored, IFillable
{
    public Color Color { get; set; } = Color.White;
    public float FillAmount { get; set; } = 1f;
}

/// <summary>The target of bound calls: records what reached it, in order.</summary>
internal sealed class Recorder : Component
{
    public List<string> Log { get; } = new();

    public void Record(int value) => Log.Add($"event {value}");
}

/// <summary>Runs an action in its first every-frame call, to start things from inside a frame.</summary>
internal sealed class OnFirstFrame : Component
{
    public Action? Run { get; set; }

    protected internal override void OnFrame()
    {
        var run = Run;
        Run = null;
        run?.Invoke();
    }
}
