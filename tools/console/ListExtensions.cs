/*
 * Lets a plain list serve as a queue whose head is index 0 and whose tail is the end.
 */
namespace com.Quorvel.InGameConsole;

/// <summary>Queue-like operations on a plain list, used for the console's row lists.</summary>
public static class ListExtensions
{
    public static void EnqueueToList<T>(this List<T> list, T item)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Add(item);
    }

    /// <summary>
    /// An empty list throws ArgumentOutOfRangeException; otherwise the remaining items shift down
    /// one place.
    /// </summary>
    public static T DequeueFromList<T>(this List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var first = list[0];
        list.RemoveAt(0);
        return first;
    }

    public static void InsertHead<T>(this List<T> list, T item)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Insert(0, item);
    }
}
