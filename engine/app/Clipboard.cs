namespace StrandDash.Engine;

/// <summary>The running world's clipboard, text only.</summary>
public static class Clipboard
{
    public static string Text
    {
        get => World.Current.Clipboard.GetText();
        set => World.Current.Clipboard.SetText(value);
    }
}
