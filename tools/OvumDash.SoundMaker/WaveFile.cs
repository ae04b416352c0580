/*
 * Converts between a Signal and the bytes of a WAV file, in memory. Encode writes a fixed 44-byte
 * header followed by the samples, while Decode walks the chunks one by one, so it also accepts
 * files with extra chunks between the format and the data. Failures that Decode checks for are
 * thrown as InvalidDataException, prefixed with the caller's where text.
 */
using System.Buffers.Binary;

namespace OvumDash.SoundMaker;

/// <summary>Mono 16-bit PCM WAV files: what raylib's loader and every player read.</summary>
public static class WaveFile
{
    /// <summary>The file's bytes: samples rounded to 16 bits, anything beyond full scale clipped (the recipes never get there).</summary>
    public static byte[] Encode(Signal s)
    {
        int dataBytes = s.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 100 samples make a 244-byte file and a
        // value of 236.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], s.SampleRate);
        // Bytes per second, then bytes per sample frame; both follow from one channel of 2 bytes
        // and must change with the format.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], s.SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < s.Length; i++)
        {
            // Scaling by 32767 keeps +1 within a short. Decode divides by 32768, so a full-scale
            // sample comes back as about 0.99997.
            int v = (int)Math.Round(Math.Clamp(s.Samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], (short)v);
        }
        return bytes;
    }

    /// <summary>Reads a mono 16-bit PCM file as written by <see cref="Encode"/>; anything else is refused with the reason.</summary>
    public static Signal Decode(byte[] bytes, string where)
    {
        var span = bytes.AsSpan();
        if (bytes.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{where}: not a WAV file");
        int at = 12, rate = 0, channels = 0, bits = 0;
        while (at + 8 <= bytes.Length)
        {
            var id = span.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            // Cut to the bytes present, so a data chunk that claims more than the file holds
            // yields the samples that are there.
            var body = span.Slice(at + 8, Math.Min(size, bytes.Length - at - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1) throw new InvalidDataException($"{where}: not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Both are still 0 if no format chunk came first, so that order is refused here
                // too.
                if (channels != 1 || bits != 16) throw new InvalidDataException($"{where}: expected mono 16-bit, got {channels} channels of {bits} bits");
                var samples = new float[body.Length / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768f;
                return new Signal(rate, samples);
            }
            // Chunks are padded to an even length: a size of 5 advances 8 + 5 + 1 = 14 bytes.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{where}: no data chunk");
    }
}
