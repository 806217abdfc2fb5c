using Raylib_cs;
using Ridgeline.Desktop.Audio;

namespace Ridgeline.Desktop.Tests.Audio;

/// <summary>
/// The raylib device as the host uses it. Here (CI, Xvfb) there is no sound device, so these check the
/// silent path; with one (on a desktop, or ALSA_CONFIG_PATH pointing at a null PCM) the playing path runs too.
/// Both tests share this class so they never run at the same time: the audio device is process-wide.
/// </summary>
public class RaylibAudioDeviceTests
{
    [Fact]
    public void Without_a_sound_device_every_call_is_a_harmless_no_op_and_nothing_is_synthesised()
    {
        if (Raylib.IsAudioDeviceReady())
        {
            return; // another part of this process opened a device; the silent path cannot be seen
        }

        var bank = new SoundBank();
        var device = new RaylibAudioDevice(bank);

        Assert.False(device.IsReady);
        var music = device.Play("bg1", 1, loop: true, startSeconds: 12);
        var effect = device.Play("er", 0.75f, loop: false, startSeconds: 0);
        Assert.NotNull(music);
        Assert.NotNull(effect);
        Assert.False(music.IsPlaying);
        Assert.False(effect.IsPlaying);
        music.SetVolume(0.2f);
        music.Stop();
        Assert.Null(device.Play("no such clip", 1, false, 0));
        Assert.Equal((float)bank.ClipLength("bg1"), device.ClipLength("bg1"));
        Assert.Equal(0f, device.ClipLength("no such clip"));
        device.Update();
        Assert.True(device.Rendering.IsCompleted);
        Assert.All(bank.ClipNames, n => Assert.False(bank.IsRendered(n), $"{n} was synthesised for no one"));

        device.Dispose();
        device.Dispose();
        Assert.False(device.Play("er", 1, false, 0)!.IsPlaying);
    }

    [Fact]
    public void Create_opens_the_device_it_can_and_closes_it_on_dispose()
    {
        if (Raylib.IsAudioDeviceReady())
        {
            return;
        }

        var lines = new List<string>();
        var device = RaylibAudioDevice.Create(log: lines.Add);
        try
        {
            Assert.Equal((bool)Raylib.IsAudioDeviceReady(), device.IsReady);
            if (!device.IsReady)
            {
                Assert.Contains(lines, l => l.Contains("silently", StringComparison.Ordinal));
                Assert.False(device.Play("click", 1, false, 0)!.IsPlaying);
                return;
            }

            Assert.NotNull(device.Play("click", 0, false, 0));
            var tick = device.Play("ticktick", 0, loop: true, startSeconds: 1.5f)!;
            device.Update();
            Assert.True(tick.IsPlaying);
            Assert.InRange(tick.Position, 1.4f, 2.0f);
            var track = device.Play("lobby", 0, loop: true, startSeconds: 30)!;
            Assert.True(track.IsPlaying); // waiting for its render counts as playing from the start point
            Assert.Equal(30f, track.Position, 0.5f);
            track.Stop();
            Assert.False(track.IsPlaying);
        }
        finally
        {
            device.Dispose();
        }

        Assert.False(device.IsReady);
        Assert.False(Raylib.IsAudioDeviceReady());
    }
}
