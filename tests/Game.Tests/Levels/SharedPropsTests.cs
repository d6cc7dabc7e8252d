/*
 * Tests the props that several levels share, such as scratch and lotion surfaces, shower, scissors
 * and skin mask, each on its own and without a level around it. PropRig supplies the scene: a test
 * adds a prop, sets its fields, steps a frame so that it starts, then drives it with presses and
 * moves. Results are read from the recorded audio and haptic events and from the state of the long
 * sound channel. Those recordings run from the start of the test, so the counts add up over
 * successive touches.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Interface;
using Engine.Tweens;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

/// <summary>
/// A scene with the settings and audio managers (two effect channels, every clip the shared props use) and a
/// canvas to put props on. The first frame has run, so the settings hold their stored values (all on).
/// </summary>
internal sealed class PropRig : IDisposable
{
    /// <summary>
    /// A prop from Prop reaches 200 units from the middle each way, so Centre lies on it and
    /// Outside lies clear of it.
    /// </summary>
    public static readonly Vector2 Centre = Vector2.Zero;
    public static readonly Vector2 Outside = new(450, 800);

    public PropRig()
    {
        H = new Harness(buildDrawList: false);
        var managers = H.Scene.CreateObject("Managers");
        Settings = managers.AddComponent<SettingsManager>();
        Audio = managers.AddComponent<AudioManager>();
        // The order matters: LongChannel reads index 1, so the looping sounds of the props are
        // looked for on the second source.
        Audio.SFXs = new[]
        {
            H.Scene.CreateObject("Channel0", managers).AddComponent<AudioSource>(),
            H.Scene.CreateObject("Channel1", managers).AddComponent<AudioSource>(),
        };
        Audio.scratchCard = Clip("scratchCard");
        Audio.grassCutterLoop = Clip("grassCutterLoop");
        Audio.squeaking = Clip("squeaking");
        Audio.rustSprayLoop = Clip("rustSprayLoop");
        Audio.ironShovelLoop = Clip("ironShovelLoop");
        Audio.clipper = Clip("clipper");
        Audio.lotionApply = Clip("lotionApply");
        Audio.scissors = Clip("scissors");
        Audio.maskRustles = Clip("maskRustles");
        Audio.waterDrop = Clip("waterDrop");
        Audio.hintPaper = Clip("hintPaper");
        Canvas = H.Scene.CreateObject("Canvas", rect: true);
        Canvas.AddComponent<Canvas>();
        // Runs before a test adds its prop, so each test has to step once more for that prop to
        // start.
        H.Step();
    }

    public Harness H { get; }
    public SettingsManager Settings { get; }
    public AudioManager Audio { get; }
    public SceneObject Canvas { get; }
    public AudioSource LongChannel => Audio.SFXs[1];

    /// <summary>A 400 x 400 touch target in the middle of the canvas carrying <typeparamref name="T"/>.</summary>
    public T Prop<T>(string name = "Prop") where T : Component, new()
    {
        var o = H.Scene.CreateObject(name, Canvas, rect: true);
        o.Rect!.SizeDelta = new Vector2(400, 400);
        o.AddComponent<Image>();
        return o.AddComponent<T>();
    }

    /// <summary>How often the long channel was started with the clip (null: with any clip).</summary>
    public int LongStarts(string? clip = null) =>
        H.Audio.Events.Count(e => e.Kind == AudioEventKind.Play && (clip == null || e.ClipName == clip));

    /// <summary>
    /// Counts starts only; the Load event a surface causes in its first frame is of another kind
    /// and is not included.
    /// </summary>
    public int HapticPlays => H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Play);

    private AudioClip Clip(string name) => H.Audio.RegisterClip(name, 3f);

    public void Dispose() => H.Dispose();
}

public class SharedPropsTests
{
    private static readonly HapticClip Rub = new("rub", 0.4f);

    [Theory]
    [InlineData(17, "scratchCard")]
    [InlineData(57, "scratchCard")]
    [InlineData(97, "scratchCard")]
    [InlineData(50, "grassCutterLoop")]
    [InlineData(78, "grassCutterLoop")]
    [InlineData(54, "squeaking")]
    [InlineData(77, "rustSprayLoop")]
    [InlineData(79, "ironShovelLoop")]
    [InlineData(86, "clipper")]
    [InlineData(60, null)]
    public void Scratch_surface_plays_the_rubbing_sound_of_its_level_and_loops_the_haptic_clip(int chapterID, string? clip)
    {
        using var rig = new PropRig();
        var surface = rig.Prop<ScratchSurface>();
        // Level number and clip are set before the first frame, because the surface loads its
        // haptic clip in that frame, as the first recorded event shows.
        surface.chapterID = chapterID;
        surface.vibrationClip = Rub;
        rig.H.Step();
        Assert.Equal(HapticEvent.OfLoad("rub"), rig.H.Haptics.Events[0]);

        rig.H.Press(PropRig.Centre);
        // A level without a rubbing sound, here 60, must leave the channel unused.
        if (clip == null) Assert.Equal(0, rig.LongStarts());
        else
        {
            Assert.Equal(1, rig.LongStarts(clip));
            // Together with the line above this shows that the right clip started once and that no
            // other clip started at all.
            Assert.Equal(1, rig.LongStarts());
            Assert.True(rig.LongChannel.IsPlaying);
        }
        // With no sound of its own the surface still loops the haptic clip.
        Assert.Equal(HapticEvent.OfPlay("rub", loop: true), rig.H.Haptics.Events[^1]);
        Assert.True(rig.H.Haptics.IsPlaying);

        rig.H.Release();
        Assert.False(rig.LongChannel.IsPlaying);
        Assert.False(rig.H.Haptics.IsPlaying);
        // The flags must fall with the sound and the haptics, so that the surface's own record
        // agrees with what is really playing.
        Assert.False(surface.isPlayingSFX);
        Assert.False(surface.isPlayingHaptic);
    }

    [Fact]
    public void Sliding_off_a_scratch_surface_and_back_on_restarts_the_sound_and_the_haptic_loop()
    {
        using var rig = new PropRig();
        var surface = rig.Prop<ScratchSurface>();
        surface.chapterID = 17;
        surface.vibrationClip = Rub;
        rig.H.Step();

        rig.H.Press(PropRig.Centre);
        rig.H.MoveTo(new Vector2(100, 50), frames: 5); // rubbing on the surface starts nothing new
        Assert.Equal((1, 1), (rig.LongStarts("scratchCard"), rig.HapticPlays));

        // The finger stays down while it leaves, so it is the leaving, not a release, that stops
        // sound and haptics.
        rig.H.MoveTo(PropRig.Outside);
        Assert.False(rig.LongChannel.IsPlaying);
        Assert.False(rig.H.Haptics.IsPlaying);

        rig.H.MoveTo(PropRig.Centre);
        // The counts add to the first touch's, so two means exactly one restart of each.
        Assert.Equal((2, 2), (rig.LongStarts("scratchCard"), rig.HapticPlays));
        Assert.True(rig.LongChannel.IsPlaying);
        Assert.True(rig.H.Haptics.IsPlaying);
    }

    [Fact]
    public void With_vibration_off_the_surfaces_load_their_clips_but_never_play_them_and_the_state_is_read_at_each_touch()
    {
        using var rig = new PropRig();
        var scratch = rig.Prop<ScratchSurface>("Scratch");
        scratch.chapterID = 50;
        scratch.vibrationClip = Rub;
        var lotion = rig.Prop<LotionCreamSurface>("Lotion");
        lotion.vibrationClip = new HapticClip("cream", 0.3f);
        // Lotion then spans -800 to -400 in height and the scratch surface -200 to 200, so each
        // touch lands on one of them only.
        lotion.Object.Rect!.AnchoredPosition = new Vector2(0, -600);
        rig.H.Step();
        // One load for each surface, before either has been touched.
        Assert.Equal(2, rig.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Load));

        // On for the first touch of each, off from then on: only those two touches are felt.
        foreach (var (at, vibration) in new[] { (PropRig.Centre, 1), (new Vector2(0, -600), 1), (PropRig.Centre, 0), (new Vector2(0, -600), 0) })
        {
            // Changed between touches on purpose: a surface that kept the value from its start
            // would play four times here instead of twice.
            rig.Settings.VibrationState = vibration;
            rig.H.Press(at);
            rig.H.Release();
        }
        Assert.Equal(2, rig.HapticPlays);
        Assert.Equal(0, rig.H.Haptics.Events.Count(e => e.Kind == HapticEventKind.Preset));
        // Sound does not care about vibration.
        Assert.Equal(2, rig.LongStarts("grassCutterLoop"));
        Assert.Equal(2, rig.LongStarts("lotionApply"));

        // Covers sliding off and back on with vibration off, as coming back is a separate way to
        // start the loop; the count must stay at two.
        rig.Settings.VibrationState = 0;
        rig.H.Press(PropRig.Centre);
        rig.H.MoveTo(PropRig.Outside);
        rig.H.MoveTo(PropRig.Centre);
        rig.H.Release();
        Assert.Equal(2, rig.HapticPlays);
    }

    [Fact]
    public void Lotion_surface_runs_its_sound_and_haptic_loop_from_press_to_release()
    {
        using var rig = new PropRig();
        var lotion = rig.Prop<LotionCreamSurface>();
        lotion.vibrationClip = Rub;
        rig.H.Step();

        rig.H.Press(PropRig.Centre);
        Assert.True(rig.LongChannel.IsPlaying);
        Assert.Equal(HapticEvent.OfPlay("rub", loop: true), rig.H.Haptics.Events[^1]);
        rig.H.MoveTo(PropRig.Outside); // a press surface does not care where the finger goes
        Assert.True(rig.LongChannel.IsPlaying);

        rig.H.Release();
        Assert.False(rig.LongChannel.IsPlaying);
        Assert.False(rig.H.Haptics.IsPlaying);
        Assert.False(lotion.isPlayingSFX || lotion.isPlayingHaptic);
    }

    /// <summary>
    /// The cases sit around the limit: -259.9 is pulled down to -260, -260 itself stays, and -400
    /// is left alone. X is set to 37 to show that only the height is touched.
    /// </summary>
    [Theory]
    [InlineData(-100f, -260f)]
    [InlineData(-259.9f, -260f)]
    [InlineData(-260f, -260f)]
    [InlineData(-400f, -400f)]
    public void Paw_clamp_keeps_the_paw_at_or_below_minus_260(float y, float expected)
    {
        using var rig = new PropRig();
        var clamp = rig.Canvas.AddComponent<PawClamp>();
        var paw = rig.H.Scene.CreateObject("Paw", rig.Canvas, rect: true).Rect!;
        clamp.paw = paw;
        paw.AnchoredPosition = new Vector2(37, y);
        rig.H.Step();
        Assert.Equal(new Vector2(37, expected), paw.AnchoredPosition);
    }

    [Fact]
    public void Two_card_state_changes_show_the_card_and_hide_it_again()
    {
        using var rig = new PropRig();
        var card = rig.H.Scene.CreateObject("Card", rig.Canvas, rect: true);
        // The starting place is where the card must return, since the tween is given only its end,
        // at zero.
        card.Rect!.AnchoredPosition = new Vector2(0, -1500);
        var tween = card.AddComponent<TweenComponent>();
        tween.Kind = TweenKind.AnchoredPosition;
        tween.To = new Vector4(0, 0, 0, 0);
        tween.Duration = 0.5f;
        var id = card.AddComponent<IDCard>();
        id.cardTweener = tween;
        rig.H.Step();

        id.ChangeCardState();
        // 0.6 seconds outlasts the 0.5-second tween, so the position is read at rest and the next
        // change does not cut into a running one.
        rig.H.StepSeconds(0.6f);
        Assert.True(id.isCardShowed);
        Assert.Equal(Vector2.Zero, card.Rect.AnchoredPosition);

        id.ChangeCardState();
        rig.H.StepSeconds(0.6f);
        Assert.False(id.isCardShowed);
        Assert.Equal(new Vector2(0, -1500), card.Rect.AnchoredPosition);
        // One paper sound for showing the card and one for hiding it.
        Assert.Equal(2, rig.H.Audio.Count(AudioEventKind.OneShot, "hintPaper"));
    }

    [Fact]
    public void Shower_turns_on_when_pressed_runs_water_when_its_tween_says_so_and_stops_it_on_release()
    {
        using var rig = new PropRig();
        var shower = rig.Prop<Shower>();
        var tween = shower.Object.AddComponent<TweenComponent>();
        tween.Kind = TweenKind.Rotation;
        tween.To = new Vector4(-30, 0, 0, 0);
        tween.Duration = 0.25f;
        // As in the template: the tween's end starts the water.
        tween.OnCompleteEvent.AddCall(new BoundCall(shower, nameof(Shower.GenerateWater)));
        shower.showerTweener = tween;
        // The jets are created switched off, so finding them active later proves that the shower
        // turned them on.
        shower.waters = new[] { Jet("Jet1"), Jet("Jet2") };
        rig.H.Step();

        rig.H.Press(PropRig.Centre);
        Assert.True(tween.IsPlaying);
        // The press only starts the tween; the water waits for the tween's completion event, which
        // calls GenerateWater 0.25 seconds later.
        Assert.False(shower.waters[0].ActiveSelf);
        rig.H.StepSeconds(0.3f);
        Assert.True(shower.isWaterDropPlaying);
        Assert.All(shower.waters, w => Assert.True(w.ActiveSelf));
        Assert.True(rig.LongChannel.IsPlaying);

        shower.GenerateWater(); // a second start keeps the running sound
        Assert.Equal(1, rig.LongStarts("waterDrop"));

        rig.H.Release();
        Assert.False(shower.isWaterDropPlaying);
        Assert.All(shower.waters, w => Assert.False(w.ActiveSelf));
        Assert.False(rig.LongChannel.IsPlaying);
        rig.H.StepSeconds(0.3f);
        // By now the shower has turned back to its rest angle. The comparison is to three
        // decimals, as the angle is the result of float arithmetic.
        Assert.Equal(0f, shower.Transform.LocalRotation, 3);

        // A local function, so that it can use this test's rig; it is callable above its
        // declaration.
        SceneObject Jet(string name)
        {
            var jet = rig.H.Scene.CreateObject(name, rig.Canvas, rect: true);
            jet.SetActive(false);
            return jet;
        }
    }

    [Fact]
    public void Scissors_cut_while_pressed()
    {
        using var rig = new PropRig();
        var scissors = rig.Prop<Scissors>();
        var animator = scissors.Object.AddComponent<Animator>();
        animator.States = new() { new AnimatorState { Name = "Idle" }, new AnimatorState { Name = "Cut" } };
        // Both ways hang on one Boolean: IsCutting true leads from Idle to Cut, false leads back.
        // The states checked below therefore show what the scissors set on press and on release.
        animator.Transitions = new()
        {
            new AnimatorTransition { From = "Idle", To = "Cut", Conditions = new() { new AnimatorCondition { Parameter = "IsCutting", Bool = true } } },
            new AnimatorTransition { From = "Cut", To = "Idle", Conditions = new() { new AnimatorCondition { Parameter = "IsCutting", Bool = false } } },
        };
        scissors.animator = animator;
        rig.H.Step();

        rig.H.Press(PropRig.Centre);
        Assert.Equal("Cut", animator.CurrentState);
        Assert.True(rig.LongChannel.IsPlaying);
        rig.H.Release();
        Assert.Equal("Idle", animator.CurrentState);
        Assert.False(rig.LongChannel.IsPlaying);
        Assert.False(scissors.isSoundPlaying);
        Assert.Equal(1, rig.LongStarts("scissors"));
    }

    [Fact]
    public void Skin_mask_rustles_once_per_drag_and_its_release_leaves_the_channel_volume_alone()
    {
        using var rig = new PropRig();
        var mask = rig.Prop<SkinMask>();
        // An uneven value set beforehand, so that a release that put the volume to zero or to full
        // would be noticed.
        rig.LongChannel.Volume = 0.5f;

        rig.H.Drag(PropRig.Centre, new Vector2(150, 150), frames: 8);
        // Eight frames of dragging, yet one start: the sound belongs to the drag and not to each
        // move.
        Assert.Equal(1, rig.LongStarts("maskRustles"));
        Assert.False(rig.LongChannel.IsPlaying);
        Assert.Equal(0.5f, rig.LongChannel.Volume);
        Assert.False(mask.isDragging);

        rig.H.Drag(PropRig.Centre, new Vector2(-150, 0), frames: 4);
        // The total rises to two, so the first release left the mask ready to rustle again.
        Assert.Equal(2, rig.LongStarts("maskRustles"));
    }
}
