namespace Game;

/// <summary>
/// The game's own page in the platform store. One fixed link, kept here only, so the menu and the levels that
/// send the player to the store can never disagree or be pointed elsewhere by scene data.
/// </summary>
public static class StoreLinks
{
    public const string StorePage = "https://store.example.com/apps/glimmerhush";
}
