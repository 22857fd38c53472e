namespace Orlens;

using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

/// <summary>
/// Reads a JSON document into a record by exact field name (case included). Keys without a field are ignored;
/// absent keys and JSON null keep the field's default (a null list element becomes a record with default
/// fields), so nested records and lists are never null. Text that does not parse, a top level that is not an
/// object, and any value of the wrong type (text for a number, a fraction for an integer, an object for a list)
/// yield no record: the caller treats the whole document as unreadable. Never throws.
/// </summary>
public static class JsonRecords
{
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepDefaultsForNull } },
    };

    /// <summary>The record read from <paramref name="text"/>, or null when the text is not a readable document.</summary>
    public static T? Parse<T>(string? text) where T : class
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, options);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static void KeepDefaultsForNull(JsonTypeInfo type)
    {
        if (type.Kind != JsonTypeInfoKind.Object) return;
        foreach (var property in type.Properties)
        {
            if (property.PropertyType.IsValueType || property.Set is not { } set) continue;
            var elementType = property.PropertyType.IsArray ? property.PropertyType.GetElementType() : null;
            if (elementType is { IsClass: true } && elementType != typeof(string))
                property.Set = (record, value) => { if (value is Array items) set(record, FillNulls(items, elementType)); };
            else
                property.Set = (record, value) => { if (value != null) set(record, value); };
        }
    }

    static Array FillNulls(Array items, Type elementType)
    {
        for (var i = 0; i < items.Length; i++)
            if (items.GetValue(i) == null) items.SetValue(Activator.CreateInstance(elementType), i);
        return items;
    }
}
