namespace Brakko.Engine;

public enum AnimatorUpdateMode { Normal, UnscaledTime }

public enum AnimatorParameterType { Trigger, Bool, Int, Float }

/// <summary>What the current state is and how far it played.</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, float length, float normalizedTime, bool loop)
    {
        this.name = name;
        this.length = length;
        this.normalizedTime = normalizedTime;
        this.loop = loop;
    }

    public string name { get; }
    public float length { get; }
    /// <summary>Played part: 0 at the start, 1 at the end of the first pass (grows beyond 1 while looping).</summary>
    public float normalizedTime { get; }
    public bool loop { get; }
    public bool IsName(string n) => name == n;
}

/// <summary>A parameter bag (triggers, bools, ints, floats) with a small state table and animation events.</summary>
public class Animator : Behaviour
{
    sealed class State
    {
        public string name = "";
        public float length;
        public bool loop;
        public readonly List<(float time, string method)> events = new();
    }

    sealed class Transition
    {
        public string from = "";
        public string to = "";
        public Func<Animator, bool>? condition;
        public string? trigger;
    }

    Dictionary<string, (AnimatorParameterType type, float value)> parameters = new();
    Dictionary<string, State> states = new();
    List<Transition> transitions = new();
    State? current;
    float stateTime;

    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; }

    /// <summary>Raised with the trigger's name whenever a trigger is set.</summary>
    public event Action<string>? TriggerSet;

    /// <summary>Raised with the name and new value whenever any parameter is set (triggers as true).</summary>
    public event Action<string, object>? ParameterSet;

    /// <summary>Raised with the new state's name when the state changes.</summary>
    public event Action<string>? StateChanged;

    public string currentState => current?.name ?? "";

    /// <summary>The states in the order they were added.</summary>
    public IReadOnlyList<string> stateNames => states.Keys.ToList();

    public void SetTrigger(string name)
    {
        parameters[name] = (AnimatorParameterType.Trigger, 1);
        TriggerSet?.Invoke(name);
        ParameterSet?.Invoke(name, true);
    }

    public void ResetTrigger(string name)
    {
        if (parameters.TryGetValue(name, out var p) && p.type == AnimatorParameterType.Trigger) parameters[name] = (p.type, 0);
    }

    public bool GetTrigger(string name) => parameters.TryGetValue(name, out var p) && p.type == AnimatorParameterType.Trigger && p.value != 0;

    public void SetBool(string name, bool value)
    {
        parameters[name] = (AnimatorParameterType.Bool, value ? 1 : 0);
        ParameterSet?.Invoke(name, value);
    }

    public bool GetBool(string name) => parameters.TryGetValue(name, out var p) && p.value != 0;

    public void SetInteger(string name, int value)
    {
        parameters[name] = (AnimatorParameterType.Int, value);
        ParameterSet?.Invoke(name, value);
    }

    public int GetInteger(string name) => parameters.TryGetValue(name, out var p) ? (int)p.value : 0;

    public void SetFloat(string name, float value)
    {
        parameters[name] = (AnimatorParameterType.Float, value);
        ParameterSet?.Invoke(name, value);
    }

    public float GetFloat(string name) => parameters.TryGetValue(name, out var p) ? p.value : 0f;

    public bool HasParameter(string name) => parameters.ContainsKey(name);

    // --- states ---

    /// <summary>Adds a state of <paramref name="length"/> seconds; the first state added is the entry state.</summary>
    public Animator AddState(string name, float length, bool loop = false)
    {
        var s = new State { name = name, length = Math.Max(0, length), loop = loop };
        states[name] = s;
        if (current == null) { current = s; stateTime = 0; }
        return this;
    }

    /// <summary>A transition taken when <paramref name="condition"/> holds ("*" = from any state);
    /// a null condition means "when the state has played to its end".</summary>
    public Animator AddTransition(string from, string to, Func<Animator, bool>? condition)
    {
        transitions.Add(new Transition { from = from, to = to, condition = condition });
        return this;
    }

    /// <summary>A transition taken when the trigger is set; taking it consumes the trigger.</summary>
    public Animator AddTriggerTransition(string from, string to, string trigger)
    {
        transitions.Add(new Transition { from = from, to = to, trigger = trigger });
        return this;
    }

    /// <summary>Calls <paramref name="methodName"/> on the object's components when the state reaches <paramref name="time"/> seconds.</summary>
    public Animator AddEvent(string state, float time, string methodName)
    {
        if (!states.TryGetValue(state, out var s)) throw new ArgumentException($"No state '{state}'.", nameof(state));
        s.events.Add((time, methodName));
        return this;
    }

    /// <summary>Jumps to a state, at <paramref name="normalizedTime"/> of it.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!states.TryGetValue(stateName, out var s))
        {
            s = new State { name = stateName };
            states[stateName] = s;
        }
        Enter(s, s.length * Math.Max(0, normalizedTime));
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        if (current == null) return new AnimatorStateInfo("", 0, 0, false);
        var n = current.length > 0 ? stateTime / current.length : 1f;
        return new AnimatorStateInfo(current.name, current.length, n, current.loop);
    }

    void Enter(State s, float at)
    {
        var changed = current != s;
        current = s;
        stateTime = at;
        if (changed) StateChanged?.Invoke(s.name);
    }

    public override void Update() => Advance(updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    /// <summary>Plays on by <paramref name="dt"/> seconds (times <see cref="speed"/>): events, then transitions.</summary>
    public void Advance(float dt)
    {
        if (current == null) return;
        var before = stateTime;
        var after = before + dt * speed;
        stateTime = after;
        FireEvents(current, before, after);
        if (isDestroyed || !gameObject.activeInHierarchy) return;
        TakeTransition();
    }

    void FireEvents(State s, float before, float after)
    {
        if (s.events.Count == 0 || after <= before) return;
        if (s.loop && s.length > 0)
        {
            // every pass of a looping state between before and after
            var pass = MathF.Floor(before / s.length);
            for (var start = pass * s.length; start < after; start += s.length)
                foreach (var (t, m) in s.events)
                {
                    var at = start + t;
                    if (at > before && at <= after || before == 0 && at == 0) Fire(m);
                }
        }
        else
        {
            foreach (var (t, m) in s.events)
                if (t > before && t <= after || before == 0 && t == 0) Fire(m);
        }
    }

    void Fire(string method)
    {
        if (!isDestroyed) gameObject.SendMessage(method, null, requireReceiver: true);
    }

    void TakeTransition()
    {
        foreach (var tr in transitions)
        {
            if (tr.from != "*" && tr.from != current!.name) continue;
            bool go;
            if (tr.trigger != null) go = GetTrigger(tr.trigger);
            else if (tr.condition != null) go = tr.condition(this);
            else go = !current!.loop && stateTime >= current.length;
            if (!go) continue;
            if (tr.trigger != null) ResetTrigger(tr.trigger);
            if (!states.TryGetValue(tr.to, out var target)) { target = new State { name = tr.to }; states[tr.to] = target; }
            Enter(target, 0);
            return;
        }
    }

    public override void CopyTo(Component target)
    {
        var t = (Animator)target;
        t.parameters = new Dictionary<string, (AnimatorParameterType, float)>(parameters);
        t.states = new Dictionary<string, State>();
        foreach (var (k, s) in states)
        {
            var c = new State { name = s.name, length = s.length, loop = s.loop };
            c.events.AddRange(s.events);
            t.states[k] = c;
        }
        t.transitions = new List<Transition>(transitions);
        t.current = current == null ? null : t.states[current.name];
        t.stateTime = stateTime;
        t.speed = speed;
        t.updateMode = updateMode;
    }
}
