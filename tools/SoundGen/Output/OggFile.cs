using System.Buffers.Binary;
using System.Diagnostics;

namespace SoundGen.Output;

/// <summary>Encodes with the external oggenc tool and measures Ogg Vorbis files from their pages.</summary>
internal static class OggFile
{
    /// <summary>
    /// Encodes <paramref name="wavPath"/> to <paramref name="oggPath"/> at Vorbis quality
    /// <paramref name="quality"/> (-1..10). A fixed stream <paramref name="serial"/> (oggenc picks a
    /// random one otherwise) keeps the file identical from one run to the next.
    /// </summary>
    public static void Encode(string wavPath, string oggPath, double quality, int serial)
    {
        var start = new ProcessStartInfo("oggenc")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        foreach (string arg in new[] { "-Q", "-s", serial.ToString(System.Globalization.CultureInfo.InvariantCulture), "-q", quality.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture), "-o", oggPath, wavPath })
            start.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException("oggenc did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("oggenc not found: install it with `sudo apt-get install vorbis-tools`", e);
        }

        string err = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"oggenc failed ({process.ExitCode}): {err}");
    }

    /// <summary>Duration in seconds: the last page's granule position over the identification header's sample rate.</summary>
    public static double ReadDuration(string path)
    {
        byte[] bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        int pos = 0;
        int rate = 0;
        long granule = -1;
        while (pos + 27 <= bytes.Length)
        {
            if (!span.Slice(pos, 4).SequenceEqual("OggS"u8)) throw new InvalidDataException($"{path}: lost page sync at byte {pos}");
            long pageGranule = BinaryPrimitives.ReadInt64LittleEndian(span[(pos + 6)..]);
            int segments = span[pos + 26];
            int bodySize = 0;
            for (int s = 0; s < segments; s++) bodySize += span[pos + 27 + s];
            int body = pos + 27 + segments;
            if (rate == 0)
            {
                // The first packet is the Vorbis identification header: type 1, "vorbis", version, channels, rate.
                if (bodySize < 16 || span[body] != 1 || !span.Slice(body + 1, 6).SequenceEqual("vorbis"u8))
                    throw new InvalidDataException($"{path}: first page is not a Vorbis identification header");
                rate = BinaryPrimitives.ReadInt32LittleEndian(span[(body + 12)..]);
            }

            if (pageGranule >= 0) granule = pageGranule;
            pos = body + bodySize;
        }

        if (rate <= 0 || granule < 0) throw new InvalidDataException($"{path}: no audio pages");
        return (double)granule / rate;
    }
}
