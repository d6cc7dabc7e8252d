/*
 * Checks the animator, which steps through named states, writes sprite names to the image on its
 * object and calls methods on sibling components at set times. Make builds one such object in a
 * shared scene, and the tests then set parameters or call Play and run whole frames of 1/64 s.
 * Because that step is a power of two, the expected frame numbers are exact. EventSink is the
 * receiver: it logs each call, mostly with the frame count, so that order and timing can be
 * compared as a list of strings. The last test builds the same setup from scene data.
 */
using Engine.Animation;
using Engine.Data;
using Engine.Interface;

namespace Engine.Tests.Animation;

/// <summary>Takes the animation events of its object.</summary>
internal sealed class EventSink : Component
{
    public List<string> Calls { get; } = new();
    /// <summary>
    /// Used by Jump to change the state from inside an event call. When null, Jump just logs.
    /// </summary>
    public Animator? PlayOnStep;

    /// <summary>
    /// Events find this method and the ones below by name, through the Method string of an
    /// AnimatorEvent, so renaming one means changing those strings too.
    /// </summary>
    public void Step() => Calls.Add($"step@{Scene.Time.FrameCount}");

    public void Count(int n) => Calls.Add($"count {n}@{Scene.Time.FrameCount}");

    public void Jump()
    {
        Calls.Add("jump");
        PlayOnStep?.Play("Idle");
    }
}

public class AnimatorTests
{
    // A power of two, so state times land exactly on event and frame boundaries.
    private const float Frame = 1f / 64f;

    /// <summary>
    /// The handler rethrows, so an exception inside a component fails the test. The draw list is
    /// turned off because these tests look at component state, not at drawing.
    /// </summary>
    private readonly Scene _scene = new() { BuildsDrawList = false, ExceptionHandler = (_, e) => throw e };

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _scene.RunFrame(Frame);
    }

    /// <summary>
    /// The image and the sink sit on the animator's own object, which is where it looks for the
    /// sprite to set and the methods to call. The configure callback runs before any frame, so
    /// states and transitions are in place when the animator first updates.
    /// </summary>
    private (Animator Animator, Image Image, EventSink Sink) Make(Action<Animator> configure)
    {
        var o = _scene.CreateObject("Scissors", rect: true);
        var image = o.AddComponent<Image>();
        var sink = o.AddComponent<EventSink>();
        var animator = o.AddComponent<Animator>();
        configure(animator);
        return (animator, image, sink);
    }

    /// <summary>
    /// With no frame names the array is empty, which gives a state without sprites, as the
    /// comparison test uses.
    /// </summary>
    private static AnimatorState State(string name, params string[] frames) => new() { Name = name, Frames = frames };

    private static AnimatorTransition When(string from, string to, params AnimatorCondition[] conditions) =>
        new() { From = from, To = to, Conditions = conditions.ToList() };

    private static AnimatorCondition Is(string parameter, bool value) =>
        new() { Parameter = parameter, Kind = AnimatorConditionKind.BoolEquals, Bool = value };

    [Fact]
    public void A_bool_flips_the_state_both_ways_and_the_sprite_with_it()
    {
        var (animator, image, _) = Make(a =>
        {
            a.States = new() { State("Idle", "open"), State("Cut", "closed", "half") };
            a.Transitions = new() { When("Idle", "Cut", Is("IsCutting", true)), When("Cut", "Idle", Is("IsCutting", false)) };
        });
        // Nothing calls Play, so the first state in the list becomes the current one.
        Frames(1);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal("open", image.Sprite);

        animator.SetBool("IsCutting", true);
        Frames(1);
        Assert.Equal("Cut", animator.CurrentState);
        Assert.Equal("closed", image.Sprite);
        Assert.True(animator.GetBool("IsCutting"));

        // Held true, it stays; no transition re-enters the state it is in.
        Frames(3);
        Assert.Equal("Cut", animator.CurrentState);
        // The frame that entered Cut already added its time, and three more followed, which makes
        // four. A transition back into the same state would have reset this to a smaller value.
        Assert.Equal(4 * Frame, animator.StateTime, 4);

        animator.SetBool("IsCutting", false);
        Frames(1);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.Equal("open", image.Sprite);
    }

    [Fact]
    public void A_trigger_fires_its_transition_once_and_is_consumed()
    {
        var (animator, _, _) = Make(a =>
        {
            a.States = new() { State("Idle", "a"), new AnimatorState { Name = "Hop", Frames = new[] { "b", "c" }, FramesPerSecond = 16, Loop = false } };
            // The first transition applies from any state and depends on the trigger alone. If the
            // trigger were not used up, it would keep sending the animator back to Hop.
            a.Transitions = new()
            {
                When(Animator.AnyState, "Hop", new AnimatorCondition { Parameter = "Hop", Kind = AnimatorConditionKind.Trigger }),
                new AnimatorTransition { From = "Hop", To = "Idle", AfterEnd = true },
            };
        });
        Frames(1);
        animator.SetTrigger("Hop");
        Frames(1);
        Assert.Equal("Hop", animator.CurrentState);
        Assert.False(animator.GetTrigger("Hop"));

        // The hop lasts 2 frames at 16 fps = 8 game frames, then goes back and stays back.
        Frames(7);
        // The entering frame counts as the first of the eight, so after seven more the state time
        // is 8/64 = 0.125 s, exactly the end. The AfterEnd transition is then taken in the next
        // frame.
        Assert.Equal("Hop", animator.CurrentState);
        Frames(1);
        Assert.Equal("Idle", animator.CurrentState);
        Frames(30);
        Assert.Equal("Idle", animator.CurrentState);

        // A trigger reset before the animator looks at it fires nothing.
        animator.SetTrigger("Hop");
        animator.ResetTrigger("Hop");
        Frames(2);
        Assert.Equal("Idle", animator.CurrentState);
    }

    public static TheoryData<AnimatorConditionKind, float, bool, bool> Comparisons => new()
    {
        // kind, threshold, whether the parameter is set to 3 (int) or 2.5 (float), fires
        { AnimatorConditionKind.IntEquals, 3, true, true },
        { AnimatorConditionKind.IntEquals, 4, true, false },
        { AnimatorConditionKind.IntGreater, 2, true, true },
        { AnimatorConditionKind.IntGreater, 3, true, false },
        { AnimatorConditionKind.IntLess, 4, true, true },
        { AnimatorConditionKind.IntLess, 3, true, false },
        { AnimatorConditionKind.FloatGreater, 2.4f, false, true },
        { AnimatorConditionKind.FloatLess, 2.5f, false, false },
        // a float condition on an int parameter never holds
        { AnimatorConditionKind.FloatGreater, 0, true, false },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Number_conditions_compare_the_parameter_with_the_value(AnimatorConditionKind kind, float value, bool asInt, bool fires)
    {
        // A is listed first and is therefore the starting state, so staying in A means the
        // condition did not hold. The rows include equal values, such as 3 greater than 3, to pin
        // down that greater and less are strict.
        var (animator, _, _) = Make(a =>
        {
            a.States = new() { State("A"), State("B") };
            a.Parameters = new() { new AnimatorParameter { Name = "n", Kind = asInt ? AnimatorParameterKind.Int : AnimatorParameterKind.Float } };
            a.Transitions = new() { When("A", "B", new AnimatorCondition { Parameter = "n", Kind = kind, Value = value }) };
        });
        if (asInt) animator.SetInteger("n", 3);
        else animator.SetFloat("n", 2.5f);
        Frames(2);
        Assert.Equal(fires ? "B" : "A", animator.CurrentState);
    }

    [Fact]
    public void Frames_advance_at_the_frame_rate_and_loop_or_hold()
    {
        var (animator, image, _) = Make(a => a.States = new()
        {
            new AnimatorState { Name = "Spin", Frames = new[] { "f0", "f1", "f2" }, FramesPerSecond = 16 },
            new AnimatorState { Name = "Once", Frames = new[] { "g0", "g1" }, FramesPerSecond = 16, Loop = false },
        });
        var seen = new List<string?>();
        for (int i = 0; i < 16; i++)
        {
            Frames(1);
            seen.Add(image.Sprite);
        }
        // 4 game frames per sprite frame (the first frame call already advances); after three it starts over.
        string[] expected = { "f0", "f0", "f0", "f1", "f1", "f1", "f1", "f2", "f2", "f2", "f2", "f0", "f0", "f0", "f0", "f1" };
        // After n game frames the state time is n/64 s, and at 16 fps the sprite index is n / 4
        // rounded down, modulo 3. So n = 3 gives f0, n = 4 gives f1, n = 12 is back at f0 and n =
        // 16 gives f1.
        Assert.Equal(expected, seen);

        animator.Play("Once");
        // Play shows the first sprite of the new state at once, without a frame being run in
        // between.
        Assert.Equal("g0", image.Sprite);
        Frames(60);
        // Sixty frames are far past the two sprites' 8 game frames; without looping, the last one
        // stays.
        Assert.Equal("g1", image.Sprite);
        Assert.Equal(1, animator.FrameIndex);
    }

    [Fact]
    public void Scaled_time_stops_with_the_time_scale_real_time_does_not()
    {
        var (scaled, scaledImage, _) = Make(a => a.States = new() { new AnimatorState { Name = "S", Frames = new[] { "a", "b" }, FramesPerSecond = 16 } });
        var (real, realImage, _) = Make(a =>
        {
            a.States = new() { new AnimatorState { Name = "S", Frames = new[] { "a", "b" }, FramesPerSecond = 16 } };
            a.RealTime = true;
        });
        _scene.Time.TimeScale = 0;
        // Seven frames of real time are 7/64 s, or 1.75 sprite frames, which is still within "b".
        // An eighth would loop back to "a" and hide the difference from the stopped animator.
        Frames(7);
        Assert.Equal(("a", "b"), (scaledImage.Sprite, realImage.Sprite));
        Assert.Equal(0f, scaled.StateTime);
        Assert.Equal(7 * Frame, real.StateTime);
    }

    [Fact]
    public void An_event_runs_once_per_pass_of_its_time_and_again_on_each_loop()
    {
        var (animator, _, sink) = Make(a => a.States = new()
        {
            // 0.5 s loop (no frames, explicit length): events at 0 and at 0.25 s with an argument
            new AnimatorState
            {
                Name = "Loop", Duration = 0.5f,
                Events = new() { new AnimatorEvent { Time = 0, Method = "Step" }, new AnimatorEvent { Time = 0.25f, Method = "Count", Arg = 7 } },
            },
            new AnimatorState { Name = "Once", Duration = 0.25f, Loop = false, Events = new() { new AnimatorEvent { Time = 0.125f, Method = "Step" } } },
        });
        Frames(64); // one second: two whole passes, and the third pass's start at exactly 1.0 s
        // An event fires in the frame whose state time reaches it. Time 0 is passed in frame 1,
        // 0.25 s is frame 16, and the loop's end at 0.5 s is frame 32, where the event at 0 of the
        // next pass runs.
        Assert.Equal(new[] { "step@1", "count 7@16", "step@32", "count 7@48", "step@64" }, sink.Calls);

        // Without a loop the event runs once, however long the state stays.
        sink.Calls.Clear();
        animator.Play("Once");
        Frames(128);
        // Play came after frame 64, and 0.125 s is 8 frames, hence 72.
        Assert.Equal(new[] { "step@72" }, sink.Calls);
    }

    [Fact]
    public void An_event_that_changes_state_ends_the_old_states_events()
    {
        var (animator, _, sink) = Make(a => a.States = new()
        {
            new AnimatorState { Name = "Idle" },
            new AnimatorState
            {
                Name = "Jump", Duration = 1f, Loop = false,
                Events = new() { new AnimatorEvent { Time = 0, Method = "Jump" }, new AnimatorEvent { Time = 0, Method = "Count", Arg = 1 } },
            },
        });
        // The sink now calls Play("Idle") while the animator is still working through the events
        // of Jump. The second event has the same time 0 but comes later in the list, so it must be
        // skipped because its state has been left.
        sink.PlayOnStep = animator;
        Frames(1);
        animator.Play("Jump");
        Frames(3);
        Assert.Equal(new[] { "jump" }, sink.Calls);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void Scene_data_configures_states_transitions_and_events()
    {
        // Sprite names and the component type have to be known to the loader first: frame names
        // are checked against the catalog, and "EventSink" in the data is matched to the
        // registered type.
        var catalog = new AssetCatalog();
        foreach (var s in new[] { "open", "closed" }) catalog.AddSprite(s);
        ComponentTypes.Register(typeof(EventSink));
        // The data uses trailing commas, which the loader accepts, and its conditions give just
        // "bool" without naming a kind, yet must act as a comparison of a Bool parameter.
        catalog.AddTemplateSource("scissors", """
            {
              "root": {
                "name": "Scissors", "rect": {},
                "components": [
                  { "type": "Image", "sprite": "open" },
                  { "type": "EventSink" },
                  { "type": "Animator",
                    "parameters": [ { "name": "IsCutting", "kind": "Bool" } ],
                    "states": [
                      { "name": "Idle", "frames": ["open"] },
                      { "name": "Cut", "frames": ["closed", "open"], "framesPerSecond": 6, "loop": true,
                        "events": [ { "time": 0, "method": "Count", "arg": 2 } ] },
                    ],
                    "transitions": [
                      { "from": "Idle", "to": "Cut", "conditions": [ { "parameter": "IsCutting", "bool": true } ] },
                      { "from": "Cut", "to": "Idle", "conditions": [ { "parameter": "IsCutting", "bool": false } ] },
                    ] },
                ],
              },
            }
            """);
        var root = catalog.LoadScene(_scene, "scissors");
        var animator = root.GetComponent<Animator>()!;
        Frames(1);
        Assert.Equal("Idle", animator.CurrentState);
        animator.SetBool("IsCutting", true);
        Frames(1);
        Assert.Equal(("Cut", "closed"), (animator.CurrentState, root.GetComponent<Image>()!.Sprite));
        // The state is entered in frame 2, and its event at time 0 runs in that same frame with
        // the argument 2 from the data.
        Assert.Equal(new[] { "count 2@2" }, root.GetComponent<EventSink>()!.Calls);

        // Frame names are sprite names, checked when the data loads.
        catalog.AddTemplateSource("broken", """
            { "root": { "name": "B", "rect": {}, "components": [ { "type": "Animator", "states": [ { "name": "S", "frames": ["nope"] } ] } ] } }
            """);
        // Adding the source does not parse it into an error; the bad name surfaces on loading the
        // template, before any object is created in a scene.
        var error = Assert.Throws<SceneDataException>(() => catalog.LoadTemplate("broken"));
        Assert.Contains("nope", error.Message);
    }
}
