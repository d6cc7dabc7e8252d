using System.Collections;
using Engine;
using Engine.Interface;

namespace Game.Levels;

/// <summary>
/// The dog with toothache: hold each decayed tooth until it comes out; pulling a healthy one spoils the level.
/// The teeth (<see cref="Tooth"/>) time their own holds and report each pull here.
/// </summary>
public sealed class Chapter13 : ChapterController
{
    /// <summary>Seconds from the last decayed tooth coming out to the happy dog and the report.</summary>
    public const float DoneDelay = 2f;

    /// <summary>Seconds the tear stays on the hurt face.</summary>
    public const float TearTime = 2f;

    /// <summary>How long the dog shakes when a tooth comes out.</summary>
    public const float ShakeTime = 0.25f;

    /// <summary>The teeth to pull.</summary>
    public List<Tooth> decayTeeth = new();

    /// <summary>The healthy teeth; pulling one restarts the level.</summary>
    public List<Tooth> normalTeeth = new();

    /// <summary>The open mouth with the teeth, hidden once the dog is happy.</summary>
    public SceneObject? mouthHolder;

    /// <summary>[0] the hurt face, [1] the happy face.</summary>
    public SceneObject?[] dogFaces = Array.Empty<SceneObject?>();

    public SceneObject? tear;

    /// <summary>Shakes the dog while enabled.</summary>
    public Shake? shake;

    protected override void OnStart()
    {
        AudioManager.Instance?.DogHurts();
        CallAfter(nameof(DisableTear), TearTime);
    }

    public void DisableTear() => tear?.SetActive(false);

    /// <summary>Called by a tooth as it comes out.</summary>
    public void CheckTeethDone()
    {
        // Once the dog smiles the win sequence is under way; a rebuild now would end up under the post-level screen.
        if (isDone) return;
        foreach (var tooth in normalTeeth)
        {
            if (tooth is { isRemoved: true })
            {
                OnReplay();
                return;
            }
        }
        foreach (var tooth in decayTeeth)
            if (tooth is not { isRemoved: true }) return;
        CallAfter(nameof(OnDone), DoneDelay);
    }

    /// <summary>Called by a tooth as it comes out: the dog flinches.</summary>
    public void ShakeOnToothRemoving()
    {
        // A healthy tooth has just had the level rebuilt; this copy is on its way out.
        if (Object.IsDestroyed) return;
        StartRoutine(ShakeDog());
    }

    private IEnumerator ShakeDog()
    {
        if (shake != null) shake.Enabled = true;
        yield return Wait.Seconds(ShakeTime);
        if (shake != null) shake.Enabled = false;
    }

    public void OnReplay() => GameManager.Instance?.OnReplay(chapterID);

    public void OnDone()
    {
        if (isDone) return;
        AudioManager.Instance?.DogSmiles();
        mouthHolder?.SetActive(false);
        if (dogFaces.Length > 0) dogFaces[0]?.SetActive(false);
        if (dogFaces.Length > 1) dogFaces[1]?.SetActive(true);
        isDone = true;
        GameManager.Instance?.OnSuccessChapter(chapterID);
    }
}
