using Engine;
using KORB.Platform;
using TestKit;

namespace Game.Tests.Frame;

/// <summary>The next launch of the game: a new scene of the main scene on a data folder an earlier run used.</summary>
internal static class Restart
{
    public static Scene On(string dataFolder, int frames = 1)
    {
        var scene = GameApp.Start(new SceneServices { Assets = GameAssets.Assets, DataFolder = dataFolder });
        scene.ExceptionHandler = (c, e) => throw new HarnessException($"{c} threw: {e.Message}", e);
        GameApp.SkipStartScreens(scene); // straight to the menu: these tests are about what was stored
        for (int i = 0; i < frames; i++) scene.RunFrame(Harness.FrameTime);
        return scene;
    }

    /// <summary>Puts back the recording analytics that a real start replaced with the desktop one.</summary>
    public static void Done() => AnalyticsSdk.Current = new RecordingAnalyticsSdk();
}
