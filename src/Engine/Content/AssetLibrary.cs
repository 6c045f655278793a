using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace DepotRun.Engine;

/// <summary>
/// Sounds and textures by name, found under content/sounds (.wav, .ogg) and content/textures
/// (.png). Each is made once and shared. A file is only handed on once its header has been read
/// and found sound: the sound device and the renderer never see a file that would trip them.
/// </summary>
public sealed class AssetLibrary(ContentRoot? content, IAudioDevice audio, DebugLog log)
{
    private readonly Dictionary<string, Found<AudioClip>> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Found<Texture>> textures = new(StringComparer.Ordinal);

    public IAudioDevice Audio { get; } = audio;

    /// <summary>Adds a clip made in code (tests).</summary>
    public AudioClip AddClip(string name, float duration)
    {
        var clip = new AudioClip(name, null, duration);
        clips[name] = new Found<AudioClip>(clip, null);
        return clip;
    }

    /// <summary>
    /// The clip with this name; or no clip, with one log line, when there is no file; or no clip
    /// and the fault, when the file is not a sound the game can play.
    /// </summary>
    internal Found<AudioClip> Clip(string name)
    {
        if (clips.TryGetValue(name, out var found))
            return found;
        found = FindClip(name);
        if (found.Asset is null && found.Fault is null)
            log.Write($"sound \"{name}\" not found in content/sounds");
        clips[name] = found;
        return found;
    }

    /// <summary>The texture with this name, as <see cref="Clip"/> finds a sound.</summary>
    internal Found<Texture> Texture(string name)
    {
        if (textures.TryGetValue(name, out var found))
            return found;
        found = FindTexture(name);
        if (found.Asset is null)
            log.Write(found.Fault is null ? $"texture \"{name}\" not found in content/textures" : $"texture \"{name}\" cannot be used: {found.Fault.Message}");
        textures[name] = found;
        return found;
    }

    private Found<AudioClip> FindClip(string name)
    {
        if (content is null)
            return default;
        var wav = Path.Combine(content.Sounds, name + ".wav");
        if (File.Exists(wav))
            return Read(wav, "a PCM WAV file", WavDuration, duration => new AudioClip(name, wav, duration));
        var ogg = Path.Combine(content.Sounds, name + ".ogg");
        return File.Exists(ogg) ? Read(ogg, "an Ogg file", OggCheck, _ => new AudioClip(name, ogg, 0f)) : default;
    }

    private Found<Texture> FindTexture(string name)
    {
        if (content is null)
            return default;
        var png = Path.Combine(content.Textures, name + ".png");
        return File.Exists(png) ? Read(png, "a PNG image", PngSize, size => new Texture(name, png, size.Width, size.Height)) : default;
    }

    /// <summary>Reads what the header says; a header that is not understood is the file's fault.</summary>
    private Found<T> Read<T, THeader>(string path, string expected, Func<SafeFileHandle, THeader> header, Func<THeader, T> make)
        where T : class
    {
        var file = Path.GetRelativePath(content!.Directory, path).Replace('\\', '/');
        try
        {
            using var handle = File.OpenHandle(path);
            return new Found<T>(make(header(handle)), null);
        }
        catch (InvalidDataException e)
        {
            return new Found<T>(null, ContentException.At(file, "", expected, e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Found<T>(null, ContentException.At(file, "", $"{expected} that can be read", e.Message));
        }
    }

    /// <summary>
    /// Length in seconds of a PCM WAV file, from its format and data chunks. Every chunk must lie
    /// inside the file; each step of the walk moves on by at least a chunk header.
    /// </summary>
    internal static float WavDuration(SafeFileHandle file)
    {
        var length = RandomAccess.GetLength(file);
        Span<byte> header = stackalloc byte[16];
        if (ReadAt(file, header[..12], 0) < 12 || !header[..4].SequenceEqual("RIFF"u8) || !header[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("a file that does not start with RIFF ... WAVE");
        var byteRate = 0;
        long at = 12;
        while (at + 8 <= length)
        {
            ReadAt(file, header[..8], at);
            var id = System.Text.Encoding.ASCII.GetString(header[..4]);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(header[4..8]);
            var body = at + 8;
            if (size > length - body)
                throw new InvalidDataException($"a chunk \"{id}\" at byte {at} that claims {size} bytes where {length - body} are left");
            if (id == "fmt ")
                byteRate = WavFormat(file, body, size, header);
            else if (id == "data")
                return byteRate > 0 ? size / (float)byteRate : throw new InvalidDataException($"a data chunk at byte {at} before any format chunk");
            at = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }

    /// <summary>The bytes per second a format chunk gives, once its format is one the sound device plays.</summary>
    private static int WavFormat(SafeFileHandle file, long body, uint size, Span<byte> header)
    {
        if (size < 16 || ReadAt(file, header, body) < 16)
            throw new InvalidDataException($"a format chunk of {size} bytes at byte {body - 8}, where 16 are needed");
        var format = BinaryPrimitives.ReadUInt16LittleEndian(header);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(header[2..]);
        var byteRate = BinaryPrimitives.ReadInt32LittleEndian(header[8..]);
        // 1 integer PCM, 3 float PCM, 0xFFFE either with more channels.
        if (format is not (1 or 3 or 0xFFFE) || channels == 0 || byteRate <= 0)
            throw new InvalidDataException($"format {format} with {channels} channels at {byteRate} bytes a second");
        return byteRate;
    }

    private static int OggCheck(SafeFileHandle file)
    {
        Span<byte> magic = stackalloc byte[4];
        return ReadAt(file, magic, 0) == 4 && magic.SequenceEqual("OggS"u8) ? 0 : throw new InvalidDataException("a file that does not start with OggS");
    }

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private static (int Width, int Height) PngSize(SafeFileHandle file)
    {
        Span<byte> header = stackalloc byte[24];
        if (ReadAt(file, header, 0) < 24 || !header[..8].SequenceEqual(PngSignature) || !header[12..16].SequenceEqual("IHDR"u8))
            throw new InvalidDataException("a file that does not start with a PNG signature and header");
        var (w, h) = (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]));
        return w > 0 && h > 0 ? (w, h) : throw new InvalidDataException($"a picture of {w} x {h} pixels");
    }

    /// <summary>Fills as much of <paramref name="buffer"/> as the file has from <paramref name="offset"/> on.</summary>
    private static int ReadAt(SafeFileHandle file, Span<byte> buffer, long offset)
    {
        var total = 0;
        while (total < buffer.Length)
        {
            var read = RandomAccess.Read(file, buffer[total..], offset + total);
            if (read == 0)
                break;
            total += read;
        }
        return total;
    }
}

/// <summary>An asset looked up by name: the asset, or why its file cannot be used, or neither when there is no file.</summary>
internal readonly record struct Found<T>(T? Asset, ContentException? Fault)
    where T : class;
