using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace StrandDash.Engine.Data;

/// <summary>
/// The one strict reader of authored JSON (tuning, level designs, per-app settings, stand-in and console
/// settings). A record's public fields and settable properties are its fields in the file: each must be
/// given unless marked <see cref="OptionalAttribute"/>, nothing else may be, none twice, and each must hold
/// a value of its type. Field names in errors are the members' own names, so they follow a rename. Any
/// problem is one <see cref="InvalidDataException"/> reading <c>file: field Path.To[2].Field: problem</c>;
/// the application stops start-up with that line and exit code 2.
/// <para>Values: see <see cref="ReadValue"/>. A record that implements <see cref="IAuthoredRecord"/> checks
/// itself once read.</para>
/// </summary>
public static partial class AuthoredData
{
    private static readonly ConcurrentDictionary<Type, RecordMember[]> MembersByType = new();

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The folder of authored data: "data" beside the executable unless set (a test or a tool points it elsewhere).</summary>
    public static string Folder { get; set; } = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>Reads the record in the file at <paramref name="path"/>; the errors name the file by that path.</summary>
    public static T Read<T>(string path) where T : new()
    {
        using var document = OpenFile(path);
        return ReadRecord<T>(document.RootElement, AuthoredPath.Of(path));
    }

    /// <summary>Reads the record in <paramref name="json"/>; the errors name <paramref name="fileName"/>.</summary>
    public static T Parse<T>(string json, string fileName) where T : new()
    {
        using var document = OpenText(json, fileName);
        return ReadRecord<T>(document.RootElement, AuthoredPath.Of(fileName));
    }

    /// <summary>The parsed file, for a reader whose top level is not a record (a table keyed by an enumeration); comments are allowed.</summary>
    public static JsonDocument OpenFile(string path) => OpenText(ReadText(path), path);

    /// <summary>The text of an authored file; a file that cannot be read is one <see cref="InvalidDataException"/> naming it.</summary>
    public static string ReadText(string path)
    {
        // The system reports a folder as access denied, which would send a person after permissions.
        if (Directory.Exists(path))
            throw AuthoredPath.Of(path).Error("is a folder, not a file");
        try
        {
            return File.ReadAllText(path, StrictUtf8);
        }
        catch (DecoderFallbackException e)
        {
            // A file saved in another encoding would otherwise read its accented letters as replacement characters.
            throw AuthoredPath.Of(path).Error($"is not UTF-8 text ({e.Message})", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw AuthoredPath.Of(path).Error($"cannot be read ({e.Message})", e);
        }
    }

    public static JsonDocument OpenText(string json, string fileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw AuthoredPath.Of(fileName).Error($"not valid JSON{Position(e)} ({Reason(e)})", e);
        }
        try
        {
            RefuseHalfSurrogates(document.RootElement, AuthoredPath.Of(fileName));
        }
        catch
        {
            document.Dispose();
            throw;
        }
        return document;
    }

    /// <summary>Where the reader stopped, counted from 1 as an editor counts lines; the reader itself counts from 0.</summary>
    private static string Position(JsonException e) =>
        e.LineNumber is { } line ? $" at line {line + 1}, byte {e.BytePositionInLine + 1}" : string.Empty;

    /// <summary>The reader's message without its own zero-based position, which would contradict <see cref="Position"/>.</summary>
    private static string Reason(JsonException e)
    {
        var position = e.Message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return position < 0 ? e.Message : e.Message[..position];
    }

    /// <summary>
    /// A text or name escaping half of a surrogate pair (<c>"\ud800"</c>) is valid JSON that no string can hold:
    /// every later read of it would throw. It is refused here, naming where it is, before any reader meets it.
    /// </summary>
    private static void RefuseHalfSurrogates(JsonElement json, AuthoredPath at)
    {
        const string Problem = "escapes half of a surrogate pair, which no text can hold";
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                try
                {
                    _ = json.GetString();
                }
                catch (InvalidOperationException e)
                {
                    throw at.Error(Problem, e);
                }
                break;
            case JsonValueKind.Object:
                foreach (var member in json.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = member.Name;
                    }
                    catch (InvalidOperationException e)
                    {
                        throw at.Error($"a field name {Problem}", e);
                    }
                    RefuseHalfSurrogates(member.Value, at.Member(name));
                }
                break;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in json.EnumerateArray())
                    RefuseHalfSurrogates(item, at.Item(index++));
                break;
        }
    }

    public static T ReadRecord<T>(JsonElement json, AuthoredPath at) where T : new()
    {
        var record = new T();
        object boxed = record;
        Fill(boxed, json, at);
        return (T)boxed;
    }

    /// <summary>
    /// The members of <paramref name="json"/>, each with its path, refusing anything but an object and any name
    /// given twice. <paramref name="what"/> says what the object holds, for the error ("settings", "fields").
    /// </summary>
    public static IEnumerable<(JsonProperty Member, AuthoredPath At)> Members(JsonElement json, AuthoredPath at, string what = "fields")
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw at.Error($"must be an object of {what}, not {Describe(json)}");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in json.EnumerateObject())
        {
            var inner = at.Member(member.Name);
            if (!seen.Add(member.Name))
                throw inner.Error("given twice");
            yield return (member, inner);
        }
    }

    private static void Fill(object record, JsonElement json, AuthoredPath at)
    {
        var type = record.GetType();
        var members = MembersOf(type);
        var given = new bool[members.Length];
        foreach (var (property, inner) in Members(json, at))
        {
            var index = IndexOf(members, property.Name);
            if (index < 0)
                throw inner.Error($"is not a field of {Label(type)}");
            given[index] = true;
            members[index].Set(record, ReadValue(members[index].Type, property.Value, inner, members[index].Nullable));
        }
        for (var i = 0; i < members.Length; i++)
        {
            if (!given[i] && !members[i].Optional)
                throw at.Member(members[i].Name).Error("missing");
        }
        if (record is IAuthoredRecord checkedRecord)
            checkedRecord.Validate(at);
    }

    private static int IndexOf(RecordMember[] members, string name)
    {
        for (var i = 0; i < members.Length; i++)
        {
            if (members[i].Name == name)
                return i;
        }
        return -1;
    }

    private static RecordMember[] MembersOf(Type type) => MembersByType.GetOrAdd(type, static type =>
    {
        var nullability = new NullabilityInfoContext();
        var members = new List<RecordMember>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly)
                continue;
            members.Add(new RecordMember(field.Name, field.FieldType, IsOptional(field), AcceptsNull(field.FieldType, nullability.Create(field)), field.SetValue));
        }
        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length != 0 || property.SetMethod is not { IsPublic: true })
                continue;
            members.Add(new RecordMember(property.Name, property.PropertyType, IsOptional(property), AcceptsNull(property.PropertyType, nullability.Create(property)), property.SetValue));
        }
        return [.. members];
    });

    private static bool IsOptional(MemberInfo member) => member.GetCustomAttribute<OptionalAttribute>() is not null;

    private static bool AcceptsNull(Type type, NullabilityInfo nullability) =>
        Nullable.GetUnderlyingType(type) is not null || (!type.IsValueType && nullability.WriteState == NullabilityState.Nullable);

    private static string Label(Type type) => type.DeclaringType is null ? type.Name : $"{type.DeclaringType.Name}.{type.Name}";

    /// <summary>How a value reads in an error: its text, or what kind of thing it is.</summary>
    public static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {json.GetArrayLength()}",
        JsonValueKind.String => $"\"{json.GetString()}\"",
        _ => json.GetRawText(),
    };

    private sealed record RecordMember(string Name, Type Type, bool Optional, bool Nullable, Action<object, object?> Set);
}
