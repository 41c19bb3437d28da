using System.Buffers.Binary;

namespace Desktop.Audio;

/// <summary>
/// Writes 16-bit stereo PCM at <see cref="ToneSynth.SampleRate"/> to a WAV file as it comes; the header's sizes are
/// brought up to date on every write, so a run that stops early still leaves a file any player reads.
/// </summary>
public sealed class WavRecorder : IDisposable
{
    private const int HeaderBytes = 44;

    private readonly FileStream file;
    private readonly byte[] buffer = new byte[8192];
    private long dataBytes;

    public WavRecorder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        file = new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader();
    }

    public string Path { get; }

    /// <summary>Sample frames (one left and one right sample each) written so far.</summary>
    public long Frames => dataBytes / 4;

    public void Write(ReadOnlySpan<short> stereo)
    {
        int at = 0;
        while (at < stereo.Length)
        {
            int n = Math.Min(stereo.Length - at, buffer.Length / 2);
            for (int i = 0; i < n; i++)
            {
                short s = stereo[at + i];
                buffer[2 * i] = (byte)s;
                buffer[2 * i + 1] = (byte)(s >> 8);
            }
            file.Write(buffer, 0, 2 * n);
            dataBytes += 2 * n;
            at += n;
        }
        WriteHeader();
    }

    private void WriteHeader()
    {
        long end = file.Position;
        Span<byte> h = stackalloc byte[HeaderBytes];
        const int channels = 2, bits = 16, rate = ToneSynth.SampleRate;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(36 + dataBytes));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16u);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], (ushort)1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(rate * channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], (ushort)bits);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)dataBytes);
        file.Position = 0;
        file.Write(h);
        file.Position = Math.Max(end, HeaderBytes);
    }

    public void Dispose()
    {
        file.Flush();
        file.Dispose();
    }
}
