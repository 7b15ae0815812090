namespace Curbside.Platform.Animation;

/// <summary>
/// States, the parameters their transitions test and the transitions between them; an asset shared by every
/// animator that names it (each animator keeps its own parameter values and current state).
/// </summary>
public sealed class AnimatorController
{
    private readonly Dictionary<int, AnimatorState> statesByHash = new();
    private readonly Dictionary<string, AnimatorParameter> parameters = new(StringComparer.Ordinal);

    public AnimatorController(IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorState> states,
        IReadOnlyList<AnimatorTransition> transitions, AnimatorState? defaultState = null)
    {
        if (states.Count == 0) throw new ArgumentException("A controller needs at least one state.", nameof(states));
        foreach (var p in parameters)
            if (!this.parameters.TryAdd(p.Name, p)) throw new ArgumentException($"Two parameters are named '{p.Name}'.", nameof(parameters));
        foreach (var s in states)
            if (!statesByHash.TryAdd(s.NameHash, s)) throw new ArgumentException($"Two states are named '{s.Name}' (or share its hash).", nameof(states));
        foreach (var t in transitions)
            foreach (var c in t.Conditions)
                if (!this.parameters.ContainsKey(c.Parameter))
                    throw new ArgumentException($"A transition tests '{c.Parameter}', which is not a parameter.", nameof(transitions));
        States = states;
        Parameters = parameters;
        Transitions = transitions;
        DefaultState = defaultState ?? states[0];
    }

    public IReadOnlyList<AnimatorState> States { get; }
    public IReadOnlyList<AnimatorParameter> Parameters { get; }
    /// <summary>Tried in this order; the first that may go, goes.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions { get; }
    public AnimatorState DefaultState { get; }

    /// <summary>The resource path the controller was loaded from; empty for controllers made by code.</summary>
    public string ResourcePath { get; internal set; } = "";

    public AnimatorState? FindState(int nameHash) => statesByHash.GetValueOrDefault(nameHash);

    public AnimatorState? FindState(string name) => FindState(NameHash.Of(name));

    public AnimatorParameter? FindParameter(string name) => parameters.GetValueOrDefault(name);

    /// <summary>A controller with one state that plays the clip, for an animator that names a clip alone.</summary>
    public static AnimatorController ForClip(AnimationClip clip) =>
        new(Array.Empty<AnimatorParameter>(), new[] { new AnimatorState(clip.Name, clip) }, Array.Empty<AnimatorTransition>());
}
