/*
 * Checks how ServiceSettings reads its file: a null or missing member keeps its default quietly,
 * while a file that cannot be used gives the complete defaults and one error line. The null cases
 * are partly written by hand and partly made by NullAt from the serialised defaults, so a member
 * added to the settings is covered without a new row. The last test lets Make create awkward kinds
 * of path and hands each to three readers: the settings, the remote configuration and the social
 * profile. The harness supplies the folder for the files and collects the log.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using KORB.Platform;
using TestKit;

namespace Services.Tests;

/// <summary>The services file and the files it names, read from whatever a person typed.</summary>
public class SettingsFileTests
{
    // The defaults as a document, names as the settings file spells them.
    private static JsonObject Defaults() =>
        (JsonObject)JsonSerializer.SerializeToNode(new ServiceSettings(), ServiceSettings.Json.GetTypeInfo(typeof(ServiceSettings)))!;

    // Every member at the given depth (1: the sections, 2: their members, 3: the members of the advert SDKs'
    // sections) set to null, the levels above kept.
    private static string NullAt(int depth)
    {
        var doc = Defaults();
        // The level is the depth of o's own members and starts at 1 for the sections. Above the
        // wanted depth only objects are entered; plain values and lists stay as they are.
        void Walk(JsonObject o, int level)
        {
            // The names are copied first, because setting a member while enumerating the object
            // would break the enumeration.
            foreach (var name in o.Select(p => p.Key).ToList())
            {
                // At depth 2, for example, "analytics" stays an object and its "fetchDelay"
                // becomes null.
                if (level == depth) o[name] = null;
                else if (o[name] is JsonObject inner) Walk(inner, level + 1);
            }
        }
        Walk(doc, 1);
        return doc.ToJsonString();
    }

    /// <summary>
    /// Depth 4 reaches members such as adverts.mediation.appOpen.fill. The rows written by hand
    /// null some members and leave out their neighbours, which the generated ones do not.
    /// </summary>
    public static TheoryData<string> NullMembers() => new()
    {
        """{ "analytics": null }""", """{ "social": null }""", """{ "consent": null }""", """{ "adverts": null }""",
        """{ "network": null }""", """{ "logPanel": null }""",
        """{ "adverts": { "mediation": null, "secondNetwork": null } }""",
        """{ "adverts": { "mediation": { "openUnits": null, "sdkKey": null, "banner": null, "initDelay": null } } }""",
        """{ "network": { "reachable": null }, "analytics": { "configFile": null, "fetchDelay": null } }""",
        NullAt(1), NullAt(2), NullAt(3), NullAt(4),
    };

    [Theory]
    [MemberData(nameof(NullMembers))]
    public void A_null_member_anywhere_keeps_its_default_without_a_line(string json)
    {
        using var h = new Harness();
        var file = Path.Combine(h.DataFolder, "services.json");
        File.WriteAllText(file, json);

        var settings = ServiceSettings.Load(file);

        // This passes only because settings compare by value: the loaded object is a different
        // instance.
        Assert.Equal(new ServiceSettings(), settings);
        Assert.Equal(new ServiceSettings().Adverts.Mediation.SdkKey, settings.Adverts.Mediation.SdkKey);
        // A null member is accepted without a warning or an error, unlike a null inside a list.
        Assert.DoesNotContain(h.LogLines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_section_given_keeps_the_defaults_of_its_place_for_what_it_leaves_out()
    {
        var s = ServiceSettings.Parse("""
            { "adverts": { "mediation": { "appOpen": { "fill": false }, "banner": {}, "openUnits": ["x"] },
                           "secondNetwork": { "appOpen": { "countdown": null } } } }
            """);
        Assert.False(s.Adverts.Mediation.AppOpen.Fill);
        // The default depends on the place and not just on the type: appOpen, given only "fill",
        // still counts down from 3, while the empty banner has 0.
        Assert.Equal(3, s.Adverts.Mediation.AppOpen.Countdown);
        Assert.Equal(0, s.Adverts.Mediation.Banner.Countdown);
        Assert.Equal(["x"], s.Adverts.Mediation.OpenUnits);
        Assert.Equal(3, s.Adverts.SecondNetwork.AppOpen.Countdown);
    }

    [Fact]
    public void A_null_entry_of_a_list_is_a_bad_value()
    {
        using var h = new Harness();
        var file = Path.Combine(h.DataFolder, "services.json");
        File.WriteAllText(file, """{ "adverts": { "mediation": { "openUnits": ["e1", null] } } }""");

        // The bad entry rejects the whole file, so the good "e1" beside it is dropped too. The
        // error names the member by its path.
        Assert.Equal(new ServiceSettings(), ServiceSettings.Load(file));
        var line = Assert.Single(h.Lines(LogLevel.Error));
        Assert.Contains("'adverts.mediation.openUnits' has a null entry", line);
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter.
    /// </summary>
    public enum Kind { Folder, Fifo, Zero, Sparse, Large, Missing }

    // Makes a file of the kind in the folder; returns its path.
    private static string Make(Kind kind, string folder)
    {
        // Missing has no case below, so its path is returned with nothing there.
        string path = Path.Combine(folder, kind.ToString());
        switch (kind)
        {
            case Kind.Folder: Directory.CreateDirectory(path); break;
            case Kind.Fifo:
                // Needs a system with the mkfifo command. Opening a pipe for reading blocks until
                // a writer comes, so a careless reader would hang here.
                using (var p = System.Diagnostics.Process.Start("mkfifo", path)) p.WaitForExit();
                break;
            // A device that never ends: reading it to the end would fill the memory.
            case Kind.Zero: return "/dev/zero";
            case Kind.Sparse:
                // Sets a length of 3 GiB without writing the content.
                using (var s = File.Create(path)) s.SetLength(3L << 30);
                break;
            case Kind.Large:
                // Valid JSON of 1,048,576 letters plus 11 characters around them, so size is the
                // only ground for refusing it.
                File.WriteAllText(path, "{ \"x\": \"" + new string('a', 1 << 20) + "\" }");
                break;
        }
        return path;
    }

    [Theory]
    [InlineData(Kind.Folder, "it is a folder")]
    [InlineData(Kind.Fifo, "it is not a regular file")]
    [InlineData(Kind.Zero, "it is not a regular file")]
    [InlineData(Kind.Sparse, "it is larger than 1 MiB")]
    [InlineData(Kind.Large, "it is larger than 1 MiB")]
    [InlineData(Kind.Missing, "there is no such file")]
    public async Task Only_a_regular_file_of_a_sane_size_is_read_each_other_one_line(Kind kind, string why)
    {
        using var h = new Harness();
        string path = Make(kind, h.DataFolder);
        string settingsFile = Path.Combine(h.DataFolder, "services.json");
        // This settings file is itself good; it only names the bad path twice. Serialising it
        // takes care of escaping the path.
        File.WriteAllText(settingsFile, JsonSerializer.Serialize(new { analytics = new { configFile = path }, social = new { profileFile = path } }));

        // Each read must end, not wait for a writer or fill the memory.
        var read = Task.Run(() =>
        {
            // The order of these reads fixes the order of the errors checked below. Loading the
            // good settings file adds none.
            var services = ServiceSettings.Load(path);
            var named = ServiceSettings.Load(settingsFile);
            var config = DesktopRemoteConfigSdk.FromSettings(named.Analytics, () => null);
            DesktopSocialSdk.FromSettings(named.Social, () => null);
            return (services, named, config);
        });
        // If a read hangs, the delay finishes first and the check fails after 10 s instead of
        // blocking the run.
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));
        var (services, named, config) = await read;

        Assert.Equal(new ServiceSettings(), services);
        Assert.Equal(path, named.Analytics.ConfigFile);
        Assert.Empty(config.Keys);
        var errors = h.Lines(LogLevel.Error);
        // One line for each reader that met the bad path: settings, remote configuration, social
        // profile.
        Assert.Equal(3, errors.Count);
        Assert.Equal($"Services settings '{path}' cannot be used ({why}): the defaults hold.", errors[0]);
        Assert.Equal($"Remote configuration '{path}' cannot be used ({why}): it holds no values.", errors[1]);
        Assert.Equal($"Social profile '{path}' cannot be read ({why}): the default profile answers.", errors[2]);
    }
}
