/*
 * Parses small JSON texts and files into sample record types and checks both the values read and
 * the exact wording of the faults. The nested types give the reader one field of each shape to
 * fill, and Valid is a complete text for them. Most fault tests make one edit to Valid, so the
 * edit alone can cause the failure, and expect an InvalidDataException whose message starts with
 * the file name. The last tests go through Read with real paths, to cover faults that arise before
 * there is any JSON to parse.
 */
using System.Numerics;
using StrandDash.Engine.Data;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Tests.Data;

public sealed class AuthoredDataTests
{
    public enum Kind
    {
        Lift,
        Bridge,
    }

    public struct Stage
    {
        public Kind Kind;
        public Vector3 At;
        public Color Tint;
    }

    /// <summary>
    /// Mixes fields and a property, required and optional members, and arrays, lists, dictionaries
    /// and nested records, so one parse exercises them together. Only members marked Optional may
    /// be left out; an initial value alone does not make a member optional, as the row expecting
    /// "field Name: missing" shows.
    /// </summary>
    public sealed class Design : IAuthoredRecord
    {
        public string Name = string.Empty;
        public Stage[] Stages = [];
        public List<int> Gaps = [];
        public Dictionary<string, float> Weights = [];
        /// <summary>
        /// Declared nullable, so an explicit null is accepted here, while the same null for Name is
        /// a fault.
        /// </summary>
        public string? Note;

        /// <summary>
        /// When the text leaves this out, the initializer's 0.5 survives the parse.
        /// </summary>
        [Optional]
        public float Delay = 0.5f;

        public Options Extra { get; set; } = new();

        /// <summary>
        /// Called once the fields are filled, so it can judge the finished record. The path it is
        /// given knows the file and the position: Member adds a field name and Error returns the
        /// exception, which the caller must throw.
        /// </summary>
        public void Validate(AuthoredPath at)
        {
            if (Stages.Length == 0)
                throw at.Member(nameof(Stages)).Error("must hold at least one stage");
        }
    }

    /// <summary>
    /// Its members are init-only properties, so the reader has to set them as well as plain fields
    /// and settable properties.
    /// </summary>
    public sealed class Options
    {
        public int Rate { get; init; }

        [Optional]
        public bool Fail { get; init; } = true;
    }

    /// <summary>
    /// Delay and Extra.Fail are left out on purpose, to show that optional members keep their
    /// values. The other tests cut exact fragments from this text, so a change of spacing or order
    /// here must be repeated in their rows. The comment line inside it is part of the test: the
    /// reader has to skip it.
    /// </summary>
    private const string Valid = """
        {
          // Designers comment their files.
          "Name": "Stairs",
          "Stages": [ { "Kind": "Bridge", "At": [1, 2, 3], "Tint": "#FF8800" }, { "Kind": "Lift", "At": [0, 0, 0], "Tint": [0, 0.5, 1, 1] } ],
          "Gaps": [1, 2, 4],
          "Weights": { "near": 0.25, "far": 2 },
          "Note": null,
          "Extra": { "Rate": 7 }
        }
        """;

    [Fact]
    public void EveryKindOfFieldIsReadAndAnOptionalOneLeftOutKeepsItsValue()
    {
        var design = AuthoredData.Parse<Design>(Valid, "stairs.json");

        Assert.Equal("Stairs", design.Name);
        Assert.Equal([Kind.Bridge, Kind.Lift], design.Stages.Select(s => s.Kind));
        Assert.Equal(new Vector3(1, 2, 3), design.Stages[0].At);
        // The two stages give their tint in the two accepted notations, a hex string here and an
        // array of four numbers below.
        Assert.Equal(Color.FromHex("#FF8800"), design.Stages[0].Tint);
        Assert.Equal(new Color(0f, 0.5f, 1f, 1f), design.Stages[1].Tint);
        Assert.Equal([1, 2, 4], design.Gaps);
        Assert.Equal(new Dictionary<string, float> { ["near"] = 0.25f, ["far"] = 2f }, design.Weights);
        Assert.Null(design.Note);
        Assert.Equal(0.5f, design.Delay);
        Assert.Equal(7, design.Extra.Rate);
        Assert.True(design.Extra.Fail);
    }

    /// <summary>
    /// A row holds a fragment of Valid, its replacement and the message expected after the file
    /// name. The path is built from field names, zero-based indexes and dictionary keys, as in
    /// Stages[1].At[1] or Weights.far. 1e39 is refused as a number because it exceeds the largest
    /// float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("\"Name\": \"Stairs\",", "", "field Name: missing")]
    [InlineData("\"Name\": \"Stairs\",", "\"Name\": \"Stairs\", \"Colour\": 1,", "field Colour: is not a field of AuthoredDataTests.Design")]
    [InlineData("\"Name\": \"Stairs\",", "\"Name\": \"Stairs\", \"Name\": \"Again\",", "field Name: given twice")]
    [InlineData("\"Name\": \"Stairs\",", "\"Name\": null,", "field Name: must be text, not null")]
    [InlineData("\"Kind\": \"Bridge\"", "\"Kind\": \"bridge\"", "field Stages[0].Kind: must be one of Lift, Bridge, not \"bridge\"")]
    [InlineData("\"At\": [0, 0, 0]", "\"At\": [0, 0]", "field Stages[1].At: must be an array of 3 numbers, not an array of 2")]
    [InlineData("\"At\": [0, 0, 0]", "\"At\": [0, 1e39, 0]", "field Stages[1].At[1]: must be a number, not 1e39")]
    [InlineData("[0, 0.5, 1, 1]", "[0, 1.5, 1, 1]", "field Stages[1].Tint: must be a colour such as \"#FF8800\", \"#FF880080\" or [r, g, b, a] from 0 to 1, not an array of 4")]
    [InlineData("[1, 2, 4]", "[1, 2.5, 4]", "field Gaps[1]: must be a whole number, not 2.5")]
    [InlineData("\"far\": 2", "\"far\": \"2\"", "field Weights.far: must be a number, not \"2\"")]
    [InlineData("{ \"Rate\": 7 }", "{ }", "field Extra.Rate: missing")]
    [InlineData("{ \"Rate\": 7 }", "{ \"Rate\": 7, \"Fail\": \"no\" }", "field Extra.Fail: must be true or false, not \"no\"")]
    [InlineData("\"Kind\": \"Bridge\"", "\"Kind\": \"\\ud800\"", "field Stages[0].Kind: escapes half of a surrogate pair, which no text can hold")]
    [InlineData("\"far\": 2", "\"f\\udc00r\": 2", "field Weights: a field name escapes half of a surrogate pair, which no text can hold")]
    public void AFaultIsOneLineNamingTheFileAndTheFieldPath(string replace, string with, string problem)
    {
        // A fragment that no longer occurs in Valid leaves the text valid, and the row then fails
        // because nothing is thrown.
        var json = Valid.Replace(replace, with, StringComparison.Ordinal);

        var failure = Assert.Throws<InvalidDataException>(() => AuthoredData.Parse<Design>(json, "stairs.json"));

        Assert.Equal($"stairs.json: {problem}", failure.Message);
    }

    [Fact]
    public void ARecordChecksItselfOnceReadAndNamesTheField()
    {
        // An empty array is well-formed for the reader, so the fault can come only from
        // Design.Validate, yet its message has the same form as the reader's own.
        var json = Valid.Replace(
            "\"Stages\": [ { \"Kind\": \"Bridge\", \"At\": [1, 2, 3], \"Tint\": \"#FF8800\" }, { \"Kind\": \"Lift\", \"At\": [0, 0, 0], \"Tint\": [0, 0.5, 1, 1] } ]",
            "\"Stages\": []",
            StringComparison.Ordinal);

        var failure = Assert.Throws<InvalidDataException>(() => AuthoredData.Parse<Design>(json, "stairs.json"));

        Assert.Equal("stairs.json: field Stages: must hold at least one stage", failure.Message);
    }

    [Theory]
    [InlineData("{", "stairs.json: not valid JSON")]
    [InlineData("[]", "stairs.json: must be an object of fields, not an array of 0")]
    public void AFileThatIsNoRecordIsNamed(string json, string start) =>
        Assert.StartsWith(start, Assert.Throws<InvalidDataException>(() => AuthoredData.Parse<Design>(json, "stairs.json")).Message, StringComparison.Ordinal);

    [Fact]
    public void ABrokenFileNamesTheLineAndByteAsAnEditorCountsThem()
    {
        // Both counts start at one. On the second line two spaces, the six bytes of "Name" in its
        // quotes, the colon and a space take bytes 1 to 10, so the N is byte 11.
        var failure = Assert.Throws<InvalidDataException>(() => AuthoredData.Parse<Design>("{\n  \"Name\": NaN\n}", "stairs.json"));

        Assert.Equal("stairs.json: not valid JSON at line 2, byte 11 ('N' is an invalid start of a value.)", failure.Message);
    }

    [Fact]
    public void AFileThatCannotBeReadIsNamedByItsPath()
    {
        // The fresh Guid makes sure that no such file exists.
        var path = Path.Combine(Path.GetTempPath(), "strand-dash-missing-" + Guid.NewGuid().ToString("N") + ".json");

        var failure = Assert.Throws<InvalidDataException>(() => AuthoredData.Read<Design>(path));

        // Only the start is compared, as the rest of the message is not fixed by this test.
        Assert.StartsWith($"{path}: cannot be read", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsNamedAsAFolder()
    {
        var path = Directory.CreateTempSubdirectory("strand-dash-").FullName;
        try
        {
            var failure = Assert.Throws<InvalidDataException>(() => AuthoredData.Read<Design>(path));

            Assert.Equal($"{path}: is a folder, not a file", failure.Message);
        }
        finally
        {
            Directory.Delete(path);
        }
    }

    [Fact]
    public void AFileSavedInAnotherEncodingIsRefusedRatherThanReadAsReplacementCharacters()
    {
        var path = Path.GetTempFileName();
        try
        {
            // "Zoë" as a Latin-1 editor saves it.
            File.WriteAllBytes(path, [.. "{\"Name\": \"Zo"u8, 0xEB, .. "\"}"u8]);

            // In UTF-8, 0xEB opens a three-byte sequence, but the byte after it is a plain quote,
            // so the text can't be decoded. A lenient decoder would put U+FFFD in the name and the
            // damage would go unnoticed.
            var failure = Assert.Throws<InvalidDataException>(() => AuthoredData.Read<Design>(path));

            Assert.StartsWith($"{path}: is not UTF-8 text", failure.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
