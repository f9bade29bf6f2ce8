/*
 * Checks which trigger events components hear, and in what order. Each scenario builds a few named
 * shapes whose Recorders write to one shared log, and steps the host through StepAndMark, which
 * adds a bar after each step. The whole log is then compared with the expected lines, so the order
 * of events and the step in which they come both count. Two further tests cover a contact that
 * lasts over several steps and a very large collider.
 */
using System.Numerics;

namespace StrandDash.Engine.Tests.Physics;

public sealed class TriggerContactTests : IDisposable
{
    private readonly HeadlessHost _host = new() { StepSeconds = 0.02f };
    private readonly List<string> _log = [];

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A bar closes a step, so two bars in a row mean a step in which nothing was reported. A name
    /// listed here without a matching case below fails, because its log stays empty.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        { "enter then exit", ["a enter b", "b enter a", "|", "a exit b", "b exit a", "|"] },
        { "re-enable reports again", ["a enter b", "b enter a", "|", "|", "a enter b", "b enter a", "|"] },
        { "disable drops without exit", ["a enter b", "b enter a", "|", "|"] },
        { "second toucher gets nothing", ["first enter pickup", "|"] },
        { "child trigger keeps to its node", ["child enter b", "b enter child", "|"] },
        { "layers that do not meet", ["|"] },
        { "solids never meet", ["|"] },
        { "shapes of every kind", ["box enter sphere", "sphere enter box", "box enter capsule", "capsule enter box", "sphere enter capsule", "capsule enter sphere", "|"] },
        { "a component gone on contact leaves the rest told", ["a enter b", "a enter b", "b enter a", "|"] },
        { "a component that takes an earlier one with it leaves the rest told", ["a enter b", "a enter b", "a enter b", "b enter a", "|"] },
        { "exits come before enters", ["a enter b", "b enter a", "|", "a exit b", "b exit a", "a enter c", "c enter a", "|"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void ContactsAreReportedAsTheRulesSay(string scenario, string[] expected)
    {
        switch (scenario)
        {
            case "enter then exit":
                {
                    var a = Sphere("a", Vector3.Zero, trigger: true);
                    Sphere("b", new Vector3(0.5f, 0f, 0f));
                    StepAndMark();
                    // This is well out of reach of b, so the contact ends at the next step and
                    // both sides hear an exit.
                    a.Node.Position = new Vector3(5f, 0f, 0f);
                    StepAndMark();
                    break;
                }
            case "re-enable reports again":
                {
                    var a = Sphere("a", Vector3.Zero, trigger: true);
                    Sphere("b", new Vector3(0.5f, 0f, 0f));
                    StepAndMark();
                    // Disabling ends the contact silently, so the second step logs only its bar.
                    a.Enabled = false;
                    StepAndMark();
                    a.Enabled = true;
                    // Setting the same value again must change nothing; if it added the collider
                    // twice, the enters could come twice.
                    a.Enabled = true;
                    StepAndMark();
                    break;
                }
            case "disable drops without exit":
                {
                    var a = Sphere("a", Vector3.Zero, trigger: true);
                    Sphere("b", new Vector3(0.5f, 0f, 0f));
                    StepAndMark();
                    a.Node.SetActive(false);
                    StepAndMark();
                    // Moved away while inactive, so that the last step, which has no bar, must add
                    // nothing. Had the old contact been kept, its exit would show up here.
                    a.Node.Position = new Vector3(9f, 0f, 0f);
                    a.Node.SetActive(true);
                    _host.Step();
                    break;
                }
            case "a component gone on contact leaves the rest told":
                {
                    var a = Sphere("a", Vector3.Zero, trigger: true);
                    // The first of a's two recorders leaves the node while the contact is being
                    // reported. The second must still be told, hence two lines from a before the
                    // one from b.
                    a.GetComponent<Recorder>()!.DestroysItself = true;
                    a.Node.AddComponent<Recorder>().Log = _log;
                    Sphere("b", new Vector3(0.5f, 0f, 0f));
                    StepAndMark();
                    break;
                }
            case "a component that takes an earlier one with it leaves the rest told":
                {
                    var a = Sphere("a", Vector3.Zero, trigger: true);
                    var taker = a.Node.AddComponent<Recorder>();
                    taker.Log = _log;
                    taker.DestroysItself = true;
                    // The middle of three recorders removes itself and the one before it. The
                    // third then moves from index 2 to index 0, so a plain walk by index would
                    // skip it; the three lines from a prove that it does not.
                    taker.AlsoDestroys = a.GetComponent<Recorder>();
                    a.Node.AddComponent<Recorder>().Log = _log;
                    Sphere("b", new Vector3(0.5f, 0f, 0f));
                    StepAndMark();
                    break;
                }
            case "second toucher gets nothing":
                {
                    // The pickup has no recorder, so only the touchers could write to the log.
                    var pickup = Sphere("pickup", Vector3.Zero, trigger: true, record: false);
                    var first = Sphere("first", new Vector3(0.3f, 0f, 0f));
                    // The pickup is switched off while the first toucher is being told. The second
                    // overlaps it in the same step but must hear nothing, so a contact has to be
                    // checked again just before it is reported.
                    first.Node.GetComponent<Recorder>()!.Disables = pickup;
                    Sphere("second", new Vector3(-0.3f, 0f, 0f));
                    StepAndMark();
                    break;
                }
            case "child trigger keeps to its node":
                {
                    var parent = new SceneNode("parent");
                    // The parent's recorder must stay silent: a contact goes to the components on
                    // the collider's own node and not up the tree.
                    parent.AddComponent<Recorder>().Log = _log;
                    var child = new SceneNode("child", parent);
                    child.AddComponent<SphereCollider>().IsTrigger = true;
                    child.AddComponent<Recorder>().Log = _log;
                    Sphere("b", new Vector3(0.5f, 0f, 0f));
                    StepAndMark();
                    break;
                }
            case "layers that do not meet":
                {
                    Sphere("a", Vector3.Zero, trigger: true).Node.Layer = 3;
                    Sphere("b", new Vector3(0.5f, 0f, 0f)).Node.Layer = 5;
                    // The spheres overlap and one is a trigger, so the layers alone keep them from
                    // reporting.
                    Engine.Physics.SetLayersMeet(3, 5, false);
                    StepAndMark();
                    break;
                }
            case "solids never meet":
                {
                    Sphere("a", Vector3.Zero);
                    Sphere("b", new Vector3(0.5f, 0f, 0f));
                    StepAndMark();
                    break;
                }
            case "shapes of every kind":
                {
                    // Turned by 45 degrees about Y, the box reaches 0.707 along X and Z. It thus
                    // meets the sphere at 0.8, whose radius is 0.7, and the capsule whose axis
                    // lies at 0.85 on Z. The sphere's centre is 0.85 from that axis, so those two
                    // touch as well.
                    var box = new SceneNode("box") { EulerAngles = new Vector3(0f, 45f, 0f) };
                    box.AddComponent<BoxCollider>().IsTrigger = true;
                    box.AddComponent<Recorder>().Log = _log;
                    Sphere("sphere", new Vector3(0.8f, 0f, 0f), trigger: true).Radius = 0.7f;
                    var capsule = new SceneNode("capsule") { Position = new Vector3(0f, 0f, 0.85f), LocalScale = new Vector3(1f, 0.5f, 0.5f) };
                    var body = capsule.AddComponent<CapsuleCollider>();
                    body.IsTrigger = true;
                    body.Direction = CapsuleAxis.X;
                    body.Height = 3f;
                    capsule.AddComponent<Recorder>().Log = _log;
                    // A trigger out of reach of the others; its recorder shows any false contact.
                    var far = new SceneNode("far") { Position = new Vector3(0f, 0f, 3f) };
                    far.AddComponent<BoxCollider>().IsTrigger = true;
                    far.AddComponent<Recorder>().Log = _log;
                    StepAndMark();
                    break;
                }
            case "exits come before enters":
                {
                    var a = Sphere("a", Vector3.Zero, trigger: true);
                    Sphere("b", new Vector3(0.5f, 0f, 0f));
                    Sphere("c", new Vector3(10.5f, 0f, 0f));
                    StepAndMark();
                    // One move parts a from b and brings it to within 0.5 of c, so that the exits
                    // and the enters fall in the same step.
                    a.Node.Position = new Vector3(10f, 0f, 0f);
                    StepAndMark();
                    break;
                }
        }

        Assert.Equal(expected, _log);
    }

    [Fact]
    public void AContactIsReportedOncePerFixedStepAndNotAgainWhileItLasts()
    {
        Sphere("a", Vector3.Zero, trigger: true);
        Sphere("b", new Vector3(0.5f, 0f, 0f));

        // Longer host steps than in the scenarios, with nothing moving: however often physics runs
        // in them, each side may log only one enter.
        _host.StepSeconds = 0.1f;
        _host.Step(3);

        Assert.Equal(["a enter b", "b enter a"], _log);
    }

    [Fact]
    public void ALargeColliderMeetsSmallOnesAcrossManyCells()
    {
        // The floor reaches 100 from its centre on X and Z, so the sphere at (70, -40) touches it
        // far from the middle. A search that filed the floor only near its centre would miss it.
        var floor = new SceneNode("floor") { LocalScale = new Vector3(200f, 1f, 200f) };
        floor.AddComponent<BoxCollider>();
        floor.AddComponent<Recorder>().Log = _log;
        Sphere("a", new Vector3(70f, 0.5f, -40f), trigger: true);

        StepAndMark();

        Assert.Equal(["floor enter a", "a enter floor", "|"], _log);
    }

    /// <summary>
    /// Makes a sphere on its own node. With record set to false the node gets no recorder, and its
    /// contacts show only in the other side's lines.
    /// </summary>
    private SphereCollider Sphere(string name, Vector3 position, bool trigger = false, bool record = true)
    {
        var node = new SceneNode(name) { Position = position };
        var collider = node.AddComponent<SphereCollider>();
        collider.IsTrigger = trigger;
        if (record)
            node.AddComponent<Recorder>().Log = _log;
        return collider;
    }

    private void StepAndMark()
    {
        _host.Step();
        _log.Add("|");
    }

    /// <summary>
    /// Logs the contacts of its node and, if asked, changes the scene from inside the callback,
    /// which is where reporting has to cope with components and colliders going away.
    /// </summary>
    private sealed class Recorder : Component
    {
        public List<string> Log { get; set; } = [];

        /// <summary>A collider this recorder switches off on its first contact, as a pick-up's taker does.</summary>
        public Collider? Disables { get; set; }

        /// <summary>Takes itself off its node on its first contact.</summary>
        public bool DestroysItself { get; set; }

        /// <summary>Another component it takes off the node on its first contact.</summary>
        public Component? AlsoDestroys { get; set; }

        protected override void OnTriggerEnter(Collider other)
        {
            // The line is logged before anything is destroyed, so a recorder that removes itself
            // still leaves its mark.
            Log.Add($"{Node.Name} enter {other.Node.Name}");
            if (DestroysItself)
                Destroy();
            AlsoDestroys?.Destroy();
            // Only contact with the named collider switches it off; other contacts leave it alone.
            if (Disables is { } taken && other == taken)
                taken.Enabled = false;
        }

        protected override void OnTriggerExit(Collider other) => Log.Add($"{Node.Name} exit {other.Node.Name}");
    }
}
