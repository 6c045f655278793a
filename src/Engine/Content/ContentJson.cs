using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace DepotRun.Engine;

/// <summary>
/// One JSON file of the content folder, read whole and parsed. The file must be UTF-8 (a byte
/// order mark is allowed); comments and trailing commas are allowed. The bytes sit in a pooled
/// buffer that the parsed document reads from, so a big scene read at every load does not land
/// on the large-object heap; both go back when this is disposed.
/// </summary>
internal sealed class ContentJson : IDisposable
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly JsonDocument document;
    private byte[]? buffer;

    private ContentJson(JsonDocument document, byte[] buffer)
    {
        this.document = document;
        this.buffer = buffer;
    }

    public JsonElement Root => document.RootElement;

    /// <summary>
    /// The parsed file (named from the content folder, "scenes/menu.json"), or null when it is
    /// missing, unreadable, not UTF-8 or not JSON; the problem is reported as
    /// <paramref name="expected"/> not found.
    /// </summary>
    public static ContentJson? Read(ContentRoot root, string file, string expected, ContentProblems problems)
    {
        var path = root.PathOf(file);
        byte[] bytes;
        int length;
        try
        {
            if (Directory.Exists(path))
            {
                problems.Report(file, "", expected, "a folder");
                return null;
            }
            (bytes, length) = ReadAll(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problems.Report(file, "", expected, Directory.Exists(root.Directory) ? "none" : $"none (there is no content folder {root.Directory})");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Report(file, "", $"{expected} that can be read", e.Message);
            return null;
        }
        var bom = length >= 3 && bytes.AsSpan(0, 3).SequenceEqual("\uFEFF"u8) ? 3 : 0;
        var text = bytes.AsMemory(bom, length - bom);
        if (!Utf8.IsValid(text.Span))
        {
            var offset = bom + FirstInvalidByte(text.Span);
            var line = bytes.AsSpan(0, offset).Count((byte)'\n') + 1;
            ArrayPool<byte>.Shared.Return(bytes);
            problems.Report(file, "", "UTF-8 text", $"a byte that is not UTF-8 at byte offset {offset} (line {line})");
            return null;
        }
        try
        {
            return new ContentJson(JsonDocument.Parse(text, Options), bytes);
        }
        catch (JsonException e)
        {
            ArrayPool<byte>.Shared.Return(bytes);
            var message = e.Message;
            var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
                message = message[..cut];
            problems.Report(file, $"line {e.LineNumber + 1}", "well-formed JSON (comments and trailing commas are allowed)", message);
            return null;
        }
    }

    /// <summary>
    /// A property's name as characters in <paramref name="buffer"/>, without making a string (a big
    /// scene has tens of thousands of keys); empty when the name holds an escape or does not fit,
    /// and then only <see cref="JsonProperty.Name"/> gives it.
    /// </summary>
    public static ReadOnlySpan<char> NameChars(JsonProperty p, Span<char> buffer) =>
        Chars(JsonMarshal.GetRawUtf8PropertyName(p), buffer);

    /// <summary>A string value's text to look up: in <paramref name="buffer"/> when it fits without escapes, else as a string.</summary>
    public static ReadOnlySpan<char> Text(JsonElement e, Span<char> buffer)
    {
        var chars = Chars(JsonMarshal.GetRawUtf8Value(e)[1..^1], buffer);
        return chars.IsEmpty ? e.GetString() : chars;
    }

    public void Dispose()
    {
        document.Dispose();
        if (buffer is not null)
            ArrayPool<byte>.Shared.Return(buffer);
        buffer = null;
    }

    /// <summary>The whole file in a pooled buffer, and how many bytes of it are the file.</summary>
    private static (byte[] Bytes, int Length) ReadAll(string path)
    {
        using var handle = File.OpenHandle(path);
        var size = RandomAccess.GetLength(handle);
        if (size > Array.MaxLength)
            throw new IOException($"the file is {size} bytes long, too long for a content file");
        var bytes = ArrayPool<byte>.Shared.Rent((int)size);
        var length = 0;
        try
        {
            // Up to the length found at the start: a file that grows meanwhile is read as it was.
            while (length < size)
            {
                var read = RandomAccess.Read(handle, bytes.AsSpan(length, (int)size - length), length);
                if (read == 0)
                    break;
                length += read;
            }
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(bytes);
            throw;
        }
        return (bytes, length);
    }

    private static ReadOnlySpan<char> Chars(ReadOnlySpan<byte> raw, Span<char> buffer) =>
        raw.Length <= buffer.Length && !raw.Contains((byte)'\\') && Encoding.UTF8.TryGetChars(raw, buffer, out var n) ? buffer[..n] : default;

    private static int FirstInvalidByte(ReadOnlySpan<byte> text)
    {
        var at = 0;
        while (at < text.Length && System.Text.Rune.DecodeFromUtf8(text[at..], out _, out var consumed) == OperationStatus.Done)
            at += consumed;
        return at;
    }
}
