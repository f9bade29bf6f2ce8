namespace StrandDash.Engine;

/// <summary>Where copied text goes: the system clipboard in the window, memory elsewhere.</summary>
public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
