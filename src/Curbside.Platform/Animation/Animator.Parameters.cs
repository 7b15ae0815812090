/*
 * Holds the animator's parameter values, one float per name whatever the parameter's type. The
 * public setters and getters go through Set and Get, which initialise the animator and then let
 * Check compare the name and type with the controller. TryTransition reads values through
 * ParameterValue and clears used triggers through ConsumeTriggers.
 */
using Curbside.Platform.Diagnostics;

namespace Curbside.Platform.Animation;

public sealed partial class Animator
{
    private readonly Dictionary<string, float> parameterValues = new(StringComparer.Ordinal);
    // Names already reported as unknown or of the wrong kind: one line each, not one per call.
    private HashSet<string>? reportedParameters;

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken, or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);

    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    /// <summary>
    /// The cast loses nothing that SetInteger stored up to 16,777,216, the range in which a float
    /// holds each whole number.
    /// </summary>
    public int GetInteger(string name) => (int)Get(name, AnimatorParameterType.Int);

    public bool GetBool(string name) => Get(name, AnimatorParameterType.Bool) != 0f;

    public float GetFloat(string name) => Get(name, AnimatorParameterType.Float);

    /// <summary>Whether the trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => Get(name, AnimatorParameterType.Trigger) != 0f;

    public bool HasParameter(string name)
    {
        Initialise();
        return runtimeController?.FindParameter(name) != null;
    }

    private void Set(string name, AnimatorParameterType type, float value)
    {
        // Must come before the write: after a change of controller, Initialise clears the values,
        // and one stored earlier would be lost.
        Initialise();
        if (Check(name, type)) parameterValues[name] = value;
    }

    private float Get(string name, AnimatorParameterType type)
    {
        Initialise();
        // A failed check reads as 0, hence false for a bool or trigger.
        return Check(name, type) ? parameterValues[name] : 0f;
    }

    private bool Check(string name, AnimatorParameterType type)
    {
        var parameter = runtimeController?.FindParameter(name);
        if (parameter != null && parameter.Type == type) return true;
        if ((reportedParameters ??= new()).Add(name))
            Log.Line(parameter == null
                ? $"Animator on '{Owner.Path}': no parameter '{name}'."
                : $"Animator on '{Owner.Path}': '{name}' is a {parameter.Type} parameter, not a {type}.");
        return false;
    }

    private void ResetParameters(AnimatorController controller)
    {
        // Drops names that only the previous controller had.
        parameterValues.Clear();
        foreach (var p in controller.Parameters)
            parameterValues[p.Name] = p.Type == AnimatorParameterType.Trigger ? 0f : p.DefaultValue;
    }

    /// <summary>
    /// Needs no check, since the controller's constructor refuses conditions on unknown parameters.
    /// </summary>
    private float ParameterValue(string name) => parameterValues.GetValueOrDefault(name);

    /// <summary>
    /// Called only once a transition's conditions all hold; clearing sooner would use up triggers
    /// on transitions not taken.
    /// </summary>
    private void ConsumeTriggers(AnimatorTransition transition)
    {
        foreach (var c in transition.Conditions)
            if (runtimeController!.FindParameter(c.Parameter)?.Type == AnimatorParameterType.Trigger)
                parameterValues[c.Parameter] = 0f;
    }
}
