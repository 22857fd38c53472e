/*
 * Checks how AudioClip turns WAV bytes and float samples into 16-bit PCM. Wav builds the files in
 * memory, so a test can vary one header field or the declared data size and see which samples, or
 * which refusal, come out. Samples counts frames, one value per channel, while Pcm holds the
 * interleaved values.
 */
namespace Orlens.Engine.Tests.Media;

using System.Text;
using Orlens.Engine.Media;

public class AudioClipTests
{
    /// <summary>RIFF bytes written by hand: a "LIST" chunk of odd size (padded) sits before "fmt ", as some tools write it.</summary>
    static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, uint? dataSize = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        // The size after RIFF is written as 0 because the total is not known yet; it is filled in
        // at the end.
        w.Write("RIFF"u8); w.Write(0u); w.Write("WAVE"u8);
        // The declared size is 3 but the chunk takes 4 bytes, so a reader that ignores the padding
        // byte would miss the next chunk.
        w.Write("LIST"u8); w.Write(3u); w.Write("abc"u8); w.Write((byte)0);
        w.Write("fmt "u8); w.Write(16u);
        w.Write((ushort)format); w.Write((ushort)channels); w.Write((uint)rate);
        // Bytes per second, then bytes per frame: 44 100 Hz stereo at 16 bits gives 176 400 and 4.
        w.Write((uint)(rate * channels * bits / 8)); w.Write((ushort)(channels * bits / 8)); w.Write((ushort)bits);
        w.Write("data"u8); w.Write(dataSize ?? (uint)data.Length); w.Write(data);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the 8 bytes of the tag and of the size itself.
        BitConverter.TryWriteBytes(bytes.AsSpan(4, 4), (uint)(bytes.Length - 8));
        return bytes;
    }

    [Theory]
    [InlineData(8, 1, 8000, new byte[] { 128, 255, 0, 64 }, new short[] { 0, 32512, -32768, -16384 })]
    [InlineData(8, 2, 11025, new byte[] { 128, 192, 0, 255 }, new short[] { 0, 16384, -32768, 32512 })]
    [InlineData(16, 1, 22050, new byte[] { 0x01, 0x00, 0xFF, 0x7F, 0x00, 0x80 }, new short[] { 1, 32767, -32768 })]
    [InlineData(16, 2, 44100, new byte[] { 0x10, 0x00, 0xF0, 0xFF, 0x00, 0x01, 0x00, 0xFF }, new short[] { 16, -16, 256, -256 })]
    public void PcmWavGivesItsFormatAndSamples(int bits, int channels, int rate, byte[] data, short[] expected)
    {
        var clip = AudioClip.FromWav(Wav(1, channels, rate, bits, data), "beep");
        Assert.Equal(channels, clip.Channels);
        Assert.Equal(rate, clip.Frequency);
        Assert.Equal(expected.Length / channels, clip.Samples);
        Assert.Equal((float)expected.Length / channels / rate, clip.Length, 6);
        // 8-bit samples are unsigned around 128 and scaled by 256: 255 gives 127 * 256 = 32 512
        // and 0 gives -32 768. 16-bit samples are little-endian and pass unchanged.
        Assert.Equal(expected, clip.Pcm.ToArray());
        Assert.Equal("beep", clip.Name);
    }

    [Fact]
    public void DataSizeBeyondTheBytesIsCutAndAPartialFrameDropped()
    {
        // ffmpeg writing WAV to a pipe cannot go back to fill in sizes: it leaves 0xFFFFFFFF.
        var data = new byte[] { 1, 0, 2, 0, 3, 0, 4, 0, 5 };
        var clip = AudioClip.FromWav(Wav(1, 2, 8000, 16, data, dataSize: 0xFFFFFFFF));
        Assert.Equal(new short[] { 1, 2, 3, 4 }, clip.Pcm.ToArray());
        Assert.Equal(2, clip.Samples);
    }

    [Theory]
    [InlineData("not riff", "not a RIFF WAVE")]
    [InlineData("float", "format 3 is not PCM")]
    [InlineData("24-bit", "24-bit samples are not supported")]
    [InlineData("6 channels", "6 channels are not supported")]
    [InlineData("no data", "no data chunk")]
    public void UnsupportedWavIsRefusedWithTheReason(string kind, string reason)
    {
        // The last case writes an empty data chunk and cuts off its 8-byte header, leaving a valid
        // format with no data chunk after it.
        var bytes = kind switch
        {
            "not riff" => "RIFX----WAVEfmt "u8.ToArray(),
            "float" => Wav(3, 1, 8000, 32, new byte[8]),
            "24-bit" => Wav(1, 1, 8000, 24, new byte[6]),
            "6 channels" => Wav(1, 6, 8000, 16, new byte[12]),
            _ => Wav(1, 1, 8000, 16, [])[..^8],
        };
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(bytes, "x"));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void LoadWavReadsAFileAndNamesTheClipAfterIt()
    {
        var path = Path.Combine(Path.GetTempPath(), $"kick-{Guid.NewGuid():N}.wav");
        // The bytes 0, 0x40 are 0x4000 in little-endian order, which is 16 384.
        File.WriteAllBytes(path, Wav(1, 1, 8000, 16, [0, 0, 0, 0x40]));
        try
        {
            var clip = AudioClip.LoadWav(path);
            Assert.StartsWith("kick-", clip.Name);
            Assert.Equal(new short[] { 0, 16384 }, clip.Pcm.ToArray());
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void ClipFromSamplesClipsToFullScaleAndChecksChannels()
    {
        var clip = AudioClip.Create("tone", [0f, 0.5f, -1f, 2f, -3f, 1f], 2, 100);
        // Full scale is 32 767 both ways: 0.5 gives 16 383.5, rounded to 16 384, while 2 and -3
        // are held at the limits.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767, -32767, 32767 }, clip.Pcm.ToArray());
        Assert.Equal(3, clip.Samples);
        // Six values in two channels are 3 frames, and 3 / 100 Hz is 0.03 s.
        Assert.Equal(0.03f, clip.Length, 6);
        // Three values cannot fill whole stereo frames; in the next call they would fill one
        // frame, but three channels are refused.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", [0f, 0f, 0f], 2, 100));
        Assert.Throws<ArgumentException>(() => AudioClip.Create("surround", [0f, 0f, 0f], 3, 100));
    }
}
