/*
 * Walks the raw bytes of a font or sound file and stops at the first problem, answering a short
 * phrase for a message. The path overload reads the whole file and hands its bytes to the
 * extension overload, which picks the check. WAV and TrueType files are followed through their
 * inner structure, while Ogg, FLAC and MP3 are judged by their first bytes alone. In the font
 * check order matters: the directory proves the table ranges, the header tables give the glyph
 * count and offset format, and the location, character map and glyph checks index with those
 * proven values. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Lumra.Engine;

/// <summary>
/// Reads a font or sound file's structure in managed code before a native decoder sees it: the decoders
/// trust the offsets, sizes and tags they find, so a lying header hangs them, makes them allocate
/// gigabytes or read past the file. Each check answers null for a sound file, else what is wrong.
/// </summary>
public static class MediaFileCheck
{
    public static readonly string[] FontExtensions = [".ttf"];
    /// <summary>
    /// An extension added to either list also needs a case in the Problem switch, or its files are
    /// refused as being of no known kind.
    /// </summary>
    public static readonly string[] SoundExtensions = [".wav", ".ogg", ".mp3", ".flac"];

    /// <summary>What is wrong with the file at <paramref name="path"/>, or null when a native loader may read it.</summary>
    public static string? Problem(string path)
    {
        byte[] data;
        try
        {
            // The whole file is held in memory, so later checks compare claimed sizes with the
            // real length. Only I/O and access failures become an answer; other exceptions reach
            // the caller.
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read (" + e.Message + ")";
        }
        // GetExtension keeps the leading dot, which the switch cases expect; they compare in lower
        // case, so "A.TTF" is checked as ".ttf".
        return Problem(Path.GetExtension(path), data);
    }

    /// <summary>Checks by the file's extension; an extension of no known kind is refused.</summary>
    public static string? Problem(string extension, ReadOnlySpan<byte> data) => extension.ToLowerInvariant() switch
    {
        ".ttf" => FontProblem(data),
        ".wav" => WaveProblem(data),
        ".ogg" => Magic(data, "OggS", "an Ogg stream"),
        ".flac" => Magic(data, "fLaC", "a FLAC stream"),
        ".mp3" => Mp3Problem(data),
        _ => "is of no known font or sound kind",
    };

    private static string? Magic(ReadOnlySpan<byte> data, string tag, string what) => Tag(data, 0, tag) ? null : "does not start as " + what;

    private static string? Mp3Problem(ReadOnlySpan<byte> data)
    {
        // An MP3 opens either with an ID3 tag or directly with a frame, whose first 11 bits are
        // all set. For the bytes FF FB, 0xFB & 0xE0 is 0xE0, so they pass.
        if (Tag(data, 0, "ID3") || (data.Length >= 2 && data[0] == 0xFF && (data[1] & 0xE0) == 0xE0))
            return null;
        return "does not start as an MPEG audio stream";
    }

    /// <summary>
    /// Compares ASCII characters with bytes and answers false when the tag would not fit, so
    /// callers may test short data without a length check of their own.
    /// </summary>
    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag)
    {
        if (at < 0 || at + tag.Length > data.Length)
            return false;
        for (var i = 0; i < tag.Length; i++)
        {
            if (data[at + i] != tag[i])
                return false;
        }
        return true;
    }

    /// <summary>
    /// Font numbers are big-endian, unlike the little-endian ones in WAV. These readers throw when
    /// too few bytes remain, so each caller proves the length first.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);

    private static short S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d[at..]);

    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d[at..]);

    // ---- Sound: RIFF WAVE ----

    private const ushort WavePcm = 1;
    private const ushort WaveFloat = 3;
    /// <summary>
    /// Marks a format chunk whose real format tag stands further on, in the extension.
    /// </summary>
    private const ushort WaveExtensible = 0xFFFE;

    /// <summary>
    /// Steps from chunk to chunk after the 12-byte RIFF header until the first data chunk settles
    /// the answer. Chunks of other kinds are skipped by their size, and whatever follows the data
    /// chunk is not looked at.
    /// </summary>
    public static string? WaveProblem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
            return "is not a RIFF WAVE file";
        var fmtSeen = false;
        ushort channels = 0, bits = 0, blockAlign = 0;
        var at = 12;
        // A chunk header takes 8 bytes, a tag and a size; fewer bytes than that at the end are
        // ignored.
        while (at + 8 <= data.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(at + 4)..]);
            var body = at + 8;
            var left = data.Length - body;
            // The loop condition keeps left at zero or more, so the unsigned comparison is exact.
            // Passing it also means size fits an int, which the later casts and the step to the
            // next chunk rely on.
            if (size > (uint)left)
                return $"chunk \"{ChunkName(data, at)}\" at byte {at} claims {size} bytes, but only {left} follow";
            if (Tag(data, at, "fmt "))
            {
                if (size < 16)
                    return $"fmt chunk is {size} bytes, under the 16 a format needs";
                var fmt = data.Slice(body, (int)size);
                var tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                var rate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // The extensible form holds a 16-byte format identifier at byte 24, and its first
                // two bytes are the plain format tag. The chunk must reach 40 bytes to contain it
                // whole.
                if (tag == WaveExtensible)
                {
                    if (size < 40)
                        return "extensible fmt chunk is shorter than 40 bytes";
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
                if (tag is not (WavePcm or WaveFloat))
                    return $"format tag {tag} is not PCM (1) or float (3)";
                // PCM is read as whole-byte integers, float only as single or double precision. A
                // PCM file of 12 bits is refused here, before the block align is compared.
                var bitsKnown = tag == WavePcm ? bits is 8 or 16 or 24 or 32 : bits is 32 or 64;
                if (!bitsKnown)
                    return $"{bits} bits per sample is not a sample size of format {tag}";
                if (channels is < 1 or > 8)
                    return $"{channels} channels (1 to 8 are read)";
                if (rate is < 1000 or > 384000)
                    return $"sample rate {rate} Hz is outside 1000 to 384000";
                // One frame holds one sample per channel: 2 channels of 16 bits give 2 * 2 = 4
                // bytes. With the checks above, this also proves that blockAlign is not zero
                // before the data chunk divides by it.
                if (blockAlign != channels * (bits / 8))
                    return $"block align {blockAlign} does not match {channels} channels of {bits} bits";
                fmtSeen = true;
            }
            else if (Tag(data, at, "data"))
            {
                // Without a format chunk blockAlign is still zero, and the remainder below would
                // divide by it.
                if (!fmtSeen)
                    return "data chunk comes before the fmt chunk";
                if (size == 0 || size % blockAlign != 0)
                    return $"data chunk of {size} bytes holds no whole frames of {blockAlign} bytes";
                return null;
            }
            // Chunks are padded to an even size.
            at = body + (int)size + (int)(size & 1);
        }
        // Reached only when the chunks run out before any data chunk.
        return fmtSeen ? "has no data chunk" : "has no fmt chunk";
    }

    /// <summary>
    /// Makes a tag printable for a message: bytes outside visible ASCII and the space become '?',
    /// so the bytes 64 61 00 61 show as "da?a". The caller has already proved that four bytes are
    /// there.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> data, int at)
    {
        Span<char> name = stackalloc char[4];
        for (var i = 0; i < 4; i++)
            name[i] = data[at + i] is >= 0x20 and < 0x7F ? (char)data[at + i] : '?';
        return new string(name);
    }

    // ---- Font: TrueType outlines ----

    // Composite glyphs nest; the rasterizer follows them by recursion.
    private const int MaxCompositeDepth = 16;

    private readonly record struct Table(int Offset, int Length);

    /// <summary>
    /// Checks tables in the order of their dependence and passes the glyph count on to the
    /// character map and glyph checks. Checksums are not compared.
    /// </summary>
    public static string? FontProblem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
            return "is too short for a font header";
        var version = U32(font, 0);
        if (version != 0x00010000 && !Tag(font, 0, "true"))
            return Tag(font, 0, "OTTO") || Tag(font, 0, "ttcf")
                ? "holds no TrueType outlines (only those are read)"
                : $"font version 0x{version:X8} is not TrueType";
        int count = U16(font, 4);
        // The header is 12 bytes and each directory record 16, so 10 tables need 172 bytes before
        // any record may be read.
        if (count == 0 || 12 + count * 16 > font.Length)
            return $"table directory of {count} tables does not fit the file";
        var tables = new Dictionary<string, Table>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(font.Slice(record, 4));
            long offset = U32(font, record + 8);
            long length = U32(font, record + 12);
            // Both values are 32-bit unsigned, so they are added as long, where the sum cannot
            // wrap. Once it fits the file, the casts to int below lose nothing and every stored
            // Table can be sliced.
            if (offset + length > font.Length)
                return $"table \"{tag}\" at {offset} of {length} bytes runs past the file's {font.Length} bytes";
            // When a tag occurs twice the first record is kept, and the later one is checked for
            // range only.
            tables.TryAdd(tag, new Table((int)offset, (int)length));
        }
        foreach (var needed in new[] { "head", "hhea", "maxp", "hmtx", "loca", "glyf", "cmap" })
        {
            if (!tables.ContainsKey(needed))
                return $"has no \"{needed}\" table";
        }
        var head = font.Slice(tables["head"].Offset, tables["head"].Length);
        // The table is 54 bytes long and carries a fixed magic number at byte 12; the length test
        // comes first so that the fields read below exist.
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5)
            return "\"head\" table is damaged";
        int unitsPerEm = U16(head, 18);
        if (unitsPerEm is < 16 or > 16384)
            return $"units per em {unitsPerEm} is outside 16 to 16384";
        // Chooses how glyph locations are stored: 0 for 16-bit values, 1 for 32-bit values.
        var longLoca = S16(head, 50);
        if (longLoca is not (0 or 1))
            return $"\"head\" gives the unknown glyph index format {longLoca}";
        var maxp = font.Slice(tables["maxp"].Offset, tables["maxp"].Length);
        if (maxp.Length < 6)
            return "\"maxp\" table is damaged";
        int glyphs = U16(maxp, 4);
        if (glyphs == 0)
            return "holds no glyphs";
        var hhea = font.Slice(tables["hhea"].Offset, tables["hhea"].Length);
        if (hhea.Length < 36)
            return "\"hhea\" table is damaged";
        // The descender is normally negative: 800 and -200 give a height of 1000. A height of zero
        // or less is refused.
        if (S16(hhea, 4) - S16(hhea, 6) <= 0)
            return "ascender is not above descender";
        int metrics = U16(hhea, 34);
        if (metrics == 0 || metrics > glyphs)
            return $"{metrics} horizontal metrics for {glyphs} glyphs";
        // Full metrics take 4 bytes, and the glyphs after them store only a 2-byte side bearing.
        // With 3 metrics for 10 glyphs, 12 + 14 = 26 bytes are needed.
        if (tables["hmtx"].Length < 4L * metrics + 2L * (glyphs - metrics))
            return "\"hmtx\" table is shorter than its glyphs need";
        var glyf = font.Slice(tables["glyf"].Offset, tables["glyf"].Length);
        var loca = font.Slice(tables["loca"].Offset, tables["loca"].Length);
        if (loca.Length < (glyphs + 1) * (longLoca == 1 ? 4L : 2L))
            return "\"loca\" table is shorter than its glyphs need";
        // One entry more than there are glyphs, since glyph g occupies the bytes from starts[g] up
        // to starts[g + 1].
        var starts = new int[glyphs + 1];
        for (var g = 0; g <= glyphs; g++)
        {
            // The short form stores half the offset, so a stored 50 means byte 100. Offsets may
            // repeat but not fall, and none may pass the end of glyf; this is what makes the
            // slices in GlyphsProblem valid.
            long at = longLoca == 1 ? U32(loca, g * 4) : U16(loca, g * 2) * 2L;
            if (at > glyf.Length || (g > 0 && at < starts[g - 1]))
                return $"glyph {g} has the lying location {at}";
            starts[g] = (int)at;
        }
        var cmap = CmapProblem(font.Slice(tables["cmap"].Offset, tables["cmap"].Length), glyphs);
        if (cmap != null)
            return cmap;
        return GlyphsProblem(glyf, starts);
    }

    /// <summary>
    /// Checks each subtable that passes the platform filter, and needs at least one. A problem in
    /// any of those refuses the font, even when another is good.
    /// </summary>
    private static string? CmapProblem(ReadOnlySpan<byte> cmap, int glyphs)
    {
        if (cmap.Length < 4)
            return "\"cmap\" table is damaged";
        int count = U16(cmap, 2);
        if (4 + count * 8 > cmap.Length)
            return "\"cmap\" directory runs past its table";
        var used = 0;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + i * 8;
            int platform = U16(cmap, record);
            int encoding = U16(cmap, record + 2);
            // The subtables the rasterizer may pick: Unicode, and Windows BMP or full repertoire.
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10))
                continue;
            long offset = U32(cmap, record + 4);
            // Only the 2-byte format number is proved here; SubtableProblem checks the rest by
            // format. It gets everything from the offset to the end of the table.
            if (offset + 2 > cmap.Length)
                return $"\"cmap\" subtable {i} lies past its table";
            var why = SubtableProblem(cmap[(int)offset..], glyphs);
            if (why != null)
                return $"\"cmap\" subtable {i}: {why}";
            used++;
        }
        return used == 0 ? "\"cmap\" has no Unicode subtable" : null;
    }

    /// <summary>
    /// Proves that the subtable's arrays lie inside it and that the glyph numbers it yields are
    /// below the font's count. The caller guarantees the first two bytes.
    /// </summary>
    private static string? SubtableProblem(ReadOnlySpan<byte> t, int glyphs)
    {
        int format = U16(t, 0);
        switch (format)
        {
            case 0:
                // A 6-byte header and one glyph byte for each of 256 codes make 262.
                if (t.Length < 262)
                    return "format 0 is cut short";
                for (var i = 0; i < 256; i++)
                {
                    if (t[6 + i] >= glyphs)
                        return "maps to a glyph the font lacks";
                }
                return null;
            case 4:
            {
                if (t.Length < 14)
                    return "format 4 is cut short";
                int length = U16(t, 2);
                int segments = U16(t, 6) / 2;
                // Four arrays of 2 bytes per segment, a 14-byte header and 2 padding bytes make 16
                // + 8 * segments. Two segments need 32 bytes.
                if (length > t.Length || 16 + segments * 8 > length)
                    return "format 4 segments run past the subtable";
                // Cuts the span to its declared length, so glyph array lookups below are held to
                // this subtable and not to the bytes after it.
                t = t[..length];
                var ends = 14;
                // The extra 2 skips the padding word between the end codes and the start codes.
                var startsAt = ends + segments * 2 + 2;
                var deltas = startsAt + segments * 2;
                var ranges = deltas + segments * 2;
                for (var s = 0; s < segments; s++)
                {
                    int end = U16(t, ends + s * 2), start = U16(t, startsAt + s * 2);
                    int delta = U16(t, deltas + s * 2), range = U16(t, ranges + s * 2);
                    if (start > end)
                        continue; // never matches a code
                    // The counter is an int, so a segment ending at 0xFFFF still ends the loop; a
                    // ushort would wrap to zero.
                    for (var c = start; c <= end; c++)
                    {
                        int glyph;
                        if (range == 0)
                        {
                            // The delta works modulo 65536, which is how it goes down: code 65
                            // with delta 65476 gives 65541, and the mask leaves glyph 5.
                            glyph = (c + delta) & 0xFFFF;
                        }
                        else
                        {
                            // The range offset counts from its own place in the array. With two
                            // segments ranges is 28, so segment 0 with range 4 finds its first
                            // glyph at byte 32, just after the array, and the next code's at 34.
                            long at = ranges + s * 2L + range + (c - start) * 2L;
                            if (at + 2 > t.Length)
                                return "format 4 glyph array runs past the subtable";
                            glyph = U16(t, (int)at);
                            // Zero means the code has no glyph, so the delta is not added to it.
                            if (glyph != 0)
                                glyph = (glyph + delta) & 0xFFFF;
                        }
                        // The last segment ends at 0xFFFF by rule and maps nothing real.
                        if (glyph >= glyphs && c != 0xFFFF)
                            return $"code {c} maps to glyph {glyph} of {glyphs}";
                    }
                }
                return null;
            }
            case 6:
            {
                if (t.Length < 10)
                    return "format 6 is cut short";
                int entries = U16(t, 8);
                if (10 + entries * 2 > t.Length)
                    return "format 6 entries run past the subtable";
                for (var i = 0; i < entries; i++)
                {
                    if (U16(t, 10 + i * 2) >= glyphs)
                        return "maps to a glyph the font lacks";
                }
                return null;
            }
            case 12:
            case 13:
            {
                if (t.Length < 16)
                    return $"format {format} is cut short";
                long groups = U32(t, 12);
                // The group count is a 32-bit value held as long, so the product cannot wrap.
                // Passing this also keeps i * 12 within int below.
                if (16 + groups * 12 > t.Length)
                    return $"format {format} groups run past the subtable";
                for (var i = 0; i < groups; i++)
                {
                    var g = 16 + i * 12;
                    long start = U32(t, g), end = U32(t, g + 4), glyph = U32(t, g + 8);
                    if (start > end)
                        return $"format {format} group {i} ends before it starts";
                    // Format 12 numbers glyphs upward through the group, so only the last needs
                    // checking: codes 32 to 126 from glyph 3 end at 3 + 94 = 97. Format 13 gives
                    // the whole group one glyph.
                    var last = format == 12 ? glyph + (end - start) : glyph;
                    if (last >= glyphs)
                        return $"format {format} group {i} maps to glyph {last} of {glyphs}";
                }
                return null;
            }
            default:
                return $"format {format} is not read";
        }
    }

    /// <summary>
    /// Checks each outline by itself first, while CompositeProblem fills parts, then measures
    /// nesting once all the links are known.
    /// </summary>
    private static string? GlyphsProblem(ReadOnlySpan<byte> glyf, int[] starts)
    {
        var glyphs = starts.Length - 1;
        // Composite glyphs: which glyphs each one takes, to bound the nesting below.
        var parts = new Dictionary<int, List<int>>();
        for (var g = 0; g < glyphs; g++)
        {
            if (starts[g] == starts[g + 1])
                continue; // an empty glyph (the space)
            var data = glyf[starts[g]..starts[g + 1]];
            // A negative contour count marks a composite glyph. The 10 bytes are the count and the
            // bounding box that both kinds begin with.
            var why = data.Length < 10 ? "is cut short" : S16(data, 0) >= 0 ? SimpleGlyphProblem(data) : CompositeProblem(data, glyphs, parts, g);
            if (why != null)
                return $"glyph {g} {why}";
        }
        var depth = new Dictionary<int, int>();
        foreach (var g in parts.Keys)
        {
            if (Depth(g, parts, depth, 0) > MaxCompositeDepth)
                return $"glyph {g} nests composite glyphs deeper than {MaxCompositeDepth} (or in a circle)";
        }
        return null;
    }

    /// <summary>
    /// Answers 0 for a glyph without components, else one more than its deepest child. Results are
    /// kept in known, so shared components are not measured again, and path counts the calls above
    /// this one. In a circle path grows to 17, the cut-off answers 17 and each return adds one, so
    /// the result exceeds the limit.
    /// </summary>
    private static int Depth(int g, Dictionary<int, List<int>> parts, Dictionary<int, int> known, int path)
    {
        if (known.TryGetValue(g, out var d))
            return d;
        if (!parts.TryGetValue(g, out var children))
            return 0;
        // A path longer than the limit is a circle or a nesting too deep either way.
        if (path > MaxCompositeDepth)
            return MaxCompositeDepth + 1;
        var deepest = 0;
        foreach (var child in children)
            deepest = Math.Max(deepest, Depth(child, parts, known, path + 1));
        known[g] = deepest + 1;
        return deepest + 1;
    }

    private static string? SimpleGlyphProblem(ReadOnlySpan<byte> g)
    {
        int contours = S16(g, 0);
        if (contours == 0)
            return null;
        var at = 10;
        // The 2 covers the instruction length that follows the contour ends and is read below.
        if (at + contours * 2 + 2 > g.Length)
            return "has contour ends past its data";
        var points = 0;
        for (var c = 0; c < contours; c++)
        {
            // Each entry is the index of a contour's last point, so one more is the running point
            // count: ends 3 and 7 give 4, then 8 points.
            var end = U16(g, at + c * 2) + 1;
            if (end < points)
                return "has contour ends out of order";
            points = end;
        }
        at += contours * 2;
        // This may move past the data; the first flag read catches it, because a glyph with
        // contours has at least one point.
        at += 2 + U16(g, at); // instructions
        // Flags, with repeats, then the x and y coordinates they size.
        var xBytes = 0;
        var yBytes = 0;
        for (var p = 0; p < points;)
        {
            if (at >= g.Length)
                return "has point flags past its data";
            var flag = g[at++];
            var repeat = 1;
            if ((flag & 8) != 0)
            {
                if (at >= g.Length)
                    return "has point flags past its data";
                repeat += g[at++];
            }
            // A repeat count may claim more points than are left; the surplus is dropped so that
            // the coordinate sizes match the point count.
            repeat = Math.Min(repeat, points - p);
            // Bit 2 means a one-byte x; otherwise bit 16 means x is unchanged and takes no bytes,
            // else it takes two. With flag 2 repeated over 3 points, x needs 3 bytes; y uses bits
            // 4 and 32 likewise.
            xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
            yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
            p += repeat;
        }
        return at + xBytes + yBytes > g.Length ? "has coordinates past its data" : null;
    }

    /// <summary>
    /// Walks the component records and stores the children in parts only after all of them pass. A
    /// circle through other glyphs is left for Depth to find.
    /// </summary>
    private static string? CompositeProblem(ReadOnlySpan<byte> g, int glyphs, Dictionary<int, List<int>> parts, int self)
    {
        var children = new List<int>();
        var at = 10;
        while (true)
        {
            if (at + 4 > g.Length)
                return "has a component past its data";
            int flags = U16(g, at);
            int child = U16(g, at + 2);
            if (child >= glyphs)
                return $"takes glyph {child} of {glyphs}";
            if (child == self)
                return "takes itself";
            children.Add(child);
            // Flags and glyph number take 4 bytes, then come two arguments of 2 bytes each if bit
            // 1 is set, else of 1 byte each. The next line adds a single scale, an x and y scale,
            // or a 2x2 matrix. Flags 0x09 therefore give 4 + 4 + 2 = 10 bytes.
            at += 4 + ((flags & 1) != 0 ? 4 : 2);
            at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (at > g.Length)
                return "has a component past its data";
            // Bit 0x20 says another component follows; instructions after the last one are not
            // examined.
            if ((flags & 0x20) == 0)
                break;
        }
        parts[self] = children;
        return null;
    }
}
