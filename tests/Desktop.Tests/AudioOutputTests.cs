/*
 * Runs the real audio output on the game's own assets while a log sink collects the warnings of
 * interest. The path then splits on HasDevice: with a device the test only waits for the position
 * to move, without one it drives the voice through Advance and checks the looped position.
 */
using Desktop.Audio;
using Engine;
using Engine.Data;

namespace Desktop.Tests;

public class AudioOutputTests
{
    [Fact]
    public void Without_a_sound_device_the_output_plays_silently_says_so_once_and_keeps_positions()
    {
        Log.ToConsole = false;
        var warnings = new List<string>();
        Action<LogLevel, string> sink = (level, text) =>
        {
            if (level == LogLevel.Warning && (text.Contains("sound device") || text.Contains("no_such_sound")))
                lock (warnings) warnings.Add(text);
        };
        Log.AddSink(sink);
        try
        {
            using var output = RaylibAudioOutput.Create(AssetCatalog.FromFolder(AssetCatalog.FindAssetsRoot()));
            var clip = output.GetClip("pop");
            Assert.NotNull(clip);
            Assert.Null(output.GetClip("no_such_sound"));
            // Asked for twice on purpose: the lists checked below have room for one warning per
            // missing name, so the repeat must stay quiet.
            Assert.Null(output.GetClip("no_such_sound"));

            using var voice = output.CreateVoice();
            voice.SetLoop(true);
            voice.Play(clip!, 0f);
            if (output.HasDevice)
            {
                // A machine with sound: the device's clock moves the clip.
                Assert.Equal(new[] { "No audio clip named 'no_such_sound'." }, warnings);
                var until = DateTime.UtcNow.AddSeconds(2);
                while (voice.Position == 0f && DateTime.UtcNow < until) Thread.Sleep(10);
                Assert.True(voice.Position > 0f);
                return;
            }
            // One warning for the missing device and one for the missing clip.
            Assert.Equal(2, warnings.Count);
            Assert.Contains(warnings, w => w.StartsWith("No sound device", StringComparison.Ordinal));
            voice.Advance(0.03f);
            Assert.True(voice.IsPlaying);
            Assert.Equal(0.03f, voice.Position, 4);
            // A whole clip length on from 0.03 s ends at 0.03 s again, which needs the
            // SetLoop(true) above.
            voice.Advance(clip!.Length);
            Assert.Equal(0.03f, voice.Position, 4); // looped round
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
