namespace StrandDash.Engine;

/// <summary>
/// Every call from the engine into game code goes through here: an exception is logged with its stack and
/// the frame goes on.
/// </summary>
public static class Guarded
{
    public static void Invoke(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    public static void Invoke<T>(Action<T> action, T argument)
    {
        try
        {
            action(argument);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
