/*
 * Plays the services demo headless for 600 steps and checks that a pick-up is collected, that the
 * follow camera takes over, and that nothing was logged as a warning, error or exception. The log
 * subscription is made before the host exists, so faults during start-up count as well, and it is
 * undone in the finally block.
 */
using StrandDash.App;
using StrandDash.App.Demos;
using StrandDash.Engine;
using StrandDash.Engine.Cameras;
using StrandDash.Engine.Rendering;

namespace StrandDash.EndToEnd.Tests;

public sealed class ServicesDemoTests
{
    [Fact]
    public void TheServicesDemoRunsItsTweensContactsAndCameraSwitchesWithoutAFault()
    {
        var faults = new List<LogEntry>();
        void Record(LogEntry entry)
        {
            if (entry.Kind is LogKind.Error or LogKind.Exception or LogKind.Warning)
                faults.Add(entry);
        }
        Log.Subscribe(Record);
        try
        {
            using var host = new HeadlessHost(new HostOptions { Seed = 1 });
            Assert.True(SceneCatalog.Contains(ServicesDemoScene.Name));
            host.Start(SceneCatalog.Get(ServicesDemoScene.Name));
            var brain = Camera.Main!.GetComponent<CameraBrain>()!;
            var collected = false;
            var followed = false;

            for (var frame = 0; frame < 60 * 10; frame++)
            {
                host.Step();
                // The |= keeps a sighting from any frame, so neither state has to last until the
                // end. It does not short-circuit: the node must be findable in every frame.
                collected |= host.World.Find("Pickup 0")!.LocalScale.X < 0.2f;
                followed |= brain.ActiveCamera?.Node.Name == "Follow Camera" && !brain.IsBlending;
            }

            Assert.True(collected, "the runner collects a pick-up through a trigger contact");
            Assert.True(followed, "the brain blends to the follow camera");
        }
        finally
        {
            Log.Unsubscribe(Record);
        }
        Assert.Empty(faults);
    }
}
