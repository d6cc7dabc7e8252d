using Engine.Data;
using Engine.Storage;

namespace Engine;

/// <summary>What the platform gives a scene: audio, haptics, application services, the screen, assets,
/// stores and randomness. Tests and the desktop host fill it; every part has a recording stand-in.</summary>
public sealed class SceneServices
{
    public const string PreferencesFile = "preferences.json";
    public const string SaveGameFile = "savegame.json";

    private PreferenceStore? _preferences;
    private SaveGameStore? _saveGame;

    public IAudioOutput Audio { get; init; } = new RecordingAudio();
    public IHaptics Haptics { get; init; } = new RecordingHaptics();
    public IAppServices App { get; init; } = new RecordingAppServices();
    public IScreen Screen { get; init; } = new HeadlessScreen();
    public GameRandom Random { get; init; } = new GameRandom(1);

    /// <summary>The game's assets (text resources, templates, sprite and sound names).</summary>
    public AssetCatalog Assets { get; init; } = new();

    /// <summary>The folder of the two stores. Without one, a fresh temporary folder is used, so nothing a test
    /// or a throwaway scene stores ever reaches the player's data.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Key-value preferences, opened on first use from <see cref="DataFolder"/>.</summary>
    public PreferenceStore Preferences => _preferences ??= new PreferenceStore(Path.Combine(Folder, PreferencesFile), Log.Warn);

    /// <summary>The save game, opened on first use from <see cref="DataFolder"/>.</summary>
    public SaveGameStore SaveGame => _saveGame ??= new SaveGameStore(Path.Combine(Folder, SaveGameFile), Log.Warn);

    /// <summary>A copy with another asset catalogue (stores not yet opened are opened by the copy).</summary>
    public SceneServices WithAssets(AssetCatalog assets) => new()
    {
        Audio = Audio, Haptics = Haptics, App = App, Screen = Screen, Random = Random, Assets = assets,
        DataFolder = DataFolder,
    };

    private string? _folder;

    private string Folder => _folder ??= DataFolder ?? Directory.CreateTempSubdirectory("glimmerhush-").FullName;
}
