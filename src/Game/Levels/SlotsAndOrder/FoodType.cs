namespace Game.Levels;

/// <summary>The foods of the bento box; each kind has slots of its own.</summary>
public enum FoodType
{
    Chopstick = 0,
    Rice = 1,
    Tomato = 2,
    Egg = 3,
    Tempura = 4,
    Squid = 5,
}
