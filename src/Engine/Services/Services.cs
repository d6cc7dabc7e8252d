namespace Engine;

/// <summary>What the platform gives a scene: audio, haptics, application services, the screen, assets,
/// stores and randomness. Tests and the desktop host fill it; every part has a recording stand-in.</summary>
public sealed class SceneServices
{
    public IAudioOutput Audio { get; init; } = new RecordingAudio();
    public IHaptics Haptics { get; init; } = new RecordingHaptics();
    public IAppServices App { get; init; } = new RecordingAppServices();
    public IScreen Screen { get; init; } = new HeadlessScreen();
    public GameRandom Random { get; init; } = new GameRandom(1);
}
