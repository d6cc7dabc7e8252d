/*
 * Checks how sound and haptic clip values in a template's JSON become clip objects on a component.
 * A sound is written as a name the catalogue knows, and the loaded copy holds the clip object of
 * its scene's audio output. A haptic clip is written as a bare name or as an object with name and
 * duration. The first test loads a good template into a scene; the second only loads bad ones and
 * reads the error text.
 */
using Engine.Data;

namespace Engine.Tests.Data;

/// <summary>
/// The JSON keys in the templates below are these field names, so renaming a field means changing
/// both.
/// </summary>
public sealed class ClipHolder : Component
{
    public AudioClip? click;
    public AudioClip[] tracks = Array.Empty<AudioClip>();
    public HapticClip? rub;
    public HapticClip? buzz;
}

public class ClipValueTests
{
    [Fact]
    public void Sound_and_haptic_clips_come_from_names_and_reach_the_copy_through_the_scene_audio_output()
    {
        ComponentTypes.Register(typeof(ClipHolder));
        var catalog = new AssetCatalog();
        // Each sound is listed twice: here by name for the catalogue, and below in the audio
        // output, which holds the clip itself.
        catalog.AddSound("click");
        catalog.AddSound("bgm_0");
        catalog.AddTemplateSource("t", """
            { "root": { "components": [ { "type": "ClipHolder", "click": "click", "tracks": ["bgm_0", "click"],
              "rub": "rub", "buzz": { "name": "buzz", "duration": 0.25 } } ] } }
            """);
        var audio = new RecordingAudio();
        audio.RegisterClip("click", 0.1f);
        audio.RegisterClip("bgm_0", 12f);
        var scene = new Scene(new SceneServices { Audio = audio, Assets = catalog });

        var holder = catalog.LoadScene(scene, "t").GetComponent<ClipHolder>()!;
        Assert.Same(audio.GetClip("click"), holder.click);
        Assert.Equal(new[] { "bgm_0", "click" }, holder.tracks.Select(c => c.Name));
        // The bare name "rub" gets a duration of 0.5, while "buzz" states its own 0.25.
        Assert.Equal(("rub", 0.5f), (holder.rub!.Name, holder.rub.Duration));
        Assert.Equal(("buzz", 0.25f), (holder.buzz!.Name, holder.buzz.Duration));
    }

    [Theory]
    [InlineData("\"click\": \"nope\"", "no sound named 'nope'")]
    [InlineData("\"click\": 3", "expected a sound name")]
    [InlineData("\"rub\": { \"name\": \"x\", \"duration\": -1 }", "expected a haptic clip")]
    public void Bad_clip_values_are_named_at_load(string member, string message)
    {
        ComponentTypes.Register(typeof(ClipHolder));
        var catalog = new AssetCatalog();
        catalog.AddSound("click");
        catalog.AddTemplateSource("t", "{ \"root\": { \"components\": [ { \"type\": \"ClipHolder\", " + member + " } ] } }");
        // No scene or audio output exists here, so the values must be rejected while the template
        // is read, before any copy is made.
        var e = Assert.Throws<SceneDataException>(() => catalog.LoadTemplate("t"));
        Assert.Contains(message, e.Errors[0]);
        Assert.Contains("ClipHolder.", e.Errors[0]);
    }
}
