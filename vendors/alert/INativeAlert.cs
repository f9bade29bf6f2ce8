namespace StrandDash.Vendors.Alert;

/// <summary>The platform's modal two-button alert. The pressed button's index (0 first, 1 second) arrives as <see cref="Closed"/>.</summary>
public interface INativeAlert
{
    /// <summary>Raised on the main thread, on a later frame than the press, with the index of the button pressed.</summary>
    event Action<int>? Closed;

    void Show(string title, string message, string firstButton, string secondButton);
}

/// <summary>Entry to the native alert of the running world.</summary>
public static class NativeAlert
{
    public static INativeAlert Agent => StandIns.Alert;
}
