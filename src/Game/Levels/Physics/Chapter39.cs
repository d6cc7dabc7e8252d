using System.Numerics;
using Engine;
using Engine.Interface;
using Engine.Physics;
using Halcyra.Utilities;

namespace Game.Levels;

/// <summary>
/// Two goats, one on each cliff. Draw a bridge from one post to the other, then send the goats across one at a
/// time; two goats on the bridge at once knock each other into the river and the level starts over. The posts,
/// the line, the effects and the goats live in the level's resource holder and are wired in by the game manager.
/// </summary>
public sealed class Chapter39 : ChapterController, IPressHandler, IDragHandler, IReleaseHandler
{
    /// <summary>World units from a post within which a press starts, or a release ends, a bridge.</summary>
    public const float AnchorReach = 1f;

    public const float SplashDelay = 1f;
    public const float ReplayDelay = 1f;

    /// <summary>The level's background; while it takes touches the level hears the pointer.</summary>
    public Image? background;

    public Transform? headBridge;
    public Transform? tailBridge;
    public SceneObject? collision;
    public SceneObject? splash;
    public LineRenderer? lineBridge;
    public Goat?[] goats = new Goat?[2];
    public Vector2 mousePos;
    public bool isDrawing;
    public bool isCollided;

    /// <summary>1 when the last drawing began at the head post, -1 at the tail post, 0 before any.</summary>
    public int direction;

    public Transform? HeadBridge { get => headBridge; set => headBridge = value; }
    public Transform? TailBridge { get => tailBridge; set => tailBridge = value; }
    public SceneObject? Collision { get => collision; set => collision = value; }
    public SceneObject? Splash { get => splash; set => splash = value; }
    public LineRenderer? LineBridge { get => lineBridge; set => lineBridge = value; }
    public Goat?[] Goats { get => goats; set => goats = value; }

    protected override void OnStart() => AudioManager.Instance?.GoatCries();

    private static bool Near(Vector2 point, Transform? anchor) =>
        anchor != null && Vector2.Distance(point, anchor.Position.ToVector2()) < AnchorReach;

    public void OnPress(PointerEvent e)
    {
        mousePos = e.WorldPosition;
        Transform anchor;
        if (Near(mousePos, headBridge))
        {
            direction = 1;
            anchor = headBridge!;
        }
        else if (Near(mousePos, tailBridge))
        {
            direction = -1;
            anchor = tailBridge!;
        }
        else return;
        isDrawing = true;
        if (lineBridge == null) return;
        lineBridge.PositionCount = 1;
        lineBridge.SetPosition(0, anchor.Position);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!isDrawing || lineBridge == null) return;
        mousePos = e.WorldPosition;
        lineBridge.PositionCount = 2;
        lineBridge.SetPosition(1, new Vector3(mousePos, 0f));
    }

    public void OnRelease(PointerEvent e)
    {
        isDrawing = false;
        mousePos = e.WorldPosition;
        bool stands = (Near(mousePos, headBridge) && direction == -1) || (Near(mousePos, tailBridge) && direction == 1);
        if (!stands)
        {
            if (lineBridge != null) lineBridge.PositionCount = 0;
            return;
        }
        // The bridge starts at the post of the last drawing, also when this press began none (the earlier line
        // was cleared, and a fresh point would sit at the world's origin).
        var start = direction == 1 ? headBridge! : tailBridge!;
        if (lineBridge != null)
        {
            lineBridge.PositionCount = 2;
            lineBridge.SetPosition(0, start.Position);
            lineBridge.SetPosition(1, new Vector3(mousePos, 0f));
        }
        if (background != null) background.TouchTarget = false;
        foreach (var goat in goats)
            if (goat != null) goat.IsClickable = true;
    }

    /// <summary>A goat has crossed.</summary>
    public void OnGoatPassed()
    {
        foreach (var goat in goats)
            if (goat == null || !goat.IsPassed) return;
        if (isDone) return;
        isDone = true;
        AudioManager.Instance?.GoatHappy();
        OnDone();
    }

    /// <summary>Two running goats met on the bridge.</summary>
    public void OnGoatCollision()
    {
        if (collision != null)
        {
            var a = goats[0]?.Transform.Position ?? Vector3.Zero;
            var b = goats[1]?.Transform.Position ?? Vector3.Zero;
            collision.Transform.Position = (a + b) / 2f;
            collision.SetActive(true);
        }
        AudioManager.Instance?.StopLoopSFX();
        AudioManager.Instance?.GoatCollides();
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.RigidImpact);
        foreach (var goat in goats)
        {
            if (goat == null) continue;
            goat.Object.SetActive(false);
            goat.MoveTweener?.Pause();
        }
        if (isCollided) return;
        isCollided = true;
        CallAfter(nameof(OnDelayActiveSplash), SplashDelay);
    }

    public void OnDelayActiveSplash()
    {
        AudioManager.Instance?.GoatSplashes();
        if (splash != null)
        {
            var p = splash.Transform.Position;
            float x = collision?.Transform.Position.X ?? p.X;
            splash.Transform.Position = new Vector3(x, p.Y, p.Z);
            splash.SetActive(true);
        }
        collision?.SetActive(false);
        CallAfter(nameof(OnReplay), ReplayDelay);
    }

    public void OnDone() => GameManager.Instance?.OnSuccessChapter(chapterID);

    public void OnReplay() => GameManager.Instance?.OnReplay(chapterID);
}
