using Engine;
using Engine.Interface;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// A shower head that runs water while pressed. The press turns it on through its tween; the template calls
/// <see cref="GenerateWater"/> when the water should start; the release turns it off and stops the water.
/// </summary>
public sealed class Shower : Component, IPressHandler, IReleaseHandler
{
    /// <summary>Turns the shower on when played forward and off when played backward.</summary>
    public TweenComponent? showerTweener;

    /// <summary>The water jets, shown while water runs.</summary>
    public SceneObject[] waters = Array.Empty<SceneObject>();

    /// <summary>The water sound runs.</summary>
    public bool isWaterDropPlaying;

    public void OnPress(PointerEvent e) => showerTweener?.PlayForward();

    /// <summary>Bound in the template to the moment the water should start.</summary>
    public void GenerateWater()
    {
        if (!isWaterDropPlaying)
        {
            isWaterDropPlaying = true;
            AudioManager.Instance?.WaterDrop();
        }
        foreach (var water in waters) water?.SetActive(true);
    }

    public void OnRelease(PointerEvent e)
    {
        showerTweener?.PlayBackward();
        DisableWater();
    }

    public void DisableWater()
    {
        isWaterDropPlaying = false;
        AudioManager.Instance?.StopLoopSFX();
        foreach (var water in waters) water?.SetActive(false);
    }
}
