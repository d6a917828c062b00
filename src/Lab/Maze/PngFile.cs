/*
 * Encodes a pixel buffer as a PNG made of the signature, a header chunk, one data chunk with all
 * rows compressed, and an end chunk. Chunk frames each part with its length and a checksum, which
 * Update computes through CrcTable.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Strikeline.Lab.Maze;

/// <summary>Writes 8-bit RGBA pictures as PNG files without a window (the live map's <c>--map-png</c>).</summary>
public static class PngFile
{
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Writes <paramref name="rgba"/> (rows top first, four bytes a pixel) to <paramref name="path"/>, replacing the file whole.</summary>
    public static void Write(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length < width * height * 4) { throw new ArgumentException("The pixel buffer is smaller than the picture.", nameof(rgba)); }
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) { Directory.CreateDirectory(dir); }
        // The picture is built in a neighbouring file and moved over the target only after that
        // file is closed, so a failure midway leaves an earlier picture intact.
        string temp = path + ".tmp";
        using (var file = File.Create(temp))
        {
            file.Write(stackalloc byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
            var header = new byte[13];
            BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
            BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
            header[8] = 8;  // bits per channel
            header[9] = 6;  // RGBA
            Chunk(file, "IHDR", header);
            using var packed = new MemoryStream();
            // This stream must be disposed before packed is read, since disposing writes the end
            // of the compressed data; leaveOpen keeps packed usable afterwards.
            using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    // Each row is preceded by its filter byte, so a row 3 pixels wide takes 13
                    // bytes before compression.
                    z.WriteByte(0); // no filter
                    z.Write(rgba.Slice(y * width * 4, width * 4));
                }
            }
            Chunk(file, "IDAT", packed.ToArray());
            Chunk(file, "IEND", Array.Empty<byte>());
        }
        File.Move(temp, path, overwrite: true);
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        var typeBytes = new byte[] { (byte)type[0], (byte)type[1], (byte)type[2], (byte)type[3] };
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length. It starts with all bits
        // set and is inverted at the end, as PNG requires.
        uint crc = 0xFFFFFFFFu;
        crc = Update(crc, typeBytes);
        crc = Update(crc, data);
        BinaryPrimitives.WriteUInt32BigEndian(word, crc ^ 0xFFFFFFFFu);
        s.Write(word);
    }

    private static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) { crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8); }
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit, lowest first. For n = 128, seven shifts bring c to 1, and the
            // eighth step yields 0xEDB88320.
            for (int k = 0; k < 8; k++) { c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1; }
            t[n] = c;
        }
        return t;
    }
}
