using System.Collections.Concurrent;
using Engine.Data;

namespace Engine.Audio.Synthesis;

/// <summary>
/// The catalogue's sounds as clips, each rendered from its recipe on first request and kept. Safe to call from
/// any thread: two threads asking for one name render it once. A name with no usable recipe gives null and one
/// log line (a warning for an unknown name, an error naming the file and field for a broken recipe).
/// </summary>
public sealed class SynthesizedClips
{
    private readonly ConcurrentDictionary<string, Lazy<AudioClip?>> _clips = new(StringComparer.Ordinal);
    private readonly Func<string, Lazy<AudioClip?>> _makeEntry;

    private readonly bool _background;
    private readonly ConcurrentDictionary<string, Recipe> _recipes = new(StringComparer.Ordinal);

    /// <param name="background">Whether a clip comes back at once with only its length known, its samples made on
    /// the thread pool when first asked for (<see cref="AudioClip.RequestSamples"/>: a sounding mixer asks when it
    /// plays the clip, a silent one never does), so loading a scene never waits for music; or fully made.</param>
    public SynthesizedClips(AssetCatalog assets, bool background = false)
    {
        ArgumentNullException.ThrowIfNull(assets);
        Assets = assets;
        _background = background;
        _makeEntry = name => new Lazy<AudioClip?>(() => Load(name), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public AssetCatalog Assets { get; }

    public AudioClip? GetClip(string name)
    {
        if (name == null) return Unknown("");
        return _clips.GetOrAdd(name, _makeEntry).Value;
    }

    /// <summary>Makes every sound of the catalogue on the thread pool, the longest (the music) first, so the first
    /// play of a track finds it ready. One sound at a time: the game's own start goes on beside it.</summary>
    public Task PreloadAllAsync(CancellationToken cancel = default) => Task.Run(() =>
    {
        // A sound in a subfolder has two names; one render is enough ahead of time.
        var files = new HashSet<string>(StringComparer.Ordinal);
        var clips = new List<AudioClip>();
        foreach (var name in Assets.SoundNames.Order(StringComparer.Ordinal).ToArray())
        {
            if (cancel.IsCancellationRequested) return;
            if (Assets.SoundFile(name) is { } file && !files.Add(file)) continue;
            if (GetClip(name) is { } clip) clips.Add(clip);
        }
        foreach (var clip in clips.OrderByDescending(c => c.Length))
        {
            if (cancel.IsCancellationRequested) return;
            if (_background) Render(clip);
        }
    }, cancel);

    /// <summary>The recipe behind a sound name; throws <see cref="RecipeException"/> or an I/O error.</summary>
    public Recipe LoadRecipe(string name)
    {
        var file = Assets.SoundFile(name) ?? throw new FileNotFoundException($"Sound '{name}' has no recipe file.");
        return Recipe.Parse(File.ReadAllText(file), DisplayPath(file));
    }

    private AudioClip? Load(string name)
    {
        if (!Assets.HasSound(name)) return Unknown(name);
        var file = Assets.SoundFile(name);
        if (file == null || !file.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
        {
            Log.Warn($"Sound '{name}' has no recipe to synthesise{(file == null ? "" : $" ({DisplayPath(file)})")}.");
            return null;
        }
        try
        {
            var recipe = Recipe.Parse(File.ReadAllText(file), DisplayPath(file));
            if (!_background)
            {
                var samples = Synthesizer.Render(recipe);
                return new AudioClip(name, (float)samples.Length / Synthesizer.SampleRate, 1, Synthesizer.SampleRate, samples);
            }
            _recipes[name] = recipe;
            return AudioClip.OnDemand(name, (float)Synthesizer.SampleCount(recipe) / Synthesizer.SampleRate, 1, Synthesizer.SampleRate,
                                      clip => Task.Run(() => Render(clip)));
        }
        catch (RecipeException e)
        {
            Log.Error($"Sound '{name}' cannot be made: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Sound '{name}': {DisplayPath(file)} cannot be read: {e.Message}");
        }
        return null;
    }

    // The samples of a background clip, made once whoever asks first (a play, or the preload).
    private void Render(AudioClip clip)
    {
        if (!_recipes.TryGetValue(clip.Name, out var recipe)) return;
        lock (recipe)
        {
            if (clip.Samples != null) return;
            try { clip.Samples = Synthesizer.Render(recipe); }
            catch (Exception e) { Log.Error($"Sound '{clip.Name}' cannot be made: {e.Message}"); }
        }
    }

    private static AudioClip? Unknown(string name)
    {
        Log.Warn($"No audio clip named '{name}'.");
        return null;
    }

    private string DisplayPath(string file) =>
        Assets.RootFolder.Length == 0 ? Path.GetFileName(file) : Path.GetRelativePath(Assets.RootFolder, file).Replace('\\', '/');
}
