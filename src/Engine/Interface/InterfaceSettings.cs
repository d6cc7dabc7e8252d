using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Interface;

/// <summary>Natural sizes of sprites in canvas pixels (the host knows them from the SVG assets).</summary>
public interface ISpriteSizes
{
    bool TryGetSize(string sprite, out Vector2 size);
}

/// <summary>A plain table of sprite sizes, for tests and hosts that load them up front.</summary>
public sealed class SpriteSizeTable : ISpriteSizes
{
    private readonly Dictionary<string, Vector2> _sizes = new(StringComparer.Ordinal);

    public SpriteSizeTable Set(string sprite, Vector2 size)
    {
        _sizes[sprite] = size;
        return this;
    }

    public bool TryGetSize(string sprite, out Vector2 size) => _sizes.TryGetValue(sprite, out size);
}

/// <summary>
/// Per-scene settings of the interface that the host provides, found with <see cref="For"/>. Kept beside the
/// scene rather than static so several scenes (tests, tools) never share them.
/// </summary>
public sealed class InterfaceSettings
{
    private static readonly ConditionalWeakTable<Scene, InterfaceSettings> All = new();

    /// <summary>Sprite sizes for native sizing and aspect keeping; null when the host gave none.</summary>
    public ISpriteSizes? SpriteSizes { get; set; }

    public static InterfaceSettings For(Scene scene) => All.GetValue(scene, static _ => new InterfaceSettings());

    public bool TryGetSpriteSize(string sprite, out Vector2 size)
    {
        size = default;
        return SpriteSizes != null && SpriteSizes.TryGetSize(sprite, out size);
    }
}
