/*
 * Drives nodes and components through creation, enabling, starting, updating and teardown, and
 * compares the order of calls with an expected list. Recorder components write entries such as
 * "A.Start" to one static journal, and their hooks let a scenario change the scene from inside a
 * call. Most of the rules are rows of Scenarios, run by a single theory; the facts after it cover
 * exceptions, shutdown, scene unloading and templates. As the journal outlives a test, it is
 * cleared before each one, and again inside some of them to drop the setup calls.
 */
namespace StrandDash.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The journal is static, so entries from an earlier test would otherwise stand at the head of
    /// this one's.
    /// </summary>
    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A row is a description, the steps to run and the whole journal expected afterwards. The
    /// comparison is exact, so an extra call fails a row just as a missing or misplaced one does.
    /// Some steps add markers of their own, such as "activate", to show on which side of an action
    /// a call fell.
    /// </summary>
    public static TheoryData<string, Action<HeadlessHost>, string[]> Scenarios => new()
    {
        {
            "the initial scene starts after every component was created and enabled",
            host =>
            {
                // Nodes are built in the callback, where Create and Enable run as each component
                // is added. Start waits for the first step, so A.Start can rely on B having been
                // created.
                host.Start(_ =>
                {
                    Recorder.On(new SceneNode("a"), "A");
                    Recorder.On(new SceneNode("b"), "B");
                });
                host.Step();
            },
            ["A.Create", "A.Enable", "B.Create", "B.Enable", "A.Start", "B.Start", "A.Update", "B.Update"]
        },
        {
            "a component on an inactive node is created when the node is first activated",
            host =>
            {
                var node = new SceneNode("sleeper", active: false);
                Recorder.On(node, "A");
                // This frame must leave no trace: the journal's first entry is the marker below,
                // so even Create waits for activation.
                host.Step();
                Recorder.Journal.Add("activate");
                node.SetActive(true);
                host.Step();
            },
            ["activate", "A.Create", "A.Enable", "A.Start", "A.Update"]
        },
        {
            "a disabled component is created but neither enabled nor started until it is enabled",
            host =>
            {
                var node = new SceneNode("n");
                // Unlike an inactive node, a disabled component is created when added: A.Create
                // comes before the "enable" marker, while Enable and Start come after it.
                var a = new Recorder { Label = "A", Enabled = false };
                node.AddComponent(a);
                host.Step();
                Recorder.Journal.Add("enable");
                a.Enabled = true;
                host.Step();
            },
            ["A.Create", "enable", "A.Enable", "A.Start", "A.Update"]
        },
        {
            "SetActive(false) from inside OnEnable disables what was enabled and creates nothing further",
            host =>
            {
                var node = new SceneNode("n", active: false);
                // The hook turns the node off while SetActive(true) is still waking it. A is
                // disabled at once, and the waking stops there: neither B on the same node nor C
                // on the child is created.
                Recorder.On(node, "A").OnEnableHook = r => r.Node.SetActive(false);
                Recorder.On(node, "B");
                Recorder.On(new SceneNode("child", node), "C");
                node.SetActive(true);
                host.Step();
            },
            ["A.Create", "A.Enable", "A.Disable"]
        },
        {
            "a node destroyed during an update gets no update that frame and is torn down at once",
            host =>
            {
                var victim = new SceneNode("victim");
                // K is added before V, so it updates first and V is gone before its turn.
                // V.Disable and V.Destroy stand before the hook's own entry, which shows that
                // Destroy tears down before it returns. In the second frame the hook destroys a
                // dead node again, and that adds no further calls for V.
                Recorder.On(new SceneNode("killer"), "K").OnUpdateHook = _ =>
                {
                    victim.Destroy();
                    Recorder.Journal.Add($"victim alive: {victim.IsAlive}");
                };
                Recorder.On(victim, "V");
                host.Step();
                host.Step();
            },
            ["K.Create", "K.Enable", "V.Create", "V.Enable", "K.Start", "V.Start", "K.Update", "V.Disable", "V.Destroy", "victim alive: False", "K.Update", "victim alive: False"]
        },
        {
            "updates follow creation order, not node order",
            host =>
            {
                var first = new SceneNode("first");
                var second = new SceneNode("second");
                // The components are added across the nodes in turn. Going node by node would give
                // F1, S1, S2; the expected order is that of the three calls here.
                Recorder.On(second, "S1");
                Recorder.On(first, "F1");
                Recorder.On(second, "S2");
                host.Step();
                // Only the updates matter to this row, so the creation, enabling and start entries
                // are dropped.
                Recorder.Journal.RemoveAll(e => !e.EndsWith(".Update", StringComparison.Ordinal));
            },
            ["S1.Update", "F1.Update", "S2.Update"]
        },
        {
            "deactivating a parent disables the whole subtree depth first, and reactivating enables it again",
            host =>
            {
                var parent = new SceneNode("parent");
                Recorder.On(parent, "P");
                Recorder.On(new SceneNode("child", parent), "C");
                host.Step();
                Recorder.Journal.Clear();
                parent.SetActive(false);
                // A frame while the parent is inactive adds nothing to the journal. The last
                // activation has no step after it, so the row covers just the enabling, parent
                // before child.
                host.Step();
                parent.SetActive(true);
            },
            ["P.Disable", "C.Disable", "P.Enable", "C.Enable"]
        },
        {
            "a component added during an update starts and updates from the next frame",
            host =>
            {
                var node = new SceneNode("n");
                // Without the flag, the hook would add another B in every frame.
                var added = false;
                Recorder.On(node, "A").OnUpdateHook = r =>
                {
                    if (added)
                        return;
                    added = true;
                    // B is created and enabled inside this call, but its Start and first Update
                    // wait for the second frame. There B.Start comes before A.Update, so the
                    // starts run ahead of the updates.
                    Recorder.On(r.Node, "B");
                };
                host.Step();
                host.Step();
            },
            ["A.Create", "A.Enable", "A.Start", "A.Update", "B.Create", "B.Enable", "B.Start", "A.Update", "B.Update"]
        },
        {
            "a pooled node woken by an earlier component's update starts before its first update",
            host =>
            {
                var pooled = new SceneNode("pooled");
                var woken = false;
                Recorder.On(new SceneNode("spawner"), "S").OnUpdateHook = _ =>
                {
                    // P is enabled in the middle of the first frame's updates. Although it comes
                    // after S in the update order, it is passed over in that frame: its Start
                    // opens the second frame and its first Update follows S's.
                    if (!woken)
                        pooled.SetActive(true);
                    woken = true;
                };
                Recorder.On(pooled, "P");
                // P was created and enabled when it was added, so it is put to sleep and the
                // journal cleared; waking it later gives Enable without another Create.
                pooled.SetActive(false);
                Recorder.Journal.Clear();
                host.Step();
                host.Step();
            },
            ["S.Start", "S.Update", "P.Enable", "P.Start", "S.Update", "P.Update"]
        },
        {
            "a component that destroys itself while being enabled does not keep the next one on its node from waking",
            host =>
            {
                var node = new SceneNode("n", active: false);
                // Destroying A takes it off the node while the node's components are being woken.
                // A walk by index would then step over B, which has moved into A's place.
                Recorder.On(node, "A").OnEnableHook = r => r.Destroy();
                Recorder.On(node, "B");
                node.SetActive(true);
            },
            ["A.Create", "A.Enable", "A.Disable", "A.Destroy", "B.Create", "B.Enable"]
        },
        {
            "a component that destroys itself and an earlier one while being enabled does not keep the next one from waking",
            host =>
            {
                var node = new SceneNode("n", active: false);
                var first = Recorder.On(node, "A");
                // Here two components leave during B's turn, and one of them had already been
                // passed, so C moves down by two places. Correcting the walk by one would not be
                // enough. No frame is needed, as Create and Enable run inside SetActive.
                Recorder.On(node, "B").OnEnableHook = r =>
                {
                    r.Destroy();
                    first.Destroy();
                };
                Recorder.On(node, "C");
                node.SetActive(true);
            },
            ["A.Create", "A.Enable", "B.Create", "B.Enable", "B.Disable", "B.Destroy", "A.Disable", "A.Destroy", "C.Create", "C.Enable"]
        },
        {
            "a child that leaves its parent while being enabled does not keep its next sibling from waking",
            host =>
            {
                var parent = new SceneNode("parent", active: false);
                // The child list shrinks while the parent wakes its children, so the sibling moves
                // into the leaver's place and must still be reached. The leaver becomes a root and
                // stays active, so the move causes no Disable or second Enable.
                Recorder.On(new SceneNode("leaver", parent), "L").OnEnableHook = r => r.Node.SetParent(null);
                Recorder.On(new SceneNode("sibling", parent), "S");
                parent.SetActive(true);
            },
            ["L.Create", "L.Enable", "S.Create", "S.Enable"]
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void LifeCycleRunsInTheDocumentedOrder(string scenario, Action<HeadlessHost> act, string[] expected)
    {
        // The steps use the fixture's host, which must exist before they create nodes.
        act(_host);

        Assert.True(expected.SequenceEqual(Recorder.Journal), $"{scenario}:\n expected {string.Join(", ", expected)}\n got      {string.Join(", ", Recorder.Journal)}");
    }

    [Fact]
    public void AThrowingUpdateIsLoggedWithItsStackAndTheOthersStillRun()
    {
        var logged = new List<LogEntry>();
        Log.Subscribe(logged.Add);
        try
        {
            Recorder.On(new SceneNode("bad"), "Bad").OnUpdateHook = _ => throw new InvalidOperationException("boom");
            Recorder.On(new SceneNode("good"), "Good");

            _host.Step(2);
        }
        finally
        {
            // This makes a new delegate, but one equal to the subscribed one, because target and
            // method are the same.
            Log.Unsubscribe(logged.Add);
        }

        Assert.Equal(2, Recorder.Journal.Count(e => e == "Good.Update"));
        var errors = logged.Where(e => e.Kind == LogKind.Exception).ToList();
        // One entry for each of the two frames: a component that throws is not switched off, and
        // it is called again in the next frame.
        Assert.Equal(2, errors.Count);
        Assert.Contains("boom", errors[0].Message, StringComparison.Ordinal);
        Assert.Contains(nameof(Recorder), errors[0].Stack, StringComparison.Ordinal);
    }

    [Fact]
    public void DestroyedComponentsAndNodesTestAsNotAliveAndLeaveTheirParent()
    {
        var parent = new SceneNode("parent");
        var child = new SceneNode("child", parent);
        var recorder = Recorder.On(child, "C");

        // Destroying the parent takes the child and its component along, though neither is
        // destroyed directly.
        parent.Destroy();

        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(recorder.IsAlive);
        Assert.DoesNotContain(parent, _host.World.Roots);
        Assert.Throws<InvalidOperationException>(() => child.AddComponent<Recorder>());
    }

    [Fact]
    public void ShuttingDownRaisesQuitThenTearsDownEveryNodeKeptOnesIncluded()
    {
        Recorder.On(new SceneNode("level"), "L");
        Recorder.On(new SceneNode("services") { KeepAcrossScenes = true }, "S");
        Application.Quitting += () => Recorder.Journal.Add("quit");
        _host.Step();
        Recorder.Journal.Clear();

        _host.Shutdown();

        // The kept node goes before the level although it was created later, and the quit handler
        // runs while both are still alive.
        Assert.Equal(["quit", "S.Disable", "S.Destroy", "L.Disable", "L.Destroy"], Recorder.Journal);
        Assert.Empty(_host.World.Roots);
    }

    [Fact]
    public void UnloadingTheSceneKeepsNodesMarkedToLiveAcrossScenes()
    {
        var kept = new SceneNode("services") { KeepAcrossScenes = true };
        var level = new SceneNode("level");

        _host.World.UnloadScene();

        Assert.True(kept.IsAlive);
        Assert.False(level.IsAlive);
    }

    [Fact]
    public void TemplatesMakeIndependentCopiesWhoseFieldsAreSetBeforeCreation()
    {
        // The builder runs for each Instantiate, on a new root, and returns the component that the
        // caller gets back. Nothing is shared between copies but what the builder itself captures.
        var template = new Template<Recorder>("Pickup", root =>
        {
            new SceneNode("Model", root);
            return Recorder.On(root, "T");
        });
        var parent = new SceneNode("pool");

        var first = template.Instantiate(parent, new System.Numerics.Vector3(1f, 2f, 3f));
        var second = template.Instantiate(parent);

        Assert.NotSame(first.Node, second.Node);
        Assert.Same(parent, first.Node.Parent);
        Assert.Equal(new System.Numerics.Vector3(1f, 2f, 3f), first.Node.Position);
        Assert.NotNull(first.Node.Find("Model"));
        // The label is already in T.Create, so it was set before OnCreate ran. Each copy is
        // complete before the next begins.
        Assert.Equal(["T.Create", "T.Enable", "T.Create", "T.Enable"], Recorder.Journal);
    }
}
