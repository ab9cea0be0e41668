/*
 * Takes a shipped sound or font, falsifies one header field or cuts the bytes short, and checks
 * that MediaFileCheck.Problem returns a text naming the fault. The theory data pairs the name of
 * each lie with a fragment of the expected text, and the switch in the test applies the lie to a
 * freshly read array. Unchanged shipped files must give null, and a last test checks that the real
 * loaders return null and log a warning naming the file.
 */
using System.Buffers.Binary;
using Lumra.Engine.RaylibBackend.Text;

namespace Lumra.Engine.Tests.Assets;

/// <summary>Fonts and sounds whose headers lie are refused before a native decoder reads them.</summary>
public class MediaFileCheckTests
{
    private static readonly string Content = EnginePaths.FindContentRoot();

    private static byte[] Read(string relative) => File.ReadAllBytes(Path.Combine(Content, relative));

    [Fact]
    public void Every_shipped_font_and_sound_passes()
    {
        var files = Directory.EnumerateFiles(Content, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetExtension(f) is ".ttf" or ".wav").ToList();
        // Without this the loop below would pass on an empty folder.
        Assert.NotEmpty(files);
        foreach (var file in files)
            Assert.True(MediaFileCheck.Problem(file) == null, $"{file}: {MediaFileCheck.Problem(file)}");
    }

    /// <summary>
    /// RIFF files store numbers little-endian; the font helpers further down write big-endian, as
    /// TrueType requires.
    /// </summary>
    private static void U32(byte[] d, int at, uint v) => BinaryPrimitives.WriteUInt32LittleEndian(d.AsSpan(at), v);

    private static void U16(byte[] d, int at, ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(d.AsSpan(at), v);

    // The shipped clicks are plain PCM: fmt at byte 12, data chunk header at 36.
    public static TheoryData<string, string> WaveLies => new()
    {
        { "format tag", "format tag" },
        { "data claims 256 MiB", "claims 268435456 bytes" },
        { "cut short", "claims" },
        { "no RIFF", "not a RIFF WAVE" },
        { "fmt too small", "under the 16" },
        { "no channels", "channels" },
        { "block align", "block align" },
        { "odd sample size", "bits per sample" },
        { "header only", "no fmt chunk" },
    };

    /// <summary>
    /// Each lie must match a case label in the switch. A name without a case would leave the bytes
    /// unchanged, and the test would then fail at the NotNull check.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaveLies))]
    public void A_lying_wave_header_is_refused(string lie, string reason)
    {
        var d = Read("Sound/SFX_Click.wav");
        switch (lie)
        {
            // The fmt body starts after its 8-byte chunk header, at 12 + 8 = 20, and opens with
            // the format tag. Plain PCM is 1.
            case "format tag": U16(d, 20, 0x55); break;
            // The size field follows the four-letter chunk name, at 36 + 4 = 40. 256 << 20 is
            // 268435456, the number expected in the message.
            case "data claims 256 MiB": U32(d, 40, 256u << 20); break;
            // The header stays as it was, so the data chunk claims more bytes than the remaining
            // half holds.
            case "cut short": d = d[..(d.Length / 2)]; break;
            case "no RIFF": d[0] = (byte)'X'; break;
            // Offset 16 is the size field of the fmt chunk; 8 is less than the 16 bytes a PCM
            // format needs.
            case "fmt too small": U32(d, 16, 8); break;
            case "no channels": U16(d, 22, 0); break;
            case "block align": U16(d, 32, 3); break;
            // 12 bits is not a whole number of bytes per sample.
            case "odd sample size": U16(d, 34, 12); break;
            // The first 12 bytes are only "RIFF", the size and "WAVE", so no chunk is left to
            // find.
            case "header only": d = d[..12]; break;
        }
        var problem = MediaFileCheck.Problem(".wav", d);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    /// <summary>
    /// Gives the position of a table's directory record by walking the font's list: the table count
    /// is at byte 4, and records of 16 bytes start at byte 12, so the third is at 12 + 2 * 16 = 44.
    /// A missing tag throws, so that a lie is not written to a wrong place.
    /// </summary>
    private static int Record(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            if (System.Text.Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag)
                return 12 + i * 16;
        }
        throw new InvalidOperationException("no " + tag);
    }

    /// <summary>
    /// A record holds tag, checksum, offset and length, four bytes each, which puts the offset at
    /// +8 and the length at +12.
    /// </summary>
    private static uint Offset(byte[] font, string tag) => BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(Record(font, tag) + 8));

    private static void Be32(byte[] d, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(d.AsSpan(at), v);

    private static void Be16(byte[] d, int at, ushort v) => BinaryPrimitives.WriteUInt16BigEndian(d.AsSpan(at), v);

    public static TheoryData<string, string> FontLies => new()
    {
        { "cut short", "runs past the file" },
        { "glyf offset past the file", "\"glyf\"" },
        { "glyf length lies", "\"glyf\"" },
        { "table count", "table directory" },
        { "version", "not TrueType" },
        { "glyph location", "lying location" },
        { "glyph count", "\"hmtx\"" },
        { "cmap subtable offset", "\"cmap\"" },
        { "contour count", "glyph" },
        { "no hhea", "no \"hhea\"" },
    };

    [Theory]
    [MemberData(nameof(FontLies))]
    public void A_lying_font_is_refused(string lie, string reason)
    {
        var d = Read("Fonts/DejaVuSans.ttf");
        switch (lie)
        {
            // The directory at the front survives, but it still describes tables in the part cut
            // away.
            case "cut short": d = d[..(d.Length * 2 / 3)]; break;
            case "glyf offset past the file": Be32(d, Record(d, "glyf") + 8, (uint)d.Length + 10); break;
            // The table does not start at byte 0, so a length equal to the whole file must run
            // past its end.
            case "glyf length lies": Be32(d, Record(d, "glyf") + 12, (uint)d.Length); break;
            // 60000 records would need a directory of 12 + 60000 * 16 = 960012 bytes.
            case "table count": Be16(d, 4, 60000); break;
            case "version": Be32(d, 0, 0x12345678); break;
            // Byte 40 lies inside the location list: entry 10 when entries are four bytes, entries
            // 20 and 21 when they are two.
            case "glyph location": Be32(d, (int)Offset(d, "loca") + 40, 0x7FFFFFFF); break;
            // The glyph count sits at +4 in "maxp", yet the message names "hmtx", whose metrics
            // have to cover that many glyphs.
            case "glyph count": Be16(d, (int)Offset(d, "maxp") + 4, 65000); break;
            // After the 4-byte "cmap" header, the first subtable record holds two 16-bit ids and
            // then its offset, at 4 + 4 = 8.
            case "cmap subtable offset": Be32(d, (int)Offset(d, "cmap") + 8, 0x00FFFFFF); break;
            case "contour count": ContourLie(d); break;
            // The tag becomes "xhea", so a search for "hhea" finds nothing although the table's
            // data is still there.
            case "no hhea": d[Record(d, "hhea")] = (byte)'x'; break;
        }
        var problem = MediaFileCheck.Problem(".ttf", d);
        Assert.NotNull(problem);
        Assert.Contains(reason, problem);
    }

    // The first glyph with outlines claims far more contours than its data holds.
    private static void ContourLie(byte[] d)
    {
        var glyf = (int)Offset(d, "glyf");
        var loca = (int)Offset(d, "loca");
        // The 16-bit field at +50 in "head" gives the location format: 1 means 32-bit byte
        // offsets, otherwise the entries are 16-bit and hold half the offset, hence the * 2 below.
        var longLoca = BinaryPrimitives.ReadInt16BigEndian(d.AsSpan((int)Offset(d, "head") + 50)) == 1;
        // The loop has no upper bound; it relies on the font having at least one glyph with its
        // own outlines.
        for (var g = 0; ; g++)
        {
            int at = longLoca ? (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(loca + g * 4)) : BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(loca + g * 2)) * 2;
            int next = longLoca ? (int)BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(loca + g * 4 + 4)) : BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(loca + g * 2 + 2)) * 2;
            // Equal neighbouring locations mean an empty glyph, and a negative contour count marks
            // a composite one; both are skipped.
            if (next > at && BinaryPrimitives.ReadInt16BigEndian(d.AsSpan(glyf + at)) > 0)
            {
                // The list of contour end points alone would take 30000 * 2 = 60000 bytes.
                Be16(d, glyf + at, 30000);
                return;
            }
        }
    }

    [Fact]
    public void A_lying_file_is_not_loaded_and_its_name_is_warned()
    {
        using var content = new ContentFixture();
        var wave = Read("Sound/SFX_Click.wav");
        // 0x55 is 85 in decimal, the number looked for in the warning below.
        U16(wave, 20, 0x55);
        Directory.CreateDirectory(Path.Combine(content.Root, "Sound"));
        File.WriteAllBytes(Path.Combine(content.Root, "Sound", "SFX_Bad.wav"), wave);
        var font = Read("Fonts/DejaVuSans.ttf");
        var fontPath = Path.Combine(content.Root, "Bad.ttf");
        File.WriteAllBytes(fontPath, font[..4096]);
        using var log = EngineConsole.Capture();

        Assert.Null(Lumra.Engine.Assets.Load<AudioClip>("Sound/SFX_Bad"));
        Assert.Null(FontFace.TryLoad(fontPath));

        var warnings = log.Lines.Where(l => l.Level == ConsoleLevel.Warning).Select(l => l.Text).ToList();
        Assert.Contains(warnings, w => w.StartsWith("Sound not loaded: SFX_Bad.wav format tag 85", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("Font not loaded: Bad.ttf", StringComparison.Ordinal));
    }
}
