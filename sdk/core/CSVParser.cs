using StrandDash.Engine;

namespace com.quorvel.sdk;

/// <summary>Turns a comma-separated table with a "Key Id" column into rows by key. Commas always separate; there is no quoting.</summary>
public static class CSVParser
{
    private const string KeyColumn = "Key Id";

    /// <summary>Rows by their "Key Id" cell, each a map from column name to cell; none for empty content.</summary>
    public static Dictionary<string, Dictionary<string, string>>? ParseAsCSV(string? content)
    {
        if (string.IsNullOrEmpty(content))
        {
            Log.Error("Parse CSV Content failed! Content can not be empty!");
            return null;
        }

        // Only CR LF, CR and LF end a line; other separators (form feed, U+2028 …) are text inside a cell.
        var lines = content.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n').Split('\n');
        var header = lines[0].Split(',');
        var keyIndex = Array.IndexOf(header, KeyColumn);
        var rows = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        if (header.Length < 3 || keyIndex < 0)
        {
            Log.Error("Missing Headers! Be sure Key Id header exist");
            return rows;
        }

        foreach (var line in lines.Skip(1))
        {
            var cells = line.Split(',');
            if (cells.Length < keyIndex + 1 || cells[keyIndex].Length == 0)
            {
                continue;
            }

            var row = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var i = 0; i < header.Length && i < cells.Length; i++)
            {
                row[header[i]] = cells[i];
            }

            rows.Add(cells[keyIndex], row);
        }

        return rows;
    }

    public static Dictionary<string, Dictionary<string, string>>? ParseAsCSV(FileInfo file) =>
        ParseAsCSV(File.ReadAllText(file.FullName));
}
