using System.Buffers;
using System.Linq.Expressions;
using System.Reflection;

namespace Purrloft;

/// <summary>
/// A growable UTF-8 buffer that is kept and reused: JSON is written into it and stored from it, so a save
/// makes no large strings (and no garbage for the collector to sweep).
/// </summary>
sealed class Utf8Buffer : IBufferWriter<byte>
{
    byte[] bytes;
    public int Length { get; private set; }
    public byte[] Bytes => bytes;

    public Utf8Buffer(int capacity) => bytes = new byte[capacity];

    public void Clear() => Length = 0;

    public void Append(ReadOnlySpan<byte> data)
    {
        data.CopyTo(GetSpan(data.Length));
        Length += data.Length;
    }

    public void Append(byte b)
    {
        GetSpan(1)[0] = b;
        Length++;
    }

    public void Advance(int count) => Length += count;

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Ensure(sizeHint);
        return bytes.AsMemory(Length);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Ensure(sizeHint);
        return bytes.AsSpan(Length);
    }

    void Ensure(int sizeHint)
    {
        int need = Length + Math.Max(sizeHint, 1);
        if (need <= bytes.Length) return;
        Array.Resize(ref bytes, Math.Max(need, bytes.Length * 2));
    }

    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, Length);
}

/// <summary>
/// Writes one saved catalogue as the JSON array of its records (the form of <see cref="StateJson"/>), turning
/// into JSON only the records that changed since the last write: a copy of each record's fields is kept, and
/// a record whose fields still equal the copy (and that is still the same object at the same place) is taken
/// over from the last array as it stands. The array is assembled in one of two kept buffers (the last array
/// and the next), changed records written straight into it, so a write allocates nothing, whether one record
/// changed or all of them. The store itself skips a text equal to what it holds.
/// </summary>
sealed class CatalogueWriter<T> where T : class
{
    readonly List<T> seen = new();          // the record at each place at the last write
    readonly List<T> copies = new();        // its fields then
    readonly List<(int start, int length)> spans = new();   // its JSON in the last array
    Utf8Buffer last = new(16 * 1024), next = new(16 * 1024);

    /// <summary>How many records were turned into JSON at the last write (for tests and the bench).</summary>
    public int LastSerialised { get; private set; }

    /// <summary>The JSON array of <paramref name="records"/>, valid until the next call.</summary>
    public Utf8Buffer Build(List<T> records)
    {
        int n = records?.Count ?? 0;
        int serialised = 0;
        var array = next;
        array.Clear();
        array.Append((byte)'[');
        for (int i = 0; i < n; i++)
        {
            var r = records[i];
            if (i > 0) array.Append((byte)',');
            int start = array.Length;
            if (i < seen.Count && spans[i].length > 0 && ReferenceEquals(seen[i], r) && Shape.SameElseCopy(r, copies[i]))
            {
                array.Append(last.Bytes.AsSpan(spans[i].start, spans[i].length));
            }
            else
            {
                if (i >= seen.Count)
                {
                    seen.Add(null);
                    copies.Add(null);
                    spans.Add(default);
                }
                // a place whose record is new or another object: its kept copy is filled afresh
                if (!ReferenceEquals(seen[i], r) || spans[i].length == 0) copies[i] = r == null ? null : Shape.Copy(r, copies[i]);
                seen[i] = r;
                RecordWriter.WriteTo(array, r);
                serialised++;
            }
            spans[i] = (start, array.Length - start);
        }
        if (seen.Count > n)
        {
            seen.RemoveRange(n, seen.Count - n);
            copies.RemoveRange(n, copies.Count - n);
            spans.RemoveRange(n, spans.Count - n);
        }
        array.Append((byte)']');
        next = last;
        last = array;
        LastSerialised = serialised;
        return array;
    }

    /// <summary>Compiled field-by-field equality and copy of <typeparamref name="T"/> (lists by their items).</summary>
    static class Shape
    {
        static readonly Func<T, T, bool> sameElseCopy;
        static readonly Action<T, T> copy;
        static readonly Func<T> create;

        static Shape()
        {
            var a = Expression.Parameter(typeof(T), "a");
            var b = Expression.Parameter(typeof(T), "b");
            var same = Expression.Variable(typeof(bool), "same");
            var checks = new List<Expression> { Expression.Assign(same, Expression.Constant(true)) };
            var assigns = new List<Expression>();
            foreach (var f in StateJson.Fields<T>())
            {
                Expression fa = Expression.Field(a, f), fb = Expression.Field(b, f);
                Expression equal, assign;
                if (f.FieldType == typeof(string))
                {
                    equal = Expression.Call(typeof(string).GetMethod(nameof(string.Equals), new[] { typeof(string), typeof(string) })!, fa, fb);
                    assign = Expression.Assign(fb, fa);
                }
                else if (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>))
                {
                    var item = f.FieldType.GetGenericArguments()[0];
                    equal = Expression.Call(typeof(Shape).GetMethod(nameof(SameList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(item), fa, fb);
                    assign = Expression.Assign(fb, Expression.Call(typeof(Shape).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(item), fa, fb));
                }
                else
                {
                    equal = Expression.Equal(fa, fb);
                    assign = Expression.Assign(fb, fa);
                }
                // one pass: a field that differs is copied at once, so a changed record is not read twice
                checks.Add(Expression.IfThen(Expression.Not(equal), Expression.Block(Expression.Assign(same, Expression.Constant(false)), assign)));
                assigns.Add(assign);
            }
            checks.Add(same);
            sameElseCopy = Expression.Lambda<Func<T, T, bool>>(Expression.Block(new[] { same }, checks), a, b).Compile();
            assigns.Add(Expression.Empty());
            copy = Expression.Lambda<Action<T, T>>(Expression.Block(assigns), a, b).Compile();
            create = Expression.Lambda<Func<T>>(Expression.New(typeof(T))).Compile();
        }

        /// <summary>True when <paramref name="record"/> equals its kept copy; otherwise the copy is brought up to date.</summary>
        public static bool SameElseCopy(T record, T copyOf)
        {
            if (copyOf == null || record == null) return copyOf == record;
            return sameElseCopy(record, copyOf);
        }

        /// <summary>Copies the fields of <paramref name="record"/> into <paramref name="into"/> (or a new object), lists as new lists.</summary>
        public static T Copy(T record, T into)
        {
            into ??= create();
            copy(record, into);
            return into;
        }

        static bool SameList<TItem>(List<TItem> a, List<TItem> b)
        {
            if (a == null || b == null) return a == b;
            if (a.Count != b.Count) return false;
            var cmp = EqualityComparer<TItem>.Default;
            for (int i = 0; i < a.Count; i++) if (!cmp.Equals(a[i], b[i])) return false;
            return true;
        }

        static List<TItem> CopyList<TItem>(List<TItem> from, List<TItem> into)
        {
            if (from == null) return null;
            into ??= new List<TItem>(from.Count);
            into.Clear();
            into.AddRange(from);
            return into;
        }
    }
}
