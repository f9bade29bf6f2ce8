/*
 * Checks that an atomic write creates missing folders, replaces a file whole and keeps different
 * paths apart. Each test works in a temporary folder of its own, which is not created beforehand.
 */
namespace StrandDash.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "strand-dash-atomic-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void WritesIntoAFolderMadeOnFirstUseAndMadeAgainWhenItWasRemovedBetweenWrites()
    {
        var path = Path.Combine(_folder, "nested", "store.bin");

        AtomicFile.Write(path, "first"u8);
        Assert.Equal("first"u8.ToArray(), File.ReadAllBytes(path));

        // Removing the folder after a successful write means that Write cannot rely on having
        // created it once.
        Directory.Delete(_folder, recursive: true);
        AtomicFile.Write(path, "second"u8);
        Assert.Equal("second"u8.ToArray(), File.ReadAllBytes(path));

        // A shorter write replaces the file whole, and no temporary copy stays beside it.
        AtomicFile.Write(path, "3"u8);
        Assert.Equal("3"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal(["store.bin"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
    }

    [Fact]
    public void WritingAnotherFileBetweenWritesOfTheFirstKeepsEachInItsOwnPlace()
    {
        var first = Path.Combine(_folder, "a.bin");
        var second = Path.Combine(_folder, "b.bin");

        AtomicFile.Write(first, "a1"u8);
        AtomicFile.Write(second, "b1"u8);
        // Going back to the first path after the second catches anything remembered from the
        // previous call being used for the wrong file.
        AtomicFile.Write(first, "a2"u8);

        Assert.Equal("a2"u8.ToArray(), File.ReadAllBytes(first));
        Assert.Equal("b1"u8.ToArray(), File.ReadAllBytes(second));
    }
}
