namespace Engine;

/// <summary>Something with a colour a tween can change (images, text labels, world sprites, lines).</summary>
public interface IColored
{
    Color Color { get; set; }
}

/// <summary>Something with a fill amount from 0 to 1 (images).</summary>
public interface IFillable
{
    float FillAmount { get; set; }
}

/// <summary>Something with an alpha of its own (group alpha).</summary>
public interface IFadable
{
    float Alpha { get; set; }
}
