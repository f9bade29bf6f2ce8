namespace StrandDash.Engine.Animation;

/// <summary>One state of a controller: how long a pass lasts, whether it loops, where it can go and what it calls.</summary>
public sealed class AnimatorState(string name, float length, bool loop)
{
    public string Name { get; } = name;

    /// <summary>Seconds of one pass.</summary>
    public float Length { get; } = length;

    public bool Loop { get; } = loop;

    public ProceduralPose Pose { get; set; }

    public List<AnimatorTransition> Transitions { get; } = [];

    private readonly List<AnimationEvent> _events = [];

    /// <summary>The state's events in the order of their times (those at one time in the order they were added).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimatorTransition AddTransition(string destination)
    {
        var transition = new AnimatorTransition(destination);
        Transitions.Add(transition);
        return transition;
    }

    public AnimatorState AddEvent(float normalizedTime, string method)
    {
        // Kept sorted, so one update that passes several events calls them in time order.
        var at = _events.Count;
        while (at > 0 && _events[at - 1].NormalizedTime > normalizedTime)
            at--;
        _events.Insert(at, new AnimationEvent(normalizedTime, method));
        return this;
    }
}
