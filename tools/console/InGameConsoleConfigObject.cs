namespace com.Quorvel.InGameConsole;

/// <summary>The console's configuration file: the SHA-256 digests of the advertising ids of the team's devices.</summary>
public sealed class InGameConsoleConfigObject
{
    public List<string> _hashedIDFAs = [];
}
