/*
 * Turns a JSON description of an animation controller into a checked AnimatorController, loading
 * the clips its states name on the way. Load finds and parses the file, then hands the root to
 * Read, which walks the keys once, building parameters and states as they come and holding the
 * transitions back until both lists are complete. ReadTransition resolves state names through a
 * lookup that Read passes in, and ReadCondition checks each test against the type of the declared
 * parameter. Nothing is kept between calls, and the first problem found in the JSON ends the read
 * with a ContentException naming the field.
 */
using System.Globalization;
using System.Text.Json;
using Curbside.Platform.Content;

namespace Curbside.Platform.Animation;

/// <summary>
/// Reads a controller from content/Resources/&lt;path&gt;.json:
/// <code>
/// { "parameters": { "Stop": "trigger", "exerciseIndex": "int", "open": "bool", "speed": { "type": "float", "default": 1 } },
///   "defaultState": "Idle",
///   "states": [ { "name": "Idle", "clip": "Animations/Barrier/Idle" }, { "name": "Down", "clip": "Animations/Barrier/Down", "speed": 1 } ],
///   "transitions": [ { "from": "Idle", "to": "Down", "when": ["Stop"] },
///                    { "to": "Wave", "when": ["exercise", "exerciseIndex == 1"] },
///                    { "from": "Wave", "to": "Idle", "exitTime": 1 } ] }
/// </code>
/// A transition without "from" leaves any other state. A condition is "Name" (a trigger is set, a bool is true),
/// "!Name" (a bool is false) or "Name OP number" with OP one of ==, !=, &gt;, &lt; (== and != for ints only).
/// </summary>
public static class AnimatorControllerFile
{
    public static AnimatorController Load(AssetLibrary assets, string resourcePath)
    {
        var file = assets.RequireFile(resourcePath, ".json");
        var display = $"Resources/{resourcePath}.json";
        // The document is disposed when this method returns. That works because Read copies names
        // and numbers out of it and leaves no JsonElement in the controller.
        using var doc = ContentJson.Parse(file, display);
        var controller = Read(doc.RootElement, assets, display);
        // Set here and not in Read, so a controller built by calling Read directly keeps an empty
        // path.
        controller.ResourcePath = resourcePath;
        return controller;
    }

    /// <summary>
    /// The display text only goes into error messages; clips are found through assets alone.
    /// </summary>
    public static AnimatorController Read(JsonElement root, AssetLibrary assets, string display)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Error(display, null, "a controller file holds one object with \"states\"");
        var parameters = new List<AnimatorParameter>();
        var states = new List<AnimatorState>();
        // Kept aside because JSON keys may come in any order: read on the spot, transitions
        // written above "states" would find no state to point at.
        JsonElement? transitionsEl = null;
        string? defaultName = null;
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "parameters":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw Error(display, p.Name, "expected { \"name\": \"trigger|bool|int|float\", … }");
                    foreach (var q in p.Value.EnumerateObject())
                    {
                        // Enumerating a JSON object yields repeated names too, so a duplicate has
                        // to be caught by hand.
                        if (parameters.Any(x => x.Name == q.Name)) throw Error(display, $"parameters.{q.Name}", "named twice");
                        parameters.Add(ReadParameter(q.Name, q.Value, display));
                    }
                    break;
                case "states":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw Error(display, p.Name, "expected an array of states");
                    int i = 0;
                    foreach (var s in p.Value.EnumerateArray())
                    {
                        // The index moves on here, which is why the duplicate check below reports
                        // i - 1.
                        var state = ReadState(s, assets, display, $"states[{i++}]");
                        // Compared by hash because animators look states up by hash; two different
                        // names that share one are refused as well.
                        if (states.Any(x => x.NameHash == state.NameHash)) throw Error(display, $"states[{i - 1}]", $"a second state named '{state.Name}'");
                        states.Add(state);
                    }
                    break;
                case "transitions": transitionsEl = p.Value; break;
                case "defaultState":
                    defaultName = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw Error(display, p.Name, "expected a state name");
                    break;
                default: throw Error(display, p.Name, "unknown controller key (parameters, defaultState, states, transitions)");
            }
        }
        if (states.Count == 0) throw Error(display, "states", "a controller needs at least one state");
        // Throws on an unknown name, so a returned state is never null. The field passed in makes
        // the error point at the place that used the name, not at the state list.
        AnimatorState? Find(string name, string field) =>
            states.FirstOrDefault(s => s.Name == name) ?? throw Error(display, field, $"no state named '{name}'");
        // Null lets the controller fall back to the first state in the list.
        var defaultState = defaultName == null ? null : Find(defaultName, "defaultState");

        var transitions = new List<AnimatorTransition>();
        if (transitionsEl is { } te)
        {
            if (te.ValueKind != JsonValueKind.Array) throw Error(display, "transitions", "expected an array of transitions");
            int i = 0;
            foreach (var t in te.EnumerateArray())
                transitions.Add(ReadTransition(t, parameters, Find, display, $"transitions[{i++}]"));
        }
        // The constructor repeats several of these checks with a plain ArgumentException; making
        // them here first gives an error that names the file and field.
        return new AnimatorController(parameters, states, transitions, defaultState);
    }

    /// <summary>
    /// Every default ends up as a float whatever the type, since conditions compare floats: true is
    /// 1, false is 0 and an int is a whole number.
    /// </summary>
    private static AnimatorParameter ReadParameter(string name, JsonElement v, string display)
    {
        var field = $"parameters.{name}";
        string? typeName;
        float defaultValue = 0f;
        if (v.ValueKind == JsonValueKind.String) typeName = v.GetString();
        else if (v.ValueKind == JsonValueKind.Object)
        {
            // A missing or non-string type becomes null and is refused by the type switch further
            // down.
            typeName = v.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            foreach (var q in v.EnumerateObject())
            {
                if (q.Name == "type") continue;
                if (q.Name != "default") throw Error(display, $"{field}.{q.Name}", "a parameter has a type and a default");
                // The value is not matched to the type here, so true is accepted for an int and
                // gives 1. A number too large for a float fails the guard and reaches the error
                // arm.
                defaultValue = q.Value.ValueKind switch
                {
                    JsonValueKind.True => 1f,
                    JsonValueKind.False => 0f,
                    JsonValueKind.Number when float.IsFinite(q.Value.GetSingle()) => q.Value.GetSingle(),
                    _ => throw Error(display, $"{field}.default", "expected a finite number, true or false"),
                };
            }
        }
        else throw Error(display, field, "expected \"trigger\", \"bool\", \"int\", \"float\" or { \"type\": …, \"default\": … }");
        var type = typeName switch
        {
            "trigger" => AnimatorParameterType.Trigger,
            "bool" => AnimatorParameterType.Bool,
            "int" => AnimatorParameterType.Int,
            "float" => AnimatorParameterType.Float,
            _ => throw Error(display, field, "the type is trigger, bool, int or float"),
        };
        // 2 passes and 2.5 is refused, which keeps the exact == and != tests on ints meaningful.
        if (type == AnimatorParameterType.Int && defaultValue != MathF.Round(defaultValue))
            throw Error(display, $"{field}.default", "an int parameter's default is a whole number");
        // Any non-zero bool default is stored as 1, so 0.5 becomes 1.
        return new AnimatorParameter(name, type, type == AnimatorParameterType.Bool ? (defaultValue != 0 ? 1f : 0f) : defaultValue);
    }

    /// <summary>
    /// Only the name is required. A state without a clip applies no pose and counts its exit time
    /// in seconds instead of clip lengths.
    /// </summary>
    private static AnimatorState ReadState(JsonElement s, AssetLibrary assets, string display, string field)
    {
        if (s.ValueKind != JsonValueKind.Object) throw Error(display, field, "a state is { \"name\": …, \"clip\": … }");
        string? name = null;
        AnimationClip? clip = null;
        float speed = 1f;
        foreach (var p in s.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                    name = p.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p.Value.GetString())
                        ? p.Value.GetString() : throw Error(display, $"{field}.name", "expected a state name");
                    break;
                case "clip":
                    if (p.Value.ValueKind == JsonValueKind.Null) break;
                    if (p.Value.ValueKind != JsonValueKind.String) throw Error(display, $"{field}.clip", "expected a clip's resource path");
                    // Wrapped again so the message names the state that asked for the clip as well
                    // as the clip's own problem.
                    try { clip = assets.Load<AnimationClip>(p.Value.GetString()!); }
                    catch (ContentException e) { throw Error(display, $"{field}.clip", $"cannot load clip \"{p.Value.GetString()}\": {e.Message}"); }
                    break;
                case "speed":
                    // The kind is tested first because GetSingle throws on anything but a number.
                    // A speed of 0 is allowed and stops the state's time.
                    speed = p.Value.ValueKind == JsonValueKind.Number && p.Value.GetSingle() is var v && float.IsFinite(v) && v >= 0
                        ? v : throw Error(display, $"{field}.speed", "expected a speed of 0 or more");
                    break;
                default: throw Error(display, $"{field}.{p.Name}", "unknown state key (name, clip, speed)");
            }
        }
        if (name == null) throw Error(display, field, "a state needs a \"name\"");
        return new AnimatorState(name, clip, speed);
    }

    /// <summary>
    /// A transition whose from stays null can leave any state except its own target. Naming the
    /// same state in from and to is accepted and restarts that state.
    /// </summary>
    private static AnimatorTransition ReadTransition(JsonElement t, List<AnimatorParameter> parameters,
        Func<string, string, AnimatorState?> find, string display, string field)
    {
        if (t.ValueKind != JsonValueKind.Object) throw Error(display, field, "a transition is { \"from\": …, \"to\": …, \"when\": [ … ] }");
        AnimatorState? from = null, to = null;
        float? exitTime = null;
        var conditions = new List<AnimatorCondition>();
        foreach (var p in t.EnumerateObject())
        {
            var f = $"{field}.{p.Name}";
            switch (p.Name)
            {
                case "from": from = find(p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Error(display, f, "expected a state name"), f); break;
                case "to": to = find(p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Error(display, f, "expected a state name"), f); break;
                case "exitTime":
                    // Counted in clip lengths since the state began, so 1.5 on a 0.8 second clip
                    // waits for 1.2 seconds of state time.
                    exitTime = p.Value.ValueKind == JsonValueKind.Number && p.Value.GetSingle() is var e && float.IsFinite(e) && e >= 0
                        ? e : throw Error(display, f, "expected a number of clip lengths from 0");
                    break;
                case "when":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw Error(display, f, "expected an array of conditions");
                    int i = 0;
                    foreach (var c in p.Value.EnumerateArray())
                        conditions.Add(ReadCondition(c, parameters, display, $"{f}[{i++}]"));
                    break;
                default: throw Error(display, f, "unknown transition key (from, to, when, exitTime)");
            }
        }
        if (to == null) throw Error(display, field, "a transition needs \"to\"");
        // With neither, the transition would go on the first advance that tried it. An empty
        // "when" array counts as no conditions.
        if (conditions.Count == 0 && exitTime == null) throw Error(display, field, "a transition needs \"when\" conditions or an \"exitTime\"");
        return new AnimatorTransition(from, to, conditions, exitTime);
    }

    private static AnimatorCondition ReadCondition(JsonElement c, List<AnimatorParameter> parameters, string display, string field)
    {
        var text = c.ValueKind == JsonValueKind.String ? c.GetString()!.Trim() : throw Error(display, field, "a condition is a string such as \"Stop\" or \"exerciseIndex == 2\"");
        // Spaces separate the parts, so "exerciseIndex == 1" gives three, while "exerciseIndex==1"
        // is a single part and fails as an unknown parameter name.
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) throw Error(display, field, "an empty condition: expected \"Name\", \"!Name\" or \"Name OP number\"");
        // Only the one-part form can be negated; in "!open == 1" the mark stays in the name and
        // the lookup fails.
        bool negated = parts.Length == 1 && parts[0].StartsWith('!');
        var name = negated ? parts[0][1..] : parts[0];
        var parameter = parameters.FirstOrDefault(p => p.Name == name) ?? throw Error(display, field, $"no parameter named '{name}'");
        var type = parameter.Type;
        if (parts.Length == 1)
        {
            // A negated trigger, like a bare int or float, falls through to the error below.
            if (type == AnimatorParameterType.Trigger && !negated) return new AnimatorCondition(name, ConditionTest.IsSet);
            if (type == AnimatorParameterType.Bool) return new AnimatorCondition(name, negated ? ConditionTest.IsNotSet : ConditionTest.IsSet);
            throw Error(display, field, $"'{name}' is a {type} parameter: compare it, as \"{name} == 1\"");
        }
        if (parts.Length != 3 || type is AnimatorParameterType.Trigger or AnimatorParameterType.Bool)
            throw Error(display, field, "expected \"Name\", \"!Name\" or \"Name OP number\"");
        // The guards send == and != on a float to the last arm, because a computed float seldom
        // lands exactly on a given value.
        var test = parts[1] switch
        {
            "==" when type == AnimatorParameterType.Int => ConditionTest.Equals,
            "!=" when type == AnimatorParameterType.Int => ConditionTest.NotEquals,
            ">" => ConditionTest.Greater,
            "<" => ConditionTest.Less,
            _ => throw Error(display, field, type == AnimatorParameterType.Int ? "the test is ==, !=, > or <" : "a float is tested with > or <"),
        };
        // The invariant culture makes "0.5" read the same on every machine. TryParse also accepts
        // "NaN" and "Infinity", hence the finite check.
        if (!float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var threshold) || !float.IsFinite(threshold))
            throw Error(display, field, $"'{parts[2]}' is not a finite number");
        return new AnimatorCondition(name, test, threshold);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside ?? and
    /// switch expressions. A null field means the file as a whole.
    /// </summary>
    private static ContentException Error(string display, string? field, string problem) => new(display, null, field, problem);
}
