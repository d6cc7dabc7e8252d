namespace Engine.Tests.Audio;

public class HapticsTests
{
    [Fact]
    public void CallsAreRecordedInOrder()
    {
        var haptics = new RecordingHaptics();
        var buzz = new HapticClip("buzz", 0.5f);
        haptics.PlayPreset(HapticPreset.Selection);
        haptics.Play(loop: false);
        Assert.False(haptics.IsPlaying);
        haptics.Load(buzz);
        haptics.Play(loop: true);
        Assert.True(haptics.IsPlaying);
        haptics.PlayPreset(HapticPreset.HeavyImpact);
        haptics.Stop();
        Assert.False(haptics.IsPlaying);

        Assert.Equal(
            [
                HapticEvent.OfPreset(HapticPreset.Selection),
                HapticEvent.OfPlay(null, false),
                HapticEvent.OfLoad("buzz"),
                HapticEvent.OfPlay("buzz", true),
                HapticEvent.OfPreset(HapticPreset.HeavyImpact),
                HapticEvent.OfStop("buzz"),
            ],
            haptics.Events);
    }

    [Theory]
    [InlineData(false, 0.5f, false)]
    [InlineData(false, 0.25f, true)]
    [InlineData(true, 5f, true)]
    public void OneTimeClipEndsAfterItsDurationLoopingDoesNot(bool loop, float elapsed, bool playingAfter)
    {
        var haptics = new RecordingHaptics();
        haptics.Load(new HapticClip("buzz", 0.5f));
        haptics.Play(loop);
        haptics.Advance(elapsed);
        Assert.Equal(playingAfter, haptics.IsPlaying);
    }
}
