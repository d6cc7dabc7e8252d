namespace Game;

/// <summary>The menu's tabs, by page index.</summary>
public enum MenuState
{
    Home = 0,
    Message = 1,
    SocialApps = 2,
    Music = 3,
    Settings = 4,
}
