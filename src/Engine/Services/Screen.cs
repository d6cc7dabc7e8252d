namespace Engine;

/// <summary>A picture the game can show in a raw image: a capture of the screen or a made texture.</summary>
public interface ITexture : IDisposable
{
    int Width { get; }
    int Height { get; }
    bool IsDisposed { get; }
}

/// <summary>The host's screen: shows each frame's draw list and can read a frame back.</summary>
public interface IScreen
{
    /// <summary>Draws the frame's list (called once per frame, between layout and the end-of-frame routines).</summary>
    void Present(Interface.DrawList list);

    /// <summary>The last presented frame as a texture, the right way up.</summary>
    ITexture Capture();
}

/// <summary>A plain texture of a given size (what a headless capture yields).</summary>
public sealed class PlainTexture(int width, int height) : ITexture
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public bool IsDisposed { get; private set; }
    public void Dispose() => IsDisposed = true;
}

/// <summary>No window: keeps the last list and counts frames; a capture is a plain canvas-sized texture.</summary>
public sealed class HeadlessScreen : IScreen
{
    public Interface.DrawList? LastList { get; private set; }
    public int PresentCount { get; private set; }
    public int CaptureCount { get; private set; }

    public void Present(Interface.DrawList list)
    {
        LastList = list;
        PresentCount++;
    }

    public ITexture Capture()
    {
        CaptureCount++;
        return new PlainTexture((int)Units.CanvasWidth, (int)Units.CanvasHeight);
    }
}
