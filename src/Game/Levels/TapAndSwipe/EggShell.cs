using Engine;
using Engine.Interface;
using Engine.Physics;

namespace Game.Levels;

/// <summary>
/// One egg of <see cref="Chapter67"/>: every tap knocks it (a shake of the eggs and a crack sound); the tap that
/// makes <see cref="need"/> breaks its shell, which drops away. Taps after that still knock.
/// </summary>
public sealed class EggShell : Component, IPressHandler
{
    /// <summary>The shell: held still until it breaks, then it falls.</summary>
    public PhysicsBody? rb2D;

    /// <summary>Broken.</summary>
    public bool isDone;

    public Chapter67? chapter67;

    /// <summary>Taps so far.</summary>
    public int counter;

    /// <summary>Taps that break the shell (at least 1).</summary>
    public int need = 1;

    /// <summary>Cracks drawn on the shell, shown one more per tap before it breaks (may be empty).</summary>
    public SceneObject?[] cracks = Array.Empty<SceneObject?>();

    public bool IsDone
    {
        get => isDone;
        set => isDone = value;
    }

    public void OnPress(PointerEvent e)
    {
        counter++;
        if (chapter67 != null) chapter67.StartRoutine(chapter67.ShakesRoutine());
        AudioManager.Instance?.DogRemoveTooth();
        // A knock that does not break the shell yet shows how far it has got.
        if (!isDone && counter < need && counter - 1 < cracks.Length) cracks[counter - 1]?.SetActive(true);
        if (counter != need || isDone) return;
        isDone = true;
        if (rb2D != null) rb2D.Simulated = true;
        chapter67?.CheckShellsDone();
    }
}
