namespace _ProjectSpecific.Scripts;

/// <summary>The collider tags that characters and track objects agree on; compared as their exact names.</summary>
public enum ETags
{
    Player = 0,
    HairPiece = 1,
    Scissor = 2,
    Character = 3,
    Finish = 4,
    ScissorCut = 5,
    Bridge = 6,
    BridgeStep = 7,
    Rainbow = 8,
    Spike = 9,
    HairDoor = 10,
}
