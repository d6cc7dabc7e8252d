using System.Collections;
using System.Reflection;
using Engine.Interface;

namespace Engine.Animation;

/// <summary>
/// A small state machine over named parameters that flips through sprite sequences on the object's
/// <see cref="Image"/> (or <see cref="WorldSprite"/>) and calls methods of the object's components at set times.
/// <para>
/// Every frame: the first transition in list order whose source is the current state (or "any") and whose
/// conditions all hold moves to its target, and a trigger it tested is cleared; then the state's time advances
/// by the scaled frame time (real time with <see cref="RealTime"/>), the events it passed run in time order and
/// the sprite follows the frame rate. A state entered (by a transition or <see cref="Play"/>) starts at time 0
/// and shows its first frame at once; its events at 0 run on the next advance. Before the first frame the
/// animator enters <see cref="DefaultState"/> (the first state when empty) unless a state was already played.
/// </para>
/// The lists are read when the animator next needs them after one is assigned; call <see cref="Rebuild"/> after
/// changing a list in place.
/// </summary>
public sealed class Animator : Component
{
    /// <summary>The source name of a transition that may leave any state.</summary>
    public const string AnyState = "any";

    // Passes of a looping state handled in one frame at most; a longer stall skips the older ones.
    private const int MaxPassesPerFrame = 64;

    private sealed class Param
    {
        public required string Name;
        public AnimatorParameterKind Kind;
        public bool Flag;
        public double Number;
    }

    private readonly record struct Rule(int From, int To, AnimatorTransition Source, Param?[] Params);

    private readonly Dictionary<string, Param> _params = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);
    private readonly List<Component> _callBuffer = new();
    private Rule[] _rules = Array.Empty<Rule>();
    private bool _prepared;

    private int _current = -1;
    private string? _currentName;
    private double _time;
    private bool _fresh;
    private int _entries;
    private int _shownFrame = -1;
    private Image? _image;
    private WorldSprite? _sprite;

    private List<AnimatorState> _states = new();
    private List<AnimatorTransition> _transitions = new();
    private List<AnimatorParameter> _parameters = new();

    public List<AnimatorState> States
    {
        get => _states;
        set { _states = value ?? new(); _prepared = false; }
    }

    public List<AnimatorTransition> Transitions
    {
        get => _transitions;
        set { _transitions = value ?? new(); _prepared = false; }
    }

    /// <summary>Declared parameters with their starting values.</summary>
    public List<AnimatorParameter> Parameters
    {
        get => _parameters;
        set { _parameters = value ?? new(); _prepared = false; }
    }

    /// <summary>The state entered before the first frame; empty or null: the first state.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Advance on unscaled time (keeps playing while the game is paused).</summary>
    public bool RealTime { get; set; }

    /// <summary>Name of the playing state, or null before any state is entered.</summary>
    public string? CurrentState => _currentName;

    /// <summary>Seconds since the current state was entered (keeps growing over loops).</summary>
    public float StateTime => (float)_time;

    /// <summary>Index into the current state's frames that is showing, or -1.</summary>
    public int FrameIndex => _shownFrame;

    // Parameters -----------------------------------------------------------------------------------------------

    public void SetBool(string name, bool value)
    {
        var p = Writable(name, AnimatorParameterKind.Bool);
        if (p != null) p.Flag = value;
    }

    public bool GetBool(string name) => Readable(name, AnimatorParameterKind.Bool)?.Flag ?? false;

    public void SetInteger(string name, int value)
    {
        var p = Writable(name, AnimatorParameterKind.Int);
        if (p != null) p.Number = value;
    }

    public int GetInteger(string name) => (int)(Readable(name, AnimatorParameterKind.Int)?.Number ?? 0);

    public void SetFloat(string name, float value)
    {
        var p = Writable(name, AnimatorParameterKind.Float);
        if (p != null) p.Number = value;
    }

    public float GetFloat(string name) => (float)(Readable(name, AnimatorParameterKind.Float)?.Number ?? 0);

    /// <summary>Sets the trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        var p = Writable(name, AnimatorParameterKind.Trigger);
        if (p != null) p.Flag = true;
    }

    public void ResetTrigger(string name)
    {
        var p = Writable(name, AnimatorParameterKind.Trigger);
        if (p != null) p.Flag = false;
    }

    public bool GetTrigger(string name) => Readable(name, AnimatorParameterKind.Trigger)?.Flag ?? false;

    // States ---------------------------------------------------------------------------------------------------

    public bool HasState(string name)
    {
        Prepare();
        return _stateIndex.ContainsKey(name);
    }

    /// <summary>Enters the named state from its start (also when it is the one playing).</summary>
    public void Play(string state)
    {
        Prepare();
        if (_stateIndex.TryGetValue(state, out int index)) Enter(index);
        else Log.Error($"Animator on '{Object.Path}': no state '{state}'.");
    }

    /// <summary>Reads the state, transition and parameter lists again (after they were changed from code).
    /// Parameter values set so far are kept; the current state is kept when it still exists.</summary>
    public void Rebuild()
    {
        _prepared = false;
        Prepare();
    }

    protected internal override void OnStart()
    {
        Prepare();
        if (_current >= 0 || States.Count == 0) return;
        if (string.IsNullOrEmpty(DefaultState)) Enter(0);
        else Play(DefaultState);
    }

    protected internal override void OnFrame()
    {
        Prepare();
        if (_current < 0) return;
        TryTransition();
        Advance(RealTime ? Time.UnscaledDeltaTime : Time.FrameDelta);
    }

    private void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        var current = _currentName;
        _image = GetComponent<Image>();
        _sprite = _image == null ? GetComponent<WorldSprite>() : null;

        _stateIndex.Clear();
        for (int i = 0; i < States.Count; i++)
            if (!_stateIndex.TryAdd(States[i].Name, i))
                Log.Error($"Animator on '{Object.Path}': state '{States[i].Name}' is given twice; the first one counts.");

        foreach (var declared in Parameters)
        {
            if (_params.ContainsKey(declared.Name)) continue;
            _params[declared.Name] = new Param
            {
                Name = declared.Name, Kind = declared.Kind,
                Flag = declared.Kind == AnimatorParameterKind.Bool && declared.Bool,
                Number = declared.Kind == AnimatorParameterKind.Int ? declared.Int
                    : declared.Kind == AnimatorParameterKind.Float ? declared.Float : 0,
            };
        }

        var rules = new List<Rule>(Transitions.Count);
        foreach (var t in Transitions)
        {
            int from = -1;
            if (t.From != AnyState && !_stateIndex.TryGetValue(t.From, out from))
            {
                Log.Error($"Animator on '{Object.Path}': a transition leaves unknown state '{t.From}'.");
                continue;
            }
            if (!_stateIndex.TryGetValue(t.To, out int to))
            {
                Log.Error($"Animator on '{Object.Path}': a transition goes to unknown state '{t.To}'.");
                continue;
            }
            var ps = new Param?[t.Conditions.Count];
            for (int i = 0; i < ps.Length; i++)
            {
                var c = t.Conditions[i];
                var kind = KindOf(c.Kind);
                if (!_params.TryGetValue(c.Parameter, out var p))
                    _params[c.Parameter] = p = new Param { Name = c.Parameter, Kind = kind };
                if (p.Kind != kind)
                    Log.Error($"Animator on '{Object.Path}': condition {c.Kind} on '{c.Parameter}', which is a {p.Kind} parameter; it never holds.");
                ps[i] = p.Kind == kind ? p : null;
            }
            rules.Add(new Rule(from, to, t, ps));
        }
        _rules = rules.ToArray();

        if (current != null)
        {
            _current = _stateIndex.TryGetValue(current, out int still) ? still : -1;
            _currentName = _current >= 0 ? current : null;
        }
    }

    private static AnimatorParameterKind KindOf(AnimatorConditionKind kind) => kind switch
    {
        AnimatorConditionKind.BoolEquals => AnimatorParameterKind.Bool,
        AnimatorConditionKind.IntEquals or AnimatorConditionKind.IntGreater or AnimatorConditionKind.IntLess => AnimatorParameterKind.Int,
        AnimatorConditionKind.FloatGreater or AnimatorConditionKind.FloatLess => AnimatorParameterKind.Float,
        _ => AnimatorParameterKind.Trigger,
    };

    private Param? Writable(string name, AnimatorParameterKind kind)
    {
        Prepare();
        if (!_params.TryGetValue(name, out var p))
        {
            _params[name] = p = new Param { Name = name, Kind = kind };
            return p;
        }
        if (p.Kind == kind) return p;
        Log.Warn($"Animator on '{Object.Path}': '{name}' is a {p.Kind} parameter, not a {kind}.");
        return null;
    }

    private Param? Readable(string name, AnimatorParameterKind kind)
    {
        Prepare();
        return _params.TryGetValue(name, out var p) && p.Kind == kind ? p : null;
    }

    private void TryTransition()
    {
        for (int r = 0; r < _rules.Length; r++)
        {
            var rule = _rules[r];
            if (rule.From == -1 ? rule.To == _current : rule.From != _current) continue;
            if (rule.Source.AfterEnd && _time < States[_current].Length) continue;
            if (!Holds(rule)) continue;
            for (int i = 0; i < rule.Params.Length; i++)
                if (rule.Params[i] is { Kind: AnimatorParameterKind.Trigger } trigger) trigger.Flag = false;
            Enter(rule.To);
            return;
        }
    }

    private static bool Holds(in Rule rule)
    {
        var conditions = rule.Source.Conditions;
        for (int i = 0; i < rule.Params.Length; i++)
        {
            var p = rule.Params[i];
            if (p == null) return false;
            var c = conditions[i];
            bool ok = c.Kind switch
            {
                AnimatorConditionKind.BoolEquals => p.Flag == c.Bool,
                AnimatorConditionKind.IntEquals => p.Number == Math.Round(c.Value),
                AnimatorConditionKind.IntGreater or AnimatorConditionKind.FloatGreater => p.Number > c.Value,
                AnimatorConditionKind.IntLess or AnimatorConditionKind.FloatLess => p.Number < c.Value,
                _ => p.Flag,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Enter(int index)
    {
        _current = index;
        _currentName = States[index].Name;
        _time = 0;
        _fresh = true;
        _entries++;
        _shownFrame = -1;
        ShowFrame();
    }

    private void Advance(float dt)
    {
        var state = States[_current];
        double t0 = _time, t1 = _time + Math.Max(0f, dt);
        bool fresh = _fresh;
        _time = t1;
        _fresh = false;
        if (state.Events.Count > 0 && !FireEvents(state, t0, t1, fresh)) return;
        ShowFrame();
    }

    /// <summary>Runs the events whose times fall in (t0, t1] ([t0, t1] on the state's first advance), pass by
    /// pass. Returns false when an event left this state (or the animator) so the caller stops.</summary>
    private bool FireEvents(AnimatorState state, double t0, double t1, bool fresh)
    {
        double length = state.Length;
        var events = state.Events;
        if (!state.Loop || length <= 0)
        {
            for (int i = 0; i < events.Count; i++)
            {
                double e = events[i].Time;
                if ((e > t0 || (fresh && e >= t0)) && e <= t1 && !Fire(events[i])) return false;
            }
            return true;
        }

        double latest = 0;
        for (int i = 0; i < events.Count; i++) latest = Math.Max(latest, events[i].Time);
        long first = Math.Max(0L, (long)Math.Floor((t0 - latest) / length));
        long last = (long)Math.Floor(t1 / length);
        first = Math.Max(first, last - MaxPassesPerFrame);
        for (long pass = first; pass <= last; pass++)
        {
            double offset = pass * length;
            for (int i = 0; i < events.Count; i++)
            {
                double e = events[i].Time + offset;
                if ((e > t0 || (fresh && e >= t0)) && e <= t1 && !Fire(events[i])) return false;
            }
        }
        return true;
    }

    private bool Fire(AnimatorEvent ev)
    {
        int entries = _entries;
        int start = _callBuffer.Count;
        var components = Object.Components;
        for (int i = 0; i < components.Count; i++) _callBuffer.Add(components[i]);
        bool found = false;
        try
        {
            for (int i = start; i < _callBuffer.Count; i++)
            {
                var c = _callBuffer[i];
                if (c.Destroyed) continue;
                var type = c.GetType();
                MethodInfo? m = ev.Arg.HasValue ? BoundCall.Resolve(type, ev.Method, typeof(int)) : null;
                object?[]? args = m != null ? new object?[] { ev.Arg!.Value } : null;
                m ??= BoundCall.Resolve(type, ev.Method, null);
                if (m == null) continue;
                found = true;
                try
                {
                    if (m.Invoke(c, args) is IEnumerator routine) c.StartRoutine(routine);
                }
                catch (TargetInvocationException e) when (e.InnerException != null) { Scene.ReportException(c, e.InnerException); }
                catch (Exception e) { Scene.ReportException(c, e); }
            }
        }
        finally
        {
            _callBuffer.RemoveRange(start, _callBuffer.Count - start);
        }
        if (!found && !ev.Reported)
        {
            ev.Reported = true;
            Log.Error($"Animator on '{Object.Path}': no component has a method {ev.Method}({(ev.Arg.HasValue ? "int" : "")}).");
        }
        return entries == _entries && IsActiveAndEnabled;
    }

    private void ShowFrame()
    {
        var state = States[_current];
        var frames = state.Frames;
        if (frames.Length == 0) return;
        double local = _time;
        double length = state.Length;
        if (state.Loop && length > 0) local -= Math.Floor(local / length) * length;
        int index = state.FramesPerSecond > 0 ? (int)Math.Floor(local * state.FramesPerSecond + 1e-6) : 0;
        index = Math.Clamp(index, 0, frames.Length - 1);
        if (index == _shownFrame) return;
        _shownFrame = index;
        if (_image != null) _image.Sprite = frames[index];
        else if (_sprite != null) _sprite.Sprite = frames[index];
    }
}
