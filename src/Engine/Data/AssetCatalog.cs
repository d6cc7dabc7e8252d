namespace Engine.Data;

/// <summary>
/// Every asset the game can name: sprites, sounds, texts and templates (scene files included), found by name.
/// Built from the assets folder, whose layout is:
/// <code>
/// assets/sprites/**/*.svg      sprite "tooth" (file name) and also "menu/lock" (path below sprites/)
/// assets/sounds/**/*.json|wav  sound recipes or recordings, named the same way
/// assets/texts/**              texts by path below texts/ without extension ("Languages/EN", "hints")
/// assets/templates/**/*.json   templates by file name ("bubble")
/// assets/scenes/**/*.json      whole scenes, same format and same name space as templates
/// </code>
/// Names must be unique within each kind. Templates are loaded, validated and cached on first use.
/// </summary>
public sealed class AssetCatalog
{
    /// <summary>Environment variable that points the game and the tests at another assets folder.</summary>
    public const string AssetsRootVariable = "GLIMMERHUSH_ASSETS";

    private readonly object _gate = new();
    private readonly Dictionary<string, string?> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextSource> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TemplateSource> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneTemplate> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneTemplate> _handles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IReadOnlyList<string>> _failed = new(StringComparer.Ordinal);
    private readonly List<string> _loading = new();

    private readonly record struct TextSource(string? File, string? Content);
    private readonly record struct TemplateSource(string SourceFile, string? File, string? Json);

    /// <summary>An empty catalogue to fill by hand (tests).</summary>
    public AssetCatalog() => RootFolder = "";

    /// <summary>The assets folder it was built from; empty for a catalogue filled by hand.</summary>
    public string RootFolder { get; private init; }

    public IReadOnlyCollection<string> SpriteNames => _sprites.Keys;
    public IReadOnlyCollection<string> SoundNames => _sounds.Keys;
    public IReadOnlyCollection<string> TextPaths => _texts.Keys;
    public IReadOnlyCollection<string> TemplateNames => _templates.Keys;

    // Building ---------------------------------------------------------------------------------------------------

    /// <summary>Scans an assets folder. Two files claiming one name fail the whole catalogue.</summary>
    public static AssetCatalog FromFolder(string root)
    {
        root = Path.GetFullPath(root);
        if (!Directory.Exists(root)) throw new DirectoryNotFoundException($"No assets folder at '{root}'.");
        var catalog = new AssetCatalog { RootFolder = root };
        var errors = new List<string>();
        foreach (var (rel, full) in Files(root, "sprites"))
            if (HasExtension(rel, ".svg")) catalog.AddNamed(catalog._sprites, "sprite", rel, full, errors);
        foreach (var (rel, full) in Files(root, "sounds"))
            if (HasExtension(rel, ".json") || HasExtension(rel, ".wav")) catalog.AddNamed(catalog._sounds, "sound", rel, full, errors);
        foreach (var (rel, full) in Files(root, "texts"))
        {
            var path = WithoutExtension(rel);
            if (!catalog._texts.TryAdd(path, new TextSource(full, null)))
                errors.Add($"texts/{rel}: another file is also text '{path}'");
        }
        foreach (var folder in new[] { "templates", "scenes" })
            foreach (var (rel, full) in Files(root, folder))
            {
                if (!HasExtension(rel, ".json")) continue;
                var name = Path.GetFileNameWithoutExtension(rel);
                var source = $"{folder}/{rel}";
                if (catalog._templates.TryGetValue(name, out var other))
                    errors.Add($"{source}: template name '{name}' is taken by {other.SourceFile}");
                else catalog._templates[name] = new TemplateSource(source, full, null);
            }
        if (errors.Count > 0) throw new SceneDataException(errors);
        return catalog;
    }

    public void AddSprite(string name) => AddByHand(_sprites, "sprite", name);
    public void AddSound(string name) => AddByHand(_sounds, "sound", name);

    public void AddText(string path, string content)
    {
        lock (_gate)
            if (!_texts.TryAdd(path, new TextSource(null, content)))
                throw new SceneDataException($"text '{path}' is already in the catalogue");
    }

    /// <summary>Adds a template's JSON. <paramref name="sourceFile"/> names it in messages
    /// (default "templates/NAME.json").</summary>
    public void AddTemplateSource(string name, string json, string? sourceFile = null)
    {
        lock (_gate)
            if (!_templates.TryAdd(name, new TemplateSource(sourceFile ?? $"templates/{name}.json", null, json)))
                throw new SceneDataException($"template '{name}' is already in the catalogue");
    }

    private void AddByHand(Dictionary<string, string?> map, string kind, string name)
    {
        lock (_gate)
            if (!map.TryAdd(name, null)) throw new SceneDataException($"{kind} '{name}' is already in the catalogue");
    }

    private void AddNamed(Dictionary<string, string?> map, string kind, string rel, string full, List<string> errors)
    {
        var byPath = WithoutExtension(rel);
        var byName = Path.GetFileNameWithoutExtension(rel);
        foreach (var key in byName == byPath ? new[] { byName } : new[] { byName, byPath })
        {
            if (map.TryGetValue(key, out var other) && other != full)
                errors.Add($"{kind}s/{rel}: {kind} name '{key}' is taken by {Path.GetRelativePath(RootFolder, other!).Replace('\\', '/')}");
            else map[key] = full;
        }
    }

    private static IEnumerable<(string Rel, string Full)> Files(string root, string folder)
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) yield break;
        foreach (var full in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(dir, full).Replace('\\', '/');
            // Dot files (.gitkeep) keep empty folders in git; they are no assets.
            if (rel.Split('/').Any(part => part.StartsWith('.'))) continue;
            yield return (rel, full);
        }
    }

    private static bool HasExtension(string rel, string ext) => rel.EndsWith(ext, StringComparison.OrdinalIgnoreCase);

    private static string WithoutExtension(string rel)
    {
        int slash = rel.LastIndexOf('/');
        int dot = rel.LastIndexOf('.');
        return dot > slash + 1 ? rel[..dot] : rel;
    }

    /// <summary>
    /// The game's assets folder: the one named by <see cref="AssetsRootVariable"/>, else the "assets" folder beside
    /// Glimmerhush.sln found walking up from the program's folder, else an "assets" folder beside the program.
    /// </summary>
    public static string FindAssetsRoot()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(AssetsRootVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            if (!Directory.Exists(fromEnvironment))
                throw new DirectoryNotFoundException($"{AssetsRootVariable} names '{fromEnvironment}', which is no folder.");
            return Path.GetFullPath(fromEnvironment);
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var assets = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(dir.FullName, "Glimmerhush.sln")) && Directory.Exists(assets)) return assets;
        }
        var beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        throw new DirectoryNotFoundException(
            $"No assets folder found from '{AppContext.BaseDirectory}'; set {AssetsRootVariable}.");
    }

    // Looking up --------------------------------------------------------------------------------------------------

    public bool HasSprite(string name) { lock (_gate) return _sprites.ContainsKey(name); }
    public bool HasSound(string name) { lock (_gate) return _sounds.ContainsKey(name); }
    public bool HasText(string path) { lock (_gate) return _texts.ContainsKey(path); }
    public bool HasTemplate(string name) { lock (_gate) return _templates.ContainsKey(name); }

    /// <summary>The sprite's file, or null when it was added by hand.</summary>
    public string? SpriteFile(string name) { lock (_gate) return _sprites.GetValueOrDefault(name); }

    /// <summary>The full path of a template's file, or null (unknown, or added by hand).</summary>
    public string? TemplateFile(string name) { lock (_gate) return _templates.TryGetValue(name, out var t) ? t.File : null; }

    /// <summary>The sound's recipe or recording file, or null when it was added by hand.</summary>
    public string? SoundFile(string name) { lock (_gate) return _sounds.GetValueOrDefault(name); }

    public string ReadText(string path)
    {
        TextSource source;
        lock (_gate)
            if (!_texts.TryGetValue(path, out source)) throw new KeyNotFoundException($"No text '{path}' in the assets.");
        return source.Content ?? File.ReadAllText(source.File!);
    }

    // Templates ---------------------------------------------------------------------------------------------------

    /// <summary>The template of that name, loaded and validated on first use. A file with errors throws a
    /// <see cref="SceneDataException"/> listing them, every time it is asked for.</summary>
    public SceneTemplate LoadTemplate(string name)
    {
        lock (_gate)
        {
            var real = LoadCore(name, out var errors) ?? throw new SceneDataException(errors!);
            var handle = Handle(name);
            handle.Fill(real);
            return handle;
        }
    }

    /// <summary>The one template object a name stands for everywhere (fields, LoadTemplate), read on first use.</summary>
    private SceneTemplate Handle(string name)
    {
        if (!_handles.TryGetValue(name, out var h)) _handles[name] = h = new SceneTemplate(this, name);
        return h;
    }

    /// <summary>A copy of the template as a new root of the scene.</summary>
    public SceneObject LoadScene(Scene scene, string name)
    {
        var root = LoadTemplate(name).Instantiate(scene, null);
        if (scene.Name.Length == 0) scene.Name = name;
        return root;
    }

    /// <summary>Loads every template and returns all their errors (none: everything is usable).</summary>
    public IReadOnlyList<string> CheckAllTemplates()
    {
        string[] names;
        lock (_gate) names = _templates.Keys.Order(StringComparer.Ordinal).ToArray();
        var errors = new List<string>();
        foreach (var name in names)
        {
            try { LoadTemplate(name); }
            catch (SceneDataException e) { errors.AddRange(e.Errors); }
        }
        return errors;
    }

    private SceneTemplate? LoadCore(string name, out IReadOnlyList<string>? errors)
    {
        errors = null;
        if (_loaded.TryGetValue(name, out var done)) return done;
        if (_failed.TryGetValue(name, out errors)) return null;
        if (!_templates.TryGetValue(name, out var source))
        {
            errors = new[] { $"no template named '{name}'" };
            return null;
        }
        SceneTemplate? template = null;
        _loading.Add(name);
        try
        {
            string? json = source.Json;
            if (json == null)
            {
                try { json = File.ReadAllText(source.File!); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    errors = new[] { $"{source.SourceFile}: cannot be read: {e.Message}" };
                }
            }
            if (json != null) template = TemplateLoader.Load(this, name, source.SourceFile, json, out errors);
        }
        finally
        {
            _loading.RemoveAt(_loading.Count - 1);
        }
        if (template != null) _loaded[name] = template;
        else _failed[name] = errors!;
        return template;
    }

    /// <summary>A template another file includes: null with a message when it is unknown, part of an include
    /// cycle, or broken.</summary>
    internal SceneTemplate? LoadForInclude(string name, out string error)
    {
        lock (_gate)
        {
            error = "";
            int inCycle = _loading.IndexOf(name);
            if (inCycle >= 0)
            {
                error = $"include cycle: {string.Join(" -> ", _loading.Skip(inCycle))} -> {name}";
                return null;
            }
            return LoadOrExplain(name, out error);
        }
    }

    /// <summary>A template a field names ("$name"). One that is loading right now (templates naming each other) is
    /// looked up when a copy is made instead.</summary>
    internal ValuePlan? TemplateReference(string name, out string error)
    {
        lock (_gate)
        {
            error = "";
            if (!_templates.ContainsKey(name))
            {
                error = $"no template named '{name}'";
                return null;
            }
            // The file is read when a copy is first made (templates may also name each other).
            return new SharedValue(Handle(name));
        }
    }

    private SceneTemplate? LoadOrExplain(string name, out string error)
    {
        error = "";
        if (!_templates.ContainsKey(name))
        {
            error = $"no template named '{name}'";
            return null;
        }
        var t = LoadCore(name, out var errors);
        if (t == null)
            error = $"template '{name}' has errors: {errors![0]}" + (errors.Count > 1 ? $" (and {errors.Count - 1} more)" : "");
        return t;
    }
}
