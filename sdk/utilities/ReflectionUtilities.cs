/*
 * Reads an object's public members by reflection, to list its fields or to log their values as
 * text. Lookups use the default binding, so public static members are included and non-public ones
 * are left out.
 */
using System.Globalization;
using System.Reflection;
using System.Text;

namespace com.quorvel.sdk.utilities;

public static class ReflectionUtilities
{
    public static FieldInfo[] GetFields(object obj) => obj.GetType().GetFields();

    /// <summary>Writes one information message with the public fields, then properties, of <paramref name="type"/>.</summary>
    public static void LogAllFields(object obj, Type type)
    {
        // Members come from the given type, so passing a base type leaves out what a derived class
        // adds.
        var text = new StringBuilder();
        text.Append('\n').Append('+').Append(type.Name).Append(" :\n");
        foreach (var field in type.GetFields())
        {
            text.Append(CultureInfo.InvariantCulture, $"|-{field.Name} : {field.GetValue(obj)} \n");
        }

        foreach (var property in type.GetProperties())
        {
            // An indexer has no value without arguments, and GetValue(obj) would throw for it.
            if (property.GetIndexParameters().Length == 0)
            {
                text.Append(CultureInfo.InvariantCulture, $"|-{property.Name} : {property.GetValue(obj)} \n");
            }
        }

        StrandDash.Engine.Log.Info(text.ToString());
    }
}
