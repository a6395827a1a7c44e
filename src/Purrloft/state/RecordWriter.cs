using System.Buffers;
using System.Linq.Expressions;
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Purrloft;

/// <summary>
/// Writes records as JSON (the form of <see cref="StateJson"/>) with typed field readers and one reused
/// buffer, since a full save writes a few hundred records at every pause.
/// </summary>
static class RecordWriter
{
    // One per thread: the game writes on its main thread, tools and tests may use others.
    [ThreadStatic] static ArrayBufferWriter<byte> buffer;
    [ThreadStatic] static Utf8JsonWriter writer;

    static readonly JsonWriterOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
        Indented = false,
    };

    public static string Write<T>(T record)
    {
        var w = Begin();
        Fields<T>.Write(w, record);
        return End(w);
    }

    /// <summary>Writes the JSON object of <paramref name="record"/> into <paramref name="target"/> (UTF-8).</summary>
    public static void WriteTo<T>(IBufferWriter<byte> target, T record)
    {
        var w = Writer(target);
        Fields<T>.Write(w, record);
        w.Flush();
    }

    [ThreadStatic] static Utf8JsonWriter targetWriter;
    [ThreadStatic] static Utf8Buffer recordBuffer;

    /// <summary>The UTF-8 JSON of <paramref name="record"/> in a buffer of this thread, valid until the next call.</summary>
    public static Utf8Buffer WriteUtf8<T>(T record)
    {
        recordBuffer ??= new Utf8Buffer(8 * 1024);
        recordBuffer.Clear();
        WriteTo(recordBuffer, record);
        return recordBuffer;
    }

    static Utf8JsonWriter Writer(IBufferWriter<byte> target)
    {
        if (targetWriter == null) targetWriter = new Utf8JsonWriter(target, Options);
        else targetWriter.Reset(target);
        return targetWriter;
    }

    public static string WriteArray<T>(IReadOnlyList<T> records)
    {
        var w = Begin();
        w.WriteStartArray();
        if (records != null)
            for (int i = 0; i < records.Count; i++) Fields<T>.Write(w, records[i]);
        w.WriteEndArray();
        return End(w);
    }

    static Utf8JsonWriter Begin()
    {
        buffer ??= new ArrayBufferWriter<byte>(64 * 1024);
        buffer.ResetWrittenCount();
        if (writer == null) writer = new Utf8JsonWriter(buffer, Options);
        else writer.Reset(buffer);
        return writer;
    }

    static string End(Utf8JsonWriter w)
    {
        w.Flush();
        var text = Encoding.UTF8.GetString(buffer.WrittenSpan);
        // Do not hold on to the buffer of an unusually large write.
        if (buffer.Capacity > 4 << 20) { buffer = null; writer.Dispose(); writer = null; }
        return text;
    }

    static class Fields<T>
    {
        static readonly Action<Utf8JsonWriter, T>[] writers = StateJson.Fields<T>().Select(Make).ToArray();

        public static void Write(Utf8JsonWriter w, T record)
        {
            if (record == null) { w.WriteNullValue(); return; }
            w.WriteStartObject();
            for (int i = 0; i < writers.Length; i++) writers[i](w, record);
            w.WriteEndObject();
        }

        static Func<T, TField> Getter<TField>(FieldInfo f)
        {
            var p = Expression.Parameter(typeof(T), "r");
            return Expression.Lambda<Func<T, TField>>(Expression.Field(p, f), p).Compile();
        }

        static Action<Utf8JsonWriter, T> Make(FieldInfo f)
        {
            var name = JsonEncodedText.Encode(f.Name, JavaScriptEncoder.UnsafeRelaxedJsonEscaping);
            var t = f.FieldType;
            if (t == typeof(string)) { var g = Getter<string>(f); return (w, r) => w.WriteString(name, g(r) ?? ""); }
            if (t == typeof(int)) { var g = Getter<int>(f); return (w, r) => w.WriteNumber(name, g(r)); }
            if (t == typeof(bool)) { var g = Getter<bool>(f); return (w, r) => w.WriteBoolean(name, g(r)); }
            if (t == typeof(float)) { var g = Getter<float>(f); return (w, r) => w.WriteNumber(name, g(r)); }
            if (t == typeof(List<string>)) return ListOf<string>(f, name, static (w, v) => w.WriteStringValue(v ?? ""));
            if (t == typeof(List<int>)) return ListOf<int>(f, name, static (w, v) => w.WriteNumberValue(v));
            if (t == typeof(List<bool>)) return ListOf<bool>(f, name, static (w, v) => w.WriteBooleanValue(v));
            if (t == typeof(List<float>)) return ListOf<float>(f, name, static (w, v) => w.WriteNumberValue(v));
            throw new NotSupportedException($"{typeof(T).Name}.{f.Name}: field type {t.Name} has no stored form");
        }

        /// <summary>A list field as a JSON array (an empty one when the list is null).</summary>
        static Action<Utf8JsonWriter, T> ListOf<TItem>(FieldInfo f, JsonEncodedText name, Action<Utf8JsonWriter, TItem> item)
        {
            var g = Getter<List<TItem>>(f);
            return (w, r) =>
            {
                w.WriteStartArray(name);
                var l = g(r);
                if (l != null) foreach (var v in l) item(w, v);
                w.WriteEndArray();
            };
        }
    }
}
