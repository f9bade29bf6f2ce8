/*
 * Pins down the exact results of the SDK's small helpers for dictionaries, arrays, version
 * strings, text blending, JSON, reflection and touches. Most tests call a static helper directly
 * and compare its result. The logging and touch tests also need the simulated world: one reads its
 * log, the others feed it one set of touches per frame through Touches. Sample is the object that
 * the JSON and reflection tests inspect.
 */
using System.Numerics;
using com.quorvel.sdk.utilities;
using com.quorvel.sdk.utilities.instanced;
using com.quorvel.sdk.utilities.StructureUtilities;
using StrandDash.Engine;
using static com.quorvel.sdk.utilities.DictionaryUtilities;

namespace StrandDash.Sdk.Tests;

public sealed class UtilitiesTests : IDisposable
{
    private readonly SdkWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(ConflictMode.SKIP, "a:1,b:2,c:30")]
    [InlineData(ConflictMode.OVERWRITE, "a:1,b:20,c:30")]
    public void AddRange_keeps_or_replaces_shared_keys(ConflictMode mode, string expected)
    {
        var dest = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };

        AddRange(dest, new Dictionary<string, int> { ["b"] = 20, ["c"] = 30 }, mode);

        Assert.Equal(expected, string.Join(",", dest.Select(p => $"{p.Key}:{p.Value}")));
    }

    [Fact]
    public void Dictionary_views_and_merges()
    {
        var first = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        var second = new Dictionary<string, int> { ["b"] = 20, ["c"] = 30 };

        // The result follows the order of the requested keys and skips the unknown "x", while a
        // key requested twice throws.
        Assert.Equal(["b", "a"], GetSubDictionary(first, ["b", "x", "a"]).Keys);
        Assert.Throws<ArgumentException>(() => GetSubDictionary(first, new List<string> { "a", "a" }));
        // The merge callback gets the second dictionary's value first: 20 + 2 = 22, and below 20 -
        // 2 = 18, where the opposite order would give -18.
        Assert.Equal(22, MergeDictionariesIntoNewOne(first, second, (two, one) => two + one)["b"]);
        Assert.Equal(18, MergeDictionariesIntoNewOne(first, second, (key, two, one) => key == "b" ? two - one : 0)["b"]);
        Assert.Equal(2, first["b"]);
        Assert.Equal("a : 1\nb : 2", ToPairedString(first));
        Assert.Equal("a,b", LogKeys(first));
    }

    [Fact]
    public void Arrays_merge_distinct_in_first_occurrence_order()
    {
        int[] values = [3, 1, 3];
        int[] other = [1, 4, 4];

        // Repeats inside the first array are dropped too, so 3, 1, 3 with 1, 4, 4 gives 3, 1, 4.
        // This variant leaves its input alone; MergeDistinct replaces the array through ref.
        Assert.Equal([3, 1, 4], ArrayUtilities.MergeDistinctAsNew(values, other));
        Assert.Equal([3, 1, 3], values);
        ArrayUtilities.MergeDistinct(ref values, other);
        Assert.Equal([3, 1, 4], values);
    }

    /// <summary>
    /// Parts compare as numbers, so 2 is below 10 and 1.10 is above 1.9. When the shared parts are
    /// equal the shorter version is lower: 1.2 is below 1.2.0.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", "1.2.3", true, true)]
    [InlineData("2.0", "10.0", false, true)]
    [InlineData("1.10", "1.9", true, false)]
    [InlineData("1.2", "1.2.0", false, true)]
    [InlineData("1.2.0", "1.2", true, false)]
    public void Versions_compare_part_by_part_as_numbers(string version, string from, bool greaterOrEqual, bool lessOrEqual)
    {
        Assert.Equal(greaterOrEqual, StringUtilities.IsVersionGreaterThanOrEqual(version, from));
        Assert.Equal(lessOrEqual, StringUtilities.IsVersionLessThanOrEqual(version, from));
    }

    [Fact]
    public void A_version_part_that_is_no_number_fails() =>
        Assert.Throws<FormatException>(() => StringUtilities.IsVersionGreaterThanOrEqual("1.x", "1.0"));

    /// <summary>
    /// Each pair of codes is added, taken modulo 57 and raised by 65: 'A' with 'A' is 130, then 16,
    /// then 81, 'Q'. A short scrambler is reused from its start, so 'B' also meets 'A' and gives
    /// 'R'. An empty one leaves the text as it is.
    /// </summary>
    [Theory]
    [InlineData("A", "A", "Q")]
    [InlineData("AB", "A", "QR")]
    [InlineData("text", "", "text")]
    public void ScrambleBy_blends_each_character_with_the_scrambler(string source, string scrambler, string expected) =>
        Assert.Equal(expected, StringUtilities.ScrambleBy(source, scrambler));

    /// <summary>
    /// A size of zero, or one beyond the length, returns the text unchanged.
    /// </summary>
    [Theory]
    [InlineData("abc", 5, "abc")]
    [InlineData("abc", 0, "abc")]
    [InlineData("abcd", 2, "Z\\")]
    public void ShrinkWithBlending_folds_the_rest_onto_the_first_characters(string source, int size, string expected)
    {
        // "abcd" to 2: 'c' blends into 'a': (97 + 99) % 57 + 65 = 90 'Z'; 'd' into 'b': (98 + 100) % 57 + 65 = 92 '\'.
        Assert.Equal(expected, StringUtilities.ShrinkWithBlending(source, size));
    }

    [Fact]
    public void DoForAllCharsInRange_changes_only_codes_strictly_inside()
    {
        // The codes are 90, 91, 96 and 97. Both bounds are exclusive, so only the middle two
        // change.
        var result = StringUtilities.DoForAllCharsInRange("Z[`a", 90, 97, _ => '#');

        Assert.Equal("Z##a", result);
    }

    [Fact]
    public void Small_helpers()
    {
        AsRefWrapped<int> box = 4;
        // Copying the wrapper copies the reference, so a Set through one variable shows in the
        // other.
        var shared = box;
        shared.Set(5);
        int value = box;

        Assert.Equal(5, value);
        Assert.Equal(96f * 10 / 160, ScreenSizeUtils.DPToPixels(10));
        Assert.Equal("{\"Count\":2,\"Name\":\"n\"}", SerializingUtility.ToJson(new Sample { Name = "n", Count = 2 }));
        // Only the field is listed, not the property Count or its hidden backing field.
        Assert.Equal(["Name"], ReflectionUtilities.GetFields(new Sample()).Select(f => f.Name));
    }

    [Fact]
    public void LogAllFields_lists_fields_then_properties()
    {
        ReflectionUtilities.LogAllFields(new Sample { Name = "n", Count = 2 }, typeof(Sample));

        Assert.Equal("\n+Sample :\n|-Name : n \n|-Count : 2 \n", _world.Logs.Last().Message);
    }

    [Fact]
    public void The_touch_tracker_reports_the_last_touch_going_down_and_up()
    {
        var heard = new List<string>();
        // Kept in a variable so that the same delegate can be removed later.
        Action<int> down = count => heard.Add($"down {count}");
        TouchTrackingUtility.TouchDownTracked += down;
        TouchTrackingUtility.TouchUpTracked += count => heard.Add($"up {count}");
        Assert.NotNull(_world.Host.World.Find(TouchTrackingUtility.HostName));

        // Only the last touch in the list decides, and the number reported is how many touches the
        // frame holds. The third frame is silent because its last touch merely moved, although the
        // one before it began.
        Touches((0, TouchPhase.Began));
        Touches((0, TouchPhase.Stationary), (1, TouchPhase.Began));
        Touches((1, TouchPhase.Began), (0, TouchPhase.Moved));
        Touches((0, TouchPhase.Stationary), (1, TouchPhase.Ended));
        TouchTrackingUtility.TouchDownTracked -= down;
        Touches((2, TouchPhase.Began));

        Assert.Equal(["down 1", "down 2", "up 2"], heard);
    }

    [Fact]
    public void Touch_subscriptions_from_many_threads_at_once_are_none_of_them_lost()
    {
        var heard = 0;
        var threads = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            var mine = Enumerable.Range(0, 500).Select(_ => new Action<int>(_ => Interlocked.Increment(ref heard))).ToArray();
            foreach (var subscriber in mine)
            {
                TouchTrackingUtility.TouchDownTracked += subscriber;
            }

            foreach (var subscriber in mine[..250])
            {
                TouchTrackingUtility.TouchDownTracked -= subscriber;
            }
        })).ToList();
        // All threads are started before the first Join so that their changes overlap. Each adds
        // 500 and removes 250, so one touch must reach 4 * 250 = 1000 subscribers; an unguarded
        // update of the event would lose some.
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());

        Touches((0, TouchPhase.Began));

        Assert.Equal(4 * 250, heard);
    }

    /// <summary>
    /// Sets the whole touch list and runs one frame, so each call is one frame's input and the
    /// order of the arguments matters.
    /// </summary>
    private void Touches(params (int Finger, TouchPhase Phase)[] touches)
    {
        _world.Host.Input.SetTouches(touches.Select(t => new Touch(t.Finger, Vector2.Zero, t.Phase)));
        _world.Step();
    }

    /// <summary>
    /// Name is a field and Count a property on purpose: the reflection and log tests rely on the
    /// difference.
    /// </summary>
    private sealed class Sample
    {
        public string Name = "";

        public int Count { get; set; }
    }
}
