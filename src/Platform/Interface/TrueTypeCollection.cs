using System.Buffers.Binary;

namespace Platform;

/// <summary>
/// Reads font files as sfnt data. raylib takes only single faces, while most systems ship CJK fonts
/// as collections (.ttc), so a face is cut out of the collection into a standalone font in memory.
/// </summary>
public static class TrueTypeCollection
{
    const uint ttcf = 0x74746366, trueTypeVersion = 0x00010000, otto = 0x4F54544F, trueTag = 0x74727565;

    public static bool IsCollection(ReadOnlySpan<byte> data) => data.Length >= 12 && BinaryPrimitives.ReadUInt32BigEndian(data) == ttcf;

    /// <summary>True for a single TrueType or CFF face.</summary>
    public static bool IsSingleFace(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return false;
        uint v = BinaryPrimitives.ReadUInt32BigEndian(data);
        return v is trueTypeVersion or otto or trueTag;
    }

    public static int FaceCount(ReadOnlySpan<byte> data) =>
        IsCollection(data) ? (int)BinaryPrimitives.ReadUInt32BigEndian(data[8..]) : IsSingleFace(data) ? 1 : 0;

    /// <summary>
    /// The face <paramref name="index"/> of a collection as a standalone font: the header and table
    /// directory are rewritten with new offsets and each table is copied (4-byte aligned).
    /// Null when the data is not a collection or is damaged.
    /// </summary>
    public static byte[]? ExtractFace(byte[] data, int index = 0)
    {
        try
        {
            var span = data.AsSpan();
            if (!IsCollection(span)) return null;
            int faces = (int)BinaryPrimitives.ReadUInt32BigEndian(span[8..]);
            if (index < 0 || index >= faces || 12 + faces * 4 > data.Length) return null;
            int face = checked((int)BinaryPrimitives.ReadUInt32BigEndian(span[(12 + index * 4)..]));
            if (!IsSingleFace(span[face..])) return null;
            int tables = BinaryPrimitives.ReadUInt16BigEndian(span[(face + 4)..]);
            int dirSize = 12 + tables * 16;
            long total = dirSize;
            for (int t = 0; t < tables; t++)
            {
                var rec = span.Slice(face + 12 + t * 16, 16);
                uint offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
                if (offset + (long)length > data.Length) return null;
                total += (length + 3) & ~3u;
            }
            var result = new byte[total];
            span.Slice(face, 12).CopyTo(result);
            int write = dirSize;
            for (int t = 0; t < tables; t++)
            {
                var rec = span.Slice(face + 12 + t * 16, 16);
                var outRec = result.AsSpan(12 + t * 16, 16);
                rec.CopyTo(outRec);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), length = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
                span.Slice(offset, length).CopyTo(result.AsSpan(write));
                BinaryPrimitives.WriteUInt32BigEndian(outRec[8..], (uint)write);
                write += (length + 3) & ~3;
            }
            return result;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>The table directory of a single face: (tag, offset, length).</summary>
    public static List<(string tag, int offset, int length)> Tables(ReadOnlySpan<byte> face)
    {
        var list = new List<(string, int, int)>();
        if (!IsSingleFace(face)) return list;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(face[4..]);
        for (int t = 0; t < tables; t++)
        {
            var rec = face.Slice(12 + t * 16, 16);
            var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
            list.Add((tag, (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..])));
        }
        return list;
    }

    /// <summary>
    /// Line height over em size (hhea ascender − descender over head unitsPerEm). raylib sizes glyphs by
    /// the line height, so faces with tall lines (Arabic, with room for marks) look small unless corrected.
    /// </summary>
    public static float LineHeightPerEm(ReadOnlySpan<byte> face)
    {
        int upem = 0, ascent = 0, descent = 0;
        foreach (var (tag, offset, length) in Tables(face))
        {
            if (offset + length > face.Length) continue;
            if (tag == "head" && length >= 20) upem = BinaryPrimitives.ReadUInt16BigEndian(face[(offset + 18)..]);
            if (tag == "hhea" && length >= 8)
            {
                ascent = BinaryPrimitives.ReadInt16BigEndian(face[(offset + 4)..]);
                descent = BinaryPrimitives.ReadInt16BigEndian(face[(offset + 6)..]);
            }
        }
        return upem > 0 && ascent - descent > 0 ? (ascent - descent) / (float)upem : 1f;
    }

    /// <summary>Whether the face maps <paramref name="codepoint"/> to a glyph (cmap formats 4 and 12).</summary>
    public static bool HasGlyph(ReadOnlySpan<byte> face, int codepoint)
    {
        foreach (var (tag, offset, length) in Tables(face))
        {
            if (tag != "cmap" || offset + length > face.Length) continue;
            var cmap = face.Slice(offset, length);
            int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
            bool found = false;
            for (int i = 0; i < count && !found; i++)
            {
                var rec = cmap.Slice(4 + i * 8, 8);
                int platform = BinaryPrimitives.ReadUInt16BigEndian(rec), encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
                if (!(platform == 3 && encoding is 1 or 10 || platform == 0)) continue;
                int sub = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
                if (sub >= cmap.Length) continue;
                found = Lookup(cmap[sub..], codepoint);
            }
            return found;
        }
        return false;
    }

    static bool Lookup(ReadOnlySpan<byte> t, int cp)
    {
        int format = BinaryPrimitives.ReadUInt16BigEndian(t);
        if (format == 12)
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
            for (int g = 0; g < groups; g++)
            {
                var rec = t.Slice(16 + g * 12, 12);
                uint start = BinaryPrimitives.ReadUInt32BigEndian(rec), end = BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
                if (cp >= start && cp <= end) return true;
            }
            return false;
        }
        if (format != 4 || cp > 0xFFFF) return false;
        int segs = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
        int endsAt = 14, startsAt = endsAt + segs * 2 + 2, deltaAt = startsAt + segs * 2, rangeAt = deltaAt + segs * 2;
        for (int s = 0; s < segs; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(endsAt + s * 2)..]);
            if (cp > end) continue;
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(startsAt + s * 2)..]);
            if (cp < start) return false;
            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltaAt + s * 2)..]);
            int range = BinaryPrimitives.ReadUInt16BigEndian(t[(rangeAt + s * 2)..]);
            if (range == 0) return ((cp + delta) & 0xFFFF) != 0;
            int at = rangeAt + s * 2 + range + (cp - start) * 2;
            if (at + 2 > t.Length) return false;
            int glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
            return glyph != 0;
        }
        return false;
    }
}
