/*
 * Gives life-cycle tests a component whose calls land in one static journal, so the order of calls
 * across several components can be compared as one list. The journal outlives a test, so a test
 * that compares it whole has to clear it first.
 */
namespace StrandDash.Engine.Tests;

/// <summary>A component that writes every life-cycle call it gets to a shared journal, and can run a hook in any of them.</summary>
public sealed class Recorder : Component
{
    public static List<string> Journal { get; } = [];

    public string Label { get; set; } = "?";
    public Action<Recorder>? OnEnableHook { get; set; }
    public Action<Recorder>? OnUpdateHook { get; set; }
    public Action<Recorder>? OnStartHook { get; set; }

    protected override void OnCreate() => Journal.Add($"{Label}.Create");

    protected override void OnEnable()
    {
        Journal.Add($"{Label}.Enable");
        // The hook runs after the journal line, so whatever it triggers is recorded after the call
        // that caused it.
        OnEnableHook?.Invoke(this);
    }

    protected override void OnDisable() => Journal.Add($"{Label}.Disable");

    protected override void OnStart()
    {
        Journal.Add($"{Label}.Start");
        OnStartHook?.Invoke(this);
    }

    protected override void OnUpdate()
    {
        Journal.Add($"{Label}.Update");
        OnUpdateHook?.Invoke(this);
    }

    protected override void OnDestroy() => Journal.Add($"{Label}.Destroy");

    public static Recorder On(SceneNode node, string label)
    {
        // The label is set before the component is added, so a call made during AddComponent does
        // not record the default "?".
        var recorder = new Recorder { Label = label };
        return node.AddComponent(recorder);
    }
}
