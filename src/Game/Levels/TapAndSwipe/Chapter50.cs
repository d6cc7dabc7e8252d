using Engine;

namespace Game.Levels;

/// <summary>
/// Level: fake adverts pop up over the phone; close every one with its little close button
/// (<see cref="SimulationAd"/>). The last one closed wins the level at once. The big install buttons only
/// open the game's own store page.
/// </summary>
public sealed class Chapter50 : ChapterController
{
    public List<SimulationAd> simulationAds = new();

    /// <summary>Bound in the template to every advert's install button.</summary>
    public void OnClickInstall()
    {
        AudioManager.Instance?.Click();
        Scene.Services.App.OpenUrl(StoreLinks.StorePage);
    }

    /// <summary>Bound in the template: the bump of an advert popping up.</summary>
    public void HapticFX()
    {
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.MediumImpact);
    }

    /// <summary>The success test, asked by each advert as it closes.</summary>
    public void OnCheckSimulationAdsOff()
    {
        for (int i = 0; i < simulationAds.Count; i++)
            if (simulationAds[i] is { IsShrinked: false }) return;
        if (isDone) return;
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
