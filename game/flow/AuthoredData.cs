/*
 * Turns a JSON text into an object graph by reflection, so the field names and types of the target
 * classes are themselves the file format. Read loads the text and hands it to Parse, which creates
 * the root object and passes it to Fill. Fill and ReadValue then call each other down the tree:
 * Fill walks the fields of one object, ReadValue picks a reader by field type, and nested records
 * and materials lead back to Fill. A Context travels along by value to carry the location for
 * error messages, and the first problem ends the read by exception, so no half-filled result is
 * returned. No state is kept between calls.
 */
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using StrandDash.Engine.Rendering;

namespace Tidekit;

/// <summary>
/// Reads authored JSON into plain records field by field: every public field of a record must be given,
/// with a value of its type, and nothing else may be. Any problem is one <see cref="InvalidDataException"/>
/// whose message names the file, the field path and what is wrong.
/// <para>Values: numbers for floats and whole numbers for ints; true or false; text; an enumeration's
/// member name; [x, y] and [x, y, z] for vectors; "#RRGGBB" or "#RRGGBBAA" for colours;
/// {"Name", "Color", "Shader"} for materials; arrays of any of these; objects for nested records.</para>
/// </summary>
public static class AuthoredData
{
    public static T Read<T>(string path) where T : new()
    {
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing file or folder also lands here, as both exceptions derive from
            // IOException; the original is kept as the inner exception.
            throw new InvalidDataException($"{path}: cannot be read ({e.Message})", e);
        }
        return Parse<T>(json, path);
    }

    public static T Parse<T>(string json, string fileName) where T : new()
    {
        JsonDocument document;
        try
        {
            // Comments in the JSON are skipped, but trailing commas still fail, since the options
            // leave them disallowed.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName}: not valid JSON ({e.Message})", e);
        }
        // The elements read below are views into the document, so the whole graph has to be built
        // before it is disposed.
        using (document)
        {
            var result = new T();
            Fill(result, document.RootElement, new Context(fileName, string.Empty));
            return result;
        }
    }

    /// <summary>
    /// Field and Item return extended copies, so sibling values never see each other's path.
    /// Field("Stages").Item(2).Field("Width") gives "Stages[2].Width"; the root has an empty path,
    /// and its errors name only the file.
    /// </summary>
    private readonly record struct Context(string File, string Path)
    {
        public Context Field(string name) => this with { Path = Path.Length == 0 ? name : Path + "." + name };

        public Context Item(int index) => this with { Path = $"{Path}[{index}]" };

        public InvalidDataException Error(string problem) =>
            new(Path.Length == 0 ? $"{File}: {problem}" : $"{File}: field {Path}: {problem}");
    }

    private static void Fill(object target, JsonElement json, Context context)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw context.Error($"must be an object of fields, not {Describe(json)}");
        var fields = target.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance);
        // Unknown names are checked before missing ones, so a misspelt field is reported under the
        // name the author typed rather than as the absence of the right one. The match is
        // case-sensitive.
        foreach (var property in json.EnumerateObject())
        {
            if (Array.Find(fields, f => f.Name == property.Name) is null)
                throw context.Field(property.Name).Error($"is not a field of {Label(target.GetType())}");
        }
        foreach (var field in fields)
        {
            var inner = context.Field(field.Name);
            // An initial value in the class does not make its field optional. If a name occurs
            // twice in the object, the last value is the one found.
            if (!json.TryGetProperty(field.Name, out var value))
                throw inner.Error("missing");
            field.SetValue(target, ReadValue(field.FieldType, value, inner));
        }
    }

    /// <summary>
    /// JSON null is refused for every type, so the result is never null. The order of the tests
    /// matters: the vectors are value types, and the record branch further down would demand an
    /// object for them instead of an array.
    /// </summary>
    private static object ReadValue(Type type, JsonElement json, Context context)
    {
        if (type == typeof(float))
            return ReadFloat(json, context);
        if (type == typeof(int))
        {
            // TryGetInt32 also refuses numbers outside the int range and those written with a
            // fraction or exponent, such as 3.0.
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var whole)
                ? whole
                : throw context.Error($"must be a whole number, not {Describe(json)}");
        }
        if (type == typeof(bool))
        {
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? json.GetBoolean()
                : throw context.Error($"must be true or false, not {Describe(json)}");
        }
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? json.GetString()! : throw context.Error($"must be text, not {Describe(json)}");
        if (type.IsEnum)
            return ReadEnum(type, json, context);
        if (type == typeof(Vector2))
        {
            var v = ReadNumbers(json, 2, context);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = ReadNumbers(json, 3, context);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Color))
            return ReadColor(json, context);
        if (type == typeof(Material))
            return ReadMaterial(json, context);
        if (type.IsArray)
            return ReadArray(type.GetElementType()!, json, context);
        if (type.IsValueType || (type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null))
        {
            // The instance is held as object, so a struct stays in one box: Fill sets the fields
            // of that box, and the same box is returned.
            var record = Activator.CreateInstance(type)!;
            Fill(record, json, context);
            return record;
        }
        throw context.Error($"has a type ({type.Name}) that authored data cannot hold");
    }

    /// <summary>
    /// The finite check is needed because a number too large for a float, such as 1e999, can be
    /// parsed as infinity.
    /// </summary>
    private static float ReadFloat(JsonElement json, Context context) =>
        json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var number) && float.IsFinite(number)
            ? number
            : throw context.Error($"must be a number, not {Describe(json)}");

    private static float[] ReadNumbers(JsonElement json, int count, Context context)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
            throw context.Error($"must be an array of {count} numbers, not {Describe(json)}");
        var numbers = new float[count];
        for (var i = 0; i < count; i++)
            numbers[i] = ReadFloat(json[i], context.Item(i));
        return numbers;
    }

    private static object ReadEnum(Type type, JsonElement json, Context context)
    {
        var names = Enum.GetNames(type);
        // Comparing with the exact names first keeps out what Enum.Parse alone would accept, such
        // as "1" or a comma-separated list of names.
        if (json.ValueKind == JsonValueKind.String && Array.IndexOf(names, json.GetString()) >= 0)
            return Enum.Parse(type, json.GetString()!);
        throw context.Error($"must be one of {string.Join(", ", names)}, not {Describe(json)}");
    }

    private static Color ReadColor(JsonElement json, Context context)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            try
            {
                return Color.FromHex(json.GetString()!);
            }
            catch (FormatException)
            {
            }
        }
        throw context.Error($"must be a colour such as \"#FF8800\" or \"#FF880080\", not {Describe(json)}");
    }

    /// <summary>
    /// Material is built through its constructor, so its values are first collected in a
    /// description that Fill can handle. Each entry read creates a new Material.
    /// </summary>
    private static Material ReadMaterial(JsonElement json, Context context)
    {
        var description = new MaterialDescription();
        Fill(description, json, context);
        return new Material(description.Name, description.Color, description.Shader);
    }

    private static Array ReadArray(Type elementType, JsonElement json, Context context)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw context.Error($"must be an array, not {Describe(json)}");
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Elements go through ReadValue, so arrays may hold records or further arrays, and an
            // error names the index. An empty JSON array gives an array of length zero.
            array.SetValue(ReadValue(elementType, item, context.Item(i)), i);
            i++;
        }
        return array;
    }

    /// <summary>
    /// Nested types are shown with their declaring type, for example
    /// AuthoredData.MaterialDescription.
    /// </summary>
    private static string Label(Type type) => type.DeclaringType is null ? type.Name : $"{type.DeclaringType.Name}.{type.Name}";

    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => $"an array of {json.GetArrayLength()}",
        JsonValueKind.String => $"\"{json.GetString()}\"",
        _ => json.GetRawText(),
    };

    /// <summary>How a material is written in authored data.</summary>
    private sealed class MaterialDescription
    {
        /// <summary>
        /// These field names are the keys expected in the file, so renaming one changes the format.
        /// The initial values are always overwritten, as Fill requires all three.
        /// </summary>
        public string Name = string.Empty;
        public Color Color = Color.White;
        public MaterialShader Shader = MaterialShader.Lit;
    }
}
