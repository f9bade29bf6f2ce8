/*
 * Reads and writes the desktop clipboard through raylib, with null becoming an empty string both
 * ways.
 */
using Rl = Raylib_cs.Raylib;

namespace StrandDash.Engine.Raylib.Window;

/// <summary>The desktop's clipboard, through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Rl.GetClipboardText_() ?? string.Empty;

    public void SetText(string text) => Rl.SetClipboardText(text ?? string.Empty);
}
