namespace StrandDash.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to <see cref="Destination"/>, taken on the first update where all
/// its conditions hold and, with an exit time, the state has run that far. Taking it consumes the triggers it tests.
/// </summary>
public sealed class AnimatorTransition(string destination)
{
    public string Destination { get; } = destination;

    public List<AnimatorCondition> Conditions { get; } = [];

    /// <summary>When set, the transition waits until the state's normalised time reaches it.</summary>
    public float? ExitTime { get; set; }

    /// <summary>Seconds over which the pose blends from the old state to the new one.</summary>
    public float Duration { get; set; }

    /// <summary>A transition from any state also fires while already in its destination when true.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public AnimatorTransition If(string parameter)
    {
        Conditions.Add(new AnimatorCondition(parameter, AnimatorConditionMode.If));
        return this;
    }

    public AnimatorTransition IfNot(string parameter)
    {
        Conditions.Add(new AnimatorCondition(parameter, AnimatorConditionMode.IfNot));
        return this;
    }

    public AnimatorTransition Greater(string parameter, float threshold)
    {
        Conditions.Add(new AnimatorCondition(parameter, AnimatorConditionMode.Greater, threshold));
        return this;
    }

    public AnimatorTransition Less(string parameter, float threshold)
    {
        Conditions.Add(new AnimatorCondition(parameter, AnimatorConditionMode.Less, threshold));
        return this;
    }

    public AnimatorTransition AtExitTime(float normalizedTime)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Blend(float seconds)
    {
        Duration = seconds;
        return this;
    }
}
