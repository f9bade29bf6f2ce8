using System.Numerics;
using General.Scripts.Managers;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Tweening;
using StrandDash.Engine.Ui;
using Tidekit;

namespace _ProjectSpecific.Scripts;

/// <summary>
/// The HUD panel that ranks the characters by hair, the player always on it: it slides in at level start and out
/// when the player's final fall begins. Plates beyond the number of characters are hidden rather than showing
/// the last character again under a rank nobody holds.
/// </summary>
public sealed class LeaderBoard : Component
{
    /// <summary>The player's row until the player has given a name.</summary>
    public const string UNNAMED_PLAYER = "You";

    public static LeaderBoard? Instance;

    internal MiniGameConfig _miniGameConfig = null!;
    internal NamePlate[] _namePlatesArr = [];
    internal RectTransform _namesParent = null!;

    private TweenHandle _activationTween;
    private Func<float>? _readX;
    private Action<float>? _writeX;
    private Action? _hide;

    // Plates the panel's height was last fitted to: a level's character count sets it once.
    private int _fittedPlates = -1;

    public IReadOnlyList<NamePlate> NamePlates => _namePlatesArr;

    public bool IsShown => _namesParent.Node.ActiveSelf;

    /// <summary>
    /// Fills the plates from <paramref name="characterList"/>, sorted most hair first. The player is always shown:
    /// when it is not on the plates above the last, the last plate shows it with its real rank.
    /// </summary>
    public void SortCharacters(List<Character> characterList)
    {
        ArgumentNullException.ThrowIfNull(characterList);
        var plates = _namePlatesArr.Length;
        if (plates == 0 || characterList.Count == 0)
            return;
        var playerShown = false;
        Character? player = null;
        var playerRank = 0;
        for (var i = 0; i < characterList.Count; i++)
        {
            if (characterList[i].IsPlayer)
            {
                player = characterList[i];
                playerRank = i + 1;
                break;
            }
        }
        for (var i = 0; i < plates; i++)
        {
            var plate = _namePlatesArr[i];
            if (i >= characterList.Count)
            {
                plate.Node.SetActive(false);
                continue;
            }
            plate.Node.SetActive(true);
            var character = characterList[i];
            Show(plate, character, i + 1);
            if (i < plates - 1 && character.IsPlayer)
                playerShown = true;
        }
        if (!playerShown && player is not null)
        {
            var last = _namePlatesArr[plates - 1];
            last.Node.SetActive(true);
            Show(last, player, playerRank);
        }
        FitPanel(Math.Min(plates, characterList.Count));
    }

    /// <summary>
    /// Ends the panel below its last shown plate, with the margin it has above the first, so a level with fewer
    /// characters than plates shows no empty rows.
    /// </summary>
    private void FitPanel(int shownPlates)
    {
        if (shownPlates == _fittedPlates)
            return;
        _fittedPlates = shownPlates;
        var first = _namePlatesArr[0].Node.GetComponent<RectTransform>();
        var last = _namePlatesArr[shownPlates - 1].Node.GetComponent<RectTransform>();
        if (first is null || last is null)
            return;
        var margin = -first.AnchoredPosition.Y;
        var height = -last.AnchoredPosition.Y + last.SizeDelta.Y + margin;
        _namesParent.SizeDelta = new Vector2(_namesParent.SizeDelta.X, height);
    }

    public void Activate()
    {
        var open = _miniGameConfig.Hud.LeaderboardOpenTweenData;
        var close = _miniGameConfig.Hud.LeaderboardCloseTweenData;
        _activationTween.Kill();
        _namesParent.AnchoredPosition = new Vector2(close.Value, _namesParent.AnchoredPosition.Y);
        _namesParent.Node.SetActive(true);
        _activationTween = Tween.To(_readX!, _writeX!, open.Value, open.Duration).SetEase(open.Ease);
    }

    /// <summary>Hides the panel at once, without sliding it out (a level being loaded).</summary>
    public void Hide()
    {
        _activationTween.Kill();
        _namesParent.Node.SetActive(false);
    }

    public void Deactivate()
    {
        var close = _miniGameConfig.Hud.LeaderboardCloseTweenData;
        _activationTween.Kill();
        _activationTween = Tween.To(_readX!, _writeX!, close.Value, close.Duration).SetEase(close.Ease).OnComplete(_hide);
    }

    /// <summary>
    /// Builds, as a level's characters line up, every text a plate can show for them (each name at each rank), so
    /// that rank changes while the level is played build none.
    /// </summary>
    public void PrepareTexts(List<Character> characterList)
    {
        ArgumentNullException.ThrowIfNull(characterList);
        foreach (var plate in _namePlatesArr)
        {
            plate.ForgetTexts();
            foreach (var character in characterList)
            {
                for (var rank = 1; rank <= characterList.Count; rank++)
                    plate.PrepareText(DisplayName(character), rank);
            }
        }
    }

    private static string DisplayName(Character character) =>
        character.IsPlayer && character.CharacterName.Length == 0 ? UNNAMED_PLAYER : character.CharacterName;

    private void Show(NamePlate plate, Character character, int rank)
    {
        plate.SetNameAndRank(DisplayName(character), rank);
        plate.SetScore(character.HairCount);
        plate.SetColor(character.IsPlayer ? _miniGameConfig.Character.HairMaterialsArr[character.HairColorIndex].Color : Color.White);
    }

    protected override void OnCreate()
    {
        SceneSingleton.Claim(ref Instance, this);
        _readX = () => _namesParent.AnchoredPosition.X;
        _writeX = x => _namesParent.AnchoredPosition = new Vector2(x, _namesParent.AnchoredPosition.Y);
        _hide = () => _namesParent.Node.SetActive(false);
    }

    [ResetOnWorldStart]
    private static void ResetStatics() => Instance = null;
}
