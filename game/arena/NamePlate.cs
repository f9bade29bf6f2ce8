using System.Globalization;
using StrandDash.Engine;
using StrandDash.Engine.Rendering;
using StrandDash.Engine.Ui;

namespace _ProjectSpecific.Scripts;

/// <summary>One row of the leaderboard: "{rank}. {name}" and the hair count. Texts are rebuilt only when they change.</summary>
public sealed class NamePlate : Component
{
    /// <summary>Hair counts whose text is kept ready, so a count change builds no string.</summary>
    private const int CACHED_SCORES = 256;

    private static readonly string[] ScoreTexts = BuildScoreTexts();

    internal Label _nameAndRankTmp = null!;
    internal Label _scoreTmp = null!;

    /// <summary>Texts already built, by name and rank: the names of a run are few, so a rank change reuses one.</summary>
    private readonly Dictionary<(string Name, int Rank), string> _texts = [];

    private string? _shownName;
    private int _shownRank;
    private int _shownScore = -1;

    public string NameAndRank => _nameAndRankTmp.Text;

    public string Score => _scoreTmp.Text;

    public void SetNameAndRank(string characterName, int rank)
    {
        if (ReferenceEquals(characterName, _shownName) && rank == _shownRank)
            return;
        _shownName = characterName;
        _shownRank = rank;
        _nameAndRankTmp.Text = PrepareText(characterName, rank);
    }

    /// <summary>The text of <paramref name="characterName"/> at <paramref name="rank"/>, built now unless it was before.</summary>
    public string PrepareText(string characterName, int rank)
    {
        if (!_texts.TryGetValue((characterName, rank), out var text))
        {
            text = string.Format(CultureInfo.InvariantCulture, "{0}. {1}", rank, RichText.Escape(characterName));
            _texts[(characterName, rank)] = text;
        }
        return text;
    }

    /// <summary>Lets go of the texts built so far (the names of a level that ended).</summary>
    public void ForgetTexts() => _texts.Clear();

    public void SetScore(int score)
    {
        if (score == _shownScore)
            return;
        _shownScore = score;
        _scoreTmp.Text = score is >= 0 and < CACHED_SCORES ? ScoreTexts[score] : score.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The row's text colour: the player's row shows in its hair colour.</summary>
    public void SetColor(Color color)
    {
        _nameAndRankTmp.Color = color;
        _scoreTmp.Color = color;
    }

    private static string[] BuildScoreTexts()
    {
        var texts = new string[CACHED_SCORES];
        for (var i = 0; i < texts.Length; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }
}
