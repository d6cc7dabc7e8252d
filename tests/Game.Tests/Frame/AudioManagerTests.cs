/*
 * Checks which clip AudioManager plays, on which channel and how loud, and how music and effects
 * react to the sound and music settings. EffectRig builds a small scene in which each clip is
 * named after its slot, so the recorded audio events show which slot a method used. The Effects
 * table lists the expected slot, channel and volume scale of each effect; two theories run through
 * it, and a reflection test keeps it in step with the methods of the manager. The later tests
 * start MainGame instead and check the wiring of the real scene and the singleton. Rigs and games
 * are disposed at the end of each test.
 */
using System.Reflection;
using Engine;
using TestKit;

namespace Game.Tests.Frame;

/// <summary>
/// An audio manager with two channels and a music source, every clip slot holding its own clip named after the
/// slot ("monkey", "milkteaPokings[1]"), so a recorded clip name tells which slot an effect used.
/// </summary>
internal sealed class EffectRig : IDisposable
{
    /// <summary>
    /// Builds the scene in a fixed order: components first, then the clips, then one frame, and
    /// last a probe that finds the voice numbers. Tests receive it with an empty event log and no
    /// long effect playing.
    /// </summary>
    public EffectRig()
    {
        H = new Harness(buildDrawList: false);
        var managers = H.Scene.CreateObject("Managers");
        Settings = managers.AddComponent<SettingsManager>();
        Audio = managers.AddComponent<AudioManager>();
        Audio.BGM = H.Scene.CreateObject("Music", managers).AddComponent<AudioSource>();
        Audio.SFXs = new[]
        {
            H.Scene.CreateObject("Channel0", managers).AddComponent<AudioSource>(),
            H.Scene.CreateObject("Channel1", managers).AddComponent<AudioSource>(),
        };
        // Filled through reflection, so a clip field added to the manager gets its own named clip
        // without a change here.
        foreach (var field in AudioManagerTests.ClipFields)
        {
            if (field.FieldType == typeof(AudioClip)) field.SetValue(Audio, Clip(field.Name));
            else field.SetValue(Audio, Enumerable.Range(0, ArrayLength(field.Name)).Select(i => Clip($"{field.Name}[{i}]")).ToArray());
        }
        // The first frame runs only after the sources and clip slots are filled.
        H.Step();

        // Learn which recorded voice is which channel: voices are made on first use.
        var probe = Clip("probe");
        // The two channels are told apart by the kind of event: PlayOneShot is used only on
        // channel 0 and Play only on channel 1, so the last event of each kind carries that
        // channel's voice number.
        Effects.PlayOneShot(probe);
        Long.Clip = probe;
        Long.Play();
        Effects0Voice = H.Audio.Events.Last(e => e.Kind == AudioEventKind.OneShot).Voice;
        LongVoice = H.Audio.Events.Last(e => e.Kind == AudioEventKind.Play).Voice;
        Long.Stop();
        // Drops the probe's own events; otherwise the tests that expect exactly one event, or
        // none, would count them.
        H.Audio.Clear();
    }

    public Harness H { get; }
    public SettingsManager Settings { get; }
    public AudioManager Audio { get; }
    /// <summary>
    /// Channel 0 plays one-shots, which overlap and leave its own clip alone.
    /// </summary>
    public AudioSource Effects => Audio.SFXs[0];
    /// <summary>
    /// Channel 1 holds one long effect at a time as its own clip, so it can be replaced or stopped.
    /// </summary>
    public AudioSource Long => Audio.SFXs[1];
    public int Effects0Voice { get; }
    public int LongVoice { get; }

    /// <summary>
    /// Queries the event log anew on each use, so the result follows later events and calls to
    /// Clear.
    /// </summary>
    public IEnumerable<AudioEvent> OneShots => H.Audio.Events.Where(e => e.Kind == AudioEventKind.OneShot);
    public IEnumerable<AudioEvent> LongStarts => H.Audio.Events.Where(e => e.Kind == AudioEventKind.Play);

    /// <summary>Calls the effect by name; <c>PlayChannel</c> takes the index of its "TVChannels[i]" clip.</summary>
    public void Call(string method, string clip)
    {
        var m = typeof(AudioManager).GetMethod(method)!;
        // Methods without parameters get no arguments. Otherwise the number between the brackets
        // is cut out of the clip name: "TVChannels[5]" gives 5.
        object?[] args = m.GetParameters().Length == 0 ? Array.Empty<object?>() : new object?[] { int.Parse(clip[(clip.IndexOf('[') + 1)..^1]) };
        m.Invoke(Audio, args);
    }

    public AudioClip Clip(string name) => H.Audio.RegisterClip(name, 2f);

    /// <summary>
    /// Gives each array at least as many entries as the highest index the Effects table names, so
    /// "UIButtons[2]" needs 3 and "TVChannels[5]" needs 6.
    /// </summary>
    private static int ArrayLength(string field) => field switch
    {
        "BGMClips" => 5, "UIButtons" => 3, "TVChannels" => 6, _ => 2,
    };

    public void Dispose() => H.Dispose();
}

public class AudioManagerTests
{
    /// <summary>The clip slots the scene sets, in declaration order.</summary>
    internal static readonly FieldInfo[] ClipFields = typeof(AudioManager)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(AudioClip) || f.FieldType == typeof(AudioClip[]))
        .ToArray();

    /// <summary>
    /// Public void methods that control music or stop the loop. The coverage test leaves them out,
    /// so a new method that is no effect has to be added here, and a new effect goes into the table
    /// below.
    /// </summary>
    private static readonly HashSet<string> NotEffects = new() { "ChangeBGM", "StopBGM", "PlayBGM", "StopLoopSFX" };

    /// <summary>Every effect: the clip slot it plays, its channel (0 one-shot, 1 the long effect) and volume scale.</summary>
    public static readonly TheoryData<string, string, int, float> Effects = new()
    {
        { "Click", "UIButtons[0]", 0, 1f },
        { "SoftClick", "UIButtons[1]", 0, 1f },
        { "MessageSend", "monkey", 0, 1f },
        { "MessageReply", "quack", 0, 1f },
        { "Congrats", "win", 0, 1f },
        { "InitDone", "initDone", 0, 1f },
        { "LighterIgniter", "lighterIgniter", 0, 1f },
        { "MilkteaPokingWrong", "milkteaPokings[0]", 0, 1f },
        { "MilkteaPokingRight", "milkteaPokings[1]", 0, 1f },
        { "SoapBubblePops", "soapBubblePops", 0, 1f },
        { "TrashThrow", "trashThrow", 0, 1f },
        { "TearSpice", "tearSpice", 0, 1f },
        { "BreakChopstick", "breakChopstick", 0, 1f },
        { "PhoneChargedIn", "phoneChargedIn", 0, 1f },
        { "PhoneFullCharged", "phoneFullCharged", 0, 1f },
        { "FireworkExplosions", "fireworkExplosions", 0, 1f },
        { "BookKnocks", "bookKnocks", 0, 1f },
        { "GirlHurts", "girlHurts", 0, 1f },
        { "GirlSmiles", "girlSmiles", 0, 1f },
        { "Twinkle1", "twinkles[0]", 0, 1f },
        { "Twinkle2", "twinkles[1]", 0, 1f },
        { "DogHurts", "dogHurts", 0, 1f },
        { "DogRemoveTooth", "dogRemoveTooth", 0, 1f },
        { "DogSmiles", "dogSmiles", 0, 1f },
        { "Spray", "spray", 0, 1f },
        { "OpenLid", "openLid", 0, 1f },
        { "BeveragePop", "beveragePop", 0, 1f },
        { "CatMeows", "catMeows", 0, 1f },
        { "ShortRadioNoise", "radioMusic", 0, 1f },
        { "HintPaper", "hintPaper", 0, 1f },
        { "CheckinError", "checkinError", 0, 1f },
        { "CheckinSuccess", "checkinSuccess", 0, 1f },
        { "ElectricClick", "UIButtons[2]", 0, 1f },
        { "HeartReact", "heartReact", 0, 1f },
        { "Correct", "correct", 0, 1f },
        { "ShockproofBubblePop", "shockproofBubblePop", 0, 1f },
        { "RotateTile", "rotateTile", 0, 1f },
        { "AdPopups", "adPopups", 0, 1f },
        { "Wee", "wee", 0, 1f },
        { "FlagAchieve", "flagAchieve", 0, 0.5f },
        { "MilkKnocks", "milkKnocks", 0, 1f },
        { "FoodTap", "foodTap", 0, 1f },
        { "FoodCorrect", "foodCorrect", 0, 1f },
        { "ClothesArrange", "clothesArrange", 0, 1f },
        { "StickerPeel", "stickerPeel", 0, 1f },
        { "FlyAway", "flyAway", 0, 1f },
        { "DoorKey", "doorKey", 0, 1f },
        { "DoorLock", "doorLock", 0, 1f },
        { "BilliardClacks", "billiardClacks", 0, 1f },
        { "CueHits", "cueHits", 0, 1f },
        { "CloseBlender", "blenderClosed", 0, 1f },
        { "GrabbedItem", "grabbed", 0, 1f },
        { "GoatRuns", "goatRuns", 0, 1f },
        { "GoatCollides", "goatCollides", 0, 1f },
        { "GoatSplashes", "goatSplashes", 0, 1f },
        { "Flushing", "flushing", 0, 1f },
        { "ArcadeShoot", "arcadeShoot", 0, 1f },
        { "ArcadeHit", "arcadeHit", 0, 1f },
        { "SliceSoap", "sliceSoap", 0, 1f },
        { "ShortScissors", "shortScissors", 0, 1f },
        { "Bonk", "bonk", 0, 1f },
        { "BalloonPop", "balloonPop", 0, 1f },
        { "FruitSlice", "fruitSlice", 0, 1f },
        { "StirEggs", "stirEggs", 0, 1f },
        { "PlayChannel", "TVChannels[0]", 0, 1f },
        { "PlayChannel", "TVChannels[5]", 0, 1f },
        { "PopcornPop", "popcornPop", 0, 1f },
        { "WoodstickPickup", "woodstickPickup", 0, 1f },
        { "Manhole", "manhole", 0, 1f },
        { "LightingMatch", "lightingMatch", 0, 1f },
        { "Init", "init", 1, 1f },
        { "LighterLightsUp", "lighterLightsUp", 1, 1f },
        { "FireworkFuzeLights", "fireworkFuzeLights", 1, 1f },
        { "MaskRustles", "maskRustles", 1, 1f },
        { "ScratchCard", "scratchCard", 1, 1f },
        { "Mosquitos", "mosquitos", 1, 1f },
        { "CatPurrs", "catPurrs", 1, 1f },
        { "WaterDrop", "waterDrop", 1, 1f },
        { "ShortTVGlitch", "TVGlitch", 1, 1f },
        { "StaticRadioNoise", "staticRadioNoise", 1, 1f },
        { "RadioTalking", "staticRadioNoise", 1, 1f },
        { "Scissors", "scissors", 1, 1f },
        { "SqueakingLoop", "squeaking", 1, 1f },
        { "LotionApply", "lotionApply", 1, 1f },
        { "ScrewUp", "screwUp", 1, 1f },
        { "Sharpener", "sharpener", 1, 1f },
        { "Blender", "blender", 1, 1f },
        { "GrabMachineLoop", "grabMachineLoop", 1, 1f },
        { "GoatCries", "goatCries", 1, 1f },
        { "GoatHappy", "goatHappy", 1, 1f },
        { "TattooMachineLoop", "tattooMachine", 1, 1f },
        { "ArcadeBGM", "arcadeBGM", 1, 1f },
        { "CreamingLoop", "creamingLoop", 1, 1f },
        { "GrassCutterLoop", "grassCutterLoop", 1, 1f },
        { "Dryer", "dryer", 1, 1f },
        { "FryingLoop", "fryingLoop", 1, 1f },
        { "ClipperLoop", "clipper", 1, 1f },
        { "TickingsLoop", "tickingsLoop", 1, 1f },
        { "RustSprayLoop", "rustSprayLoop", 1, 1f },
        { "IronShovelLoop", "ironShovelLoop", 1, 1f },
        { "ColoringBGM", "coloringBGM", 1, 1f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Every_effect_plays_its_own_clip_on_its_channel(string method, string clip, int channel, float scale)
    {
        // Each row gets a rig of its own, so volumes and clips changed by one effect cannot reach
        // the next.
        using var rig = new EffectRig();
        rig.Call(method, clip);

        if (channel == 0)
        {
            var shot = Assert.Single(rig.OneShots);
            // Compares voice, clip and scale together. The scale travels with the one-shot itself,
            // as with FlagAchieve at 0.5, and the channel's volume stays at 1.
            Assert.Equal((rig.Effects0Voice, clip, scale), (shot.Voice, shot.ClipName, shot.Value));
            // A one-shot leaves the channel's own clip and volume, and never cuts the long effect.
            Assert.Null(rig.Effects.Clip);
            Assert.Equal(1f, rig.Effects.Volume);
            Assert.Empty(rig.LongStarts);
        }
        else
        {
            Assert.Empty(rig.OneShots);
            var start = Assert.Single(rig.LongStarts);
            Assert.Equal((rig.LongVoice, clip), (start.Voice, start.ClipName));
            Assert.Equal(clip, rig.Long.Clip!.Name);
            Assert.True(rig.Long.IsPlaying);
            // Mosquitos is the one long effect here that lowers the channel's own volume, so its
            // row keeps scale 1 and the exception stands here.
            Assert.Equal(method == "Mosquitos" ? 0.5f : 1f, rig.Long.Volume);
        }
    }

    public static TheoryData<string, string> EffectCalls()
    {
        var calls = new TheoryData<string, string>();
        // Keeps the clip name because PlayChannel has two rows that differ only in it; channel and
        // scale do not matter when nothing plays.
        foreach (var row in Effects) calls.Add((string)row[0], (string)row[1]);
        return calls;
    }

    [Theory]
    [MemberData(nameof(EffectCalls))]
    public void With_sound_off_an_effect_plays_nothing_and_leaves_the_long_effect_running(string method, string clip)
    {
        using var rig = new EffectRig();
        rig.Settings.SoundState = 0;
        // Started directly on the source and not through the manager, so it sounds although sound
        // is off.
        rig.Long.Clip = rig.Audio.waterDrop;
        rig.Long.Play();
        // Removes the Play event just made, so that LongStarts shows only what the effect under
        // test does.
        rig.H.Audio.Clear();

        rig.Call(method, clip);

        Assert.Empty(rig.OneShots);
        // Needed beside the clip check: WaterDrop would set the very clip that is already on, and
        // only a new Play event would give it away.
        Assert.Empty(rig.LongStarts);
        Assert.Same(rig.Audio.waterDrop, rig.Long.Clip);
        Assert.True(rig.Long.IsPlaying);
        Assert.Equal(1f, rig.Long.Volume);
    }

    [Fact]
    public void The_table_covers_every_effect_method()
    {
        // Takes the public void instance methods the manager declares itself. IsSpecialName leaves
        // out property setters, which also return void.
        var declared = typeof(AudioManager).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(m => m.ReturnType == typeof(void) && !m.IsSpecialName && !NotEffects.Contains(m.Name))
            .Select(m => m.Name).Order().ToArray();
        // PlayChannel has two rows but is one method, hence Distinct. Both lists are sorted, so
        // the order of the table does not matter.
        var listed = Effects.Select(row => (string)row[0]).Distinct().Order().ToArray();
        Assert.Equal(declared, listed);
    }

    [Fact]
    public void Mosquitos_lower_the_long_channel_before_it_starts_until_the_loop_is_stopped()
    {
        using var rig = new EffectRig();
        rig.Audio.Mosquitos();
        // Keeps only the long channel's events, in the order they were recorded, so their
        // positions can be compared.
        var events = rig.H.Audio.Events.Where(e => e.Voice == rig.LongVoice).Select(e => e.Kind).ToList();
        // Lowering the volume after the start would let the first moment sound at full volume.
        Assert.True(events.IndexOf(AudioEventKind.SetVolume) < events.IndexOf(AudioEventKind.Play), string.Join(", ", events));

        // The next long effect inherits the lowered volume: only stopping the loop restores it.
        rig.Audio.CatPurrs();
        Assert.Equal(0.5f, rig.Long.Volume);
        rig.Audio.StopLoopSFX();
        Assert.Equal(1f, rig.Long.Volume);
        rig.Audio.WaterDrop();
        Assert.Equal(1f, rig.Long.Volume);
    }

    [Fact]
    public void A_second_long_effect_cuts_the_first_and_a_one_shot_cuts_nothing()
    {
        using var rig = new EffectRig();
        rig.Audio.ScratchCard();
        // Long effects share one source, so the second replaces the clip of the first.
        rig.Audio.CatPurrs();
        Assert.Equal("catPurrs", rig.Long.Clip!.Name);
        Assert.True(rig.Long.IsPlaying);

        // A one-shot goes to channel 0 and so leaves the long effect running with its clip.
        rig.Audio.CatMeows();
        Assert.Equal("catPurrs", rig.Long.Clip!.Name);
        Assert.True(rig.Long.IsPlaying);
    }

    /// <summary>
    /// The rig has six channel clips, so 0 to 5 are valid. 6 is the first index past the end, and
    /// the extreme values check that the range test holds at both limits of int.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_television_channel_the_level_lacks_plays_nothing(int channel)
    {
        using var rig = new EffectRig();
        rig.Audio.PlayChannel(channel);
        Assert.Empty(rig.OneShots);
        Assert.Empty(rig.LongStarts);
    }

    [Fact]
    public void Stopping_the_loop_ends_only_the_long_effect()
    {
        using var rig = new EffectRig();
        // Music, a long effect and a one-shot all sound at once, so that stopping the loop has
        // something to spare.
        rig.Audio.BGM!.Clip = rig.Audio.BGMClips[0];
        rig.Audio.BGM.Play();
        rig.Audio.Mosquitos();
        rig.Audio.Congrats();
        // Voice numbers start at 1 while the list starts at 0, hence the - 1.
        var effects = rig.H.Audio.Voices[rig.Effects0Voice - 1];
        int sounding = effects.OneShotCount;

        rig.Audio.StopLoopSFX();

        Assert.False(rig.Long.IsPlaying);
        // Mosquitos had lowered the volume to 0.5, so 1 shows that stopping also restores it.
        Assert.Equal(1f, rig.Long.Volume);
        Assert.True(rig.Audio.BGM.IsPlaying);
        Assert.Equal(sounding, effects.OneShotCount);
        // Catches a stop sent to the music or to channel 0 even where the state checks above would
        // not show it.
        Assert.All(rig.H.Audio.Events.Where(e => e.Kind is AudioEventKind.Stop or AudioEventKind.StopAll), e => Assert.Equal(rig.LongVoice, e.Voice));
    }

    /// <summary>The recipe a clip slot is wired to: its name in snake case; array slots name each entry.</summary>
    public static string[] RecipesFor(string field) => field switch
    {
        "BGMClips" => new[] { "bgm_0", "bgm_1", "bgm_2", "bgm_3", "bgm_4" },
        "UIButtons" => new[] { "click", "soft_click", "electric_click" },
        "milkteaPokings" => new[] { "milktea_poking_wrong", "milktea_poking_right" },
        "twinkles" => new[] { "twinkle_1", "twinkle_2" },
        "TVChannels" => Enumerable.Range(0, 6).Select(i => $"tv_channel_{i}").ToArray(),
        "TVGlitch" => new[] { "tv_glitch" },
        _ => new[] { System.Text.RegularExpressions.Regex.Replace(field, "(?<!^)(BGM|[A-Z])", "_$1").ToLowerInvariant() },
    };

    /// <summary>
    /// Most slot names turn into recipe names by rule: "phoneChargedIn" becomes "phone_charged_in",
    /// and "arcadeBGM" becomes "arcade_bgm" because BGM is matched as one piece. "TVGlitch" needs
    /// its own arm, since the rule would make it "t_v_glitch".
    /// </summary>
    [Fact]
    public void Every_clip_slot_of_the_main_scene_is_set_to_its_recipe()
    {
        using var g = new MainGame();
        var audio = AudioManager.Instance!;
        // Collects the mismatches and checks them at the end, so one run reports all wrong slots
        // and not just the first.
        var unset = new List<string>();
        foreach (var field in ClipFields)
        {
            var recipes = RecipesFor(field.Name);
            // A slot whose recipes are still being written is checked once they exist.
            if (!recipes.All(GameAssets.Assets.HasSound)) continue;
            // An empty slot matches neither clip pattern and gives an empty list, which never
            // equals its recipes. An empty entry inside an array shows as "(none)", so the message
            // tells its place.
            string[] wired = field.GetValue(audio) switch
            {
                AudioClip clip => new[] { clip.Name },
                AudioClip?[] clips => clips.Select(c => c?.Name ?? "(none)").ToArray(),
                _ => Array.Empty<string>(),
            };
            // Compares order and length too, because the effects pick array entries by index.
            if (!wired.SequenceEqual(recipes)) unset.Add($"{field.Name}: [{string.Join(", ", wired)}], want [{string.Join(", ", recipes)}]");
        }
        Assert.Empty(unset);
    }

    [Fact]
    public void With_sound_off_no_effect_plays_but_the_long_effect_can_still_be_stopped()
    {
        using var g = new MainGame(() => PlayerData.Sound = 0);
        var audio = AudioManager.Instance!;
        var longEffect = audio.SFXs[1];
        // Puts a long effect on by hand and lowers its volume, so that the stop below has both a
        // sound to end and a volume to restore.
        longEffect.Clip = audio.win;
        longEffect.Play();
        longEffect.Volume = 0.5f;

        audio.Click();
        audio.Congrats();
        audio.HintPaper();
        audio.ScratchCard();
        Assert.Equal(0, g.H.Audio.Count(AudioEventKind.OneShot));
        // ScratchCard is the long effect among the four calls; the unchanged clip shows that it
        // did not take over the channel.
        Assert.Same(audio.win, longEffect.Clip);

        // Stopping is not tied to the sound setting, so a loop that was already running can still
        // be ended after sound is turned off.
        audio.StopLoopSFX();
        Assert.False(longEffect.IsPlaying);
        Assert.Equal(1f, longEffect.Volume);
    }

    [Fact]
    public void One_shots_overlap_on_channel_0_and_leave_its_clip_alone()
    {
        using var g = new MainGame();
        var audio = AudioManager.Instance!;
        audio.Click();
        audio.Congrats();
        // Both clips are recorded as one-shots of their own, and the channel's clip slot stays
        // null because PlayOneShot does not use it.
        Assert.Equal(1, g.H.Audio.Count(AudioEventKind.OneShot, "click"));
        Assert.Equal(1, g.H.Audio.Count(AudioEventKind.OneShot, "win"));
        Assert.Null(audio.SFXs[0].Clip);
    }

    [Fact]
    public void Changing_to_the_track_already_on_stops_the_effects_and_leaves_the_music_as_it_was()
    {
        using var g = new MainGame();
        var audio = AudioManager.Instance!;
        // Stops the music first, so that a restart by the call below would be visible.
        audio.StopBGM();
        audio.SFXs[1].Clip = audio.win;
        audio.SFXs[1].Play();

        // Track 0 is already the current one. The call still ends the long effect, but the music
        // stays stopped and muted.
        audio.ChangeBGM(0);

        Assert.False(audio.SFXs[1].IsPlaying);
        Assert.False(audio.BGM!.IsPlaying);
        Assert.True(audio.BGM.Mute);
    }

    [Fact]
    public void With_music_off_a_new_track_stays_silent_and_the_menu_runs_it_muted()
    {
        using var g = new MainGame(() => PlayerData.Music = 0);
        var music = AudioManager.Instance!.BGM!;
        Assert.False(music.IsPlaying);
        Assert.True(music.Mute);

        // The new clip is put in place although music is off, but it is neither started nor
        // unmuted.
        AudioManager.Instance.ChangeBGM(3);
        Assert.Equal("bgm_3", music.Clip!.Name);
        Assert.False(music.IsPlaying);
        Assert.True(music.Mute);

        // Unlike ChangeBGM, PlayBGM starts the source even with music off; the mute is what keeps
        // it silent.
        AudioManager.Instance.PlayBGM();
        Assert.True(music.IsPlaying);
        Assert.True(music.Mute);
    }

    [Fact]
    public void A_newer_audio_manager_takes_over_and_the_older_one_goes()
    {
        using var g = new MainGame();
        var older = AudioManager.Instance!;
        // Placed on an object of its own, so that removing one manager's object cannot take the
        // other with it.
        var newer = g.H.Scene.CreateObject("SecondAudio").AddComponent<AudioManager>();
        // The takeover is checked after a frame has run, with the newer manager as Instance and
        // the older one's object gone.
        g.H.Step();
        Assert.Same(newer, AudioManager.Instance);
        Assert.True(older.Object.IsGone);
        // The game manager must outlive the swap, so only the older audio manager's object may go.
        Assert.False(GameManager.Instance!.Object.IsGone);
    }
}
