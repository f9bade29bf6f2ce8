/*
 * Logs from four tasks at once and checks that a subscriber receives each message once and in its
 * sender's order, even beside a subscriber that throws.
 */
using System.Globalization;

namespace StrandDash.Engine.Tests;

public sealed class LogTests
{
    [Fact]
    public void MessagesFromManyThreadsAllArriveEachThreadsInTheOrderItLoggedThem()
    {
        const int threads = 4;
        const int perThread = 500;
        var received = new List<string>();
        // Subscribed ahead of Collect: were its exception to leave the hub, Collect would miss
        // entries or a worker's Log.Info would fail.
        var throwing = new Action<LogEntry>(_ => throw new InvalidOperationException("a broken sink"));
        void Collect(LogEntry entry)
        {
            // The hub delivers under its lock, so the sink needs none of its own.
            if (entry.Message.StartsWith("thread ", StringComparison.Ordinal))
                received.Add(entry.Message);
        }
        Log.Subscribe(throwing);
        Log.Subscribe(Collect);
        try
        {
            var workers = Enumerable.Range(0, threads).Select(t => Task.Run(() =>
            {
                for (var i = 0; i < perThread; i++)
                    Log.Info(string.Create(CultureInfo.InvariantCulture, $"thread {t} message {i}"));
            })).ToArray();
            Task.WaitAll(workers);
        }
        finally
        {
            Log.Unsubscribe(Collect);
            Log.Unsubscribe(throwing);
        }
        // It has the prefix that Collect looks for, so if unsubscribing had no effect the count
        // would be 2001 instead of 2000.
        Log.Info("thread 0 message after");

        Assert.Equal(threads * perThread, received.Count);
        for (var t = 0; t < threads; t++)
        {
            var prefix = string.Create(CultureInfo.InvariantCulture, $"thread {t} ");
            // Order is compared within one thread's messages only; how the threads interleave is
            // left open. The trailing space in the prefix keeps "thread 1 " from matching a thread
            // 10.
            var own = received.Where(m => m.StartsWith(prefix, StringComparison.Ordinal)).ToList();
            Assert.Equal(Enumerable.Range(0, perThread).Select(i => string.Create(CultureInfo.InvariantCulture, $"{prefix}message {i}")), own);
        }
    }
}
