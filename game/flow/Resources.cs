using StrandDash.Engine.Data;

namespace Tidekit;

/// <summary>The game's resource folder: the authored data shipped beside the executable.</summary>
public static class Resources
{
    /// <summary>The folder that authored assets are loaded from, the one every authored file is read from; "data" beside the executable unless set.</summary>
    public static string Root
    {
        get => AuthoredData.Folder;
        set => AuthoredData.Folder = value;
    }
}
