using System.Reflection;
using Pawhouse.Engine;

namespace Pawhouse;

/// <summary>Writes a text into a label component that has a public "text" field or property.</summary>
public static class TextTarget
{
    public static void set(Component? label, string text)
    {
        if (label == null) return;
        var type = label.GetType();
        var prop = type.GetProperty("text", BindingFlags.Public | BindingFlags.Instance);
        if (prop != null && prop.CanWrite && prop.PropertyType == typeof(string))
        {
            prop.SetValue(label, text);
            return;
        }
        var field = type.GetField("text", BindingFlags.Public | BindingFlags.Instance);
        if (field != null && field.FieldType == typeof(string)) field.SetValue(label, text);
    }
}
