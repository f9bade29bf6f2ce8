/*
 * Checks how QuorvelRuntime turns the host's frames and window reports into SDK events, when the
 * SDK announces readiness, and which addresses GetRequest refuses. The world is already started
 * when a test begins, but no frame has run until Step is called. Listeners added through Listen
 * append event names to _heard, so one list shows both the order and the number of events.
 */
using com.quorvel.sdk;
using StrandDash.Engine;
using static com.quorvel.sdk.QuorvelEvent;

namespace StrandDash.Sdk.Tests;

public sealed class RuntimeTests : IDisposable
{
    private readonly SdkWorld _world = new();
    private readonly List<string> _heard = [];

    public void Dispose() => _world.Dispose();

    private void Listen(params string[] names)
    {
        foreach (var name in names)
        {
            QuorvelSDK.AddListener(name, () => _heard.Add(name));
        }
    }

    [Fact]
    public void The_frame_and_application_events_count_as_emitted_before_the_first_frame()
    {
        Assert.True(QuorvelSDK.IsEventEmitted(Unity.ON_UPDATE, Unity.ON_LATE_UPDATE, Unity.ON_APPLICATION_RESUME));
        Assert.True(QuorvelSDK.IsEventEmitted(Unity.ON_APPLICATION_FOCUS_TRUE, Unity.ON_APPLICATION_FOCUS_FALSE));
        Assert.True(QuorvelSDK.IsEventEmitted(Unity.ON_APPLICATION_PAUSE_TRUE, Unity.ON_APPLICATION_PAUSE_FALSE, Unity.ON_AWAKE));
        // Start is the exception here: it waits for the first frame.
        Assert.False(QuorvelSDK.IsEventEmitted(Unity.ON_START));
        Assert.True(_world.Host.World.Find(nameof(QuorvelRuntime))!.KeepAcrossScenes);
    }

    [Fact]
    public void Every_frame_relays_start_once_then_update_and_late_update()
    {
        Listen(Unity.ON_START, Unity.ON_UPDATE, Unity.ON_LATE_UPDATE);

        _world.Step(2);

        // Two frames give five entries, as start comes only ahead of the first update.
        Assert.Equal([Unity.ON_START, Unity.ON_UPDATE, Unity.ON_LATE_UPDATE, Unity.ON_UPDATE, Unity.ON_LATE_UPDATE], _heard);
    }

    [Fact]
    public void Focus_pause_and_quit_are_relayed_in_the_order_the_window_reports_them()
    {
        Listen(Unity.ON_APPLICATION_FOCUS_FALSE, Unity.ON_APPLICATION_FOCUS_TRUE, Unity.ON_APPLICATION_PAUSE_TRUE,
            Unity.ON_APPLICATION_PAUSE_FALSE, Unity.ON_APPLICATION_QUIT);

        // These reports are queued and relayed during the next Step; quit comes from Shutdown.
        _world.Host.Post(HostEvent.FocusLost);
        _world.Host.Post(HostEvent.FocusGained);
        _world.Host.Post(HostEvent.FocusLost);
        _world.Host.Post(HostEvent.Minimised);
        _world.Host.Post(HostEvent.Restored);
        _world.Step();
        _world.Host.Shutdown();

        // Minimising while focus is already lost adds only the pause. Restoring adds two events,
        // the end of the pause and then the regained focus.
        Assert.Equal(
        [
            Unity.ON_APPLICATION_FOCUS_FALSE, Unity.ON_APPLICATION_FOCUS_TRUE, Unity.ON_APPLICATION_FOCUS_FALSE,
            Unity.ON_APPLICATION_PAUSE_TRUE, Unity.ON_APPLICATION_PAUSE_FALSE, Unity.ON_APPLICATION_FOCUS_TRUE,
            Unity.ON_APPLICATION_QUIT,
        ], _heard);
    }

    [Fact]
    public void A_throwing_frame_listener_is_logged_and_the_frames_go_on()
    {
        QuorvelSDK.AddListener(Unity.ON_UPDATE, () => throw new InvalidOperationException("update broke"), 0u);
        Listen(Unity.ON_LATE_UPDATE);

        _world.Step(3);

        // Three late updates and three errors from three frames show that the exception neither
        // ends the frame nor removes the listener.
        Assert.Equal(3, _heard.Count);
        Assert.Equal(3, _world.Errors.Count(message => message.Contains("update broke", StringComparison.Ordinal)));
    }

    [Fact]
    public void Readiness_is_announced_once_in_the_frame_of_the_last_milestone()
    {
        var readyFrames = new List<long>();
        QuorvelSDK.AddListener(ON_SDK_READY, () => readyFrames.Add(Time.FrameCount));
        QuorvelSDK.SendSDKEvent(Advertisement.ON_SDK_INITIALIZED_EVENT);
        QuorvelSDK.SendSDKEvent(RemoteConfig.FETCHING_COMPLETED, true);
        QuorvelSDK.SendSDKEvent(InternalAppTracking.APP_TRACKER_INITIALIZED);
        _world.Step(5);
        // Three of the four milestones have arrived, so five frames pass without an announcement.
        Assert.Empty(readyFrames);

        // Posting makes the last milestone arrive inside the next Step, so the frame number the
        // listener records can be compared with the one read just after it.
        MainThread.Post(() => QuorvelSDK.SendSDKEvent(Analytics.ANALYTICS_INITIALIZED));
        _world.Step();
        var lastMilestoneFrame = Time.FrameCount;
        // Repeating a milestone must not announce readiness again.
        QuorvelSDK.SendSDKEvent(Analytics.ANALYTICS_INITIALIZED);
        _world.Step(5);

        Assert.Equal([lastMilestoneFrame], readyFrames);
    }

    [Fact]
    public void GetRequest_refuses_anything_but_absolute_web_addresses()
    {
        var routine = QuorvelRuntime.GetRequest("file:///etc/passwd", _ => _heard.Add("completed"));

        // The routine ends on its first MoveNext without yielding, and the completion callback is
        // not called, so a caller waiting for it hears nothing.
        Assert.False(routine.MoveNext());
        Assert.Empty(_heard);
        Assert.Contains(_world.Errors, message => message.StartsWith("[QuorvelSDK] - [QuorvelRuntime] -> Not requesting", StringComparison.Ordinal));
    }
}
