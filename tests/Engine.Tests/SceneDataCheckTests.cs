/*
 * Checks that scene data left unset is reported when a component is created. Wired runs the checks
 * in OnCreate and keeps their results, while the test collects log entries through a subscription
 * that lasts as long as the test instance. The node starts inactive, which leaves time to fill the
 * fields before activation triggers the checks.
 */
namespace StrandDash.Engine.Tests;

public sealed class SceneDataCheckTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<LogEntry> _log = [];

    public SceneDataCheckTests() => Log.Subscribe(Capture);

    public void Dispose()
    {
        // The log is static and would otherwise go on calling this instance after its test has
        // ended.
        Log.Unsubscribe(Capture);
        _host.Dispose();
    }

    private void Capture(LogEntry entry)
    {
        lock (_log)
            _log.Add(entry);
    }

    /// <summary>A component with one object and one array of scene data, checked when it is created.</summary>
    private sealed class Wired : Component
    {
        public SceneNode? Target;
        public SceneNode?[] Targets = [];
        public bool[] Checked = [];

        /// <summary>
        /// Both checks run whatever the first returns, so Checked has one result for each field.
        /// </summary>
        protected override void OnCreate() => Checked = [RequireSceneData(Target), RequireSceneData(Targets)];
    }

    /// <summary>
    /// An empty array counts as unset and is named as a whole, "Targets", while a null element is
    /// named by its index, "Targets[1]".
    /// </summary>
    public static TheoryData<bool, int, bool, string?> Cases => new()
    {
        { true, 2, false, null },
        { false, 2, false, "Target" },
        { true, 0, false, "Targets" },
        { true, 2, true, "Targets[1]" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AFieldLeftUnsetWhenTheComponentIsCreatedIsOneErrorNamingComponentAndField(bool target, int targets, bool nullInTargets, string? unset)
    {
        var node = new SceneNode("Wiring", active: false);
        var wired = node.AddComponent<Wired>();
        if (target)
            wired.Target = new SceneNode("Target");
        wired.Targets = [.. Enumerable.Range(0, targets).Select(i => nullInTargets && i == 1 ? null : new SceneNode($"T{i}"))];

        // Activation is what runs OnCreate here; on a node active from the start the fields would
        // still be empty at that point.
        node.SetActive(true);

        var errors = _log.Where(e => e.Kind == LogKind.Error).Select(e => e.Message).ToList();
        if (unset is null)
        {
            Assert.Empty(errors);
            Assert.Equal([true, true], wired.Checked);
            return;
        }
        var error = Assert.Single(errors);
        Assert.StartsWith($"Wired on 'Wiring': scene data {unset} is not set", error, StringComparison.Ordinal);
        Assert.Contains(false, wired.Checked);
    }
}
