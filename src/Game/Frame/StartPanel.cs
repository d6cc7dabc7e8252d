using Engine;
using Engine.Interface;

namespace Game;

/// <summary>
/// Stand-in for the Home tab's level pages until they are built: one button that starts the highest level the
/// player may play, and a label naming it. The level tiles replace it.
/// </summary>
public sealed class StartPanel : Component
{
    public GameManager? gameManager;
    public TextLabel? levelLabel;

    protected override void OnEnable() => ShowLevel();

    protected override void OnStart() => ShowLevel();

    /// <summary>The Play button.</summary>
    public void OnPlay()
    {
        if (gameManager == null) return;
        gameManager.PlayGame(PlayerData.HighestChapter);
        gameManager.TurnOnGameplayUI();
    }

    private void ShowLevel()
    {
        if (levelLabel != null) levelLabel.Text = "Level " + PlayerData.HighestChapter;
    }
}
