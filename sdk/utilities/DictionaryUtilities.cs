using System.Globalization;

namespace com.quorvel.sdk.utilities;

/// <summary>Merges and views of dictionaries, used when event parameters are put together.</summary>
public static class DictionaryUtilities
{
    public enum ConflictMode
    {
        SKIP = 0,
        OVERWRITE = 1,
    }

    /// <summary>Adds the pairs of <paramref name="source"/> to <paramref name="dest"/> in place.</summary>
    public static void AddRange<K, V>(Dictionary<K, V> dest, IEnumerable<KeyValuePair<K, V>> source, ConflictMode mode)
        where K : notnull
    {
        foreach (var (key, value) in source)
        {
            if (mode == ConflictMode.OVERWRITE || !dest.ContainsKey(key))
            {
                dest[key] = value;
            }
        }
    }

    /// <summary>The pairs of <paramref name="dest"/> whose keys are listed, in list order; a key listed twice fails.</summary>
    public static Dictionary<K, V> GetSubDictionary<K, V>(Dictionary<K, V> dest, IEnumerable<K> subSet)
        where K : notnull
    {
        var result = new Dictionary<K, V>();
        foreach (var key in subSet)
        {
            if (dest.TryGetValue(key, out var value))
            {
                result.Add(key, value);
            }
        }

        return result;
    }

    public static Dictionary<K, V> GetSubDictionary<K, V>(Dictionary<K, V> dest, K[] subSet)
        where K : notnull =>
        GetSubDictionary(dest, (IEnumerable<K>)subSet);

    /// <summary>All of <paramref name="dict1"/>, then <paramref name="dict2"/>; a shared key takes merge(value2, value1).</summary>
    public static Dictionary<K, V> MergeDictionariesIntoNewOne<K, V>(
        Dictionary<K, V> dict1, Dictionary<K, V> dict2, Func<V, V, V> onConflictMergeValues)
        where K : notnull =>
        MergeDictionariesIntoNewOne(dict1, dict2, (_, value2, value1) => onConflictMergeValues(value2, value1));

    public static Dictionary<K, V> MergeDictionariesIntoNewOne<K, V>(
        Dictionary<K, V> dict1, Dictionary<K, V> dict2, Func<K, V, V, V> onConflictMergeValues)
        where K : notnull
    {
        var result = new Dictionary<K, V>(dict1);
        foreach (var (key, value) in dict2)
        {
            result[key] = result.TryGetValue(key, out var existing) ? onConflictMergeValues(key, value, existing) : value;
        }

        return result;
    }

    public static string ToPairedString<K, V>(Dictionary<K, V> dict)
        where K : notnull =>
        string.Join('\n', dict.Select(pair => string.Format(CultureInfo.InvariantCulture, "{0} : {1}", pair.Key, pair.Value)));

    /// <summary>The keys joined by commas; nothing is written to the log.</summary>
    public static string LogKeys<K, V>(Dictionary<K, V> dict)
        where K : notnull =>
        string.Join(',', dict.Keys.Select(key => Convert.ToString(key, CultureInfo.InvariantCulture)));
}
