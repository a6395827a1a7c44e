using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Purrloft;

/// <summary>
/// The JSON form of the game's records: one key per public field, named as the field, in declaration
/// order, no whitespace. Unset text is written as "" and an unset list as []; on reading, keys are
/// matched to field names and a key the text lacks leaves its field at the zero value (the caller
/// learns which keys were carried, to fill the rest).
/// </summary>
public static class StateJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // Names and texts stay readable Chinese in the store.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        // Authored files are written by hand.
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        Converters = { new TextConverter(), new ListConverterFactory() },
    };

    /// <summary>The JSON object of one record.</summary>
    public static string Write<T>(T record) => RecordWriter.Write(record);

    /// <summary>The JSON array of a list of records.</summary>
    public static string Write<T>(List<T> records) => RecordWriter.WriteArray(records);

    /// <summary>Reads one record. False (with the reason) when the text is not a JSON object of the record's shape.</summary>
    public static bool TryRead<T>(string text, out T value, out HashSet<string> carried, out string error) where T : class
    {
        value = null; carried = null; error = null;
        try
        {
            using var doc = JsonDocument.Parse(text ?? "", DocumentOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return false; }
            return TryRead(doc.RootElement, out value, out carried, out error);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>Builds the reader of each record kind ahead of use (the host calls it on a worker while the window
    /// opens, so the first catalogue read does not pay for it).</summary>
    public static void WarmUp()
    {
        Warm<Item>(); Warm<Pet>(); Warm<Food>(); Warm<Crop>(); Warm<Cook>(); Warm<Animal>(); Warm<Player>();
        static void Warm<T>() where T : class
        {
            TryRead<T>("{}", out _, out _, out _);
            _ = Fields<T>();
        }
    }

    /// <summary>Reads one record from a parsed object.</summary>
    public static bool TryRead<T>(JsonElement element, out T value, out HashSet<string> carried, out string error) where T : class
    {
        value = null; carried = null; error = null;
        if (element.ValueKind != JsonValueKind.Object) { error = "not a JSON object"; return false; }
        try
        {
            value = element.Deserialize<T>(Options);
            if (value == null) { error = "null record"; return false; }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or NotSupportedException)
        {
            value = null;
            error = ex.Message;
            return false;
        }
        carried = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
            if (p.Value.ValueKind != JsonValueKind.Null) carried.Add(p.Name);
        return true;
    }

    /// <summary>Parses a JSON array. False (with the reason) when the text is not one.</summary>
    public static bool TryParseArray(string text, out JsonDocument doc, out string error)
    {
        doc = null; error = null;
        try
        {
            doc = JsonDocument.Parse(text ?? "", DocumentOptions);
            if (doc.RootElement.ValueKind == JsonValueKind.Array) return true;
            error = "not a JSON array";
        }
        catch (JsonException ex) { error = ex.Message; }
        doc?.Dispose();
        doc = null;
        return false;
    }

    /// <summary>Whether <paramref name="text"/> reads as an array of records of type <typeparamref name="T"/>.</summary>
    public static bool IsArrayOf<T>(string text) where T : class
    {
        if (!TryParseArray(text, out var doc, out _)) return false;
        using (doc)
        {
            foreach (var e in doc.RootElement.EnumerateArray())
                if (!TryRead<T>(e, out _, out _, out _)) return false;
            return true;
        }
    }

    /// <summary>The public instance fields of <typeparamref name="T"/> in declaration order (the stored key order).</summary>
    public static FieldInfo[] Fields<T>() => FieldCache<T>.Fields;

    /// <summary>Copies into <paramref name="target"/> the fields of <paramref name="source"/> whose names are in <paramref name="keys"/>.</summary>
    public static void CopyFields<T>(T source, T target, HashSet<string> keys)
    {
        foreach (var f in FieldCache<T>.Fields)
            if (keys.Contains(f.Name)) f.SetValue(target, f.GetValue(source));
    }

    /// <summary>Sets each field of <paramref name="target"/> that is not in <paramref name="keys"/> to its value in
    /// <paramref name="defaults"/> (lists copied).</summary>
    public static void FillMissing<T>(T target, T defaults, HashSet<string> keys, ICollection<string> except = null)
    {
        foreach (var f in FieldCache<T>.Fields)
        {
            if (keys.Contains(f.Name) || (except != null && except.Contains(f.Name))) continue;
            f.SetValue(target, CopyValue(f.GetValue(defaults)));
        }
    }

    static object CopyValue(object v) => v switch
    {
        List<string> l => new List<string>(l),
        List<bool> l => new List<bool>(l),
        List<int> l => new List<int>(l),
        _ => v,
    };

    static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    static class FieldCache<T>
    {
        public static readonly FieldInfo[] Fields = typeof(T)
            .GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .ToArray();
    }

    sealed class TextConverter : JsonConverter<string>
    {
        public override bool HandleNull => true;

        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            reader.TokenType switch
            {
                JsonTokenType.Null => null,
                JsonTokenType.String => reader.GetString(),
                _ => throw new JsonException($"expected text, found {reader.TokenType}"),
            };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) =>
            writer.WriteStringValue(value ?? "");
    }

    sealed class ListConverterFactory : JsonConverterFactory
    {
        public override bool CanConvert(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

        public override JsonConverter CreateConverter(Type t, JsonSerializerOptions options) =>
            (JsonConverter)Activator.CreateInstance(typeof(ListConverter<>).MakeGenericType(t.GetGenericArguments()[0]));
    }

    sealed class ListConverter<T> : JsonConverter<List<T>>
    {
        public override bool HandleNull => true;

        public override List<T> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"expected a list, found {reader.TokenType}");
            var element = Element(options);
            var list = new List<T>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                list.Add(element.Read(ref reader, typeof(T), options));
            return list;
        }

        public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            if (value != null)
            {
                var element = Element(options);
                foreach (var v in value) element.Write(writer, v, options);
            }
            writer.WriteEndArray();
        }

        JsonConverter<T> elementConverter;
        JsonConverter<T> Element(JsonSerializerOptions options) => elementConverter ??= (JsonConverter<T>)options.GetConverter(typeof(T));
    }
}
