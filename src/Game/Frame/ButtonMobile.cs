using Engine;

namespace Game;

/// <summary>
/// Sets the frame rate once, and on a phone quits the app at once, from any screen, while its back or home key is
/// held. A desktop's keys do nothing here.
/// </summary>
public sealed class ButtonMobile : Component
{
    /// <summary>The back and home keys quit (a phone's system keys).</summary>
    public bool quitOnSystemKeys = OperatingSystem.IsAndroid();

    protected override void OnStart()
    {
        var app = Scene.Services.App;
        app.TargetFrameRate = -1; // the platform's default first
        app.TargetFrameRate = 60;
    }

    protected override void OnFrame()
    {
        if (!quitOnSystemKeys) return;
        if (Input.KeyHeld(Key.Escape) || Input.KeyHeld(Key.Home)) Scene.Services.App.Quit();
    }
}
