using System.Numerics;
using StrandDash.Engine;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The trigger round a rival that tells it what is near: scissor carriers to flee from, hair pieces it may
/// collect (its own colour or white) and scissors. A thing entering the range again while listed is dropped,
/// which is how a character that puts its scissor down leaves the list of carriers.
/// </summary>
public sealed class RangeDetector : Component
{
    /// <summary>Distance the nearest search starts from: farther than anything in an arena.</summary>
    private const float NO_TARGET_DISTANCE = 30000f;

    /// <summary>Nodes closer than this are the detector's own position, not a target.</summary>
    private const float SAME_PLACE = 0.01f;

    internal MiniGameConfig _miniGameConfig = null!;

    private readonly List<SceneNode> _characterList = new(8);
    private readonly List<SceneNode> _hairPieceList = new(64);
    private readonly List<SceneNode> _scissorList = new(8);
    private Character? _parentCharacter;
    private Action<SceneNode>? _removeHairPiece;
    private Action<SceneNode>? _removeScissor;

    /// <summary>Something collectable came into range or one in range is gone.</summary>
    public Action? CollectAction;

    /// <summary>A scissor carrier came into range.</summary>
    public Action? RunAwayAction;

    public bool IsThereAnyCharacter => _characterList.Count > 0;

    public bool IsThereAnyHairPiece => _hairPieceList.Count > 0;

    public IReadOnlyList<SceneNode> Characters => _characterList;

    public IReadOnlyList<SceneNode> HairPieces => _hairPieceList;

    public IReadOnlyList<SceneNode> Scissors => _scissorList;

    public void SetParentCharacter(Character character) => _parentCharacter = character;

    public void ClearRange()
    {
        _characterList.Clear();
        _hairPieceList.Clear();
        _scissorList.Clear();
    }

    /// <summary>The nearest scissor in range, or else the nearest hair piece; none when nothing is listed.</summary>
    public SceneNode? GetNearestCollectable() => GetNearest(_scissorList) ?? GetNearest(_hairPieceList);

    public SceneNode? GetNearestCharacter() => GetNearest(_characterList);

    /// <summary>The listed node nearest to the detector; on equal distances the one listed first.</summary>
    public SceneNode? GetNearest(List<SceneNode> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var from = Node.Position;
        var best = NO_TARGET_DISTANCE;
        SceneNode? nearest = null;
        foreach (var node in list)
        {
            var distance = Vector3.Distance(from, node.Position);
            if (distance < SAME_PLACE || distance >= best)
                continue;
            best = distance;
            nearest = node;
        }
        return nearest;
    }

    public void RemoveHairPiece(SceneNode node)
    {
        if (_hairPieceList.Remove(node))
            CollectAction?.Invoke();
    }

    public void RemoveScissor(SceneNode node)
    {
        if (_scissorList.Remove(node))
            CollectAction?.Invoke();
    }

    /// <summary>Leaves a sensed piece or scissor out of the choice until it enters the range again.</summary>
    public void Forget(SceneNode node)
    {
        _hairPieceList.Remove(node);
        _scissorList.Remove(node);
    }

    protected override void OnCreate()
    {
        _removeHairPiece = RemoveHairPiece;
        _removeScissor = RemoveScissor;
    }

    protected override void OnEnable()
    {
        ClearRange();
        CollectAction = null;
        RunAwayAction = null;
        Collectable.Collected += _removeHairPiece;
        Collectable.Collected += _removeScissor;
    }

    protected override void OnDisable()
    {
        Collectable.Collected -= _removeHairPiece;
        Collectable.Collected -= _removeScissor;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_parentCharacter is null || other.Node == _parentCharacter.Node)
            return;
        switch (other.Tag)
        {
            case TagNames.Character:
                CharacterEntered(other.Node);
                break;
            case TagNames.HairPiece:
                var piece = other.GetComponent<HairPiece>();
                if (piece is not null && (piece.ColorIndex == (int)HairPiece.EColor.White || piece.ColorIndex == _parentCharacter.HairColorIndex))
                    Toggle(_hairPieceList, other.Node);
                break;
            case TagNames.Scissor:
                Toggle(_scissorList, other.Node);
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (_parentCharacter is null || other.Node == _parentCharacter.Node)
            return;
        switch (other.Tag)
        {
            case TagNames.Character:
                _characterList.Remove(other.Node);
                break;
            case TagNames.HairPiece:
                _hairPieceList.Remove(other.Node);
                break;
            case TagNames.Scissor:
                _scissorList.Remove(other.Node);
                break;
        }
    }

    private void CharacterEntered(SceneNode node)
    {
        var characters = LevelManager.Instance?.CharactersDictionary;
        if (characters is null || !characters.TryGetValue(node, out var character))
            return;
        var listed = _characterList.Contains(node);
        if (character.HoldingScissor && !listed)
        {
            _characterList.Add(node);
            RunAwayAction?.Invoke();
        }
        else if (!character.HoldingScissor && listed)
        {
            _characterList.Remove(node);
            CollectAction?.Invoke();
        }
    }

    private void Toggle(List<SceneNode> list, SceneNode node)
    {
        if (list.Remove(node))
            return;
        list.Add(node);
        CollectAction?.Invoke();
    }
}
