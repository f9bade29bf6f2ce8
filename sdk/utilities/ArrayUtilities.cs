namespace com.quorvel.sdk.utilities;

public static class ArrayUtilities
{
    /// <summary>Replaces <paramref name="thisArray"/> by its distinct elements followed by the new distinct ones.</summary>
    public static void MergeDistinct<T>(ref T[] thisArray, T[] newValueSet) =>
        thisArray = MergeDistinctAsNew(thisArray, newValueSet);

    public static T[] MergeDistinctAsNew<T>(T[] thisArray, T[] otherArray) => thisArray.Concat(otherArray).Distinct().ToArray();
}
