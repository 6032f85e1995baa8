namespace Engine.Rendering;

/// <summary>
/// The variable-length LZW of GIF for 8-bit pixels: codes from 9 to 12 bits, a clear code when the table is full,
/// packed least significant bit first into sub-blocks of at most 255 bytes. The table is an open-addressed hash of
/// (prefix code, next byte).
/// </summary>
internal sealed class GifLzw
{
    private const int MaxCodes = 4096;
    private const int HashSize = 5003 * 2;

    private readonly int[] hashKeys = new int[HashSize];
    private readonly short[] hashCodes = new short[HashSize];
    private readonly byte[] block = new byte[255];
    private int blockLength;
    private int bitBuffer;
    private int bitCount;

    public void Write(byte[] pixels, Stream output)
    {
        const int clear = 256, end = 257;
        blockLength = 0;
        bitBuffer = 0;
        bitCount = 0;
        int codeSize = 9, next = 258;
        Array.Fill(hashKeys, -1);
        Emit(clear, codeSize, output);
        if (pixels.Length == 0)
        {
            Emit(end, codeSize, output);
            Finish(output);
            return;
        }
        int prefix = pixels[0];
        for (int i = 1; i < pixels.Length; i++)
        {
            byte c = pixels[i];
            int key = prefix << 8 | c;
            int h = (c << 12 ^ prefix) % HashSize;
            while (hashKeys[h] != -1 && hashKeys[h] != key) h = h + 1 == HashSize ? 0 : h + 1;
            if (hashKeys[h] == key)
            {
                prefix = hashCodes[h];
                continue;
            }
            Emit(prefix, codeSize, output);
            if (next < MaxCodes)
            {
                hashKeys[h] = key;
                hashCodes[h] = (short)next;
                // The decoder learns each code one step later, so the width grows once the next code would not fit.
                if (next++ == 1 << codeSize && codeSize < 12) codeSize++;
            }
            else
            {
                Emit(clear, codeSize, output);
                Array.Fill(hashKeys, -1);
                codeSize = 9;
                next = 258;
            }
            prefix = c;
        }
        Emit(prefix, codeSize, output);
        Emit(end, codeSize, output);
        Finish(output);
    }

    private void Emit(int code, int size, Stream output)
    {
        bitBuffer |= code << bitCount;
        bitCount += size;
        while (bitCount >= 8)
        {
            Put((byte)bitBuffer, output);
            bitBuffer >>= 8;
            bitCount -= 8;
        }
    }

    private void Put(byte b, Stream output)
    {
        block[blockLength++] = b;
        if (blockLength < 255) return;
        output.WriteByte(255);
        output.Write(block, 0, 255);
        blockLength = 0;
    }

    private void Finish(Stream output)
    {
        if (bitCount > 0) Put((byte)bitBuffer, output);
        bitBuffer = 0;
        bitCount = 0;
        if (blockLength > 0)
        {
            output.WriteByte((byte)blockLength);
            output.Write(block, 0, blockLength);
        }
        output.WriteByte(0);
    }
}
