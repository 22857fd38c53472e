namespace Orlens;

using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Orlens.Engine.Logging;

/// <summary>
/// Reads a JSON document into a record by exact field name (case included). Keys without a field are ignored;
/// absent keys and JSON null keep the field's default (a null list element becomes a record with default
/// fields), so nested records and lists are never null. A value of the wrong type (text for a number, a fraction
/// for an integer, an object for a list) keeps its field's default and logs one warning naming the key, so one
/// mistyped value does not cost the rest of the document. Text that does not parse and a top level that is not an
/// object yield no record. Never throws.
/// </summary>
public static class JsonRecords
{
    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { KeepDefaultsForNull } },
    };

    /// <summary>
    /// The record read from <paramref name="text"/>, or null when the text is not a JSON object. With
    /// <paramref name="warn"/> false a mistyped value is not logged (a caller only checking the text).
    /// </summary>
    public static T? Parse<T>(string? text, bool warn = true) where T : class
    {
        var record = Parse<T>(text, warn ? path => Log.Warning($"JSON: \"{path}\" holds a value of the wrong type; it keeps its default") : null);
        // Said once, with its size and not its text: the body itself is already in the log where a caller logs it.
        if (record is null && warn && !string.IsNullOrEmpty(text))
            Log.Warning($"JSON: a {typeof(T).Name} document of {text.Length} characters is not a JSON object; nothing was read from it");
        return record;
    }

    /// <summary>
    /// Like <see cref="Parse{T}(string?, bool)"/>, handing each mistyped key's path ("soccer.playTime",
    /// "features[1].menuItems[0].buildIndex") to <paramref name="mistyped"/> instead of the log (the content check).
    /// </summary>
    public static T? Parse<T>(string? text, Action<string>? mistyped) where T : class
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(text, options);
        }
        catch (JsonException)
        {
            // Whole-document reading failed; read field by field what can be read.
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            return (T)ReadRecord(document.RootElement, typeof(T), "", mistyped);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Builds the readers of these records and of the records and lists they hold (reflection over their fields)
    /// and reads into each a document that sets every field, so the first real document does not pay for it: call it on a worker
    /// thread at start. Safe from any thread.
    /// </summary>
    public static void Prepare(params Type[] records)
    {
        var seen = new HashSet<Type>();
        foreach (var record in records) Describe(record, seen);
        // A document that sets every field of the record: the serializer makes and compiles a field's setter when it
        // first sets that field, which "{}" never does, so the first real document paid for all of them.
        foreach (var record in seen)
        {
            try { JsonSerializer.Deserialize(Sample(record), record, options); }
            catch (JsonException) { }
        }
    }

    /// <summary>A document giving each field of <paramref name="record"/> a value of its type (empty, zero, false).</summary>
    static string Sample(Type record)
    {
        var fields = new List<string>();
        foreach (var property in options.GetTypeInfo(record).Properties)
            if (SampleValue(property.PropertyType) is { } value) fields.Add(JsonSerializer.Serialize(property.Name) + ":" + value);
        return "{" + string.Join(",", fields) + "}";
    }

    static string? SampleValue(Type type) =>
        type == typeof(string) ? "\"\""
        : type == typeof(bool) ? "false"
        : type.IsArray ? "[]"
        : type.IsEnum || Type.GetTypeCode(type) is >= TypeCode.SByte and <= TypeCode.Decimal ? "0"
        : IsRecord(type) ? "{}"
        : null;

    static void Describe(Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type)) return;
        foreach (var property in options.GetTypeInfo(type).Properties)
        {
            var inner = property.PropertyType.IsArray ? property.PropertyType.GetElementType()! : property.PropertyType;
            if (IsRecord(inner)) Describe(inner, seen);
        }
    }

    static object ReadRecord(JsonElement element, Type type, string path, Action<string>? mistyped)
    {
        var record = Activator.CreateInstance(type)!;
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (!element.TryGetProperty(field.Name, out var value)) continue;
            var read = ReadValue(value, field.FieldType, path.Length == 0 ? field.Name : path + "." + field.Name, mistyped);
            if (read != null) field.SetValue(record, read);
        }
        return record;
    }

    // The value read, or null to keep the field's default (JSON null, or a value of the wrong type).
    static object? ReadValue(JsonElement value, Type type, string path, Action<string>? mistyped)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        if (type.IsArray && type.GetElementType() is { } elementType)
        {
            if (value.ValueKind != JsonValueKind.Array) return WrongType(path, mistyped);
            var items = Array.CreateInstance(elementType, value.GetArrayLength());
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                var read = ReadValue(item, elementType, $"{path}[{i}]", mistyped);
                if (read == null && IsRecord(elementType)) read = Activator.CreateInstance(elementType);
                if (read != null) items.SetValue(read, i);
                i++;
            }
            return items;
        }
        if (IsRecord(type))
            return value.ValueKind == JsonValueKind.Object ? ReadRecord(value, type, path, mistyped) : WrongType(path, mistyped);
        try
        {
            return value.Deserialize(type, options);
        }
        catch (JsonException)
        {
            return WrongType(path, mistyped);
        }
    }

    static object? WrongType(string path, Action<string>? mistyped)
    {
        mistyped?.Invoke(path);
        return null;
    }

    static bool IsRecord(Type type) => type.IsClass && type != typeof(string);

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
