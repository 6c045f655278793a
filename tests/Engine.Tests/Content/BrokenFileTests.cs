/*
 * Feeds damaged sound, picture and scene files to both readers of content, the check and the
 * loader, and compares the messages they give. Each test writes its files into a TempContent, asks
 * Check for the list of errors, then calls Start and loads a scene through the returned loader. A
 * broken sound or a scene that is not UTF-8 fails the load with the same message as the check. A
 * broken picture does not: the scene loads without the texture and the log says why.
 */
using System.Buffers.Binary;
using System.Text;

namespace DepotRun.Engine.Tests.Content;

/// <summary>Files that are not what their names say: each is one content error naming the file, and nothing hangs.</summary>
public sealed class BrokenFileTests
{
    /// <summary>
    /// Loading this scene makes the loader read sounds/beep.wav, which is how a broken sound file
    /// reaches it.
    /// </summary>
    private const string UsesBeep = "{\"objects\": [{\"id\": \"p\", \"components\": [{\"type\": \"ContentProbe\", \"Sound\": \"beep\"}]}]}";

    /// <summary>A sound file with a chunk after the format chunk, and the data chunk last.</summary>
    private static byte[] WavWithChunk(string id, int size, bool withData = true)
    {
        var wav = TempContent.Wav(0.5f);
        // The first 36 bytes are the 12-byte RIFF header and the format chunk, 8 bytes of header
        // and 16 of content. The data chunk starts at byte 36, so that is where the extra chunk
        // goes in.
        var format = wav[..36];
        // Eight bytes of chunk header, the content, and a pad byte when the size is odd: size 5
        // gives 8 + 5 + 1 = 14. A negative size gets no content, but is still written as it is
        // into the size field.
        var extra = new byte[8 + Math.Max(size, 0) + (size & 1)];
        Encoding.ASCII.GetBytes(id, extra);
        BinaryPrimitives.WriteInt32LittleEndian(extra.AsSpan(4), size);
        return [.. format, .. extra, .. withData ? wav[36..] : []];
    }

    /// <summary>
    /// The numbers follow from the layout. A size of -8 read as unsigned is 4294967296 - 8 =
    /// 4294967288, and behind that chunk's header 22058 bytes are left: the data chunk's 8-byte
    /// header and 22050 bytes of samples. In the second case the file is cut to 60 bytes and the
    /// chunk's content starts at 36 + 8 = 44, which leaves 16 of the 20 claimed.
    /// </summary>
    public static TheoryData<string, byte[], string> Sounds => new()
    {
        { "a chunk size that reads -8", WavWithChunk("LIST", -8), "found a chunk \"LIST\" at byte 36 that claims 4294967288 bytes where 22058 are left" },
        { "a chunk running past the end", WavWithChunk("LIST", 20)[..60], "found a chunk \"LIST\" at byte 36 that claims 20 bytes where 16 are left" },
        { "no data chunk", WavWithChunk("LIST", 3, withData: false), "found no data chunk" },
        { "data before the format", [.. "RIFF\0\0\0\0WAVEdata\x02\0\0\0\0\0"u8], "found a data chunk at byte 12 before any format chunk" },
        { "a short format chunk", [.. "RIFF\0\0\0\0WAVEfmt \x04\0\0\0\x01\0\x01\0"u8], "found a format chunk of 4 bytes at byte 12, where 16 are needed" },
        { "not a RIFF file", [.. "ID3\x03 an mp3 file named .wav"u8], "found a file that does not start with RIFF ... WAVE" },
        { "an empty file", [], "found a file that does not start with RIFF ... WAVE" },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_sound_whose_chunks_do_not_fit_its_file_is_one_error_naming_the_sound_file(string situation, byte[] wav, string found)
    {
        // Two scenes use the same sound, so the single line expected from Check also shows that a
        // broken file is reported once and not once per use.
        using var content = new TempContent().Write("sounds/beep.wav", wav).Write("scenes/a.json", UsesBeep).Write("scenes/b.json", UsesBeep);
        var expected = $"sounds/beep.wav: expected a PCM WAV file, {found}";
        Assert.True(content.Check() is [var line] && line == expected, $"{situation}: {string.Join(" | ", content.Check())}");
        var (host, loader) = content.Start();
        using (host)
            Assert.Equal(expected, Assert.Throws<ContentException>(() => loader.LoadScene("scenes/a.json")).Message);
    }

    [Fact]
    public void A_sound_with_other_chunks_before_its_data_is_read_to_its_length()
    {
        // An odd-sized chunk is followed by a pad byte, as RIFF files are written.
        using var content = new TempContent().Write("sounds/beep.wav", WavWithChunk("LIST", 5)).Write("scenes/a.json", UsesBeep);
        Assert.Empty(content.Check());
        var (host, loader) = content.Start();
        using (host)
            Assert.Equal(0.5f, loader.LoadScene("scenes/a.json")[0].GetComponent<ContentProbe>()!.Sound!.Duration, 3);
    }

    [Fact]
    public void A_picture_without_its_png_header_is_a_check_error_and_plays_as_a_plain_colour()
    {
        // The text is 36 bytes, longer than a PNG's signature and header chunk together (33), so
        // it is refused for its content and not for being short.
        using var content = new TempContent()
            .Write("textures/bricks.png", [.. "GIF89a not a png at all, long enough"u8])
            .Write("scenes/wall.json", "{\"objects\": [{\"name\": \"Wall\", \"components\": [{\"type\": \"MeshRenderer\", \"Texture\": \"bricks\"}]}]}");
        Assert.Equal(["textures/bricks.png: expected a PNG image, found a file that does not start with a PNG signature and header"], content.Check());
        var (host, loader) = content.Start();
        using (host)
        {
            Assert.Null(loader.LoadScene("scenes/wall.json")[0].GetComponent<MeshRenderer>()!.Texture);
            Assert.Contains(host.Log.Lines, l => l.StartsWith("texture \"bricks\" cannot be used: textures/bricks.png: expected a PNG image", StringComparison.Ordinal));
        }
    }

    [Theory]
    [InlineData(new byte[] { 0xE9, 0x20 }, 26, 1)]
    [InlineData(new byte[] { 0x0A, 0xC3 }, 27, 2)]
    [InlineData(new byte[] { 0xF0, 0x9F, 0x98 }, 26, 1)]
    public void A_scene_file_that_is_not_utf8_is_one_error_naming_the_byte_offset(byte[] bad, int offset, int line)
    {
        // {"objects": [{"name": "Caf<bad>"}]}: the bad bytes start at offset 26.
        byte[] scene = [.. "{\"objects\": [{\"name\": \"Caf"u8, .. bad, .. "\"}]}"u8];
        using var content = new TempContent().Write("scenes/latin.json", scene);
        var expected = $"scenes/latin.json: expected UTF-8 text, found a byte that is not UTF-8 at byte offset {offset} (line {line})";
        Assert.Equal([expected], content.Check());
        var (host, loader) = content.Start();
        using (host)
            Assert.Equal(expected, Assert.Throws<ContentException>(() => loader.LoadScene("scenes/latin.json")).Message);
    }

    [Fact]
    public void A_utf8_scene_file_may_start_with_a_byte_order_mark()
    {
        // The mark must be dropped before the JSON is parsed, and the two-byte é must come through
        // whole in the object's name.
        using var content = new TempContent().Write("scenes/bom.json", [.. "\uFEFF{\"objects\": [{\"name\": \"Café\"}]}"u8]);
        Assert.Empty(content.Check());
        var (host, loader) = content.Start();
        using (host)
            Assert.Equal("Café", loader.LoadScene("scenes/bom.json")[0].Name);
    }
}
