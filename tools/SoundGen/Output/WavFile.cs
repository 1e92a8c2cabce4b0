using System.Buffers.Binary;
using SoundGen.Dsp;

namespace SoundGen.Output;

/// <summary>Writes and measures 16-bit PCM RIFF/WAVE files.</summary>
internal static class WavFile
{
    /// <summary>
    /// Writes <paramref name="buffer"/> as 16-bit PCM at <see cref="Signal.SampleRate"/>, unless the file
    /// holds those bytes already (see <see cref="AssetFile"/>); whether it wrote.
    /// </summary>
    public static bool Write(string path, StereoBuffer buffer) => AssetFile.Write(path, Encode(buffer));

    /// <summary>
    /// <paramref name="buffer"/> as a 16-bit PCM file at <see cref="Signal.SampleRate"/>; samples beyond full scale
    /// are clamped (callers normalise below it first).
    /// </summary>
    public static byte[] Encode(StereoBuffer buffer)
    {
        int channels = buffer.IsStereo ? 2 : 1;
        int dataBytes = buffer.Length * channels * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Signal.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Signal.SampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        int at = 44;
        for (int i = 0; i < buffer.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(span[at..], ToPcm(buffer.Left[i]));
            at += 2;
            if (channels == 2)
            {
                BinaryPrimitives.WriteInt16LittleEndian(span[at..], ToPcm(buffer.Right[i]));
                at += 2;
            }
        }

        return bytes;
    }

    /// <summary>Duration in seconds of a PCM WAV file, from its fmt and data chunks.</summary>
    public static double ReadDuration(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        // The length test comes first so that the slices after it cannot run past the end of a
        // short file.
        if (bytes.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path} is not a RIFF/WAVE file");
        int byteRate = 0;
        int pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = span.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 4)..]);
            // The byte rate lies 16 bytes into the chunk: 8 for id and size, then format, channels
            // and sample rate. With 88200 bytes per second, a data size of 176400 gives 2 seconds.
            if (id.SequenceEqual("fmt "u8)) byteRate = BinaryPrimitives.ReadInt32LittleEndian(span[(pos + 16)..]);
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0) throw new InvalidDataException($"{path}: data chunk before fmt chunk");
                return (double)size / byteRate;
            }

            // Chunks are padded to an even size.
            pos += 8 + size + (size & 1);
        }

        throw new InvalidDataException($"{path} has no data chunk");
    }

    private static short ToPcm(float sample)
    {
        // Scaling by 32767 makes 1.0 land exactly on the largest short. A sample of 1.5 scales to
        // about 49150 and is clamped to 32767 instead of wrapping to a negative value.
        double scaled = Math.Round(sample * 32767.0);
        return (short)Math.Clamp(scaled, -32768.0, 32767.0);
    }
}
