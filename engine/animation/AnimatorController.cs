namespace StrandDash.Engine.Animation;

/// <summary>An animation state machine as authored for one model: parameters, states and transitions. Shared by every animator that plays it.</summary>
public sealed class AnimatorController(string name)
{
    public string Name { get; } = name;

    public List<AnimatorParameter> Parameters { get; } = [];

    public List<AnimatorState> States { get; } = [];

    /// <summary>Transitions tested from whatever state is playing, before the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = [];

    /// <summary>The state played when the animator starts or is reactivated; the first state when not set.</summary>
    public string? EntryState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultFloat = 0f, bool defaultBool = false)
    {
        Parameters.Add(new AnimatorParameter(name, type, defaultFloat, defaultBool));
        return this;
    }

    public AnimatorState AddState(string name, float length, bool loop, ProceduralPose pose = default)
    {
        var state = new AnimatorState(name, length, loop) { Pose = pose };
        States.Add(state);
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var transition = new AnimatorTransition(destination);
        AnyStateTransitions.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in States)
        {
            if (state.Name == name)
                return state;
        }
        return null;
    }
}
