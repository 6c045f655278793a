using System.Text;

namespace DepotRun.Engine;

/// <summary>
/// A text file written one line at a time straight to the system, with no buffer of its own: a
/// line that fails (a full disk) is gone with its exception, so nothing is left behind to fail
/// again when the file closes, and closing never throws. Not thread-safe; its owner locks.
/// </summary>
public sealed class LineFile : IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly FileStream stream;
    private byte[] buffer = new byte[256];

    private LineFile(FileStream stream)
    {
        this.stream = stream;
        Length = stream.Length;
    }

    /// <summary>Bytes in the file: those it had when opened and the lines written since.</summary>
    public long Length { get; private set; }

    /// <summary>Opens a file to add lines at its end: <see cref="FileMode.Append"/> or <see cref="FileMode.CreateNew"/>.</summary>
    /// <exception cref="IOException">the file cannot be made or opened.</exception>
    /// <exception cref="UnauthorizedAccessException">the folder or the file may not be written.</exception>
    public static LineFile Open(string path, FileMode mode) =>
        new(new FileStream(path, mode, FileAccess.Write, FileShare.Read, bufferSize: 0));

    /// <summary>The bytes a line takes in the file, its line end included.</summary>
    public static int SizeOf(string line) => Utf8.GetByteCount(line) + Environment.NewLine.Length;

    /// <summary>Writes a line and its line end.</summary>
    /// <exception cref="IOException">the line could not be written (a full disk); the file may end in part of it.</exception>
    public void WriteLine(string line)
    {
        var size = SizeOf(line);
        if (buffer.Length < size)
            buffer = new byte[Math.Max(size, buffer.Length * 2)];
        var n = Utf8.GetBytes(line, buffer);
        n += Utf8.GetBytes(Environment.NewLine, buffer.AsSpan(n));
        stream.Write(buffer, 0, n);
        Length += n;
    }

    public void Dispose()
    {
        try
        {
            stream.Dispose();
        }
        catch (IOException)
        {
            // Nothing is buffered here, so a close that fails has nothing left to lose.
        }
    }
}
