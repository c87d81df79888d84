/*
 * Turns the JSON text of a graph into a checked StateMachineGraph, or throws a ContentException at
 * the first problem, so no half-read graph gets out. Load drives it in a fixed order: the kind,
 * the variables, the state names, then the states with their actions and transitions, and last the
 * start state and the global transitions. The order matters because action parameters are checked
 * against the variables already read, and transitions against the full set of state names. Each
 * reader extends a JSON path such as $.states[0].actions[1] and passes it down, so an error points
 * at the exact place in the file.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Tovarin.Engine.Assets;

namespace Tovarin.Engine.StateMachines;

/// <summary>Reads a graph file and checks every name, kind and reference in it.</summary>
internal sealed class StateMachineGraphLoader(string source, StateActionRegistry registry, Func<string, object?>? resolveAddress)
{
    /// <summary>
    /// Filled by ReadVariable and searched by ReadParameter. It is not cleared between loads, so a
    /// loader serves one graph: a second Load would meet the first one's names and report them as
    /// declared twice.
    /// </summary>
    private readonly Dictionary<string, VariableDefinition> _variables = new(StringComparer.Ordinal);

    public StateMachineGraph Load(string json)
    {
        var data = ContentJson.Deserialize<GraphJson>(json, source);
        // Checked before anything else, so a file of another kind is reported as such and not as a
        // graph without states.
        if (data.Kind != StateMachineGraph.Kind)
            throw Error("$.kind", $"expected \"kind\": \"{StateMachineGraph.Kind}\", found {(data.Kind is null ? "none" : $"\"{data.Kind}\"")}");

        var variables = new List<VariableDefinition>();
        for (var i = 0; i < (data.Variables?.Count ?? 0); i++)
            variables.Add(ReadVariable(data.Variables![i], $"$.variables[{i}]"));

        if (data.States is null || data.States.Count == 0)
            throw Error("$.states", "a graph needs at least one state");
        // Names are gathered in a pass of their own because a transition may lead to a state
        // declared further down. The comparison is ordinal, so "Idle" and "idle" are two states.
        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < data.States.Count; i++)
        {
            var name = data.States[i].Name;
            if (string.IsNullOrEmpty(name))
                throw Error($"$.states[{i}].name", "a state needs a name");
            if (!stateNames.Add(name))
                throw Error($"$.states[{i}].name", $"the state \"{name}\" is declared twice");
        }

        var states = new List<StateDefinition>();
        for (var i = 0; i < data.States.Count; i++)
            states.Add(ReadState(data.States[i], i, stateNames));

        if (string.IsNullOrEmpty(data.StartState))
            throw Error("$.startState", "the graph has no start state");
        // Names are unique by now, so at most one state can match.
        var start = states.Find(s => s.Name == data.StartState)
            ?? throw Error("$.startState", $"unknown state \"{data.StartState}\"");
        var globals = ReadTransitions(data.GlobalTransitions, "$.globalTransitions", stateNames);
        // The constructor resolves each transition's target name to its state, which is why the
        // names had to be checked here first.
        return new StateMachineGraph(source, variables, states, start, globals);
    }

    private VariableDefinition ReadVariable(VariableJson v, string path)
    {
        if (string.IsNullOrEmpty(v.Name))
            throw Error($"{path}.name", "a variable needs a name");
        // The type is nullable in the JSON class so that a missing one is caught here and does not
        // pass as the enum's zero value.
        if (v.Type is not { } kind)
            throw Error($"{path}.type", $"variable \"{v.Name}\" needs a type (Bool, Int, Float, String, Vector or Object)");
        if (_variables.ContainsKey(v.Name))
            throw Error($"{path}.name", $"the variable \"{v.Name}\" is declared twice");
        object? initial;
        if (v.IsArray)
        {
            var values = new List<object?>();
            // An array variable with a missing or null value starts empty; any other value has to
            // be a JSON array.
            if (v.Value is { ValueKind: not JsonValueKind.Null } list)
            {
                if (list.ValueKind != JsonValueKind.Array)
                    throw Error($"{path}.value", $"array variable \"{v.Name}\" starts with a list of values");
                var i = 0;
                // The counter only serves the error path: a bad second element of the first
                // variable is reported at $.variables[0].value[1].
                foreach (var element in list.EnumerateArray())
                    values.Add(ReadConstant(element, VariableKinds.ClrType(kind), $"{path}.value[{i++}]"));
            }
            initial = VariableArray.ToTypedArray(kind, values);
        }
        else
            initial = v.Value is { } value ? ReadConstant(value, VariableKinds.ClrType(kind), $"{path}.value") : VariableKinds.DefaultValue(kind);
        var definition = new VariableDefinition(v.Name, kind, v.IsArray, initial);
        _variables.Add(v.Name, definition);
        return definition;
    }

    /// <summary>
    /// The index stored in the definition must equal the state's position in the graph's list,
    /// because the runner uses it to find both the state and its row of actions. The name was
    /// checked in Load, hence the null-forgiving operator.
    /// </summary>
    private StateDefinition ReadState(StateJson s, int index, HashSet<string> stateNames)
    {
        var path = $"$.states[{index}]";
        var actions = new List<ActionDefinition>();
        for (var i = 0; i < (s.Actions?.Count ?? 0); i++)
            actions.Add(ReadAction(s.Actions![i], $"{path}.actions[{i}]", s.Name!));
        var transitions = ReadTransitions(s.Transitions, $"{path}.transitions", stateNames);
        return new StateDefinition(s.Name!, index, actions, transitions);
    }

    private Dictionary<string, string> ReadTransitions(Dictionary<string, string>? data, string path, HashSet<string> stateNames)
    {
        // Without data the result is an empty dictionary, not null, so the graph can loop over it
        // without a check.
        var transitions = new Dictionary<string, string>(StringComparer.Ordinal);
        if (data is null)
            return transitions;
        foreach (var (eventName, target) in data)
        {
            if (string.IsNullOrEmpty(eventName))
                throw Error(path, "a transition needs an event name");
            if (string.IsNullOrEmpty(target) || !stateNames.Contains(target))
                throw Error($"{path}.{eventName}", $"unknown state \"{target}\" in the transition on \"{eventName}\"");
            transitions[eventName] = target;
        }
        return transitions;
    }

    private ActionDefinition ReadAction(ActionJson a, string path, string stateName)
    {
        if (string.IsNullOrEmpty(a.Type))
            throw Error($"{path}.type", $"an action of state \"{stateName}\" has no type");
        if (!registry.TryGet(a.Type, out var type))
            throw Error($"{path}.type", $"unknown action type \"{a.Type}\" in state \"{stateName}\"");
        var members = ActionMembers.Of(type);
        var bindings = new List<ParameterBinding>();
        // Holds the names as the members declare them, not as the file spells them, so the check
        // after the loop compares like with like.
        var given = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, value) in a.Params ?? new Dictionary<string, JsonElement>())
        {
            var paramPath = $"{path}.params.{name}";
            if (!members.TryGetValue(name, out var member))
                throw Error(paramPath, $"action {a.Type} has no parameter \"{name}\"");
            given.Add(member.Name);
            bindings.Add(ReadParameter(member, value, paramPath, a.Type));
        }
        // The loop above sees only what the file writes. A variable-only parameter left out
        // altogether is found here, while one given a constant is refused in ReadParameter.
        foreach (var member in members.Values)
            if (member.IsDefined(typeof(VariableOnlyAttribute), true) && !given.Contains(member.Name))
                throw Error($"{path}.params", $"action {a.Type} needs parameter \"{member.Name}\" bound to a variable");

        var definition = new ActionDefinition(a.Type, type, bindings.ToArray());
        string? problem;
        try
        {
            // Builds a trial instance, without a machine's variables, only to run its own
            // validation. Bad settings then fail at load and not when a machine first builds its
            // actions. A null result means no problem.
            problem = definition.Create(null).Validate();
        }
        catch (Exception e) when (e is not ContentException)
        {
            // Any other exception becomes the problem text, so it is reported with the action and
            // state. A ContentException passes through unchanged.
            problem = e.Message;
        }
        if (problem is not null)
            throw Error(path, $"action {a.Type} in state \"{stateName}\": {problem}");
        return definition;
    }

    private ParameterBinding ReadParameter(System.Reflection.MemberInfo member, JsonElement value, string path, string actionType)
    {
        var type = ActionMembers.TypeOf(member);
        // Null means the value is a constant. It is read before the branches because both need to
        // know: plain members refuse a reference, and some parameters demand one.
        var variableName = VariableReference(value, path);
        if (!ActionMembers.IsParameter(type))
        {
            if (!ActionMembers.IsConstantType(type))
                throw Error(path, $"bad parameter kind: {actionType}.{member.Name} is a {Friendly(type)}, which a graph cannot set");
            if (variableName is not null)
                throw Error(path, $"bad parameter kind: {actionType}.{member.Name} takes a constant {Friendly(type)}, not a variable");
            return new ParameterBinding(member, ReadConstant(value, type, path), null);
        }

        var valueType = type.GetGenericArguments()[0];
        if (!VariableKinds.IsSupported(valueType) && valueType != typeof(VariableArray))
            throw Error(path, $"bad parameter kind: {actionType}.{member.Name} holds a {valueType.Name}");
        if (variableName is null)
        {
            if (member.IsDefined(typeof(VariableOnlyAttribute), true))
                throw Error(path, $"bad parameter kind: {actionType}.{member.Name} is written by the action and must be bound to a variable");
            if (valueType == typeof(VariableArray))
                throw Error(path, $"bad parameter kind: {actionType}.{member.Name} takes an array variable, not a constant");
            return new ParameterBinding(member, ReadConstant(value, valueType, path), null);
        }

        if (!_variables.TryGetValue(variableName, out var variable))
            throw Error(path, $"unbound variable \"{variableName}\": the graph declares no such variable");
        var expected = valueType == typeof(VariableArray) ? "array" : VariableKinds.Of(valueType).ToString();
        // Kinds must be equal, with no conversion: an Int variable does not fit a Float parameter.
        // The last test narrows objects by type, using the starting value; a null one tells
        // nothing about the type and is accepted.
        var matches = valueType == typeof(VariableArray)
            ? variable.IsArray
            : !variable.IsArray && variable.Kind == VariableKinds.Of(valueType)
              && (variable.InitialValue is null || valueType.IsInstanceOfType(variable.InitialValue));
        if (!matches)
            throw Error(path, $"bad parameter kind: {actionType}.{member.Name} takes a {expected}{(valueType.IsValueType || valueType == typeof(string) || valueType == typeof(VariableArray) || valueType == typeof(object) ? "" : $" ({valueType.Name})")}, variable \"{variableName}\" is a {VariableKinds.Describe(variable.Kind, variable.IsArray)}");
        return new ParameterBinding(member, null, variableName);
    }

    private string? VariableReference(JsonElement value, string path)
    {
        // An object without "var", such as {"address": "..."}, is not a reference and goes on to
        // be read as a constant.
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("var", out var name))
            return null;
        if (name.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(name.GetString()))
            throw Error(path, "a variable reference is written {\"var\": \"Name\"}");
        // Refuses mixed forms: {"var": "A", "address": "b"} fails at the path ending in .address.
        foreach (var p in value.EnumerateObject())
            if (p.Name != "var")
                throw Error($"{path}.{p.Name}", "a variable reference holds only \"var\"");
        return name.GetString();
    }

    private object? ReadConstant(JsonElement value, Type type, string path)
    {
        // Object kinds cannot be built from JSON and are fetched by address. Array types skip this
        // test and are deserialized whole.
        if (!type.IsArray && VariableKinds.IsSupported(type) && VariableKinds.Of(type) == VariableKind.Object)
            return ReadObject(value, type, path);
        try
        {
            return value.Deserialize(type, ContentJson.Options);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            throw Error(path, $"expected {Describe(type)}: {e.Message}");
        }
    }

    private object? ReadObject(JsonElement value, Type type, string path)
    {
        // Null is answered first, so it works even when the graph is loaded without a resolver.
        if (value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("address", out var address) || address.ValueKind != JsonValueKind.String)
            throw Error(path, "an object value is null or {\"address\": \"...\"}");
        if (resolveAddress is null)
            throw Error(path, $"the object \"{address.GetString()}\" is given by address, but this graph is loaded without an asset resolver");
        object? asset;
        try
        {
            asset = resolveAddress(address.GetString()!);
        }
        catch (Exception e) when (e is not ContentException)
        {
            throw Error(path, $"cannot load \"{address.GetString()}\": {e.Message}");
        }
        // Checked here because the parameter or variable would otherwise hold an object of the
        // wrong type. A null from the resolver is passed on as a null value.
        if (asset is not null && !type.IsInstanceOfType(asset))
            throw Error(path, $"bad parameter kind: \"{address.GetString()}\" is a {asset.GetType().Name}, not a {type.Name}");
        return asset;
    }

    private static string Describe(Type type) => type.IsEnum ? $"one of {string.Join(", ", Enum.GetNames(type))}" : Article(Friendly(type));

    private static string Article(string noun) => ("AEIOU".Contains(noun[0]) ? "an " : "a ") + noun;

    private static string Friendly(Type type)
    {
        // Recurses into the element type, so int[] reads "list of Int" in messages.
        if (type.IsArray)
            return $"list of {Friendly(type.GetElementType()!)}";
        if (type == typeof(bool) || type == typeof(int) || type == typeof(float) || type == typeof(string) || type == typeof(System.Numerics.Vector2))
            return VariableKinds.Of(type).ToString();
        return type == typeof(StateEvent) ? "event name" : type.Name;
    }

    private ContentException Error(string path, string problem) => new(source, path, problem);

    /// <summary>
    /// Members are nullable so that a missing one arrives as null and gets a message with its path
    /// from the checks above.
    /// </summary>
    private sealed class GraphJson
    {
        public string? Kind { get; set; }
        public string? StartState { get; set; }
        public List<VariableJson>? Variables { get; set; }
        public List<StateJson>? States { get; set; }
        public Dictionary<string, string>? GlobalTransitions { get; set; }
    }

    private sealed class VariableJson
    {
        public string? Name { get; set; }
        public VariableKind? Type { get; set; }
        [JsonPropertyName("array")]
        public bool IsArray { get; set; }
        /// <summary>
        /// Kept as raw JSON because its type depends on the variable's declared type and on whether
        /// it is an array.
        /// </summary>
        public JsonElement? Value { get; set; }
    }

    private sealed class StateJson
    {
        public string? Name { get; set; }
        public List<ActionJson>? Actions { get; set; }
        public Dictionary<string, string>? Transitions { get; set; }
    }

    private sealed class ActionJson
    {
        public string? Type { get; set; }
        /// <summary>
        /// Values stay raw until ReadAction has found the action's member, whose type decides how
        /// each is read.
        /// </summary>
        public Dictionary<string, JsonElement>? Params { get; set; }
    }
}
