using StrandDash.Engine;

namespace Tidekit;

/// <summary>Sequence helpers of the game template.</summary>
public static class IEnumerableExtensions
{
    /// <summary>
    /// <paramref name="target"/> in random order: one non-negative 31-bit key per element from the world's seeded
    /// source, then a stable sort by key (equal keys keep their order), so a seed replays the same order.
    /// </summary>
    public static IEnumerable<T> Randomize<T>(this IEnumerable<T> target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var items = new List<T>(target);
        items.Randomize(new List<int>(items.Count));
        return items;
    }

    /// <summary>
    /// Puts <paramref name="target"/> in the order <see cref="Randomize{T}(IEnumerable{T})"/> gives, in place, with
    /// <paramref name="keys"/> as the caller's scratch list, so a list shuffled at every level load allocates nothing.
    /// </summary>
    public static void Randomize<T>(this List<T> target, List<int> keys)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(keys);
        keys.Clear();
        for (var i = 0; i < target.Count; i++)
            keys.Add(Rng.Range(0, int.MaxValue));
        // Insertion sort: stable, in place, and quick enough for a few hundred elements once per load.
        for (var i = 1; i < target.Count; i++)
        {
            var key = keys[i];
            var item = target[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                target[j + 1] = target[j];
                j--;
            }
            keys[j + 1] = key;
            target[j + 1] = item;
        }
    }
}
