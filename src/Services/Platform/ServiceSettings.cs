using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Engine;
using Engine.Storage;

namespace KORB.Platform;

/// <summary>What the dependency check answers.</summary>
public enum DependencyStatus
{
    Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission,
    UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther,
}

/// <summary>How the configuration fetch ends: its task and the status it leaves behind.</summary>
public enum FetchOutcome
{
    /// <summary>The values arrive.</summary>
    Success,
    /// <summary>The task completes; the status is a failure for an error.</summary>
    Failure,
    /// <summary>The task completes; the status is a failure for throttling.</summary>
    Throttled,
    /// <summary>The task fails with an error.</summary>
    Faulted,
    /// <summary>The task is cancelled.</summary>
    Canceled,
    /// <summary>The task completes; the last fetch still counts as pending.</summary>
    Pending,
    /// <summary>No answer ever comes (no network).</summary>
    NoAnswer,
}

/// <summary>How a log-in ends.</summary>
public enum LoginOutcome { Success, Error, Cancel }

/// <summary>The analytics and remote-configuration stand-in.</summary>
public sealed record AnalyticsSettings
{
    public DependencyStatus DependencyStatus { get; set; } = DependencyStatus.Available;
    /// <summary>Seconds before the dependency check answers.</summary>
    public double DependencyDelay { get; set; } = 0.3;
    /// <summary>Seconds before the fetch answers.</summary>
    public double FetchDelay { get; set; } = 1.5;
    public FetchOutcome FetchOutcome { get; set; } = FetchOutcome.Success;
    /// <summary>A JSON file of key: value; null is the game's default file (text asset "remote-config").</summary>
    public string? ConfigFile { get; set; }
}

/// <summary>The social-login stand-in.</summary>
public sealed record SocialSettings
{
    /// <summary>Seconds before each answer (initialisation, log-in, requests, share, log-out).</summary>
    public double Delay { get; set; } = 0.4;
    /// <summary>Whether the player is logged in from the start (a remembered log-in).</summary>
    public bool StartLoggedIn { get; set; }
    public LoginOutcome LoginOutcome { get; set; } = LoginOutcome.Success;
    /// <summary>A JSON profile file; null is the game's default (text asset "social-profile").</summary>
    public string? ProfileFile { get; set; }
    /// <summary>Side of the generated profile picture in pixels.</summary>
    public int PictureSize { get; set; } = 128;
    /// <summary>When set, the friends request answers this raw text instead of the profile's friends.</summary>
    public string? FriendsRaw { get; set; }
    /// <summary>Whether sharing fails with an error.</summary>
    public bool ShareFails { get; set; }
}

/// <summary>What the user's consent situation is.</summary>
public enum ConsentOutcome
{
    /// <summary>A form is required and waits for the player's answer.</summary>
    Ask,
    /// <summary>The user needs no form (outside the area where consent is asked); adverts may be requested.</summary>
    NotRequired,
    /// <summary>The form shows and is accepted by itself after the form delay.</summary>
    Accepted,
    /// <summary>The form shows and is declined by itself after the form delay.</summary>
    Declined,
    /// <summary>The information update answers with an error.</summary>
    UpdateError,
    /// <summary>The form step answers with an error.</summary>
    FormError,
}

/// <summary>The consent stand-in.</summary>
public sealed record ConsentSettings
{
    /// <summary>What happens where no answer is stored yet (a stored answer needs no form; an update error still
    /// comes).</summary>
    public ConsentOutcome Outcome { get; set; } = ConsentOutcome.Ask;
    /// <summary>Seconds before the information update (and a form error) answers.</summary>
    public double Delay { get; set; } = 0.3;
    /// <summary>Seconds the form shows before a scripted answer.</summary>
    public double FormDelay { get; set; } = 1.5;
    /// <summary>Forgets the stored answer at start, so the form is asked again.</summary>
    public bool Forget { get; set; }
}

/// <summary>The network as the platform reports it.</summary>
public sealed record NetworkSettings
{
    /// <summary>Null: whatever the machine says; true or false: reported so (to see adverts on a machine without
    /// a network, or the game offline on one with it).</summary>
    public bool? Reachable { get; set; }
}

/// <summary>The developer log panel.</summary>
public sealed record LogPanelSettings
{
    /// <summary>Opens the panel at start (the four-finger gesture needs a touch screen).</summary>
    public bool OpenAtStart { get; set; }
}

/// <summary>
/// One settings file for every stand-in of an outside SDK (see docs/services-settings.md), chosen on the command
/// line, so a person or a test can script each outcome. Everything left out, or given as null, keeps its default.
/// </summary>
public sealed record ServiceSettings
{
    public AnalyticsSettings Analytics { get; set; } = new();
    public SocialSettings Social { get; set; } = new();
    public ConsentSettings Consent { get; set; } = new();
    public LogPanelSettings LogPanel { get; set; } = new();
    public AdvertSettings Adverts { get; set; } = new();
    public NetworkSettings Network { get; set; } = new();

    private static ServiceSettings _current = new();

    /// <summary>The settings in force (the defaults until a file is read).</summary>
    public static ServiceSettings Current
    {
        get => Volatile.Read(ref _current);
        set => Volatile.Write(ref _current, value ?? throw new ArgumentNullException(nameof(value)));
    }

    /// <summary>How the settings and profile files are read: names in any case, comments and trailing commas
    /// allowed, an unknown name refused, enumerations by name only, a section filling its defaults. The readers are generated at build time.</summary>
    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        // A section given fills the default one, so what it leaves out keeps the default of its place (the
        // app-open adverts' countdown of 3, not a format's 5).
        PreferredObjectCreationHandling = JsonObjectCreationHandling.Populate,
        TypeInfoResolver = ServiceSettingsJson.Default,
        Converters =
        {
            new JsonStringEnumConverter<DependencyStatus>(allowIntegerValues: false),
            new JsonStringEnumConverter<FetchOutcome>(allowIntegerValues: false),
            new JsonStringEnumConverter<LoginOutcome>(allowIntegerValues: false),
            new JsonStringEnumConverter<ConsentOutcome>(allowIntegerValues: false),
        },
    };

    /// <summary>Reads a settings file; a missing or bad one gives one clear line and the defaults.</summary>
    public static ServiceSettings Load(string path)
    {
        try
        {
            return Parse(SettingsFile.ReadText(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Services settings '{path}' cannot be used ({OneLine(e.Message)}): the defaults hold.");
            return new ServiceSettings();
        }
    }

    /// <summary>Parses settings JSON; throws <see cref="JsonException"/> on a bad file.</summary>
    public static ServiceSettings Parse(string json) =>
        Read<ServiceSettings>(json) ?? throw new JsonException("the file holds null");

    /// <summary>Reads one of the types of <see cref="ServiceSettingsJson"/> with the settings' reading rules. A
    /// member given as null is left out, so it keeps its default like any other member left out; a null entry
    /// of a list is a bad value.</summary>
    internal static T? Read<T>(string json)
    {
        var node = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions
        {
            CommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        });
        if (node == null) return default;
        DropNullMembers(node, "");
        return node.Deserialize((JsonTypeInfo<T>)Json.GetTypeInfo(typeof(T)));
    }

    private static void DropNullMembers(JsonNode node, string where)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var name in o.Where(p => p.Value == null).Select(p => p.Key).ToList()) o.Remove(name);
                foreach (var (name, value) in o) DropNullMembers(value!, where.Length == 0 ? name : $"{where}.{name}");
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    if (a[i] == null) throw new JsonException($"'{where}' has a null entry");
                    DropNullMembers(a[i]!, $"{where}[{i}]");
                }
                break;
        }
    }

    private static string OneLine(string s) => s.Replace('\n', ' ').Replace('\r', ' ');
}

/// <summary>The settings and profile types, read without run-time reflection. Their properties have setters, not
/// init accessors: the generated reader sets every init-only property, so a name left out of a file would lose
/// its default.</summary>
[JsonSerializable(typeof(ServiceSettings))]
[JsonSerializable(typeof(DesktopSocialSdk.Profile))]
internal sealed partial class ServiceSettingsJson : JsonSerializerContext;
