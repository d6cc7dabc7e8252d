using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace KORB.Platform;

/// <summary>
/// The desktop's social login: answers come from a local JSON profile (first name, friends, picture colours)
/// after the delay of the settings, on the main thread. While a log-in is under way the SDK covers the game
/// (the hide callback says so), as the real one does. The profile picture is drawn here, a square of the set size.
/// </summary>
public sealed class DesktopSocialSdk : ISocialSdk
{
    private readonly SocialSettings _settings;
    private readonly Profile _profile;
    private Action<bool>? _onHide;
    private volatile bool _initialized;
    private volatile bool _loggedIn;

    /// <summary>The profile a run answers with.</summary>
    public sealed record Profile
    {
        public string First_name { get; init; } = "Mira";
        public string Id { get; init; } = "1001";
        public string[] Friends { get; init; } = { "Ada", "Bilal", "Chen" };
        /// <summary>Two colours of the generated picture: background and face.</summary>
        public string[] Picture { get; init; } = { "#7fb3ff", "#ffd7a8" };
    }

    /// <summary>Seconds before each answer (from the settings; tests may change it).</summary>
    public double AnswerDelay { get; set; }

    public DesktopSocialSdk(SocialSettings settings, string? profileJson)
    {
        _settings = settings;
        AnswerDelay = settings.Delay;
        _profile = ParseProfile(profileJson);
        _loggedIn = settings.StartLoggedIn;
    }

    /// <summary>The stand-in for a run: the settings' profile file, else the game's default profile; a file that
    /// cannot be read gives one clear line and the default profile.</summary>
    public static DesktopSocialSdk FromSettings(SocialSettings settings, Func<string?> defaultFile)
    {
        string? profile = null;
        try
        {
            profile = settings.ProfileFile != null ? Engine.Storage.SettingsFile.ReadText(settings.ProfileFile) : defaultFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Social profile '{settings.ProfileFile}' cannot be read ({e.Message}): the default profile answers.");
        }
        return new DesktopSocialSdk(settings, profile);
    }

    private static Profile ParseProfile(string? json)
    {
        if (json == null) return new Profile();
        try { return ServiceSettings.Read<Profile>(json) ?? new Profile(); }
        catch (JsonException e)
        {
            Log.Error($"Social profile cannot be read ({e.Message}): the default profile answers.");
            return new Profile();
        }
    }

    public string NetworkName => "Social";
    public bool IsInitialized => _initialized;
    public bool IsLoggedIn => _loggedIn;

    /// <summary>Times the app was activated.</summary>
    public int Activations { get; private set; }

    /// <summary>Requests sent so far, in order (paths).</summary>
    public List<string> Requests { get; } = new();

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        _onHide = onHideUnity;
        Later(() =>
        {
            _initialized = true;
            onInitComplete();
        });
    }

    public void ActivateApp() => Activations++;

    /// <summary>The template of the cover shown while a log-in is under way.</summary>
    public const string CoverTemplate = "social-login";

    /// <summary>The cover on screen while a log-in is under way, if any.</summary>
    public SceneObject? Cover { get; private set; }

    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialResult> callback)
    {
        var asked = permissions.ToArray();
        var cover = ShowCover();
        _onHide?.Invoke(false);
        Later(() =>
        {
            HideCover(cover);
            _onHide?.Invoke(true);
            if (!asked.Contains("public_profile"))
            {
                callback(new SocialResult { Error = "The permission public_profile is needed." });
                return;
            }
            switch (_settings.LoginOutcome)
            {
                case LoginOutcome.Success:
                    _loggedIn = true;
                    callback(new SocialResult { RawResult = "{\"granted_permissions\":[\"public_profile\"]}" });
                    break;
                case LoginOutcome.Cancel:
                    callback(new SocialResult { Cancelled = true, RawResult = "{\"cancelled\":true}" });
                    break;
                default:
                    callback(new SocialResult { Error = "The log-in failed: the network could not be reached." });
                    break;
            }
        });
    }

    public void LogOut() => Later(() => _loggedIn = false);

    public void API(string query, string method, Action<SocialResult> callback)
    {
        Requests.Add(query);
        Later(() => callback(Answer(query, method)));
    }

    private SocialResult Answer(string query, string method)
    {
        if (method != "GET") return new SocialResult { Error = "Only GET requests are answered." };
        if (!_loggedIn) return new SocialResult { Error = "No user is logged in." };
        string path = query.Split('?')[0];
        switch (path)
        {
            case "/me":
                var fields = new Dictionary<string, object?> { ["id"] = _profile.Id };
                if (query.Contains("first_name", StringComparison.Ordinal)) fields["first_name"] = _profile.First_name;
                var me = new JsonObject();
                foreach (var (key, value) in fields) me[key] = (string?)value;
                return new SocialResult { ResultDictionary = fields, RawResult = me.ToJsonString() };
            case "/me/picture":
                return new SocialResult { Texture = Picture(_settings.PictureSize), RawResult = "" };
            case "/me/friends":
                string raw = _settings.FriendsRaw ?? new JsonObject
                {
                    ["data"] = new JsonArray(_profile.Friends.Select((n, i) => (JsonNode)new JsonObject
                    {
                        ["name"] = n,
                        ["id"] = (2000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    }).ToArray()),
                    ["summary"] = new JsonObject { ["total_count"] = _profile.Friends.Length },
                }.ToJsonString();
                return new SocialResult { RawResult = raw };
            default:
                return new SocialResult { Error = $"Unknown request '{path}'." };
        }
    }

    public void ShareLink(Uri contentURL, string contentTitle, string contentDescription, Action<SocialResult> callback) =>
        Later(() => callback(_settings.ShareFails
            ? new SocialResult { Error = "Sharing failed." }
            : new SocialResult { RawResult = new JsonObject
            {
                ["postId"] = "post_1", ["url"] = contentURL.ToString(), ["title"] = contentTitle,
            }.ToJsonString() }));

    // A round face on a coloured square.
    private PixelTexture Picture(int size)
    {
        size = Math.Clamp(size, 1, 1024);
        if (!Color.TryParseHex(_profile.Picture.ElementAtOrDefault(0) ?? "", out var bg)) bg = new Color(0.5f, 0.7f, 1f);
        if (!Color.TryParseHex(_profile.Picture.ElementAtOrDefault(1) ?? "", out var face)) face = new Color(1f, 0.84f, 0.66f);
        var rgba = new byte[size * size * 4];
        float c = size / 2f, r = size * 0.36f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - c, dy = y + 0.5f - c * 0.9f;
            bool inFace = dx * dx + dy * dy <= r * r;
            bool eye = inFace && MathF.Abs(MathF.Abs(dx) - r * 0.38f) < r * 0.12f && MathF.Abs(dy + r * 0.2f) < r * 0.14f;
            bool mouth = inFace && MathF.Abs(dx) < r * 0.4f && MathF.Abs(dy - r * 0.38f) < r * 0.07f;
            var col = eye || mouth ? new Color(0.2f, 0.15f, 0.25f, 1) : inFace ? face : bg;
            int i = (y * size + x) * 4;
            rgba[i] = (byte)(col.R * 255); rgba[i + 1] = (byte)(col.G * 255); rgba[i + 2] = (byte)(col.B * 255); rgba[i + 3] = 255;
        }
        return new PixelTexture(size, size, rgba);
    }

    // The SDK's own page over the game, as the real one covers it with its log-in.
    private SceneObject? ShowCover()
    {
        var scene = Scene.Current;
        if (scene == null || !scene.Services.Assets.HasTemplate(CoverTemplate)) return null;
        return Cover = scene.Services.Assets.LoadTemplate(CoverTemplate).Instantiate(scene);
    }

    private void HideCover(SceneObject? cover)
    {
        if (cover == null) return;
        if (!cover.IsDestroyed) cover.Scene.Destroy(cover);
        if (Cover == cover) Cover = null;
    }

    // Answers come on the main thread after the delay; the wait itself runs off it.
    private void Later(Action answer)
    {
        if (AnswerDelay <= 0) { MainThreadQueue.Post(answer); return; }
        Task.Delay(TimeSpan.FromSeconds(Math.Min(AnswerDelay, 600))).ContinueWith(_ => MainThreadQueue.Post(answer),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
