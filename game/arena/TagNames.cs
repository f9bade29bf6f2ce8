namespace _ProjectSpecific.Scripts;

/// <summary>The texts of <see cref="ETags"/>, fixed at compile time so that a contact compares without allocating.</summary>
public static class TagNames
{
    public const string Player = nameof(ETags.Player);
    public const string HairPiece = nameof(ETags.HairPiece);
    public const string Scissor = nameof(ETags.Scissor);
    public const string Character = nameof(ETags.Character);
    public const string Finish = nameof(ETags.Finish);
    public const string ScissorCut = nameof(ETags.ScissorCut);
    public const string Bridge = nameof(ETags.Bridge);
    public const string BridgeStep = nameof(ETags.BridgeStep);
    public const string Rainbow = nameof(ETags.Rainbow);
    public const string Spike = nameof(ETags.Spike);
    public const string HairDoor = nameof(ETags.HairDoor);
}
