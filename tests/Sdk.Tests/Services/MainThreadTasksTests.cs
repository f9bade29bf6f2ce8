using com.quorvel.sdk.Internal;

namespace StrandDash.Sdk.Tests.Services;

/// <summary>Outside services finish their work on other threads; what the layer does next runs on the main thread.</summary>
public sealed class MainThreadTasksTests
{
    [Fact]
    public void An_answer_finished_on_a_worker_thread_is_continued_on_the_main_thread_at_the_next_frame()
    {
        using var world = new SdkWorld();
        var mainThread = Environment.CurrentManagedThreadId;
        int? continuedOn = null;
        var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        answer.Task.ContinueWithOnMainThread(_ => continuedOn = Environment.CurrentManagedThreadId);

        Task.Run(() => answer.SetResult(true)).Wait();
        SpinWait.SpinUntil(() => world.Host.World.MainThreadQueue.Pending > 0, TimeSpan.FromSeconds(5));
        Assert.Null(continuedOn);
        world.Step();

        Assert.Equal(mainThread, continuedOn);
    }
}
