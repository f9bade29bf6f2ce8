namespace com.quorvel.sdk.utilities;

public static class ScreenSizeUtils
{
    /// <summary>
    /// The desktop reports no pixel density to the game, so screens count as the standard desktop
    /// density, which is also what layouts in density-independent pixels were measured against.
    /// </summary>
    private const float ScreenDpi = 96f;

    /// <summary>Density-independent pixels (1/160 inch) in screen pixels.</summary>
    public static float DPToPixels(float dp) => ScreenDpi * dp / 160f;
}
