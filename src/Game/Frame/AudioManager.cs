using Engine;

namespace Game;

/// <summary>
/// The single audio component: one music source and two effect channels. Channel 0 plays overlapping one-shots;
/// channel 1 holds the one long or looping effect of the moment, replaced by the next. Callers name what
/// happened (<see cref="Congrats"/>) and never touch clips. Every effect is silent unless sound is switched on.
/// </summary>
public sealed class AudioManager : Component
{
    /// <summary>The background-music source.</summary>
    public AudioSource? BGM;

    /// <summary>[0] one-shots, [1] the long effect of the moment.</summary>
    public AudioSource[] SFXs = Array.Empty<AudioSource>();

    /// <summary>The five background tracks; the stored track number indexes it.</summary>
    public AudioClip?[] BGMClips = Array.Empty<AudioClip?>();

    /// <summary>[0] click, [1] soft click, [2] electric click.</summary>
    public AudioClip?[] UIButtons = Array.Empty<AudioClip?>();

    // Effect clips, set in the scene, in the order of the effects below.
    public AudioClip? monkey;
    public AudioClip? quack;
    public AudioClip? win;
    public AudioClip? init;
    public AudioClip? initDone;
    public AudioClip? lighterIgniter;
    public AudioClip? lighterLightsUp;
    /// <summary>[0] wrong, [1] right.</summary>
    public AudioClip?[] milkteaPokings = Array.Empty<AudioClip?>();
    public AudioClip? soapBubblePops;
    public AudioClip? trashThrow;
    public AudioClip? tearSpice;
    public AudioClip? breakChopstick;
    public AudioClip? phoneChargedIn;
    public AudioClip? phoneFullCharged;
    public AudioClip? fireworkFuzeLights;
    public AudioClip? fireworkExplosions;
    public AudioClip? bookKnocks;
    public AudioClip? girlHurts;
    public AudioClip? girlSmiles;
    public AudioClip? maskRustles;
    /// <summary>Two twinkles, played one after the other.</summary>
    public AudioClip?[] twinkles = Array.Empty<AudioClip?>();
    public AudioClip? dogHurts;
    public AudioClip? dogRemoveTooth;
    public AudioClip? dogSmiles;
    public AudioClip? scratchCard;
    public AudioClip? mosquitos;
    public AudioClip? spray;
    public AudioClip? openLid;
    public AudioClip? beveragePop;
    public AudioClip? catPurrs;
    public AudioClip? catMeows;
    public AudioClip? waterDrop;
    public AudioClip? staticRadioNoise;
    public AudioClip? radioMusic;
    public AudioClip? hintPaper;
    public AudioClip? checkinError;
    public AudioClip? checkinSuccess;
    public AudioClip? scissors;
    public AudioClip? heartReact;
    public AudioClip? correct;
    public AudioClip? shockproofBubblePop;
    public AudioClip? rotateTile;
    public AudioClip? adPopups;
    public AudioClip? squeaking;
    public AudioClip? wee;
    public AudioClip? flagAchieve;
    public AudioClip? milkKnocks;
    public AudioClip? foodTap;
    public AudioClip? foodCorrect;
    public AudioClip? TVGlitch;
    public AudioClip? clothesArrange;
    public AudioClip? stickerPeel;
    public AudioClip? lotionApply;
    public AudioClip? screwUp;
    public AudioClip? flyAway;
    public AudioClip? doorKey;
    public AudioClip? doorLock;
    public AudioClip? billiardClacks;
    public AudioClip? cueHits;
    public AudioClip? sharpener;
    public AudioClip? blender;
    public AudioClip? blenderClosed;
    public AudioClip? grabbed;
    public AudioClip? grabMachineLoop;
    public AudioClip? goatCries;
    public AudioClip? goatHappy;
    public AudioClip? goatRuns;
    public AudioClip? goatCollides;
    public AudioClip? goatSplashes;
    public AudioClip? flushing;
    public AudioClip? tattooMachine;
    public AudioClip? arcadeBGM;
    public AudioClip? arcadeShoot;
    public AudioClip? arcadeHit;
    public AudioClip? creamingLoop;
    public AudioClip? grassCutterLoop;
    public AudioClip? sliceSoap;
    public AudioClip? shortScissors;
    public AudioClip? bonk;
    public AudioClip? balloonPop;
    public AudioClip? dryer;
    public AudioClip? fruitSlice;
    public AudioClip? fryingLoop;
    public AudioClip? stirEggs;
    /// <summary>One clip per television channel.</summary>
    public AudioClip?[] TVChannels = Array.Empty<AudioClip?>();
    public AudioClip? popcornPop;
    public AudioClip? woodstickPickup;
    public AudioClip? manhole;
    public AudioClip? lightingMatch;
    public AudioClip? clipper;
    public AudioClip? tickingsLoop;
    public AudioClip? rustSprayLoop;
    public AudioClip? ironShovelLoop;
    public AudioClip? coloringBGM;

    public static AudioManager? Instance { get; private set; }

    public AudioSource? BackgroundMusic
    {
        get => BGM;
        set => BGM = value;
    }

    public AudioSource[] SFXS
    {
        get => SFXs;
        set => SFXs = value;
    }

    protected override void OnCreate()
    {
        // The newest copy wins: the older manager's whole object goes.
        if (Instance != null && Instance != this && Instance.Scene == Scene) Scene.Destroy(Instance.Object);
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    // A stored track out of range (a damaged or older file) plays the nearest real one, as the Music tab shows it.
    protected override void OnStart() => ChangeBGM(UIController.CurrentTrack);

    // Music ------------------------------------------------------------------------------------------------------

    /// <summary>Switches the music to track <paramref name="order"/>; the track already on keeps its state.</summary>
    public void ChangeBGM(int order)
    {
        Channel(0)?.Stop();
        Channel(1)?.Stop();
        if (BGM == null || (uint)order >= (uint)BGMClips.Length) return;
        var clip = BGMClips[order];
        if (BGM.Clip == clip) return;
        BGM.Clip = clip;
        BGM.Loop = true;
        if (MusicOn)
        {
            BGM.Play();
            BGM.Mute = false;
        }
        else
        {
            BGM.Stop();
            BGM.Mute = true;
        }
    }

    /// <summary>Silences the music for a level.</summary>
    public void StopBGM()
    {
        if (BGM == null) return;
        BGM.Stop();
        BGM.Mute = true;
    }

    /// <summary>Runs the music again after a level; muted while the music setting is off.</summary>
    public void PlayBGM()
    {
        if (BGM == null) return;
        BGM.Play();
        BGM.Mute = !MusicOn;
    }

    /// <summary>Ends the long effect (whatever the sound setting) and undoes a lowered channel volume.</summary>
    public void StopLoopSFX()
    {
        var channel = Channel(1);
        if (channel == null) return;
        channel.Stop();
        channel.Volume = 1f;
    }

    // Effects on channel 0 -----------------------------------------------------------------------------------------

    public void Click() => OneShot(Clip(UIButtons, 0));
    public void SoftClick() => OneShot(Clip(UIButtons, 1));
    public void MessageSend() => OneShot(monkey);
    public void MessageReply() => OneShot(quack);
    public void Congrats() => OneShot(win);
    public void InitDone() => OneShot(initDone);
    public void LighterIgniter() => OneShot(lighterIgniter);
    public void MilkteaPokingWrong() => OneShot(Clip(milkteaPokings, 0));
    public void MilkteaPokingRight() => OneShot(Clip(milkteaPokings, 1));
    public void SoapBubblePops() => OneShot(soapBubblePops);
    public void TrashThrow() => OneShot(trashThrow);
    public void TearSpice() => OneShot(tearSpice);
    public void BreakChopstick() => OneShot(breakChopstick);
    public void PhoneChargedIn() => OneShot(phoneChargedIn);
    public void PhoneFullCharged() => OneShot(phoneFullCharged);
    public void FireworkExplosions() => OneShot(fireworkExplosions);
    public void BookKnocks() => OneShot(bookKnocks);
    public void GirlHurts() => OneShot(girlHurts);
    public void GirlSmiles() => OneShot(girlSmiles);
    public void Twinkle1() => OneShot(Clip(twinkles, 0));
    public void Twinkle2() => OneShot(Clip(twinkles, 1));
    public void DogHurts() => OneShot(dogHurts);
    public void DogRemoveTooth() => OneShot(dogRemoveTooth);
    public void DogSmiles() => OneShot(dogSmiles);
    public void Spray() => OneShot(spray);
    public void OpenLid() => OneShot(openLid);
    public void BeveragePop() => OneShot(beveragePop);
    public void CatMeows() => OneShot(catMeows);
    public void ShortRadioNoise() => OneShot(radioMusic);
    public void HintPaper() => OneShot(hintPaper);
    public void CheckinError() => OneShot(checkinError);
    public void CheckinSuccess() => OneShot(checkinSuccess);
    public void ElectricClick() => OneShot(Clip(UIButtons, 2));
    public void HeartReact() => OneShot(heartReact);
    public void Correct() => OneShot(correct);
    public void ShockproofBubblePop() => OneShot(shockproofBubblePop);
    public void RotateTile() => OneShot(rotateTile);
    public void AdPopups() => OneShot(adPopups);
    public void Wee() => OneShot(wee);
    // Half loud: it plays over a level's own sounds.
    public void FlagAchieve() => OneShot(flagAchieve, 0.5f);
    public void MilkKnocks() => OneShot(milkKnocks);
    public void FoodTap() => OneShot(foodTap);
    public void FoodCorrect() => OneShot(foodCorrect);
    public void ClothesArrange() => OneShot(clothesArrange);
    public void StickerPeel() => OneShot(stickerPeel);
    public void FlyAway() => OneShot(flyAway);
    public void DoorKey() => OneShot(doorKey);
    public void DoorLock() => OneShot(doorLock);
    public void BilliardClacks() => OneShot(billiardClacks);
    public void CueHits() => OneShot(cueHits);
    public void CloseBlender() => OneShot(blenderClosed);
    public void GrabbedItem() => OneShot(grabbed);
    public void GoatRuns() => OneShot(goatRuns);
    public void GoatCollides() => OneShot(goatCollides);
    public void GoatSplashes() => OneShot(goatSplashes);
    public void Flushing() => OneShot(flushing);
    public void ArcadeShoot() => OneShot(arcadeShoot);
    public void ArcadeHit() => OneShot(arcadeHit);
    public void SliceSoap() => OneShot(sliceSoap);
    public void ShortScissors() => OneShot(shortScissors);
    public void Bonk() => OneShot(bonk);
    public void BalloonPop() => OneShot(balloonPop);
    public void FruitSlice() => OneShot(fruitSlice);
    public void StirEggs() => OneShot(stirEggs);
    /// <summary>Plays television channel <paramref name="i"/>'s clip; a channel the level lacks plays nothing.</summary>
    public void PlayChannel(int i) => OneShot(Clip(TVChannels, i));
    public void PopcornPop() => OneShot(popcornPop);
    public void WoodstickPickup() => OneShot(woodstickPickup);
    public void Manhole() => OneShot(manhole);
    public void LightingMatch() => OneShot(lightingMatch);

    // Effects on channel 1 -----------------------------------------------------------------------------------------

    public void Init() => Long(init);
    public void LighterLightsUp() => Long(lighterLightsUp);
    public void FireworkFuzeLights() => Long(fireworkFuzeLights);
    public void MaskRustles() => Long(maskRustles);
    public void ScratchCard() => Long(scratchCard);
    /// <summary>The whine is quieter; the channel stays at half volume until <see cref="StopLoopSFX"/>.</summary>
    public void Mosquitos() => Long(mosquitos, 0.5f);
    public void CatPurrs() => Long(catPurrs);
    public void WaterDrop() => Long(waterDrop);
    public void ShortTVGlitch() => Long(TVGlitch);
    public void StaticRadioNoise() => Long(staticRadioNoise);
    // Talking reuses the static until it has a clip of its own.
    public void RadioTalking() => Long(staticRadioNoise);
    public void Scissors() => Long(scissors);
    public void SqueakingLoop() => Long(squeaking);
    public void LotionApply() => Long(lotionApply);
    public void ScrewUp() => Long(screwUp);
    public void Sharpener() => Long(sharpener);
    public void Blender() => Long(blender);
    public void GrabMachineLoop() => Long(grabMachineLoop);
    public void GoatCries() => Long(goatCries);
    public void GoatHappy() => Long(goatHappy);
    public void TattooMachineLoop() => Long(tattooMachine);
    public void ArcadeBGM() => Long(arcadeBGM);
    public void CreamingLoop() => Long(creamingLoop);
    public void GrassCutterLoop() => Long(grassCutterLoop);
    public void Dryer() => Long(dryer);
    public void FryingLoop() => Long(fryingLoop);
    public void ClipperLoop() => Long(clipper);
    public void TickingsLoop() => Long(tickingsLoop);
    public void RustSprayLoop() => Long(rustSprayLoop);
    public void IronShovelLoop() => Long(ironShovelLoop);
    public void ColoringBGM() => Long(coloringBGM);

    // --------------------------------------------------------------------------------------------------------------

    // Without a settings manager the fresh-install state (on) applies.
    private static bool SoundOn => (SettingsManager.Instance?.SoundState ?? 1) == 1;
    private static bool MusicOn => (SettingsManager.Instance?.MusicState ?? 1) == 1;

    private AudioSource? Channel(int i) => (uint)i < (uint)SFXs.Length ? SFXs[i] : null;

    private static AudioClip? Clip(AudioClip?[] clips, int i) => (uint)i < (uint)clips.Length ? clips[i] : null;

    /// <summary>Plays once on channel 0 over whatever sounds there; the channel's own clip stays.</summary>
    private void OneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!SoundOn || clip == null) return;
        Channel(0)?.PlayOneShot(clip, volumeScale);
    }

    /// <summary>Puts the clip on channel 1 and starts it, cutting the long effect that was playing.</summary>
    private void Long(AudioClip? clip, float volume = -1f)
    {
        if (!SoundOn) return;
        var channel = Channel(1);
        if (channel == null) return;
        channel.Clip = clip;
        // A negative volume leaves the channel's own.
        if (volume >= 0f) channel.Volume = volume;
        channel.Play();
    }
}
