using Engine;

namespace Game;

/// <summary>Named colours of the game: the four background tints and the fade targets of a few levels.</summary>
public struct ColorDefine
{
    public static Color OrangeRed => new(0.961f, 0.098f, 0.118f, 1f);
    public static Color PlumRed => new(0.333f, 0f, 0.008f, 1f);

    /// <summary>Tint of background 0.</summary>
    public static Color MintGreen => new(0.722f, 0.929f, 0.718f, 1f);

    /// <summary>Tint of background 1.</summary>
    public static Color PeaceBlue => new(0.745f, 0.894f, 0.929f, 1f);

    /// <summary>Tint of background 2.</summary>
    public static Color ButterYellow => new(1f, 0.882f, 0.729f, 1f);

    /// <summary>Tint of background 3.</summary>
    public static Color SakuraPink => new(0.98f, 0.773f, 0.78f, 1f);

    public static Color Cyan => new(0f, 1f, 1f, 1f);

    /// <summary>White at zero alpha: the end of a fade to invisible.</summary>
    public static Color WhiteTransparent => new(1f, 1f, 1f, 0f);

    public static Color White => new(1f, 1f, 1f, 1f);
}
