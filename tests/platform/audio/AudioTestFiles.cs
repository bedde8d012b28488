/*
 * Supplies the audio tests with WAV bytes, packed sample data and the path of the repository's
 * content folder. The packing helpers make the data that Wav wraps in a header, which may
 * deliberately disagree with it.
 */
using System.Text;

namespace Korvax.Platform.Tests.Audio;

/// <summary>Builds small WAV files byte by byte so the decoder is checked against a known layout.</summary>
internal static class AudioTestFiles
{
    public static byte[] Wav(ushort format, ushort channels, int rate, ushort bits, byte[] data, int? claimedDataSize = null, bool extraChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size is not known yet; it is filled in at offset 4 once the length is final.
        w.Write(0);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((ushort)(channels * bits / 8));
        w.Write(bits);
        if (extraChunk)
        {
            // An odd-sized chunk the reader must skip with its pad byte.
            w.Write(Encoding.ASCII.GetBytes("LIST"));
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 });
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        // A claimed size larger than the data imitates a file that was cut off.
        w.Write(claimedDataSize ?? data.Length);
        w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own 8-byte tag and size field.
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    public static byte[] Int16(params short[] v) => v.SelectMany(BitConverter.GetBytes).ToArray();

    public static byte[] Float32(params float[] v) => v.SelectMany(BitConverter.GetBytes).ToArray();

    /// <summary>
    /// Keeps the low three bytes, lowest first: 0x400000 becomes 00 00 40.
    /// </summary>
    public static byte[] Int24(params int[] v) => v.SelectMany(x => new[] { (byte)x, (byte)(x >> 8), (byte)(x >> 16) }).ToArray();

    /// <summary>The repository's content folder (for the committed sound files).</summary>
    public static string RepoContent()
    {
        // Climbs from the test output folder until the solution file turns up; above the drive
        // root Parent is null and the loop ends.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Wrenly.sln"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("Wrenly.sln not found above the test folder");
    }
}
