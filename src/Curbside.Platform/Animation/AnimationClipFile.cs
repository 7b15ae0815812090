/*
 * Turns the JSON of one animation clip into an AnimationClip and stops at the first problem, so a
 * caller gets a whole clip or a ContentException. Load finds and parses the file and hands the
 * root to Read, which gives each track to ReadTrack (and its values to ReadValue) and each event
 * to ReadEvent. Keys may come in any order within an object, so checks that need several of them
 * wait until its loop has ended. The field path, such as tracks[0].keys[2], is built up on the way
 * down so that an error can point at the exact spot.
 */
using System.Text.Json;
using Curbside.Platform.Content;

namespace Curbside.Platform.Animation;

/// <summary>
/// Reads a clip from content/Resources/&lt;path&gt;.json:
/// <code>
/// { "length": 4, "loop": false,
///   "tracks": [ { "path": "", "property": "position", "interpolation": "smooth", "keys": [[0, [0, 1, 0]], [4, [0, 3, 0]]] } ],
///   "events": [ { "time": 1, "call": "AnimationStart" }, { "time": 2, "component": "Lift", "call": "SetAnimation", "arg": true } ] }
/// </code>
/// Every number must be finite, key times rise strictly and lie within the length, and every event names a
/// public operation of a registered component type; anything else is an error naming the file and the field.
/// </summary>
public static class AnimationClipFile
{
    /// <summary>
    /// The loader that AnimationSetup registers for clips. The parsed document is disposed on
    /// return, so the clip must hold only plain values and never a JsonElement.
    /// </summary>
    public static AnimationClip Load(AssetLibrary assets, string resourcePath)
    {
        var file = assets.RequireFile(resourcePath, ".json");
        var display = $"Resources/{resourcePath}.json";
        using var doc = ContentJson.Parse(file, display);
        // The clip's name is what follows the last slash: "Animations/Barrier/Idle" gives "Idle".
        // Without a slash LastIndexOf returns -1, the slice starts at 0 and the whole path is the
        // name.
        var clip = Read(doc.RootElement, resourcePath[(resourcePath.LastIndexOf('/') + 1)..], assets.Registry, display);
        // Set here and not in Read, which knows only a name and a display text.
        clip.ResourcePath = resourcePath;
        return clip;
    }

    /// <summary>
    /// Reads an already parsed root, which the caller must keep undisposed until this returns. The
    /// registry is needed for checking events.
    /// </summary>
    public static AnimationClip Read(JsonElement root, string name, ComponentRegistry registry, string display)
    {
        if (root.ValueKind != JsonValueKind.Object) throw Error(display, null, "a clip file holds one object with \"tracks\"");
        // Null means that no length was given, which line by line reading cannot settle: the
        // fallback needs all tracks and events.
        float? length = null;
        bool loop = false;
        var tracks = new List<ClipTrack>();
        var events = new List<ClipEvent>();
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "length":
                    // The kind is tested first because GetSingle throws on anything but a number.
                    // A number too large for a float can come back as infinity, which IsFinite
                    // turns away.
                    length = p.Value.ValueKind == JsonValueKind.Number && p.Value.GetSingle() is var l && float.IsFinite(l) && l > 0
                        ? l : throw Error(display, p.Name, "expected a length in seconds above 0");
                    break;
                case "loop":
                    loop = p.Value.ValueKind is JsonValueKind.True or JsonValueKind.False
                        ? p.Value.GetBoolean() : throw Error(display, p.Name, "expected true or false");
                    break;
                case "tracks":
                    int i = 0;
                    // The counter serves only the error text: the third track is reported as
                    // tracks[2].
                    foreach (var t in Array(p.Value, display, p.Name)) tracks.Add(ReadTrack(t, display, $"tracks[{i++}]"));
                    break;
                case "events":
                    int j = 0;
                    foreach (var e in Array(p.Value, display, p.Name)) events.Add(ReadEvent(e, registry, display, $"events[{j++}]"));
                    break;
                default:
                    throw Error(display, p.Name, "unknown clip key (length, loop, tracks, events)");
            }
        }
        // The latest moment that anything happens. Keys up to 4 s and an event at 2 s give 4; an
        // empty list counts as 0, since Max throws on an empty sequence.
        float last = Math.Max(tracks.Count == 0 ? 0f : tracks.Max(t => t.LastKeyTime), events.Count == 0 ? 0f : events.Max(e => e.Time));
        // With no length the clip ends at its last key or event. A last moment of 4 s gives a 4 s
        // clip, while a given length of 3 with that same key fails the check below.
        float clipLength = length ?? last;
        // The animator divides by the clip's length and takes remainders of it, so zero must not
        // get through. A clip whose only key is at 0 therefore has to state its length.
        if (clipLength <= 0) throw Error(display, "length", "a clip needs a length above 0 (give \"length\" or keys after 0)");
        if (last > clipLength) throw Error(display, "length", $"a key or event at {last} s lies past the length of {clipLength} s");
        return new AnimationClip(name, clipLength, loop, tracks, events);
    }

    /// <summary>
    /// Collects the track's settings first and decodes the keys afterwards, because how a value is
    /// read depends on the property.
    /// </summary>
    private static ClipTrack ReadTrack(JsonElement t, string display, string field)
    {
        if (t.ValueKind != JsonValueKind.Object) throw Error(display, field, "a track is an object with \"property\" and \"keys\"");
        string path = "";
        TrackProperty? property = null;
        var interpolation = Interpolation.Linear;
        // Held undecoded, since "keys" may stand before "property" in the file.
        JsonElement? keys = null;
        foreach (var p in t.EnumerateObject())
        {
            switch (p.Name)
            {
                case "path":
                    path = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw Error(display, $"{field}.path", "expected a slash path below the animated object");
                    break;
                case "property":
                    // Text gives null for anything but a string, so a number or an object here
                    // ends in the same error as an unknown word.
                    property = Text(p.Value) switch
                    {
                        "position" => TrackProperty.Position,
                        "rotation" => TrackProperty.Rotation,
                        "scale" => TrackProperty.Scale,
                        "active" => TrackProperty.Active,
                        "color" => TrackProperty.Color,
                        _ => throw Error(display, $"{field}.property", "expected position, rotation, scale, active or color"),
                    };
                    break;
                case "interpolation":
                    interpolation = Text(p.Value) switch
                    {
                        "linear" => Interpolation.Linear,
                        "smooth" => Interpolation.Smooth,
                        _ => throw Error(display, $"{field}.interpolation", "expected linear or smooth"),
                    };
                    break;
                case "keys": keys = p.Value; break;
                default: throw Error(display, $"{field}.{p.Name}", "unknown track key (path, property, interpolation, keys)");
            }
        }
        // Unwraps the nullable into prop; from here on the property is known to be given.
        if (property is not { } prop) throw Error(display, field, "a track needs a \"property\"");
        // An empty array is refused too, so a finished track has at least one key.
        if (keys is not { } k || k.ValueKind != JsonValueKind.Array || k.GetArrayLength() == 0)
            throw Error(display, $"{field}.keys", "expected an array of [time, value] keys");

        // Floats per key. ReadValue writes one for active, four for color and three for the rest,
        // so WidthOf has to allow at least that many; a new property needs both changed together.
        int width = ClipTrack.WidthOf(prop);
        var times = new float[k.GetArrayLength()];
        // All values lie in one flat array, key after key. With a width of 3, key 0 fills indexes
        // 0 to 2 and key 1 fills 3 to 5.
        var values = new float[times.Length * width];
        int n = 0;
        foreach (var key in k.EnumerateArray())
        {
            var keyField = $"{field}.keys[{n}]";
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2)
                throw Error(display, keyField, "a key is [time, value]");
            var time = key[0];
            // Zero is allowed, so a key can sit at the very start of the clip.
            times[n] = time.ValueKind == JsonValueKind.Number && time.GetSingle() is var s && float.IsFinite(s) && s >= 0
                ? s : throw Error(display, keyField, "a key's time is a number of seconds from 0");
            // Equal times fail as well: 0, 2, 2 stops at the third key. The first key has no
            // predecessor to compare with.
            if (n > 0 && !(times[n] > times[n - 1])) throw Error(display, keyField, "key times must rise");
            // Passes only this key's slice, so ReadValue can count from 0 and cannot write into a
            // neighbouring key.
            ReadValue(key[1], prop, values.AsSpan(n * width, width), display, keyField);
            n++;
        }
        return new ClipTrack(path, prop, interpolation, times, values);
    }

    /// <summary>
    /// Decodes one value into the caller's slice. The callbacks given to the shared readers turn
    /// their problem text into an error with this file and field.
    /// </summary>
    private static void ReadValue(JsonElement v, TrackProperty property, Span<float> into, string display, string field)
    {
        switch (property)
        {
            case TrackProperty.Active:
                // On and off are stored as 1 and 0 so that an active track fits the same float
                // array as the others.
                into[0] = v.ValueKind switch
                {
                    JsonValueKind.True => 1f,
                    JsonValueKind.False => 0f,
                    _ => throw Error(display, field, "an active key's value is true or false"),
                };
                return;
            case TrackProperty.Color:
                var c = ValueReader.ReadColor(v, NumberRange.ColorChannel, problem => Error(display, field, problem));
                into[0] = c.R; into[1] = c.G; into[2] = c.B; into[3] = c.A;
                return;
            default:
                // The same ranges as an object's pose, so a clip cannot carry a body out of the physics' reach.
                var range = property switch
                {
                    TrackProperty.Position => NumberRange.Position,
                    TrackProperty.Rotation => NumberRange.Angle,
                    _ => ScaleKeyRange,
                };
                // A single number scales all three axes: 2 becomes 2, 2, 2. Only scale has this
                // short form; position and rotation go on to the array check.
                if (property == TrackProperty.Scale && v.ValueKind == JsonValueKind.Number)
                {
                    into[0] = into[1] = into[2] = ContentNumbers.ReadFloat(v, range, problem => Error(display, field, problem));
                    return;
                }
                // The length is checked before the elements are indexed, and exactly three are
                // taken, so a surplus number is an error rather than ignored.
                if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
                    throw Error(display, field, $"a {property.ToString().ToLowerInvariant()} key's value is [x, y, z]");
                for (int i = 0; i < 3; i++) into[i] = ContentNumbers.ReadFloat(v[i], range, problem => Error(display, field, problem));
                return;
        }
    }

    /// <summary>A clip may shrink an object to nothing to pop it in or out, unlike an object's own scale.</summary>
    private static readonly NumberRange ScaleKeyRange = new(0, 1e4);

    /// <summary>
    /// Reads the four keys first and then checks the call, because the lookup needs the operation,
    /// the component and the argument's type together.
    /// </summary>
    private static ClipEvent ReadEvent(JsonElement e, ComponentRegistry registry, string display, string field)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Error(display, field, "an event is an object with \"time\" and \"call\"");
        float? time = null;
        string? operation = null, componentName = null;
        // Stays null when "arg" is left out. A JSON null is refused, so null here always means no
        // argument.
        object? argument = null;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "time":
                    // An event at 0 is valid; the animator calls it on the first advance after
                    // entering the state.
                    time = p.Value.ValueKind == JsonValueKind.Number && p.Value.GetSingle() is var t && float.IsFinite(t) && t >= 0
                        ? t : throw Error(display, $"{field}.time", "expected seconds from 0");
                    break;
                case "call":
                    operation = p.Value.ValueKind == JsonValueKind.String && !string.IsNullOrWhiteSpace(p.Value.GetString())
                        ? p.Value.GetString() : throw Error(display, $"{field}.call", "expected the name of a public operation");
                    break;
                case "component":
                    componentName = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : throw Error(display, $"{field}.component", "expected a component type name");
                    break;
                case "arg":
                    // Each value is boxed with its own type, which later picks the method. Int is
                    // tried before float: 2 becomes an int, which also fits a float parameter,
                    // while 2.5 becomes a float, which does not fit an int one.
                    argument = p.Value.ValueKind switch
                    {
                        JsonValueKind.True or JsonValueKind.False => p.Value.GetBoolean(),
                        JsonValueKind.String => p.Value.GetString(),
                        JsonValueKind.Number when p.Value.TryGetInt32(out var i) => i,
                        JsonValueKind.Number when float.IsFinite(p.Value.GetSingle()) => p.Value.GetSingle(),
                        _ => throw Error(display, $"{field}.arg", "an event's argument is a finite number, true, false or a string"),
                    };
                    break;
                default: throw Error(display, $"{field}.{p.Name}", "unknown event key (time, call, component, arg)");
            }
        }
        if (time == null || operation == null) throw Error(display, field, "an event needs \"time\" and \"call\"");

        // Null leaves the event open to any registered component on the object that has the
        // operation.
        Type? componentType = null;
        var argumentType = argument?.GetType();
        if (componentName != null)
        {
            // The name is resolved to a type once, here, so playing the clip needs no lookup by
            // name.
            if (!registry.TryGetComponent(componentName, out var type, out _))
                throw Error(display, $"{field}.component", $"unknown component type '{componentName}'");
            // Uses the same search as the animator does when it calls the event, so both agree on
            // what matches. An argument of true finds a method taking a bool, or failing that one
            // without parameters.
            if (Animator.FindOperation(type, operation, argumentType) == null)
                throw Error(display, $"{field}.call", $"{componentName} has no public operation '{operation}' that takes {Describe(argumentType)}");
            componentType = type;
        }
        else if (!registry.ComponentTypes.Any(t => Animator.FindOperation(t, operation, argumentType) != null))
        {
            // One matching type in the whole registry is enough at this point. Whether the playing
            // object has such a component is only known at run time, when Animator logs an event
            // that nobody took.
            throw Error(display, $"{field}.call", $"no registered component has a public operation '{operation}' that takes {Describe(argumentType)}");
        }
        return new ClipEvent(time.Value, operation, componentType, argument);
    }

    /// <summary>
    /// Names the runtime type, so an argument of 3 reads as Int32. "Or no argument" is there
    /// because FindOperation falls back to a method without parameters.
    /// </summary>
    private static string Describe(Type? argument) => argument == null ? "no argument" : $"a {argument.Name} or no argument";

    /// <summary>
    /// Null stands for "not a string" and lets the callers' switches handle it in their error case.
    /// </summary>
    private static string? Text(JsonElement v) => v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Checks the kind before handing out the enumerator, so the error carries the field name.
    /// Inside this class the name hides System.Array.
    /// </summary>
    private static JsonElement.ArrayEnumerator Array(JsonElement v, string display, string field) =>
        v.ValueKind == JsonValueKind.Array ? v.EnumerateArray() : throw Error(display, field, "expected an array");

    /// <summary>
    /// Returns the exception rather than throwing it, so that it can stand in throw expressions and
    /// serve the readers' callbacks.
    /// </summary>
    private static ContentException Error(string display, string? field, string problem) => new(display, null, field, problem);
}
