using System.Buffers.Binary;

namespace Dropfall.Content.UI;

/// <summary>Checks a PNG file's chunks without decoding its pixels: the signature, a header first, every chunk's
/// CRC and an end chunk. A file that passes decodes later (the pixels are made on first use); a truncated or
/// damaged one is still refused at start.</summary>
public static class PngCheck
{
    static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    static readonly uint[] crcTable = MakeTable();

    /// <summary>The image's size when <paramref name="file"/> is a whole PNG; null when it is not a PNG at all;
    /// the fault when it is a damaged one.</summary>
    public static (int width, int height)? Size(ReadOnlySpan<byte> file, out string? fault)
    {
        fault = null;
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature)) return null;
        int at = Signature.Length;
        (int width, int height)? size = null;
        while (true)
        {
            if (file.Length - at < 12) { fault = "the file ends inside a chunk"; return null; }
            uint length = BinaryPrimitives.ReadUInt32BigEndian(file[at..]);
            if (length > (uint)(file.Length - at - 12)) { fault = "the file ends inside a chunk"; return null; }
            var typeAndData = file.Slice(at + 4, 4 + (int)length);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(file[(at + 8 + (int)length)..]);
            if (Crc(typeAndData) != crc) { fault = $"chunk '{Name(typeAndData)}' is damaged (bad CRC)"; return null; }
            string type = Name(typeAndData);
            if (size == null)
            {
                if (type != "IHDR" || length != 13) { fault = "the header chunk is missing"; return null; }
                int w = (int)BinaryPrimitives.ReadUInt32BigEndian(typeAndData[4..]);
                int h = (int)BinaryPrimitives.ReadUInt32BigEndian(typeAndData[8..]);
                if (w <= 0 || h <= 0) { fault = $"the image is {w} x {h} pixels"; return null; }
                size = (w, h);
            }
            at += 12 + (int)length;
            if (type == "IEND") return size;
        }
    }

    static string Name(ReadOnlySpan<byte> typeAndData) =>
        string.Create(4, typeAndData[..4].ToArray(), (s, b) => { for (int i = 0; i < 4; i++) s[i] = (char)b[i]; });

    static uint Crc(ReadOnlySpan<byte> bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes) c = crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
