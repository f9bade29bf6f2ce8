namespace StrandDash.Vendors.Alert;

/// <summary>An alert on screen, for the window to draw.</summary>
public sealed record AlertDialog(string Title, string Message, string FirstButton, string SecondButton, double ShownAt);
