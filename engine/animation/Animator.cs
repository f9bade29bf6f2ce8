/*
 * Runs a state machine over named parameters and poses a child node from the current state.
 * Assigning a controller rebuilds the parameters, and enabling enters the entry state; from then
 * on AnimationSystem calls Advance once per update. Advance looks for a transition, moves time on,
 * fires the events passed, looks again for exit times just reached, and then writes the pose.
 * EnterState is the one place that changes the state, and it resets the time and event progress
 * with it. Event methods may call back into the animator, so the steps after them check that the
 * state is still the same.
 */
using System.Numerics;
using System.Reflection;

namespace StrandDash.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on game time, after the frame's updates. Parameters are set by name
/// or by id (<see cref="StringToHash"/>); a trigger stays set until a transition that tests it is taken. Each state's
/// procedural pose moves <see cref="Visual"/> (by default the node's first child) away from its rest pose. Events call
/// a named method on the components of this node, once per pass. Reactivating the node restarts the entry state;
/// parameter values are kept.
/// </summary>
public sealed class Animator : Component
{
    private const double TimeEpsilon = 1e-6;

    /// <summary>
    /// Maps a parameter id to its index in _floats, _flags and _types, which BuildParameters always
    /// replaces together.
    /// </summary>
    private readonly Dictionary<int, int> _parameterIndex = [];
    /// <summary>
    /// Delegates found by reflection, kept per method name until the node's component count
    /// changes.
    /// </summary>
    private readonly Dictionary<string, List<Action>> _receivers = new(StringComparer.Ordinal);
    private readonly HashSet<string> _eventsWithoutReceiver = new(StringComparer.Ordinal);
    private readonly HashSet<int> _missing = [];
    private float[] _floats = [];
    private bool[] _flags = [];
    private AnimatorParameterType[] _types = [];
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private double _time;
    /// <summary>
    /// How far events have been fired, in passes; negative infinity just after entry, so an event
    /// at 0 still counts as passed.
    /// </summary>
    private double _lastNormalized;
    private int _receiverComponentCount = -1;
    private SceneNode? _visual;
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;
    private bool _hasRest;
    /// <summary>
    /// The pose a blend starts from, held relative to the rest pose so that ApplyPose can mix it
    /// with the new state's offset and turn.
    /// </summary>
    private Vector3 _fromOffset;
    private Quaternion _fromTurn = Quaternion.Identity;
    private float _blendTime;
    private float _blendDuration;

    /// <summary>
    /// Assigning puts all parameters back to their defaults, even for the same controller. An
    /// inactive animator enters no state here, because OnEnable will.
    /// </summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            BuildParameters();
            CheckDestinations();
            if (IsActiveAndEnabled)
                EnterState(EntryState(), 0f);
        }
    }

    /// <summary>The node the procedural poses move; its pose when first driven is its rest pose.</summary>
    public SceneNode? Visual
    {
        get => _visual ?? (Node is { ChildCount: > 0 } node ? node.GetChild(0) : null);
        set
        {
            // Must come before the field changes: it finds the old node through Visual, and would
            // otherwise move the new one.
            RestorePose();
            _visual = value;
            _hasRest = false;
        }
    }

    public string? CurrentState => _state?.Name;

    /// <summary>Passes through the current state: 0 at its start, 1 at the end of its first pass.</summary>
    public float NormalizedTime => _state is null ? 0f : (float)Normalized(_state, _time);

    /// <summary>The id of a parameter name, to look up once and use instead of the name.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a over the UTF-16 units, wrapping on overflow. Unlike string.GetHashCode it gives
        // the same id in every run; names differing only in case get different ids.
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in name)
                hash = (hash ^ c) * 16777619;
            return hash;
        }
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetFloat(id, value, null);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    /// <summary>
    /// An unknown parameter reads as 0, after Find has warned about it once.
    /// </summary>
    public float GetFloat(int id) => Find(id, null) is var i and >= 0 ? _floats[i] : 0f;

    public void SetBool(string name, bool value) => SetFlag(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetFlag(id, value, null);

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => Find(id, null) is var i and >= 0 && _flags[i];

    /// <summary>
    /// Triggers share _flags with the bools; what sets them apart is that TryTake clears them by
    /// type.
    /// </summary>
    public void SetTrigger(string name) => SetFlag(StringToHash(name), true, name);

    public void SetTrigger(int id) => SetFlag(id, true, null);

    public void ResetTrigger(string name) => SetFlag(StringToHash(name), false, name);

    public void ResetTrigger(int id) => SetFlag(id, false, null);

    protected override void OnEnable()
    {
        Node.World.Animation.Add(this);
        EnterState(EntryState(), 0f);
    }

    protected override void OnDisable() => Node.World.Animation.Remove(this);

    internal void Advance(float deltaTime)
    {
        if (_controller is null || _state is null)
            return;
        // This first look uses the time before the step, and also takes transitions with an exit
        // time already reached. If one is taken, the new state receives the whole deltaTime below.
        var took = TakeTransition(onlyWithExitTime: false);
        var state = _state!;
        _time += deltaTime;
        FireEvents(state);
        // An event's method can change the state, for instance by assigning Controller; EnterState
        // has then already posed the new one.
        if (_state != state)
            return;
        // An exit time this update reaches ends the state now, not an update later; one transition an update.
        if (!took && TakeTransition(onlyWithExitTime: true))
            return;
        ApplyPose(state, deltaTime);
    }

    private AnimatorState? EntryState()
    {
        // Falls back to the first state when no entry is named or the name is not found, and to
        // null when there are no states.
        if (_controller is null)
            return null;
        return (_controller.EntryState is { } name ? _controller.FindState(name) : null)
            ?? (_controller.States.Count > 0 ? _controller.States[0] : null);
    }

    private void EnterState(AnimatorState? state, float blend)
    {
        // Starts from where the visual is now, not from the old state's pose, so a transition that
        // interrupts a blend does not jump. Without a previous state or a known rest pose there is
        // nothing to blend from, and the new pose applies at once.
        if (blend > 0f && _state is not null && _hasRest && Visual is { } visual)
        {
            _fromOffset = visual.LocalPosition - _restPosition;
            // Undoes the rest rotation, the inverse of the product at the end of ApplyPose.
            _fromTurn = Quaternion.Inverse(_restRotation) * visual.LocalRotation;
            _blendDuration = blend;
            _blendTime = 0f;
        }
        else
        {
            _blendDuration = 0f;
        }
        _state = state;
        _time = 0;
        _lastNormalized = double.NegativeInfinity;
        if (state is not null)
            ApplyPose(state, 0f);
    }

    private bool TakeTransition(bool onlyWithExitTime)
    {
        var controller = _controller!;
        // Any-state transitions come before the state's own, and within each list the first that
        // can be taken wins, so the order in the controller is a priority.
        foreach (var transition in controller.AnyStateTransitions)
        {
            if ((!transition.CanTransitionToSelf && transition.Destination == _state!.Name) || (onlyWithExitTime && transition.ExitTime is null))
                continue;
            if (TryTake(transition))
                return true;
        }
        foreach (var transition in _state!.Transitions)
        {
            if (onlyWithExitTime && transition.ExitTime is null)
                continue;
            if (TryTake(transition))
                return true;
        }
        return false;
    }

    private bool TryTake(AnimatorTransition transition)
    {
        // Exit times count passes since entry and do not wrap: in a looping state of length 2, an
        // ExitTime of 1.5 is reached at about 3 seconds and stays reached.
        if (transition.ExitTime is { } exit && Reached(_state!) < exit)
            return false;
        // Every condition must hold; with none, the exit time alone decides.
        foreach (var condition in transition.Conditions)
        {
            if (!Holds(condition))
                return false;
        }
        // Looked up before the triggers are cleared, so a transition to an unknown state uses none
        // up.
        var destination = _controller!.FindState(transition.Destination);
        if (destination is null)
            return false;
        foreach (var condition in transition.Conditions)
        {
            var index = Find(condition.Id, null);
            if (index >= 0 && _types[index] == AnimatorParameterType.Trigger)
                _flags[index] = false;
        }
        EnterState(destination, transition.Duration);
        return true;
    }

    private bool Holds(AnimatorCondition condition)
    {
        // A missing parameter fails the condition whatever its mode, IfNot included.
        var index = Find(condition.Id, condition.Parameter);
        if (index < 0)
            return false;
        // Greater and Less are strict: a value equal to the threshold satisfies neither.
        return condition.Mode switch
        {
            AnimatorConditionMode.If => _types[index] == AnimatorParameterType.Float ? _floats[index] != 0f : _flags[index],
            AnimatorConditionMode.IfNot => _types[index] == AnimatorParameterType.Float ? _floats[index] == 0f : !_flags[index],
            AnimatorConditionMode.Greater => _floats[index] > condition.Threshold,
            AnimatorConditionMode.Less => _floats[index] < condition.Threshold,
            _ => false,
        };
    }

    /// <summary>
    /// How far through the state an update has reached: a hair beyond its time, since frame steps are floats summed
    /// in doubles and an end or event that falls within that of an update belongs to it.
    /// </summary>
    private double Reached(AnimatorState state) => Normalized(state, _time + TimeEpsilon);

    private static double Normalized(AnimatorState state, double time)
    {
        // A looping state counts on past 1, so time 3 with length 2 gives 1.5; others stop at 1. A
        // state without length is complete from the start.
        var n = state.Length > 0f ? time / state.Length : 1;
        return state.Loop ? n : Math.Min(n, 1);
    }

    /// <summary>Calls every event whose time this update passed, once per pass through the state.</summary>
    private void FireEvents(AnimatorState state)
    {
        var now = Reached(state);
        var before = _lastNormalized;
        // Stored before any event is called: an event that enters a state resets this field, and a
        // later write would overwrite that.
        _lastNormalized = now;
        if (state.Events.Count == 0 || now <= before)
            return;
        var firstPass = before < 0 ? 0 : (long)Math.Floor(before);
        var lastPass = state.Loop ? (long)Math.Floor(now) : 0;
        var events = state.Events;
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                // The range excludes its start and includes its end, so consecutive updates never
                // fire an event twice. Looping from 0.9 to 1.2 with an event at 0.1 tries 0.1,
                // which is behind, then 1.1, which fires.
                var at = pass + (double)e.NormalizedTime;
                if (at > before && at <= now)
                {
                    Call(e.Method);
                    if (_state != state)
                        return;
                }
            }
        }
    }

    private void Call(string method)
    {
        var components = Node.Components;
        if (_receiverComponentCount != components.Count)
        {
            _receivers.Clear();
            _receiverComponentCount = components.Count;
        }
        if (!_receivers.TryGetValue(method, out var calls))
        {
            calls = [];
            foreach (var component in components)
            {
                // Only methods without parameters that return void qualify, public or not.
                // Reflection does not return a base class's private methods here.
                var info = component.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                if (info is not null && info.ReturnType == typeof(void))
                    calls.Add(info.CreateDelegate<Action>(component));
            }
            _receivers[method] = calls;
            if (calls.Count == 0 && _eventsWithoutReceiver.Add(method))
                Log.Warning($"Animator on '{Node.Name}': no component has a method '{method}' for an animation event.");
        }
        foreach (var call in calls)
        {
            // The cached delegates can outlive their component, for example when an earlier call
            // in this loop destroys it.
            if (call.Target is Component { IsAlive: true })
                Guarded.Invoke(call);
        }
    }

    private void ApplyPose(AnimatorState state, float deltaTime)
    {
        if (Visual is not { } visual)
            return;
        // Taken before the first write below, while the node still has its own pose; assigning
        // Visual makes it be taken again.
        if (!_hasRest)
        {
            _restPosition = visual.LocalPosition;
            _restRotation = visual.LocalRotation;
            _hasRest = true;
        }
        var pose = state.Pose;
        var pass = state.Length > 0f ? (float)(_time / state.Length) : 0f;
        var phase = pass * pose.Cycles * MathF.Tau;
        // Half the phase gives one bob a cycle, while sway keeps its sign and alternates sides.
        // With Cycles 2, pass 0.25 gives full Bob and +Sway, 0.5 gives neither, and 0.75 gives
        // full Bob and -Sway.
        var offset = Vector3.UnitY * (pose.Lift + (pose.Bob * MathF.Abs(MathF.Sin(phase / 2f))));
        var turn = MathX.FromEuler(pose.Lean, pose.Spin * 360f * pass, pose.Sway * MathF.Sin(phase / 2f));
        if (_blendDuration > 0f)
        {
            _blendTime += deltaTime;
            // The weight grows linearly with update time: a blend of 0.2 s is at 0.25 after 0.05
            // s. On entry it is 0, which leaves the visual where it was.
            var w = Math.Clamp(_blendTime / _blendDuration, 0f, 1f);
            offset = Vector3.Lerp(_fromOffset, offset, w);
            turn = Quaternion.Slerp(_fromTurn, turn, w);
            if (w >= 1f)
                _blendDuration = 0f;
        }
        // Computed from the rest pose, not the current one, so repeated updates do not drift.
        visual.LocalPosition = _restPosition + offset;
        visual.LocalRotation = _restRotation * turn;
    }

    private void RestorePose()
    {
        if (_hasRest && Visual is { IsAlive: true } visual)
        {
            visual.LocalPosition = _restPosition;
            visual.LocalRotation = _restRotation;
        }
    }

    private void BuildParameters()
    {
        // Ids are forgotten along with the old parameters, so a name missing from the new
        // controller is warned about again.
        _parameterIndex.Clear();
        _missing.Clear();
        var parameters = _controller?.Parameters ?? [];
        _floats = new float[parameters.Count];
        _flags = new bool[parameters.Count];
        _types = new AnimatorParameterType[parameters.Count];
        for (var i = 0; i < parameters.Count; i++)
        {
            _parameterIndex[StringToHash(parameters[i].Name)] = i;
            _floats[i] = parameters[i].DefaultFloat;
            _flags[i] = parameters[i].DefaultBool;
            _types[i] = parameters[i].Type;
        }
    }

    private int Find(int id, string? name)
    {
        // Returns -1 for an unknown id, which setters ignore and getters read as 0 or false; with
        // no controller there is no warning.
        if (_parameterIndex.TryGetValue(id, out var index))
            return index;
        // Said once per parameter: a game may set a parameter its model lacks every frame.
        if (_controller is not null && _missing.Add(id))
            Log.Warning($"Animator on '{Node.Name}': no parameter {name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)} in '{_controller.Name}'.");
        return -1;
    }

    private void SetFloat(int id, float value, string? name)
    {
        var index = Find(id, name);
        if (index >= 0)
            _floats[index] = value;
    }

    private void SetFlag(int id, bool value, string? name)
    {
        var index = Find(id, name);
        if (index >= 0)
            _flags[index] = value;
    }

    private void CheckDestinations()
    {
        // Reports bad destinations on assignment, because TryTake later refuses them without a
        // word.
        if (_controller is null)
            return;
        foreach (var state in _controller.States)
        {
            foreach (var transition in state.Transitions)
                CheckDestination(transition);
        }
        foreach (var transition in _controller.AnyStateTransitions)
            CheckDestination(transition);
    }

    private void CheckDestination(AnimatorTransition transition)
    {
        if (_controller!.FindState(transition.Destination) is null)
            Log.Warning($"Animator controller '{_controller.Name}': a transition leads to '{transition.Destination}', which is not one of its states.");
    }
}
