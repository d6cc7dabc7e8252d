using Engine;
using Engine.Data;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// Level: find the viewer's favourite show. Each press of the remote zaps to the next channel; the show she
/// wants is the last one. Three seconds on it (added up over visits) make her happy, and the level is won a
/// second later.
/// </summary>
public sealed class Chapter78 : ChapterController
{
    /// <summary>Seconds on the last channel that make the viewer happy.</summary>
    public const float WatchTime = 3f;

    /// <summary>Seconds from the happy viewer to the report.</summary>
    public const float DoneDelay = 1f;

    /// <summary>The screen.</summary>
    public Image? TVImage;

    /// <summary>One picture per channel; the last is the favourite show.</summary>
    [SpriteName]
    public string[] TVSprites = Array.Empty<string>();

    /// <summary>The channel shown.</summary>
    public int channel;

    /// <summary>The viewer.</summary>
    public Image? emotionImage;

    [SpriteName]
    public string? happyEmotionSprite;

    /// <summary>The last channel is on.</summary>
    public bool isRight;

    /// <summary>Seconds spent on the last channel so far, over every visit.</summary>
    public float timer;

    protected override void OnStart() => AudioManager.Instance?.PlayChannel(0);

    /// <summary>Bound in the template to the remote's button.</summary>
    public void OnClickRemote()
    {
        channel++;
        var audio = AudioManager.Instance;
        if (audio != null)
        {
            if (audio.SFXS.Length > 0) audio.SFXS[0]?.Stop();
            audio.ElectricClick();
            // Channels 0 and 2 share a sound, 1 and 3 another; every channel after those the third.
            audio.PlayChannel(channel switch { 1 or 3 => 1, > 3 => 2, _ => 0 });
        }
        if (channel >= TVSprites.Length) channel = 0;
        isRight = TVSprites.Length > 0 && channel == TVSprites.Length - 1;
        if (TVImage != null && channel < TVSprites.Length) TVImage.Sprite = TVSprites[channel];
    }

    protected override void OnFrame()
    {
        if (!isRight) return;
        timer += Time.DeltaTime;
        if (timer < WatchTime) return;
        timer = 0f;
        if (emotionImage != null) emotionImage.Sprite = happyEmotionSprite;
        if (isDone) return;
        isDone = true;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    private void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);
}
