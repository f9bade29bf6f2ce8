using System.Collections;
using System.Runtime.CompilerServices;

namespace StrandDash.Engine;

/// <summary>
/// Base of everything attached to a <see cref="SceneNode"/>. The engine calls the virtual members below at
/// fixed moments; every call is guarded, so an exception is logged with its stack and the frame goes on.
/// <para>The life cycle, in the order it runs:</para>
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the component first becomes active in the hierarchy. A component
/// added to an active node is created inside <c>AddComponent</c>; one on an inactive node is created when
/// that node is first activated. A disabled component is still created.</item>
/// <item><see cref="OnEnable"/> / <see cref="OnDisable"/>: synchronously inside the <c>SetActive</c>, <c>SetParent</c>
/// or <see cref="Enabled"/> change that causes them, depth first through the hierarchy, for every component
/// whose effective state (alive, enabled, node active in hierarchy) changes. A callback may itself change
/// activation; every step re-reads the current state, so each component sees an alternating
/// enable/disable sequence that ends in its true state.</item>
/// <item><see cref="OnStart"/>: once, at the start of the next pass after the component was first enabled,
/// before its first <see cref="OnFixedUpdate"/> or <see cref="OnUpdate"/>. For the scene built before the first
/// frame this is after every component of that scene has had its <see cref="OnCreate"/> and <see cref="OnEnable"/>.</item>
/// <item><see cref="OnFixedUpdate"/> every fixed step, <see cref="OnUpdate"/> every frame, <see cref="OnLateUpdate"/>
/// after all updates and <see cref="OnGui"/> in every immediate-mode pass, while enabled, in creation order
/// (an <see cref="UpdateOrderAttribute"/> moves a type earlier or later). A component created during a pass
/// joins from the next pass.</item>
/// <item><see cref="OnTriggerEnter"/> / <see cref="OnTriggerExit"/>: in the physics step after each fixed update pass,
/// for contacts of a collider on this same node (never of a child's), while enabled.</item>
/// <item><see cref="OnDestroy"/>: when the component or its node is destroyed, after <see cref="OnDisable"/>,
/// before <c>Destroy</c> returns; only for a component that was created.</item>
/// </list>
/// Routines started by a component stop when it is destroyed or its node is deactivated.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    internal long Sequence;
    internal bool Created;
    internal bool Active;
    internal bool Started;
    internal bool StartQueued;
    internal bool Destroyed;
    internal List<Routine>? Routines;

    public SceneNode Node { get; internal set; } = null!;

    /// <summary>True from creation until the component or its node is destroyed.</summary>
    public bool IsAlive => !Destroyed;

    /// <summary>True while the component is enabled, alive and its node is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => Active;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            // A component not attached yet takes the flag with it when it is added.
            if (!Destroyed && Node is not null)
                Node.World.Lifecycle.Sync(this);
        }
    }

    public string Name => Node.Name;

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    /// <summary>Starts a routine owned by this component; it runs to its first wait at once.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => Node.World.Routines.Start(routine, this);

    public void StopRoutine(RoutineHandle handle) => handle.Stop();

    public void StopAllRoutines()
    {
        if (Routines is null)
            return;
        for (var i = Routines.Count - 1; i >= 0; i--)
            Routines[i].Stop();
    }

    /// <summary>Destroys this component alone; it tests as not alive at once.</summary>
    public void Destroy() => Node.World.Lifecycle.DestroyComponent(this);

    /// <summary>
    /// Checks one field of scene data, which the scene's builder sets on an inactive node before the component is
    /// created; call it from <see cref="OnCreate"/>. A field left unset (null, an empty array or list, or one holding
    /// null) is logged as one error naming the component and the field, and false is returned.
    /// </summary>
    protected bool RequireSceneData(object? value, [CallerArgumentExpression(nameof(value))] string field = "")
    {
        var unset = value switch
        {
            null => field,
            IList { Count: 0 } => field,
            IList list => FirstNull(list, field),
            _ => null,
        };
        if (unset is null)
            return true;
        Log.Error($"{GetType().Name} on '{Node.Name}': scene data {unset} is not set; its builder must set it before the node is activated.");
        return false;
    }

    private static string? FirstNull(IList list, string field)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is null)
                return $"{field}[{i}]";
        }
        return null;
    }

    protected virtual void OnCreate()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    protected virtual void OnLateUpdate()
    {
    }

    protected virtual void OnFixedUpdate()
    {
    }

    protected virtual void OnGui()
    {
    }

    /// <summary>A collider on this node began to touch <paramref name="other"/> (at least one of the two is a trigger).</summary>
    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A collider on this node stopped touching <paramref name="other"/>; not called when either was disabled.</summary>
    protected virtual void OnTriggerExit(Collider other)
    {
    }

    protected virtual void OnDestroy()
    {
    }

    // The engine's passes call the protected hooks through these, so derived types everywhere override them the same way.
    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallDisable() => OnDisable();
    internal void CallStart() => OnStart();
    internal void CallUpdate() => OnUpdate();
    internal void CallLateUpdate() => OnLateUpdate();
    internal void CallFixedUpdate() => OnFixedUpdate();
    internal void CallGui() => OnGui();
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallDestroy() => OnDestroy();

    public override string ToString() => $"{GetType().Name} on {Node?.Name}";
}
