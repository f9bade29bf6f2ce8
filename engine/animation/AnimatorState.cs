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

    public List<AnimationEvent> Events { get; } = [];

    public AnimatorTransition AddTransition(string destination)
    {
        var transition = new AnimatorTransition(destination);
        Transitions.Add(transition);
        return transition;
    }

    public AnimatorState AddEvent(float normalizedTime, string method)
    {
        Events.Add(new AnimationEvent(normalizedTime, method));
        return this;
    }
}
