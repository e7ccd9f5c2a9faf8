/*
 * Checks that Stereo writes a mono sample as four bytes, the same 16-bit value for left and right,
 * with negative and extreme values to catch sign or byte-order slips.
 */
namespace Pipkin.Tests.Host;

public class DesktopAudioTests
{
    [Fact]
    public void Mono_clips_go_out_as_two_equal_little_endian_channels()
    {
        short[] samples = { 1, -2, short.MaxValue, short.MinValue, 0x1234 };
        byte[] pcm = Pipkin.Desktop.MonoGameAudioOutput.Stereo(samples);
        Assert.Equal(samples.Length * 4, pcm.Length);
        for (int i = 0; i < samples.Length; i++)
        {
            Assert.Equal(samples[i], BitConverter.ToInt16(pcm, 4 * i));
            Assert.Equal(samples[i], BitConverter.ToInt16(pcm, 4 * i + 2));
        }
    }
}
