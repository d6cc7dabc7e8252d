/*
 * Tests the path from a JSON sound recipe to a playable clip. Recipe.Parse turns text into timed
 * tones or throws with every problem listed, Synthesizer.Render turns the recipe into samples, and
 * SynthesizedClips finds recipes by sound name and hands out cached clips. The first class runs
 * over the recipes in the real assets folder, the second feeds small inline recipes with results
 * that can be worked out by hand, and the third uses a temporary folder with one good and one
 * broken sound. The loudness helper Rms is shared by the first two classes.
 */
using Engine.Audio.Synthesis;
using Engine.Data;

namespace Engine.Tests.Audio;

public class SynthesisRecipeAssetTests
{
    /// <summary>
    /// Static because the test data method is static too and has to read the sound names before any
    /// test instance exists.
    /// </summary>
    private static readonly AssetCatalog Assets = AssetCatalog.FromFolder(AssetCatalog.FindAssetsRoot());

    /// <summary>
    /// Yields one test case per sound whose file is a JSON recipe, so a newly added recipe is
    /// tested without touching this code. Sounds stored in other formats are left out. Ordinal
    /// sorting keeps the case order the same under every culture.
    /// </summary>
    public static TheoryData<string> RecipeNames()
    {
        var data = new TheoryData<string>();
        foreach (var name in Assets.SoundNames.Order(StringComparer.Ordinal))
            if (Assets.SoundFile(name)!.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(RecipeNames))]
    public void Every_recipe_renders_to_clean_audible_sound(string name)
    {
        var recipe = new SynthesizedClips(Assets).LoadRecipe(name);
        var samples = Synthesizer.Render(recipe);

        // SampleCount predicts the length without rendering, so it has to agree exactly with what
        // Render returns.
        Assert.Equal(Synthesizer.SampleCount(recipe), samples.Length);
        Assert.True(samples.Length > 0);
        // Needs its own check: Max ranks NaN below every number, so the peak test that follows
        // would let a stray NaN through.
        Assert.DoesNotContain(samples, float.IsNaN);
        Assert.True(samples.Max(MathF.Abs) <= 1f);
        Assert.True(Rms(samples) > 0.02, $"{name} is nearly silent: RMS {Rms(samples)}");
        // Pinned at the rails means the recipe's gain distorts it.
        int clipped = samples.Count(s => MathF.Abs(s) >= 0.999f);
        // Integer division allows one clipped sample per full thousand: 22,050 samples may hold
        // 22, and a clip under 1,000 samples none.
        Assert.True(clipped <= samples.Length / 1000, $"{name} clips {clipped} samples");
    }

    [Fact]
    public void The_game_has_its_interface_sounds_and_five_background_loops()
    {
        string[] effects = { "click", "soft_click", "electric_click", "win", "pop", "hint_paper", "correct", "wrong" };
        var clips = new SynthesizedClips(Assets);
        foreach (var name in effects)
        {
            var recipe = clips.LoadRecipe(name);
            Assert.False(recipe.Loop, name);
            // Interface sounds must stay short. Only "win" may last up to two seconds; the others
            // stop at one.
            Assert.InRange(recipe.Length, 0.02, name == "win" ? 2.0 : 1.0);
        }
        for (int i = 0; i < 5; i++)
        {
            var recipe = clips.LoadRecipe($"bgm_{i}");
            Assert.True(recipe.Loop, recipe.Name);
            Assert.InRange(recipe.Length, 8.0, 16.0);
        }
    }

    /// <summary>
    /// Root mean square, the loudness measure of these tests: a full-scale sine gives about 0.707
    /// and a full-scale square 1. Squaring in double keeps rounding errors small over long clips.
    /// An empty array gives NaN, which fails any threshold it is compared with.
    /// </summary>
    internal static double Rms(float[] s) => Math.Sqrt(s.Sum(x => (double)x * x) / s.Length);
}

public class SynthesisRenderTests
{
    private const int Rate = Synthesizer.SampleRate;

    /// <summary>
    /// Parses and renders in one go, so a faulty recipe throws RecipeException here before any
    /// sample is made.
    /// </summary>
    private static float[] Render(string json) => Synthesizer.Render(Recipe.Parse(json, "test.json"));

    [Fact]
    public void A_sine_tone_has_its_length_loudness_and_pitch()
    {
        var s = Render("""{ "voices": [ { "wave": "sine", "freq": 440, "duration": 0.5 } ] }""");

        Assert.InRange(s.Length, Rate / 2 - 1, Rate / 2 + 1);
        // A full-scale sine has an RMS of 0.707. The upper bound rules out a square wave, which
        // would come near 1.
        Assert.InRange(SynthesisRecipeAssetTests.Rms(s), 0.6, 0.75);
        int rising = 0;
        // Counts steps from below zero to zero or above, which happen once per cycle. It starts at
        // 1 because each sample is compared with the one before it.
        for (int i = 1; i < s.Length; i++)
            if (s[i - 1] < 0 && s[i] >= 0) rising++;
        Assert.InRange(rising, 218, 222); // 440 a second for half a second
    }

    /// <summary>
    /// Worked lengths: 12 beats at 90 bpm are 12 * 60 / 90 = 8 s. The noise starts last at 0.25 + 2
    /// * 0.5 = 1.25 s and ends at 1.75 s. Six steps of half a beat at 120 bpm are 6 * 0.25 = 1.5 s,
    /// the final holds included.
    /// </summary>
    [Theory]
    // Declared seconds, declared beats, and a length taken from where the last tone ends.
    [InlineData("""{ "length": 1.5, "loop": true, "voices": [ { "wave": "sine", "freq": 300, "duration": 0.2 } ] }""", 1.5)]
    [InlineData("""{ "bpm": 90, "length": 12, "loop": true, "voices": [ { "wave": "saw", "freq": "C3", "duration": 1 } ] }""", 8.0)]
    [InlineData("""{ "voices": [ { "wave": "noise", "start": 0.25, "duration": 0.5, "repeat": 3, "every": 0.5 } ] }""", 1.75)]
    [InlineData("""{ "bpm": 120, "voices": [ { "wave": "square", "step": 0.5, "steps": "C4 - . E4 - -" } ] }""", 1.5)]
    public void A_clip_is_exactly_as_long_as_declared_or_as_its_tones(string json, double seconds)
    {
        Assert.Equal((int)Math.Round(seconds * Rate), Render(json).Length);
    }

    /// <summary>
    /// The tone runs from 0.8 to 1.2 s in a one-second loop, so its last 0.2 s must be mixed into
    /// the start and the clip must not grow.
    /// </summary>
    [Fact]
    public void A_tone_running_over_a_loops_end_comes_round_to_its_start_without_a_jump()
    {
        var s = Render("""
            { "length": 1, "loop": true,
              "voices": [ { "wave": "sine", "freq": 200, "start": 0.8, "duration": 0.4, "envelope": { "attack": 0.05, "release": 0.05 } } ] }
            """);

        Assert.Equal(Rate, s.Length);
        Assert.True(SynthesisRecipeAssetTests.Rms(s[..(Rate / 10)]) > 0.3, "the tail did not wrap to the start");
        // From 0.25 to 0.75 s lies between the wrapped tail, which ends at 0.2 s, and the tone's
        // start at 0.8 s.
        Assert.True(SynthesisRecipeAssetTests.Rms(s[(Rate / 4)..(Rate * 3 / 4)]) < 1e-6, "sound where no tone plays");
        float biggestStep = 0;
        for (int i = 1; i < s.Length; i++) biggestStep = Math.Max(biggestStep, MathF.Abs(s[i] - s[i - 1]));
        // Going from the last sample back to the first may be no larger than the biggest step
        // inside the clip, with 1% of slack; a larger one would be heard as a click on each round.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= biggestStep * 1.01f, "the loop jumps at its seam");
    }

    /// <summary>
    /// The tone lasts 0.6 s but the clip only 0.3 s, so the square wave is cut while still sounding
    /// and only the end fade can bring it to zero.
    /// </summary>
    [Fact]
    public void A_clip_that_does_not_loop_fades_to_silence_at_its_very_end()
    {
        var s = Render("""{ "length": 0.3, "voices": [ { "wave": "square", "freq": 220, "duration": 0.6 } ] }""");

        Assert.Equal(0f, s[^1], 3);
        // Looks at the point where a quarter of the fade is left. A straight fade from full level
        // would be at about 0.25 there.
        Assert.True(MathF.Abs(s[^(int)(Synthesizer.EndFade * Rate / 4)]) < 0.3f);
    }

    [Fact]
    public void The_same_recipe_always_gives_the_same_samples_and_the_seed_changes_the_noise()
    {
        // SEED is a placeholder and not valid JSON; it is replaced by a number before parsing. The
        // voices cover both kinds of noise and a gliding saw with vibrato, so repeatability is
        // tested for more than the random parts.
        const string json = """
            { "seed": SEED, "voices": [ { "wave": "noise", "duration": 0.2, "lowpass": 3000 },
                                        { "wave": "pink", "duration": 0.2 },
                                        { "wave": "saw", "freq": { "from": "A2", "to": "A4" }, "duration": 0.2, "vibrato": { "rate": 6, "depth": 0.5 } } ] }
            """;
        var first = Render(json.Replace("SEED", "7"));

        Assert.Equal(first, Render(json.Replace("SEED", "7")));
        Assert.NotEqual(first, Render(json.Replace("SEED", "8")));
    }

    /// <summary>
    /// At 120 bpm a beat is 0.5 s, so the voice starts at 0.5 s and each step takes 0.25 s. C4
    /// fills steps 0 and 1, step 2 rests, the chord falls on step 3 at 0.5 + 3 * 0.25 = 1.25 s, and
    /// "x" on step 4 at 1.5 s. The bar line takes no time, and the second string carries on where
    /// the first ended.
    /// </summary>
    [Fact]
    public void Steps_become_notes_that_hold_rest_and_stack_into_chords()
    {
        var recipe = Recipe.Parse("""
            { "bpm": 120, "voices": [ { "wave": "triangle", "start": 1, "step": 0.5, "steps": ["C4 - . A#3+E4", "| x"], "freq": 100 } ] }
            """, "test.json");

        var tones = recipe.Tones.Select(t => (t.Frequency.From, t.Start, t.Duration)).ToArray();
        Assert.Equal(4, tones.Length);
        AssertTone(tones[0], 261.63f, 0.5, 0.5);   // C4 held for two steps
        AssertTone(tones[1], 233.08f, 1.25, 0.25); // after the rest, a chord
        AssertTone(tones[2], 329.63f, 1.25, 0.25);
        AssertTone(tones[3], 100f, 1.5, 0.25);     // "x" is the voice's own pitch
    }

    /// <summary>
    /// Each repeat is followed by its own echoes, every echo 0.25 s later and at half the volume of
    /// the one before. The last echo starts at 1.5 s and lasts 0.1 s, hence the length of 1.6 s.
    /// Without a bpm, times are in seconds.
    /// </summary>
    [Fact]
    public void Repeats_and_echoes_copy_a_voice_later_and_echoes_fade()
    {
        var recipe = Recipe.Parse("""
            { "voices": [ { "wave": "sine", "freq": "A4", "duration": 0.1, "volume": 0.8, "repeat": 2, "every": 1,
                            "echo": { "delay": 0.25, "feedback": 0.5, "count": 2 } } ] }
            """, "test.json");

        var tones = recipe.Tones.Select(t => (t.Start, t.Volume)).ToArray();
        Assert.Equal(new[] { (0.0, 0.8f), (0.25, 0.4f), (0.5, 0.2f), (1.0, 0.8f), (1.25, 0.4f), (1.5, 0.2f) }, tones);
        Assert.Equal(1.6, recipe.Length, 9);
    }

    /// <summary>
    /// Pitches count in semitones from A4 = 440 Hz: C4 is nine below, 440 * 2^(-9/12) = 261.626. A
    /// sharp and the flat of the next note give the same pitch, and lower-case letters are
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.626f)]
    [InlineData("A#3", 233.082f)]
    [InlineData("Bb3", 233.082f)]
    [InlineData("c5", 523.251f)]
    [InlineData("E0", 20.602f)]
    public void Note_names_give_equal_tempered_pitches(string name, float hz)
    {
        Assert.True(NoteNames.TryParse(name, out float got));
        Assert.Equal(hz, got, 0.01f);
    }

    [Theory]
    [InlineData("""{ "voices": [ { "wave": "sinus", "freq": 440, "duration": 1 } ] }""", "voices[0].wave", "unknown wave \"sinus\"")]
    [InlineData("""{ "voices": [ { "wave": "sine", "freq": 440, "duration": -0.5 } ] }""", "voices[0].duration", "more than 0")]
    [InlineData("""{ "voices": [ { "wave": "sine", "notes": [ ["C4", 0, 1], ["H4", 1, 1] ] } ] }""", "voices[0].notes[1][0]", "bad note name \"H4\"")]
    [InlineData("""{ "voices": [ { "wave": "sine", "step": 0.5, "steps": "C4 E#x" } ] }""", "voices[0].steps", "step 2: bad note name \"E#x\"")]
    [InlineData("""{ "voices": [ { "wave": "sine", "freq": { "from": "C4", "to": "Q2" }, "duration": 1 } ] }""", "voices[0].freq.to", "bad note name")]
    [InlineData("""{ "voices": [ { "wave": "sine", "duration": 1 } ] }""", "voices[0].freq", "missing")]
    [InlineData("""{ "voices": [ { "wave": "sine", "freq": 440, "duration": 1, "envelope": { "atack": 0.1 } } ] }""", "voices[0].envelope.atack", "unknown field")]
    [InlineData("""{ "voices": [ { "wave": "sine", "freq": 440, "duration": 1, "repeat": 3 } ] }""", "voices[0].every", "missing")]
    [InlineData("""{ "length": 2, "loop": true, "voices": [ { "wave": "sine", "freq": 440, "duration": 0.5, "repeat": 5, "every": 0.5 } ] }""", "voices[0]", "past the clip's 2 s")]
    [InlineData("""{ "voices": [] }""", "voices", "non-empty")]
    [InlineData("""{ "gain": "loud", "voices": [ { "wave": "noise", "duration": 1 } ] }""", "gain", "a number")]
    [InlineData("{\n  \"voices\": [\n    { \"wave\": \"sine\", }, ]\n  ]\n}", "bad JSON at line 4", "")]
    public void A_bad_recipe_names_its_file_and_field(string json, string field, string problem)
    {
        var e = Assert.Throws<RecipeException>(() => Recipe.Parse(json, "sounds/broken.json"));

        // One matching line is enough, so further errors do not fail the test. An empty problem
        // text matches any line with the right start.
        Assert.Contains(e.Errors, line => line.StartsWith($"sounds/broken.json: {field}", StringComparison.Ordinal) && line.Contains(problem));
    }

    /// <summary>
    /// Parsing goes on after the first faulty voice. The count of exactly two also shows that the
    /// unknown wave does not bring a second message about that voice's absent freq.
    /// </summary>
    [Fact]
    public void Every_problem_of_a_recipe_is_reported_at_once()
    {
        var e = Assert.Throws<RecipeException>(() => Recipe.Parse("""
            { "voices": [ { "wave": "sine", "freq": 0, "duration": 1 }, { "wave": "buzz", "duration": 1 } ] }
            """, "x.json"));

        Assert.Equal(2, e.Errors.Count);
        Assert.Contains("voices[0].freq", e.Errors[0]);
        Assert.Contains("voices[1].wave", e.Errors[1]);
    }

    /// <summary>
    /// Compares pitch within 0.01 Hz, as the expected values are rounded, and times to nine
    /// decimals.
    /// </summary>
    private static void AssertTone((float Hz, double Start, double Duration) tone, float hz, double start, double duration)
    {
        Assert.Equal(hz, tone.Hz, 0.01f);
        Assert.Equal(start, tone.Start, 9);
        Assert.Equal(duration, tone.Duration, 9);
    }
}

/// <summary>
/// xUnit creates a new instance for each test, so each one gets its own folder from the constructor
/// and Dispose removes it afterwards.
/// </summary>
public class SynthesizedClipsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "glimmerhush-synth-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Puts "beep" in a subfolder, so that lookup by bare name and by folder path can both be
    /// tested. The other recipe is valid JSON with a misspelt field, so it fails in the recipe
    /// check and not in the JSON reader.
    /// </summary>
    public SynthesizedClipsTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "sounds", "ui"));
        File.WriteAllText(Path.Combine(_root, "sounds", "ui", "beep.json"),
            """{ "voices": [ { "wave": "sine", "freq": 880, "duration": 0.25 } ] }""");
        File.WriteAllText(Path.Combine(_root, "sounds", "broken.json"),
            """{ "voices": [ { "wave": "sine", "freq": 880, "duration": 0.25, "volum": 1 } ] }""");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_clip_is_rendered_once_on_first_request_even_from_many_threads()
    {
        var clips = new SynthesizedClips(AssetCatalog.FromFolder(_root));

        var got = new AudioClip?[16];
        // Each iteration writes only its own slot, so the array needs no lock.
        Parallel.For(0, got.Length, i => got[i] = clips.GetClip("beep"));

        var clip = Assert.IsType<AudioClip>(got[0]);
        Assert.All(got, c => Assert.Same(clip, c));
        Assert.Equal(clip.Samples, clips.GetClip("ui/beep")!.Samples); // a sound is also known by its folder path
        Assert.Equal((1, Synthesizer.SampleRate), (clip.Channels, clip.SampleRate));
        Assert.Equal(clip.Samples!.Length, (int)Math.Round(clip.Length * Synthesizer.SampleRate));
        Assert.Equal(0.25f, clip.Length, 0.001f);
    }

    /// <summary>
    /// Asks for each bad name three times; the failure has to be remembered, so that six requests
    /// leave only two messages.
    /// </summary>
    [Fact]
    public void An_unknown_or_broken_sound_gives_no_clip_and_one_message_each()
    {
        var clips = new SynthesizedClips(AssetCatalog.FromFolder(_root));
        var lines = new List<(LogLevel Level, string Text)>();
        Action<LogLevel, string> sink = (level, text) =>
        {
            // The log is shared by the whole process, so lines of other tests can arrive here,
            // possibly on other threads. The text filter drops them and the lock protects the
            // list.
            if (text.Contains("broken") || text.Contains("no_such_sound")) lock (lines) lines.Add((level, text));
        };
        Log.AddSink(sink);
        try
        {
            for (int i = 0; i < 3; i++)
            {
                Assert.Null(clips.GetClip("no_such_sound"));
                Assert.Null(clips.GetClip("broken"));
            }
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        Assert.Equal(2, lines.Count);
        Assert.Contains(lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'no_such_sound'"));
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Text.Contains("sounds/broken.json: voices[0].volum: unknown field"));
    }

    /// <summary>
    /// The silent voice has to come first: both parts use the same clip, and once the sounding
    /// voice has asked for samples, Samples could no longer be expected to stay null.
    /// </summary>
    [Fact]
    public void Background_samples_are_made_only_for_a_mixer_that_sounds_and_plays_the_clip()
    {
        var clips = new SynthesizedClips(AssetCatalog.FromFolder(_root), background: true);
        var clip = clips.GetClip("beep")!;
        Assert.Equal(0.25f, clip.Length, 0.001f);

        // A silent output keeps positions by the length alone: nothing is ever made.
        var silent = new Mixer(clips.GetClip, MixerClock.VoiceAdvance).CreateVoice();
        silent.Play(clip, 0f);
        silent.PlayOneShot(clip, 1f);
        // Gives a render started by mistake time to finish and show up.
        Thread.Sleep(100);
        Assert.Null(clip.Samples);

        // A sounding one asks when it first plays the clip; the samples come from the thread pool.
        new Mixer(clips.GetClip, MixerClock.Mix).CreateVoice().PlayOneShot(clip, 1f);
        // Polls because the moment of completion is unknown. After ten seconds the loop gives up
        // and the check below fails on the null samples instead of hanging.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (clip.Samples == null && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.Equal((int)Math.Round(clip.Length * Synthesizer.SampleRate), clip.Samples!.Length);
    }

    /// <summary>
    /// The clip is fetched before the preload, so this also shows that the preload fills clips
    /// already handed out. The folder holds the broken recipe as well, and the awaited preload must
    /// still complete without throwing.
    /// </summary>
    [Fact]
    public async Task The_preload_makes_every_background_clip_once()
    {
        var clips = new SynthesizedClips(AssetCatalog.FromFolder(_root), background: true);
        var before = clips.GetClip("beep")!;

        await clips.PreloadAllAsync();

        var samples = Assert.IsType<float[]>(before.Samples);
        // A later play asks again and gets the same samples, not a second render.
        before.RequestSamples();
        // Leaves time for an unwanted second render to replace the array before the identity
        // check.
        Thread.Sleep(50);
        Assert.Same(samples, before.Samples);
    }
}
