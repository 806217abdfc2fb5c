/*
 * Checks WAV output at two levels: the bytes the encoder produces for a tiny hand-made clip, and
 * the file the bank exports. The first test reads each header field at its fixed offset and then
 * the samples. The second compares the file on disk with the bank's own encoding of the same clip.
 */
using System.Buffers.Binary;
using System.Text;
using Ridgeline.Desktop.Audio;

namespace Ridgeline.Desktop.Tests.Audio;

public class WavEncoderTests
{
    [Fact]
    public void A_stereo_clip_becomes_a_canonical_16_bit_wav()
    {
        // Three stereo frames, including both 16-bit extremes, so a wrong sign, byte order or
        // rounding would show.
        var clip = new PcmClip("t", 44100, 2, [1, -2, 300, -32768, 32767, 0], loops: false);

        var b = WavEncoder.Encode(clip);

        Assert.Equal(44 + 12, b.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out its own 8 leading bytes: 44 + 12 - 8 = 48.
        Assert.Equal(36 + 12, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(b, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(16)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        // Bytes per second: 44100 frames of 4 bytes, two channels at 2 bytes each.
        Assert.Equal(44100 * 4, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data", Encoding.ASCII.GetString(b, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        var samples = Enumerable.Range(0, 6).Select(i => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + (2 * i)))).ToArray();
        Assert.Equal(clip.Samples, samples);
    }

    [Fact]
    public void Export_writes_the_encoded_clip_creating_its_folder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "ridgeline-wav-" + Guid.NewGuid().ToString("N"));
        try
        {
            var bank = new SoundBank();
            // Neither the unique folder nor "sub" exists yet, so the export has to create both
            // levels.
            var path = Path.Combine(dir, "sub", "click.wav");

            bank.ExportWav("click", path);

            Assert.Equal(bank.EncodeWav("click"), File.ReadAllBytes(path));
        }
        finally
        {
            // If the export failed before making the folder, deleting it would throw and hide the
            // real failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}
