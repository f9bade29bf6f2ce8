/*
 * Turns one parsed JSON value into a boxed .NET value of the type a record member declares.
 * ReadValue tests the type against a fixed sequence of cases and hands the compound ones to a
 * reader, which calls back into ReadValue, ReadFloat or Fill for its parts, so nesting in the file
 * becomes recursion here. Fill, in the other half of the class, calls ReadValue for each member it
 * finds, closing the loop. The path argument grows by a member name or an index at each step down,
 * so a failure names the exact spot. No state is kept between calls, and the first bad value ends
 * the read with an exception.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json;
using StrandDash.Engine.Rendering;

namespace StrandDash.Engine.Data;

// The value kinds authored data can hold, one reader each.
public static partial class AuthoredData
{
    /// <summary>
    /// Reads one value of <paramref name="type"/>: numbers for <c>float</c> and <c>double</c> (finite), whole numbers
    /// for <c>int</c> and <c>long</c>; true or false; text; an enumeration's member name; [x, y] and [x, y, z] for
    /// vectors; a colour as "#RRGGBB", "#RRGGBBAA" or [r, g, b, a] from 0 to 1; {"Name", "Color", "Shader"} for a
    /// material; arrays and lists of any of these; objects for nested records and for
    /// <c>Dictionary&lt;string, T&gt;</c>; a <see cref="JsonElement"/> takes the value as it is written, for values whose
    /// type the reader of the file decides. Null only where <paramref name="nullable"/> (a member declared with <c>?</c>).
    /// </summary>
    public static object? ReadValue(Type type, JsonElement json, AuthoredPath at, bool nullable = false)
    {
        ArgumentNullException.ThrowIfNull(type);
        // Tested before null, so a JSON null arrives as an element of kind Null instead of being
        // refused. The clone is needed because Read and Parse dispose their document on return,
        // after which an element still tied to it would throw.
        if (type == typeof(JsonElement))
            return json.Clone();
        // Array items, list items and dictionary values are read without the nullable argument, so
        // a null among them is refused even when the element type is nullable.
        if (json.ValueKind == JsonValueKind.Null)
            return nullable ? null : throw at.Error($"must be {Expected(type)}, not null");
        // From here on int? is treated as int; boxing drops the wrapper anyway, so the result fits
        // either declaration.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(float))
            return ReadFloat(json, at);
        if (type == typeof(double))
            return json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out var real) && double.IsFinite(real) ? real : throw Wrong(type, json, at);
        // TryGetInt32 goes by how the number is written as well as its range: 2 passes, while 2.0,
        // 1e3 and 3000000000 are refused.
        if (type == typeof(int))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var whole) ? whole : throw Wrong(type, json, at);
        if (type == typeof(long))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var wide) ? wide : throw Wrong(type, json, at);
        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Wrong(type, json, at);
        if (type == typeof(string))
            return json.ValueKind == JsonValueKind.String ? json.GetString()! : throw Wrong(type, json, at);
        if (type.IsEnum)
            return ReadEnum(type, json, at);
        if (type == typeof(Vector2))
        {
            var v = ReadNumbers(json, 2, at);
            return new Vector2(v[0], v[1]);
        }
        if (type == typeof(Vector3))
        {
            var v = ReadNumbers(json, 3, at);
            return new Vector3(v[0], v[1], v[2]);
        }
        if (type == typeof(Color))
            return ReadColor(json, at);
        if (type == typeof(Material))
            return ReadMaterial(json, at);
        if (type.IsArray)
            return ReadArray(type.GetElementType()!, json, at);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadList(type, json, at);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            return ReadDictionary(type, json, at);
        // Must stay below the cases above: vectors, colours and lists would match here too and be
        // read as objects of fields. A struct stays in its box while Fill sets its members by
        // reflection; unboxing it first would fill a copy.
        if (type.IsValueType || (type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null))
        {
            var record = Activator.CreateInstance(type)!;
            Fill(record, json, at);
            return record;
        }
        throw at.Error($"has a type ({type.Name}) that authored data cannot hold");
    }

    private static string Expected(Type type)
    {
        // Unwrapped again because the null check in ReadValue calls this before it unwraps the
        // type itself.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(float) || type == typeof(double))
            return "a number";
        if (type == typeof(int) || type == typeof(long))
            return "a whole number";
        if (type == typeof(bool))
            return "true or false";
        if (type == typeof(string))
            return "text";
        if (type.IsEnum)
            return $"one of {string.Join(", ", Enum.GetNames(type))}";
        if (type == typeof(Vector2))
            return "an array of 2 numbers";
        if (type == typeof(Vector3))
            return "an array of 3 numbers";
        if (type == typeof(Color))
            return "a colour such as \"#FF8800\", \"#FF880080\" or [r, g, b, a] from 0 to 1";
        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
            return "an array";
        return "an object of fields";
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write it as a throw expression
    /// inside a conditional.
    /// </summary>
    private static InvalidDataException Wrong(Type type, JsonElement json, AuthoredPath at) =>
        at.Error($"must be {Expected(type)}, not {Describe(json)}");

    /// <summary>
    /// A number too large for a float, such as 1e39, can parse as infinity; the finite check turns
    /// that into an error.
    /// </summary>
    private static float ReadFloat(JsonElement json, AuthoredPath at) =>
        json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var number) && float.IsFinite(number)
            ? number
            : throw Wrong(typeof(float), json, at);

    /// <summary>
    /// The length must match exactly. For a Vector2 field Offset, [1, "a"] fails at Offset[1],
    /// while [1] fails at Offset itself.
    /// </summary>
    private static float[] ReadNumbers(JsonElement json, int count, AuthoredPath at)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
            throw at.Error($"must be an array of {count} numbers, not {Describe(json)}");
        var numbers = new float[count];
        for (var i = 0; i < count; i++)
            numbers[i] = ReadFloat(json[i], at.Item(i));
        return numbers;
    }

    private static object ReadEnum(Type type, JsonElement json, AuthoredPath at)
    {
        // Matched against the names first, case included, because Enum.Parse alone would also take
        // numbers such as "1" and comma-separated lists.
        if (json.ValueKind == JsonValueKind.String && Array.IndexOf(Enum.GetNames(type), json.GetString()) >= 0)
            return Enum.Parse(type, json.GetString()!);
        throw Wrong(type, json, at);
    }

    private static Color ReadColor(JsonElement json, AuthoredPath at)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            try
            {
                // Text that FromHex rejects with a FormatException falls through to the shared
                // error at the end, which lists the accepted forms.
                return Color.FromHex(json.GetString()!);
            }
            catch (FormatException)
            {
            }
        }
        else if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 4)
        {
            Span<float> channels = stackalloc float[4];
            var i = 0;
            foreach (var item in json.EnumerateArray())
            {
                // A channel that is not a number becomes NaN, which fails both range comparisons
                // below, so one test covers wrong kinds and values outside 0 to 1.
                channels[i++] = item.ValueKind == JsonValueKind.Number && item.TryGetSingle(out var channel) ? channel : float.NaN;
            }
            if (channels[0] is >= 0f and <= 1f && channels[1] is >= 0f and <= 1f && channels[2] is >= 0f and <= 1f && channels[3] is >= 0f and <= 1f)
                return new Color(channels[0], channels[1], channels[2], channels[3]);
        }
        throw Wrong(typeof(Color), json, at);
    }

    private static Material ReadMaterial(JsonElement json, AuthoredPath at)
    {
        var description = ReadRecord<MaterialDescription>(json, at);
        return new Material(description.Name, description.Color, description.Shader);
    }

    private static Array ReadArray(Type elementType, JsonElement json, AuthoredPath at)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw at.Error($"must be an array, not {Describe(json)}");
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            array.SetValue(ReadValue(elementType, item, at.Item(i)), i);
            i++;
        }
        return array;
    }

    private static IList ReadList(Type listType, JsonElement json, AuthoredPath at)
    {
        if (json.ValueKind != JsonValueKind.Array)
            throw at.Error($"must be an array, not {Describe(json)}");
        var elementType = listType.GetGenericArguments()[0];
        // The length is passed as the list's capacity, so the list starts empty and is filled by
        // Add.
        var list = (IList)Activator.CreateInstance(listType, json.GetArrayLength())!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
            list.Add(ReadValue(elementType, item, at.Item(i++)));
        return list;
    }

    private static IDictionary ReadDictionary(Type dictionaryType, JsonElement json, AuthoredPath at)
    {
        var valueType = dictionaryType.GetGenericArguments()[1];
        var dictionary = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        // Members has already refused a non-object and repeated names, so Add does not meet a
        // duplicate key.
        foreach (var (member, inner) in Members(json, at, "named values"))
            dictionary.Add(member.Name, ReadValue(valueType, member.Value, inner));
        return dictionary;
    }

    /// <summary>How a material is written in authored data.</summary>
    private sealed class MaterialDescription
    {
        /// <summary>
        /// These starting values do not act as defaults: no field is marked optional, so a material
        /// that leaves one out is refused as missing.
        /// </summary>
        public string Name = string.Empty;
        public Color Color = Color.White;
        public MaterialShader Shader = MaterialShader.Lit;
    }
}
