using System.Numerics;
using Engine;
using Engine.Data;
using Engine.Interface;
using Engine.Physics;

namespace Game.Levels;

/// <summary>A candle of level 72: the match's flame lights it.</summary>
public sealed class Candle : Component, ITriggerHandler
{
    public const float LitScale = 0.7f;

    public Image? candle;

    [SpriteName] public string? lightedCandle;

    /// <summary>The lit sprite's own size, used when the sprite table does not know it.</summary>
    public Vector2 lightedSize;

    public Chapter72? chapter72;

    public bool isLighted;

    public bool IsLighted { get => isLighted; set => isLighted = value; }

    public void OnTriggerEnter(Collider other)
    {
        if (other.Object.Tag == ObjectsTag.MATCH) LightCandle();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    /// <summary>Lights the candle; lighting it again gives the same look (from the native size, not shrunk twice).</summary>
    public void LightCandle()
    {
        isLighted = true;
        // Once the cake is done its sounds are stopped: another touch must not start the flare again.
        if (chapter72 == null || !chapter72.isDone) AudioManager.Instance?.LighterLightsUp();
        if (candle != null)
        {
            candle.Sprite = lightedCandle;
            if (candle.Rect is { } rect)
            {
                // From the native size each time, so a second light does not shrink it again.
                if (lightedCandle != null && InterfaceSettings.For(Scene).TryGetSpriteSize(lightedCandle, out var native))
                    rect.SetSize(native * LitScale);
                else
                    rect.SetSize(lightedSize * LitScale);
            }
        }
        chapter72?.CheckAllCandlesLighted();
    }
}
