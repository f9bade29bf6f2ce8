using System.Globalization;
using System.Text;
using System.Text.Json;

namespace StrandDash.App.Autoplay;

/// <summary>What one finished level came to, as the run prints it: one JSON object on one line.</summary>
/// <param name="Screens">The screens shown in order, each "name:how"; none when no bot went through them.</param>
public sealed record LevelSummary(int Level, string Design, bool Completed, double Time, int Hair, int Place, int RivalStage, IReadOnlyList<string>? Screens = null)
{
    public string ToJsonLine()
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("level", Level);
            json.WriteString("design", Design);
            json.WriteString("result", Completed ? "completed" : "failed");
            // One decimal, written as a number, so "52.4" and not 52.400000001.
            json.WritePropertyName("time");
            json.WriteRawValue(Math.Round(Time, 1).ToString("0.0", CultureInfo.InvariantCulture));
            json.WriteNumber("hair", Hair);
            json.WriteNumber("place", Place);
            json.WriteNumber("rivalStage", RivalStage);
            if (Screens is not null)
            {
                json.WriteStartArray("screens");
                foreach (var screen in Screens)
                    json.WriteStringValue(screen);
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
