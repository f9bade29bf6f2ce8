namespace com.quorvel.sdk.utilities;

/// <summary>
/// Boxes of the small whole numbers that event parameters carry (level indices, counts), made once: a box is never
/// written, so one serves every event, which then boxes nothing for them.
/// </summary>
public static class BoxedInts
{
    private const int Lowest = -1;
    private const int Highest = 1023;

    private static readonly object[] Boxes = Make();

    public static object Of(int value) => value is >= Lowest and <= Highest ? Boxes[value - Lowest] : value;

    private static object[] Make()
    {
        var boxes = new object[Highest - Lowest + 1];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = i + Lowest;
        }

        return boxes;
    }
}
