namespace Game.Levels;

/// <summary>What the claw of level 26 is doing.</summary>
public enum GrabState
{
    IDLE = 0,
    SHOOT = 1,
    RETURN = 2,
}
