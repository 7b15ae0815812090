using Curbside.Platform.Diagnostics;

namespace Curbside.Platform.Animation;

/// <summary>
/// Plays the states of a controller on its object and the object's descendants. Each frame (each physics step
/// with <see cref="AnimatePhysics"/>) the current state advances by the scaled frame time × <see cref="Speed"/> ×
/// the state's speed, the clip's events that were passed are called, the first transition that may go is taken,
/// and the clip's pose is applied. Disabling the animator freezes it where it is; enabling it resumes from there.
/// </summary>
public sealed partial class Animator : Component
{
    private float speed = 1f;
    private AnimatorState? state;
    // Double, so a prop that loops for hours keeps its place to the millisecond.
    private double stateTime;
    // Set on entering a state, so the next advance also calls the events at time 0.
    private bool entryPending;
    // Grows on every change of state, so a loop over events stops when one of them changes the state.
    private int stateVersion;
    private bool initialised;
    private AnimatorController? runtimeController;
    private ClipBindings? bindings;

    private AnimatorController? controller;
    private AnimationClip? clip;

    /// <summary>
    /// The controller asset; without one the animator plays <see cref="Clip"/> as its only state. Giving another
    /// starts again from its default state with its default parameter values.
    /// </summary>
    public AnimatorController? Controller
    {
        get => controller;
        set { controller = value; initialised = false; }
    }

    /// <summary>A clip to play when there is no <see cref="Controller"/>.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set { clip = value; initialised = false; }
    }

    /// <summary>Multiplies the playback rate of every state; 0 holds the pose.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0
            ? value : throw new ArgumentOutOfRangeException(nameof(Speed), "The speed is 0 or more.");
    }

    /// <summary>Advance on physics steps instead of frames, for moving platforms that carry bodies.</summary>
    public bool AnimatePhysics { get; set; }

    /// <summary>The one name hash of the animation system (<see cref="NameHash"/>).</summary>
    public static int StringToHash(string name) => NameHash.Of(name);

    public AnimatorState? CurrentState { get { Initialise(); return state; } }
    public string? CurrentStateName => CurrentState?.Name;
    public int CurrentStateHash => CurrentState?.NameHash ?? 0;
    public bool IsInState(string name) => CurrentState?.NameHash == NameHash.Of(name);

    /// <summary>Seconds of clip time played since the current state began.</summary>
    public float StateTime => (float)stateTime;

    /// <summary>Clip lengths played since the current state began (past 1 for a finished or looping clip).</summary>
    public float NormalizedTime => state?.Clip is { } clip ? (float)(stateTime / clip.Length) : 0f;

    /// <summary>
    /// Moves to the state with this name hash. With the default time a state that is already playing goes on
    /// where it is; otherwise the state starts at the given fraction of its clip.
    /// </summary>
    public void Play(int stateNameHash, float normalizedTime = float.NegativeInfinity)
    {
        Initialise();
        var target = runtimeController?.FindState(stateNameHash);
        if (target == null)
        {
            Log.Line($"Animator on '{Owner.Path}': no state with hash {stateNameHash}.");
            return;
        }
        if (target == state && float.IsNegativeInfinity(normalizedTime)) return;
        Enter(target);
        if (float.IsFinite(normalizedTime) && normalizedTime > 0 && target.Clip is { } clip)
        {
            stateTime = (double)normalizedTime * clip.Length;
            entryPending = false;
        }
        Apply();
    }

    public void Play(string stateName, float normalizedTime = float.NegativeInfinity) => Play(NameHash.Of(stateName), normalizedTime);

    /// <summary>Advances the animator by <paramref name="seconds"/> of its own time at once (tools and tests).</summary>
    public void Advance(float seconds)
    {
        Initialise();
        if (state == null || !(seconds >= 0) || !float.IsFinite(seconds)) return;
        double from = entryPending ? -1.0 : stateTime;
        entryPending = false;
        stateTime += (double)seconds * state.Speed;
        int version = stateVersion;
        CallEvents(from, stateTime);
        if (version == stateVersion) TryTransition();
        Apply();
    }

    protected internal override void BeforeFirstFrame()
    {
        Initialise();
        Apply();
    }

    protected internal override void EachFrame()
    {
        if (!AnimatePhysics) Advance(Time.Delta * speed);
    }

    protected internal override void EachPhysicsStep()
    {
        if (AnimatePhysics) Advance(Time.Delta * speed);
    }

    private void Initialise()
    {
        if (initialised) return;
        initialised = true;
        runtimeController = controller ?? (clip != null ? AnimatorController.ForClip(clip) : null);
        state = null;
        if (runtimeController == null) return;
        ResetParameters(runtimeController);
        Enter(runtimeController.DefaultState);
    }

    private void Enter(AnimatorState next)
    {
        state = next;
        stateTime = 0.0;
        entryPending = true;
        stateVersion++;
    }

    private bool TryTransition()
    {
        var transitions = runtimeController!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From != null ? t.From != state : t.To == state) continue;
            if (t.ExitTime is { } exit && StateLengths() < exit) continue;
            bool holds = true;
            var conditions = t.Conditions;
            for (int k = 0; k < conditions.Count && holds; k++)
                holds = conditions[k].Holds(ParameterValue(conditions[k].Parameter));
            if (!holds) continue;
            ConsumeTriggers(t);
            Enter(t.To);
            return true;
        }
        return false;
    }

    // A state without a clip counts its time in seconds.
    private double StateLengths() => state?.Clip is { } clip ? stateTime / clip.Length : stateTime;

    private float ClipTime(AnimationClip clip)
    {
        if (!clip.Loop) return (float)Math.Min(stateTime, clip.Length);
        double t = stateTime % clip.Length;
        // A loop that ends exactly on its length shows its last pose rather than jumping back to the first.
        return t == 0.0 && stateTime > 0.0 ? clip.Length : (float)t;
    }

    private void Apply()
    {
        if (state?.Clip is not { } playing || !IsAliveHere()) return;
        (bindings ??= new ClipBindings(Owner)).Apply(playing, ClipTime(playing));
    }

    private bool IsAliveHere() => !IsDestroyed && !Owner.IsDestroyed;
}
