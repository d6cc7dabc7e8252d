namespace Game;

/// <summary>
/// Tag names that level props compare on trigger or collision contact or on a ray-cast hit, the tags of the
/// screen borders, one scene name and two date formats. The scene data puts the tags on the level objects.
/// </summary>
public class ObjectsTag
{
    public ObjectsTag() { }

    public const string PleIEr = "Player";
    public const string ENEMY = "Enemy";
    public const string BOSS = "Boss";

    /// <summary>The left and right screen borders.</summary>
    public const string VBORDER = "VBorder";

    /// <summary>The top and bottom screen borders.</summary>
    public const string HBORDER = "HBorder";

    public const string BEGIN_NIGHT = "MM/dd/yyyy HH:mm:ss";
    public const string BEGIN_NIGHT_DATE_ONLY = "MM/dd/yyyy";

    /// <summary>Delayed calls that stop on scene load are dropped while this scene is active.</summary>
    public const string MAINMENU = "Main Menu";

    public const string GAMEPLAY = "Gameplay";
    public const string CLAW = "Claw";
    public const string CHARGER = "Charger";
    public const string SOCKET = "Socket";
    public const string AIR = "Air";
    public const string WATER = "Water";
    public const string SQUARE = "Square";
    public const string SCISSORS = "Scissors";
    public const string TRIGGER = "Trigger";
    public const string SOCKET1 = "Socket1";
    public const string SOCKET2 = "Socket2";
    public const string SOCKET3 = "Socket3";
    public const string DRAWING_HAND = "DrawingHand";
    public const string BOX_POSITION = "BoxPosition";
    public const string ALIEN = "Alien";
    public const string BULLET = "Bullet";
    public const string GOAT = "Goat";
    public const string EMOJI = "Emoji";
    public const string POINTDRAW = "PointDraw";
    public const string MATCH = "Match";
    public const string TRASH = "Trash";
    public const string COLLIDER = "Collider";
}
