using System.Numerics;
using Engine;

namespace Game.Levels;

/// <summary>Keeps a paw at or below a line: whatever lifts it above is undone every frame.</summary>
public sealed class PawClamp : Component
{
    /// <summary>Anchored y of the highest place the paw may be.</summary>
    public const float Ceiling = -260f;

    public InterfaceRect? paw;

    protected override void OnFrame()
    {
        if (paw == null) return;
        var p = paw.AnchoredPosition;
        if (p.Y > Ceiling) paw.AnchoredPosition = new Vector2(p.X, Ceiling);
    }
}
