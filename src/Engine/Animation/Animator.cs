using DrivingExam.Engine.Core;

namespace DrivingExam.Engine.Animation;

/// <summary>Which clock an animator runs on.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: stands still at a time scale of 0.</summary>
    Scaled,

    /// <summary>Real time: keeps going while the game is frozen (panels that slide in over a stopped world).</summary>
    Unscaled,
}

/// <summary>
/// Plays named states, each an <see cref="AnimationClip"/>, and moves between them when bool parameters (or triggers)
/// match a transition. Evaluated in the late tick, after the frame's ticks have set their parameters.
/// </summary>
/// <remarks>
/// Activation restarts the default state (the first added unless <see cref="DefaultState"/> says otherwise), except
/// when <see cref="Play(string, float)"/> was called while inactive: then that state starts. Parameters keep their
/// values while the animator is inactive. <see cref="Speed"/> below 0 counts as 0.
/// </remarks>
public sealed class Animator : Behaviour
{
    /// <summary>The "from" of a transition that leaves any state.</summary>
    public const string AnyState = "Any";

    const int MaxTransitionsPerFrame = 8;

    sealed class State(string name, AnimationClip clip)
    {
        public readonly string Name = name;
        public readonly AnimationClip Clip = clip;
        public Transform?[] Targets = [];
        public int BoundRevision = -1;
        public bool Incomplete;
        public bool Retry;
        public bool Reported;
    }

    struct Parameter
    {
        public string Name;
        public bool Value;
        public bool IsTrigger;
    }

    readonly struct Transition(int from, int to, int parameter, bool value)
    {
        public readonly int From = from;       // -1: any state
        public readonly int To = to;
        public readonly int Parameter = parameter; // -1: when the clip reaches its end
        public readonly bool Value = value;
    }

    readonly List<State> states = new(4);
    readonly List<Transition> transitions = new(4);
    Parameter[] parameters = [];
    int parameterCount;

    State? current;
    float time;           // seconds into the state; held at Length for clips that do not loop
    bool fresh;           // nothing sampled yet since the state began
    bool requestedWhileInactive;
    State? sampledState;
    float sampledTime = float.NaN;
    float speed = 1f;
    string? defaultState;

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Scaled;

    public float Speed
    {
        get => speed;
        set => speed = value > 0 ? value : 0;
    }

    /// <summary>The state played on activation; the first added state when not set.</summary>
    public string? DefaultState
    {
        get => defaultState ?? (states.Count > 0 ? states[0].Name : null);
        set => defaultState = value;
    }

    public string? CurrentState => current?.Name;

    /// <summary>True while the current state still moves: a looping clip, or one that has not reached its end.</summary>
    public bool IsPlaying => current != null && (current.Clip.Loop || time < current.Clip.Length);

    /// <summary>Seconds into the current state (grows past the length for looping clips).</summary>
    public float StateTime => time;

    /// <summary>Progress through the current state: 0 at the start, 1 at the end, above 1 after loops.</summary>
    public float NormalizedTime => current == null ? 0 : current.Clip.Length > 0 ? time / current.Clip.Length : 1;

    public bool IsInState(string name) => current != null && current.Name == name;
    public bool HasState(string name) => IndexOfState(name) >= 0;

    // ---------------------------------------------------------------- building

    public Animator AddState(string name, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (name == AnyState) throw new ArgumentException($"'{AnyState}' is reserved for transitions", nameof(name));
        if (IndexOfState(name) >= 0) throw new ArgumentException($"state '{name}' already exists", nameof(name));
        states.Add(new State(name, clip));
        return this;
    }

    public Animator AddBool(string name, bool initial = false)
    {
        int i = Declare(name, isTrigger: false);
        parameters[i].Value = initial;
        return this;
    }

    /// <summary>A trigger is a bool that a transition consumes when it fires.</summary>
    public Animator AddTrigger(string name)
    {
        Declare(name, isTrigger: true);
        return this;
    }

    /// <summary>
    /// Moves from <paramref name="from"/> (or <see cref="AnyState"/>) to <paramref name="to"/> when the parameter has
    /// the value. An undeclared parameter is declared as a bool (false). A transition never re-enters the state it
    /// would leave. Transitions are tried in the order added.
    /// </summary>
    public Animator AddTransition(string from, string to, string parameter, bool value = true)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        int p = IndexOfParameter(parameter);
        if (p < 0) p = Declare(parameter, isTrigger: false);
        transitions.Add(new Transition(FromIndex(from), ToIndex(to), p, value));
        return this;
    }

    /// <summary>Moves on when the <paramref name="from"/> clip reaches its end (the first cycle of a looping clip).</summary>
    public Animator AddExitTransition(string from, string to)
    {
        int f = FromIndex(from);
        if (f < 0) throw new ArgumentException("an exit transition needs a concrete state to leave", nameof(from));
        transitions.Add(new Transition(f, ToIndex(to), -1, true));
        return this;
    }

    int FromIndex(string from)
    {
        if (from == AnyState) return -1;
        int i = IndexOfState(from);
        return i >= 0 ? i : throw new ArgumentException($"no state '{from}' (add states before their transitions)", nameof(from));
    }

    int ToIndex(string to)
    {
        int i = IndexOfState(to);
        return i >= 0 ? i : throw new ArgumentException($"no state '{to}' (add states before their transitions)", nameof(to));
    }

    int Declare(string name, bool isTrigger)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = IndexOfParameter(name);
        if (i < 0)
        {
            if (parameterCount == parameters.Length) Array.Resize(ref parameters, Math.Max(4, parameters.Length * 2));
            i = parameterCount++;
            parameters[i].Name = name;
        }
        parameters[i].IsTrigger = isTrigger;
        return i;
    }

    // ---------------------------------------------------------------- playing

    /// <summary>Starts a state from the beginning (or a fraction of its length). An unknown name is logged and ignored.</summary>
    public void Play(string state, float normalizedTime = 0)
    {
        int i = IndexOfState(state);
        if (i < 0)
        {
            Log.Error($"Animator on '{GameObject.Name}': no state '{state}'");
            return;
        }
        Enter(states[i], normalizedTime);
        if (!IsActiveAndEnabled) requestedWhileInactive = true;
    }

    /// <summary>Starts the current state again from its beginning.</summary>
    public void Restart()
    {
        if (current != null) Enter(current, 0);
    }

    public void SetBool(string name, bool value)
    {
        int i = IndexOfParameter(name);
        if (i < 0) { Log.Error($"Animator on '{GameObject.Name}': no parameter '{name}'"); return; }
        parameters[i].Value = value;
    }

    public bool GetBool(string name)
    {
        int i = IndexOfParameter(name);
        return i >= 0 && parameters[i].Value;
    }

    public void SetTrigger(string name)
    {
        int i = IndexOfParameter(name);
        if (i < 0) i = Declare(name, isTrigger: true);
        parameters[i].Value = true;
    }

    public void ResetTrigger(string name)
    {
        int i = IndexOfParameter(name);
        if (i >= 0 && parameters[i].IsTrigger) parameters[i].Value = false;
    }

    void Enter(State state, float normalizedTime)
    {
        current = state;
        // A child missing last time may exist now; look again on entry, never per frame.
        if (state.Incomplete) state.Retry = true;
        float length = state.Clip.Length;
        time = float.IsFinite(normalizedTime) && normalizedTime > 0 ? normalizedTime * length : 0;
        if (!state.Clip.Loop) time = Math.Min(time, length);
        fresh = true;
        sampledState = null;
    }

    protected internal override void OnActivate()
    {
        if (requestedWhileInactive) { requestedWhileInactive = false; return; }
        current = null;
        StartDefault();
    }

    protected internal override void OnDeactivate()
    {
        requestedWhileInactive = false;
    }

    void StartDefault()
    {
        var name = DefaultState;
        if (name == null) return;
        int i = IndexOfState(name);
        if (i < 0)
        {
            Log.Error($"Animator on '{GameObject.Name}': no default state '{name}'");
            i = 0;
        }
        Enter(states[i], 0);
    }

    protected internal override void OnLateTick()
    {
        if (current == null)
        {
            // States added after activation: start as activation would have.
            if (states.Count == 0) return;
            StartDefault();
            if (current == null) return;
        }

        FollowTransitions(atEnd: false);

        float dt = UpdateMode == AnimatorUpdateMode.Unscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Advance(dt * speed);
        Sample();

        if (ReachedEnd() && FollowTransitions(atEnd: true)) Sample();
    }

    bool ReachedEnd() => current != null && time >= current.Clip.Length;

    /// <summary>Follows matching transitions (a few hops at most, so a cycle of them cannot hang the frame).</summary>
    bool FollowTransitions(bool atEnd)
    {
        bool moved = false;
        for (int hop = 0; hop < MaxTransitionsPerFrame && current != null; hop++)
        {
            int from = states.IndexOf(current);
            int found = -1;
            for (int i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                if (t.From >= 0 && t.From != from) continue;
                if (t.Parameter < 0)
                {
                    if (!atEnd) continue;
                }
                else
                {
                    if (t.To == from) continue;
                    if (parameters[t.Parameter].Value != t.Value) continue;
                }
                found = i;
                break;
            }
            if (found < 0) break;
            var chosen = transitions[found];
            if (chosen.Parameter >= 0 && parameters[chosen.Parameter].IsTrigger) parameters[chosen.Parameter].Value = false;
            Enter(states[chosen.To], 0);
            moved = true;
            atEnd = false;
        }
        return moved;
    }

    void Advance(float dt)
    {
        var clip = current!.Clip;
        float length = clip.Length;
        float from = time;
        if (dt > 0)
        {
            time += dt;
            if (!clip.Loop) time = Math.Min(time, length);
        }
        if (!fresh && !(dt > 0)) return;
        FireEvents(clip, from, time, fresh);
        fresh = false;
    }

    void FireEvents(AnimationClip clip, float from, float to, bool includeFrom)
    {
        var tracks = clip.Tracks;
        float length = clip.Length;
        if (!clip.Loop || length <= 0)
        {
            for (int i = 0; i < tracks.Count; i++) tracks[i].Crossed(from, to, includeFrom);
            return;
        }
        // Walk the played span cycle by cycle; a huge step still visits each event at most a few times.
        float a = from % length;
        float remaining = to - from;
        for (int cycle = 0; cycle < 4; cycle++)
        {
            float b = Math.Min(length, a + remaining);
            for (int i = 0; i < tracks.Count; i++) tracks[i].Crossed(a, b, includeFrom);
            remaining -= b - a;
            if (remaining <= 0) break;
            a = 0;
            includeFrom = true;
        }
    }

    void Sample()
    {
        var state = current!;
        var clip = state.Clip;
        float t = clip.Loop && clip.Length > 0 ? time % clip.Length : Math.Min(time, clip.Length);
        // A finished or frozen state writes nothing more, so other code may move what it left behind.
        if (ReferenceEquals(sampledState, state) && sampledTime == t) return;
        Bind(state);
        var tracks = clip.Tracks;
        var targets = state.Targets;
        for (int i = 0; i < tracks.Count; i++) tracks[i].Sample(t, targets[i]);
        sampledState = state;
        sampledTime = t;
    }

    void Bind(State state)
    {
        var clip = state.Clip;
        if (state.BoundRevision == clip.Revision && !state.Retry) return;
        state.Retry = false;
        var tracks = clip.Tracks;
        if (state.Targets.Length != tracks.Count) state.Targets = new Transform?[tracks.Count];
        state.Incomplete = false;
        for (int i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].Path;
            if (path == null) { state.Targets[i] = null; continue; }
            var target = path.Length == 0 ? Transform : Transform.Find(path);
            state.Targets[i] = target;
            if (target != null) continue;
            state.Incomplete = true;
            if (!state.Reported) Log.Error($"Animator on '{GameObject.Name}': state '{state.Name}' animates missing child '{path}'");
        }
        if (state.Incomplete) state.Reported = true;
        state.BoundRevision = clip.Revision;
    }

    int IndexOfState(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) return i;
        return -1;
    }

    int IndexOfParameter(string name)
    {
        for (int i = 0; i < parameterCount; i++)
            if (parameters[i].Name == name) return i;
        return -1;
    }
}
