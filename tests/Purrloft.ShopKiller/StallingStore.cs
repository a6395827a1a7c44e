using Purrloft.Engine;

namespace Purrloft.ShopKiller;

/// <summary>
/// The game's store, passed through, with three places where the killer can stop dead while armed, so that the
/// test kills it exactly there: <see cref="Charged"/> (the player record with the new balance is written inside
/// the open transaction, the goods are not), <see cref="Written"/> (the whole save is written, the transaction
/// not committed) and <see cref="Committed"/> (committed, the purchase not yet reported). The last two are
/// taken only by a transaction that wrote the player record.
/// </summary>
public sealed class StallingStore : IStoredSettings
{
    public const string Charged = "charged", Written = "written", Committed = "committed";
    public static readonly string[] Points = [Charged, Written, Committed];

    readonly IStoredSettings inner;
    readonly Action<string> reached;
    int depth;
    bool recordWritten;

    /// <summary>The point to stop at, or null (disarmed).</summary>
    public string Armed;

    /// <param name="reached">Called at an armed point; it does not return.</param>
    public StallingStore(IStoredSettings inner, Action<string> reached)
    {
        this.inner = inner;
        this.reached = reached;
    }

    void At(string point)
    {
        if (Armed == point) reached(point);
    }

    public bool HasKey(string key) => inner.HasKey(key);
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) => inner.SetInt(key, value);
    public void SetFloat(string key, float value) => inner.SetFloat(key, value);

    public void SetString(string key, string value)
    {
        inner.SetString(key, value);
        if (key == playerDatabase.SaveKey && depth > 0) RecordWritten();
    }

    public void SetUtf8Text(string key, byte[] utf8, int length)
    {
        inner.SetUtf8Text(key, utf8, length);
        if (key == playerDatabase.SaveKey && depth > 0) RecordWritten();
    }

    void RecordWritten()
    {
        recordWritten = true;
        At(Charged);
    }

    public void DeleteKey(string key) => inner.DeleteKey(key);
    public void DeleteAll() => inner.DeleteAll();
    public string KeepAside(string key, string reason) => inner.KeepAside(key, reason);
    public IEnumerable<string> Keys => inner.Keys;
    public DateTime? RestoredFrom => inner.RestoredFrom;
    public DateTime? TakeFromBackup(string key, Func<string, bool> accept) => inner.TakeFromBackup(key, accept);

    public IDisposable Batch()
    {
        var scope = inner.Batch();
        depth++;
        return new Scope(this, scope);
    }

    sealed class Scope(StallingStore owner, IDisposable inner) : IDisposable
    {
        bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            bool outermost = owner.depth == 1, record = outermost && owner.recordWritten;
            if (record) owner.At(Written);
            inner.Dispose();
            owner.depth--;
            if (outermost) owner.recordWritten = false;
            if (record) owner.At(Committed);
        }
    }
}
