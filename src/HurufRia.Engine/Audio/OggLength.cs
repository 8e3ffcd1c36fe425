using System.Buffers.Binary;

namespace HurufRia.Engine;

/// <summary>
/// How long an OGG Vorbis file plays, from its pages alone: the sample rate in the first page's
/// identification header, the sample count in the last whole page's granule position. Setting up
/// a decoder to ask the same (its code books) allocated about half a megabyte per clip, some
/// 300 MB over the game's clips at every start.
/// </summary>
internal static class OggLength
{
    private const int HeaderBytes = 27;
    // A page holds at most 255 segments of 255 bytes; the last whole page starts within this much of the end.
    private const int LongestPage = HeaderBytes + 255 + 255 * 255;

    /// <summary>Seconds, or throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static double Seconds(string path)
    {
        using var file = File.OpenRead(path);
        var head = new byte[Math.Min(file.Length, LongestPage)];
        file.ReadExactly(head);
        if (!PageAt(head, 0, out int firstEnd) || head[5] != 2)
            throw new InvalidDataException("not an OGG file (no first page)");
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(14));
        var packet = head.AsSpan(HeaderBytes + head[26], firstEnd - HeaderBytes - head[26]);
        // The identification header: 1, "vorbis", version, channels, rate.
        if (packet.Length < 16 || packet[0] != 1 || !packet[1..7].SequenceEqual("vorbis"u8))
            throw new InvalidDataException("not an OGG Vorbis file (no identification header)");
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        if (rate == 0) throw new InvalidDataException("its sample rate is 0");

        long tailStart = Math.Max(0, file.Length - LongestPage);
        var tail = new byte[file.Length - tailStart];
        file.Position = tailStart;
        file.ReadExactly(tail);
        // The last page that is whole (its checksum holds), of this stream, and ends a packet.
        for (int at = tail.AsSpan().LastIndexOf("OggS"u8); at >= 0; at = tail.AsSpan(0, at).LastIndexOf("OggS"u8))
        {
            if (!PageAt(tail, at, out _) || BinaryPrimitives.ReadUInt32LittleEndian(tail.AsSpan(at + 14)) != serial) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(at + 6));
            if (granule == -1) continue;
            if (granule < 0) throw new InvalidDataException($"its last page claims {granule} samples");
            return granule / (double)rate;
        }
        throw new InvalidDataException("no whole last page");
    }

    // A page at this offset whose header and checksum hold; where it ends.
    private static bool PageAt(byte[] data, int at, out int end)
    {
        end = 0;
        if (at + HeaderBytes > data.Length || !data.AsSpan(at, 4).SequenceEqual("OggS"u8) || data[at + 4] != 0) return false;
        int segments = data[at + 26];
        if (at + HeaderBytes + segments > data.Length) return false;
        int size = HeaderBytes + segments;
        for (int i = 0; i < segments; i++) size += data[at + HeaderBytes + i];
        if (at + size > data.Length) return false;
        end = at + size;
        return Crc(data.AsSpan(at, size)) == BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at + 22));
    }

    private static readonly uint[] Table = MakeTable();

    private static uint[] MakeTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int b = 0; b < 8; b++) r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    }

    // The page's checksum, with its own four bytes counted as zero.
    private static uint Crc(ReadOnlySpan<byte> page)
    {
        uint crc = 0;
        for (int i = 0; i < page.Length; i++)
            crc = (crc << 8) ^ Table[(byte)(crc >> 24) ^ (i is >= 22 and < 26 ? 0 : page[i])];
        return crc;
    }
}
