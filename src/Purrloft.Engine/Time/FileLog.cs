using System.Text;

namespace Purrloft.Engine.Time;

/// <summary>
/// The log of the running game: lines appended to a file (flushed each line, so a crash keeps
/// them) and echoed to stdout. At about <see cref="MaxBytes"/> the file is moved to "&lt;name&gt;.1"
/// (the one before that is dropped) and a new one begun. Safe to call from any thread; never throws.
/// Host wiring: <c>Runtime.Log = new FileLog(Path.Combine(folders.Data, "purrloft.log"));</c>
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    public const long MaxBytes = 1 << 20;

    readonly object gate = new();
    readonly long maxBytes;
    StreamWriter writer;
    long length;

    public FileLog(string path, bool echo = true, long maxBytes = MaxBytes)
    {
        Path = System.IO.Path.GetFullPath(path);
        Echo = echo;
        this.maxBytes = maxBytes;
        lock (gate) OpenFile();
    }

    public string Path { get; }
    public bool Echo { get; set; }

    public void Info(string message) => Write("INFO", message);
    public void Warn(string message) => Write("WARN", message);
    public void Error(string message, Exception ex = null) => Write("ERROR", ex == null ? message : message + ": " + ex);

    void Write(string level, string message)
    {
        var line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level} {message}";
        lock (gate)
        {
            if (Echo)
            {
                try { Console.Out.WriteLine(line); } catch (IOException) { }
            }
            if (writer == null) return;
            try
            {
                long bytes = Encoding.UTF8.GetByteCount(line) + 1;
                if (length > 0 && length + bytes > maxBytes) Rotate();
                writer?.WriteLine(line);
                writer?.Flush();
                length += bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                try { Console.Error.WriteLine($"log: writing '{Path}' failed: {e.Message}"); } catch (IOException) { }
            }
        }
    }

    void OpenFile()
    {
        try
        {
            var folder = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            length = stream.Length;
            writer = new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            writer = null;
            try { Console.Error.WriteLine($"log: cannot open '{Path}': {e.Message}; logging to stdout only"); } catch (IOException) { }
        }
    }

    void Rotate()
    {
        writer.Dispose();
        writer = null;
        File.Move(Path, Path + ".1", overwrite: true);
        OpenFile();
    }

    public void Dispose()
    {
        lock (gate)
        {
            writer?.Dispose();
            writer = null;
        }
    }
}
