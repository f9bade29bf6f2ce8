/*
 * Compares two ways of persisting one changed value among 200. Setup loads the same mixed values
 * into a dictionary and into UserData, so both sides start from equal content. Each benchmark then
 * overwrites key_000 with the next value of a shared counter and writes to disk within the same
 * call, so the stored value differs from the one before.
 */
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using com.quorvel.sdk;
using StrandDash.Engine;

namespace StrandDash.Bench.Compare;

/// <summary>
/// Saving a store of 200 keys after one of them changed: the service layer's user data written to disk at once,
/// beside a plain System.Text.Json serialisation of the same 200 values written to a temporary file, flushed to
/// the disk and renamed over the old one.
/// </summary>
[Config(typeof(CompareConfig))]
public class UserDataSaveCompare
{
    private const int Keys = 200;
    private readonly Dictionary<string, object?> _plain = new(StringComparer.Ordinal);
    private HeadlessHost _host = null!;
    private string _plainPath = null!;
    private string _plainTemporary = null!;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { Seed = 1 });
        var folder = Application.PersistentDataPath;
        _plainPath = Path.Combine(folder, "plain.json");
        // Sits in the same folder as the final file, so the move that ends a save is a rename
        // within one volume and not a copy.
        _plainTemporary = Path.Combine(folder, ".plain.json.tmp");
        for (var i = 0; i < Keys; i++)
        {
            var key = $"key_{i:000}";
            // The arms share no common type, so each is boxed as its own type: 4 gives the int
            // 148, 5 the double 1.25, 6 a string and 7 the bool false. That makes 50 values of
            // each type.
            object value = (i % 4) switch
            {
                0 => i * 37,
                1 => i * 0.25,
                2 => $"value number {i}",
                _ => i % 3 == 0,
            };
            _plain[key] = value;
            // Unboxes the value so that Save receives a typed argument instead of an object. A
            // value of a fifth type would match no case and reach the dictionary alone, leaving
            // the two stores unequal.
            switch (value)
            {
                case int n:
                    UserData.Save(key, n);
                    break;
                case double d:
                    UserData.Save(key, d);
                    break;
                case string s:
                    UserData.Save(key, s);
                    break;
                case bool b:
                    UserData.Save(key, b);
                    break;
            }
        }
        UserData.Flush();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("user data save, 200 keys")]
    public void SystemTextJson()
    {
        _plain["key_000"] = ++_counter;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(_plain);
        // The block must end before the move, because the stream holds the file with
        // FileShare.None. Flushing to disk first means the final name is not given to data still
        // sitting in system buffers.
        using (var stream = new FileStream(_plainTemporary, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(_plainTemporary, _plainPath, overwrite: true);
    }

    [Benchmark]
    [BenchmarkCategory("user data save, 200 keys")]
    public void Engine()
    {
        UserData.Save("key_000", ++_counter);
        UserData.Flush();
    }
}
