using System.Buffers.Binary;

namespace DepotRun.Engine;

/// <summary>
/// Sounds and textures by name, found under content/sounds (.wav, .ogg) and content/textures
/// (.png). Each is made once and shared.
/// </summary>
public sealed class AssetLibrary(ContentRoot? content, IAudioDevice audio, DebugLog log)
{
    private readonly Dictionary<string, AudioClip?> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture?> textures = new(StringComparer.Ordinal);

    public IAudioDevice Audio { get; } = audio;

    /// <summary>The clip with this name, or null (and one log line) when there is none.</summary>
    public AudioClip? Clip(string name)
    {
        if (clips.TryGetValue(name, out var clip))
            return clip;
        clip = FindClip(name);
        if (clip is null)
            log.Write($"sound \"{name}\" not found in content/sounds");
        clips[name] = clip;
        return clip;
    }

    /// <summary>The texture with this name, or null (and one log line) when there is none.</summary>
    public Texture? Texture(string name)
    {
        if (textures.TryGetValue(name, out var texture))
            return texture;
        texture = FindTexture(name);
        if (texture is null)
            log.Write($"texture \"{name}\" not found in content/textures");
        textures[name] = texture;
        return texture;
    }

    public bool ClipExists(string name) => content is not null &&
        (File.Exists(Path.Combine(content.Sounds, name + ".wav")) || File.Exists(Path.Combine(content.Sounds, name + ".ogg")));

    public bool TextureExists(string name) => content is not null && File.Exists(Path.Combine(content.Textures, name + ".png"));

    /// <summary>Adds a clip made in code (tests).</summary>
    public AudioClip AddClip(string name, float duration)
    {
        var clip = new AudioClip(name, null, duration);
        clips[name] = clip;
        return clip;
    }

    private AudioClip? FindClip(string name)
    {
        if (content is null)
            return null;
        var wav = Path.Combine(content.Sounds, name + ".wav");
        if (File.Exists(wav))
            return new AudioClip(name, wav, WavDuration(wav));
        var ogg = Path.Combine(content.Sounds, name + ".ogg");
        return File.Exists(ogg) ? new AudioClip(name, ogg, 0f) : null;
    }

    private Texture? FindTexture(string name)
    {
        if (content is null)
            return null;
        var png = Path.Combine(content.Textures, name + ".png");
        if (!File.Exists(png))
            return null;
        var (w, h) = PngSize(png);
        return new Texture(name, png, w, h);
    }

    /// <summary>Length of a PCM WAV file from its header; 0 when the header is not understood.</summary>
    internal static float WavDuration(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length < 44 || bytes[0] != 'R' || bytes[8] != 'W')
                return 0f;
            var byteRate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(28));
            var pos = 12;
            while (pos + 8 <= bytes.Length)
            {
                var id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
                var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
                if (id == "data")
                    return byteRate > 0 ? size / (float)byteRate : 0f;
                pos += 8 + size + (size & 1);
            }
        }
        catch (IOException)
        {
        }
        return 0f;
    }

    private static (int, int) PngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using var f = File.OpenRead(path);
        return f.Read(header) == 24
            ? (BinaryPrimitives.ReadInt32BigEndian(header[16..]), BinaryPrimitives.ReadInt32BigEndian(header[20..]))
            : (0, 0);
    }
}
