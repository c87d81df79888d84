/*
 * Turns controller JSON into a checked graph whose parts refer to each other by index, and
 * prepares the lookups that animators use while playing. Load reads parameters first, then states,
 * then transitions, because each stage resolves names against the ones before it, and a failure
 * there names the source and JSON path. It ends in the constructor, which repeats the structural
 * checks for graphs built in code and sorts the transitions by source state. The graph holds no
 * playing state: an animator keeps its own values and passes its state and parameter indices back
 * in.
 */
using System.Text.Json;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Engine.Animation;

/// <summary>
/// An animator's graph as data: parameters, states with their clips, transitions and the default state. Shared by
/// every animator that uses it; the playing state lives in each <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController : ISharedAsset
{
    /// <summary>The name a transition's "from" gives for a transition from any state.</summary>
    public const string AnyState = "AnyState";

    /// <summary>
    /// Maps a parameter id to its index in Parameters. An animator's value array uses the same
    /// index, so one lookup serves both.
    /// </summary>
    private readonly Dictionary<int, int> _parameterById = new();
    /// <summary>
    /// Ordinal comparison makes state names case-sensitive: "Run" and "run" are two states.
    /// </summary>
    private readonly Dictionary<string, int> _stateByName = new(StringComparer.Ordinal);

    /// <summary>A controller; names must be unique and indices valid (the loader reports data errors with their path).</summary>
    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> transitions, int defaultState = 0)
    {
        if (states.Count == 0)
            throw new ArgumentException("A controller needs at least one state", nameof(states));
        // The unsigned cast folds both bounds into one test: -1 becomes 4294967295, which is above
        // any count, so it is refused like an index that is too large.
        if ((uint)defaultState >= (uint)states.Count)
            throw new ArgumentOutOfRangeException(nameof(defaultState), defaultState, "The default state is not one of the states");
        // Uniqueness is tested on the id, so two different names that share an id are refused here
        // as well. Load compares only names, so such a pair passes its check and fails at this
        // point.
        for (var i = 0; i < parameters.Count; i++)
            if (!_parameterById.TryAdd(parameters[i].Id, i))
                throw new ArgumentException($"Two parameters are named \"{parameters[i].Name}\" (or share its id)", nameof(parameters));
        for (var i = 0; i < states.Count; i++)
            if (!_stateByName.TryAdd(states[i].Name, i))
                throw new ArgumentException($"Two states are named \"{states[i].Name}\"", nameof(states));
        foreach (var t in transitions)
        {
            // From is checked only against the upper bound, because a negative value stands for
            // any state; To must be a real index.
            if (t.From >= states.Count || (uint)t.To >= (uint)states.Count)
                throw new ArgumentException("A transition names a state that does not exist", nameof(transitions));
            // Animators index their value array with ParameterIndex without a further check, so a
            // bad index has to be stopped here.
            foreach (var c in t.Conditions)
                if ((uint)c.ParameterIndex >= (uint)parameters.Count)
                    throw new ArgumentException("A transition condition names a parameter that does not exist", nameof(transitions));
        }
        Name = name;
        Parameters = parameters;
        States = states;
        Transitions = transitions;
        DefaultState = defaultState;
        // Speed parameters are resolved to indices once, so that animators need not hash the name
        // whenever they work out a speed.
        var speedParams = new int[states.Count];
        for (var i = 0; i < states.Count; i++)
        {
            // ParameterIndex reads _parameterById, so this must run after the loop that fills it.
            // The name is hashed with Animator.StringToHash, which means parameter ids have to
            // come from the same hash.
            speedParams[i] = states[i].SpeedParameter is { } p ? ParameterIndex(Animator.StringToHash(p)) : -1;
            // The test for a negative index comes first and keeps an unknown name from indexing
            // the parameters with -1.
            if (states[i].SpeedParameter is not null && (speedParams[i] < 0 || parameters[speedParams[i]].Type != AnimatorParameterType.Float))
                throw new ArgumentException($"The speed parameter \"{states[i].SpeedParameter}\" of state {states[i].Name} is not a Float parameter", nameof(states));
        }
        SpeedParameterIndex = speedParams;
        // Each state gets a list even when nothing leaves it, so TransitionsFrom can be indexed by
        // any valid state without a null check.
        var fromState = new List<AnimatorTransition>[states.Count];
        for (var i = 0; i < states.Count; i++)
            fromState[i] = new List<AnimatorTransition>();
        var any = new List<AnimatorTransition>();
        // Adding in authored order keeps that order within each group. It matters because an
        // animator takes the first transition that passes.
        foreach (var t in transitions)
            (t.FromAnyState ? any : fromState[t.From]).Add(t);
        AnyStateTransitions = any.ToArray();
        TransitionsFrom = Array.ConvertAll(fromState, static l => l.ToArray());
    }

    /// <summary>The controller's address.</summary>
    public string Name { get; }

    /// <summary>The parameters, with their defaults.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    /// <summary>The states.</summary>
    public IReadOnlyList<AnimatorState> States { get; }

    /// <summary>All transitions, in authored order (any-state ones are tried first, then those of the state).</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; }

    /// <summary>The index of the state entered first.</summary>
    public int DefaultState { get; }

    /// <summary>
    /// An animator tests these on conditions alone, before those of the current state, and skips
    /// one leading to the current state unless it has CanTransitionToSelf.
    /// </summary>
    internal AnimatorTransition[] AnyStateTransitions { get; }

    /// <summary>
    /// Indexed by state, then in authored order. When several exit times fall within one frame, the
    /// animator takes the earliest, and on a tie the one authored first.
    /// </summary>
    internal AnimatorTransition[][] TransitionsFrom { get; }

    /// <summary>
    /// Parallel to States: the index of the Float parameter that multiplies the state's speed, or
    /// -1 when the speed is used as it is.
    /// </summary>
    internal int[] SpeedParameterIndex { get; }

    /// <summary>The index of the parameter with id <paramref name="id"/>, or -1.</summary>
    public int ParameterIndex(int id) => _parameterById.TryGetValue(id, out var i) ? i : -1;

    /// <summary>The index of the state named <paramref name="name"/>, or -1.</summary>
    public int StateIndex(string name) => _stateByName.TryGetValue(name, out var i) ? i : -1;

    /// <summary>
    /// Reads a controller from content JSON; <paramref name="clips"/> finds a clip by address (null when none).
    /// Unknown states, parameters and clips and impossible conditions fail naming the file and the path.
    /// </summary>
    public static AnimatorController Load(string json, string source, Func<string, AnimationClip?> clips)
    {
        var data = ContentJson.Deserialize<ControllerData>(json, source);
        var parameters = new List<AnimatorParameter>();
        // Resolves names for states and transitions while there is no controller yet to ask; the
        // indices match positions in the parameters list.
        var parameterIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < (data.Parameters?.Count ?? 0); i++)
        {
            var p = data.Parameters![i];
            var path = $"$.parameters[{i}]";
            if (string.IsNullOrWhiteSpace(p.Name))
                throw new ContentException(source, path + ".name", "a parameter needs a name");
            if (p.Type is not { } type)
                throw new ContentException(source, path + ".type", $"the parameter \"{p.Name}\" needs a type (Float, Int, Bool, Trigger)");
            if (!parameterIndex.TryAdd(p.Name, i))
                throw new ContentException(source, path + ".name", $"a second parameter is named \"{p.Name}\"");
            parameters.Add(new AnimatorParameter(p.Name, type, ReadDefault(p, type, source, path + ".default")));
        }
        if (data.States is null || data.States.Count == 0)
            throw new ContentException(source, "$.states", "a controller needs at least one state");
        var states = new List<AnimatorState>();
        var stateIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < data.States.Count; i++)
        {
            var s = data.States[i];
            var path = $"$.states[{i}]";
            if (string.IsNullOrWhiteSpace(s.Name))
                throw new ContentException(source, path + ".name", "a state needs a name");
            // ReadTransition compares "from" with this name before it looks at the states, so a
            // state called this could not be the source of a transition.
            if (s.Name == AnyState)
                throw new ContentException(source, path + ".name", $"\"{AnyState}\" is reserved for transitions from any state");
            if (!stateIndex.TryAdd(s.Name, i))
                throw new ContentException(source, path + ".name", $"a second state is named \"{s.Name}\"");
            if (string.IsNullOrWhiteSpace(s.Clip))
                throw new ContentException(source, path + ".clip", $"the state \"{s.Name}\" needs a clip address");
            var clip = clips(s.Clip) ?? throw new ContentException(source, path + ".clip", $"no clip has the address \"{s.Clip}\"");
            // Written as a negated comparison so that NaN, which fails every ordering test, is
            // refused too. A speed of 0 is valid and holds the clip still.
            if (!(s.Speed >= 0) || !float.IsFinite(s.Speed))
                throw new ContentException(source, path + ".speed", $"the speed is 0 or more, found {s.Speed}");
            if (s.SpeedParameter is not null)
            {
                if (!parameterIndex.TryGetValue(s.SpeedParameter, out var pi))
                    throw new ContentException(source, path + ".speedParameter", $"unknown parameter \"{s.SpeedParameter}\"");
                if (parameters[pi].Type != AnimatorParameterType.Float)
                    throw new ContentException(source, path + ".speedParameter", $"the speed parameter \"{s.SpeedParameter}\" must be a Float");
            }
            states.Add(new AnimatorState(s.Name, clip, s.Speed, s.SpeedParameter));
        }
        // Without a "defaultState" the first state is used; with one, TryGetValue overwrites the 0
        // with the index it finds.
        var defaultState = 0;
        if (data.DefaultState is not null && !stateIndex.TryGetValue(data.DefaultState, out defaultState))
            throw new ContentException(source, "$.defaultState", $"unknown state \"{data.DefaultState}\"");
        // Read after all states, so a transition may lead to a state listed later in the JSON.
        var transitions = new List<AnimatorTransition>();
        for (var i = 0; i < (data.Transitions?.Count ?? 0); i++)
            transitions.Add(ReadTransition(data.Transitions![i], $"$.transitions[{i}]", source, stateIndex, parameterIndex, parameters));
        // The name is the source's file name without folder and last extension:
        // "a/hero.controller.json" gives "hero.controller".
        return new AnimatorController(Path.GetFileNameWithoutExtension(source), parameters, states, transitions, defaultState);
    }

    /// <summary>
    /// Gives the default as a float whatever the type, since animators store all parameter values
    /// in one float array; true becomes 1 and false 0.
    /// </summary>
    private static float ReadDefault(ParameterData p, AnimatorParameterType type, string source, string path)
    {
        if (p.Default is not { } value)
            return 0;
        switch (type)
        {
            case AnimatorParameterType.Float when value.ValueKind == JsonValueKind.Number:
                return value.GetSingle();
            // A number that is not a 32-bit integer, such as 1.5, fails the guard and falls
            // through to the error in the default case.
            case AnimatorParameterType.Int when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n):
                return n;
            case AnimatorParameterType.Bool when value.ValueKind is JsonValueKind.True or JsonValueKind.False:
                return value.GetBoolean() ? 1 : 0;
            // Any default on a trigger is refused, even false.
            case AnimatorParameterType.Trigger:
                throw new ContentException(source, path, $"the trigger \"{p.Name}\" has no default; it starts unset");
            default:
                throw new ContentException(source, path, $"the default of the {type} parameter \"{p.Name}\" must be {(type == AnimatorParameterType.Bool ? "true or false" : $"a{(type == AnimatorParameterType.Int ? "n integer" : " number")}")}");
        }
    }

    private static AnimatorTransition ReadTransition(TransitionData t, string path, string source, Dictionary<string, int> states,
        Dictionary<string, int> parameterIndex, List<AnimatorParameter> parameters)
    {
        int from;
        // The reserved name is tested first and becomes -1, the negative From that the constructor
        // lets through.
        if (t.From == AnyState)
            from = -1;
        else if (t.From is null || !states.TryGetValue(t.From, out from))
            throw new ContentException(source, path + ".from", t.From is null ? $"a transition needs a \"from\" state (or \"{AnyState}\")" : $"unknown state \"{t.From}\"");
        if (t.To is null || !states.TryGetValue(t.To, out var to))
            throw new ContentException(source, path + ".to", t.To is null ? "a transition needs a \"to\" state" : $"unknown state \"{t.To}\"");
        // Animators do not look at the exit time of any-state transitions, so one given here would
        // have no effect.
        if (from < 0 && t.ExitTime is not null)
            throw new ContentException(source, path + ".exitTime", "a transition from any state has no exit time");
        // Exit time counts clip lengths: 0.75 on a 2-second clip is 1.5 seconds. On a looping clip
        // a value below 1 comes round in every pass, while 2.5 is reached once, 5 seconds after
        // the state began.
        if (t.ExitTime is { } exit && (!(exit >= 0) || !float.IsFinite(exit)))
            throw new ContentException(source, path + ".exitTime", $"the exit time is a normalized time of 0 or more, found {exit}");
        // A duration of 0 switches states at once; a larger one starts a cross-fade of that many
        // seconds.
        if (!(t.Duration >= 0) || !float.IsFinite(t.Duration))
            throw new ContentException(source, path + ".duration", $"the duration is 0 seconds or more, found {t.Duration}");
        var conditions = new List<AnimatorCondition>();
        for (var i = 0; i < (t.Conditions?.Count ?? 0); i++)
        {
            var c = t.Conditions![i];
            var cpath = $"{path}.conditions[{i}]";
            if (c.Parameter is null || !parameterIndex.TryGetValue(c.Parameter, out var pi))
                throw new ContentException(source, cpath + ".parameter", c.Parameter is null ? "a condition names a parameter" : $"unknown parameter \"{c.Parameter}\"");
            var type = parameters[pi].Type;
            // Only Bool and Trigger have a natural default test, "is set". A Float or Int needs a
            // mode because no comparison can be assumed.
            var mode = c.Mode ?? (type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger ? AnimatorConditionMode.If
                : throw new ContentException(source, cpath + ".mode", $"a condition on the {type} \"{c.Parameter}\" needs a mode (Greater, Less{(type == AnimatorParameterType.Int ? ", Equals, NotEqual" : "")})"));
            // Limits each type to the modes that suit it. The last arm serves Int, the only one
            // that may test for equality; a Float may only be compared as above or below.
            var fits = type switch
            {
                AnimatorParameterType.Trigger => mode == AnimatorConditionMode.If,
                AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
                AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
                _ => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
            };
            if (!fits)
                throw new ContentException(source, cpath + ".mode", $"{mode} cannot test the {type} \"{c.Parameter}\"");
            conditions.Add(new AnimatorCondition(pi, mode, c.Threshold));
        }
        // An empty condition list counts as passed, so with no exit time either the transition
        // would fire as soon as its state was evaluated. This also means an any-state transition
        // needs at least one condition.
        if (conditions.Count == 0 && t.ExitTime is null)
            throw new ContentException(source, path, "a transition without conditions needs an exit time");
        return new AnimatorTransition(from, to, conditions, t.ExitTime, t.Duration, t.CanTransitionToSelf);
    }

    // Filled by the JSON reader.
#pragma warning disable CS0649
    private sealed class ControllerData
    {
        /// <summary>
        /// A list missing from the JSON stays null. Load takes that as empty for parameters and
        /// transitions but as an error for states.
        /// </summary>
        public List<ParameterData>? Parameters;
        public List<StateData>? States;
        public List<TransitionData>? Transitions;
        public string? DefaultState;
    }

    private sealed class ParameterData
    {
        public string? Name;
        /// <summary>
        /// Nullable so that a missing type is reported instead of passing as the enum's first
        /// value.
        /// </summary>
        public AnimatorParameterType? Type;
        /// <summary>
        /// Kept as raw JSON because the accepted kind depends on Type; ReadDefault interprets it
        /// once the type is known.
        /// </summary>
        public JsonElement? Default;
    }

    private sealed class StateData
    {
        public string? Name;
        public string? Clip;
        /// <summary>
        /// The initial value applies when the JSON leaves the speed out, so such a state plays at
        /// normal speed.
        /// </summary>
        public float Speed = 1;
        public string? SpeedParameter;
    }

    private sealed class TransitionData
    {
        public string? From;
        public string? To;
        public List<ConditionData>? Conditions;
        public float? ExitTime;
        public float Duration;
        public bool CanTransitionToSelf;
    }

    private sealed class ConditionData
    {
        public string? Parameter;
        /// <summary>
        /// Null means no mode was written, which lets ReadTransition choose If for a Bool or
        /// Trigger and reject the omission for other types.
        /// </summary>
        public AnimatorConditionMode? Mode;
        /// <summary>
        /// Used by the comparing modes; If and IfNot ignore it.
        /// </summary>
        public float Threshold;
    }
#pragma warning restore CS0649
}
