/*
 * Opens a real window, shows a label of characters new to the glyph atlas and checks after three
 * frames how often the atlas was built and what it holds.
 */
using StrandDash.Engine;
using StrandDash.Engine.Raylib.Window;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace StrandDash.EndToEnd.Tests;

public sealed class GlyphAtlasWindowTests : IDisposable
{
    // Cyrillic: in the font, and not among the characters every atlas starts with.
    private const string NewCharacters = "АБВГДЕЖЗИЙКЛМНОПРСТУФХЦЧШЩЪЫЬЭЮЯ";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-atlas-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [WindowFact]
    public void ATextOfManyNewCharactersRendersTheAtlasAtMostOnceAFrame()
    {
        using var host = WindowHost.Open(
            new HostOptions { DataFolder = _folder, Seed = 1 },
            new WindowSettings { FontPath = Path.Combine(AppContext.BaseDirectory, "data", "fonts", "DejaVuSans.ttf"), VSync = false });
        Label? label = null;
        host.Start(_ =>
        {
            var canvas = UiFactory.Canvas("Canvas", new System.Numerics.Vector2(540f, 960f));
            label = UiFactory.Label(canvas.Node, "Text", NewCharacters, 24f, Color.White);
        });
        var frames = 0;

        // The callback counts frames and ends the run when it returns true, at the third.
        host.Run(() => ++frames >= 3);

        // The label brings 32 new characters, so building the atlas once per character would far
        // exceed the limit of 3. The lower bound shows that it was built at all.
        Assert.InRange(host.Painter.AtlasBuilds, 1, frames);
        foreach (var c in NewCharacters)
            Assert.True(host.Painter.Holds(label!.Font, c), $"'{c}' never reached the atlas");
    }
}
