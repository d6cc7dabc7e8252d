using System.Numerics;
using Engine;
using Engine.Data;
using Engine.Interface;
using Engine.Physics;
using Engine.Tweens;

namespace Game.Levels;

/// <summary>
/// The claw of level 26. It sweeps across the machine until a press drops it; it goes down until it catches a
/// prize or reaches the bottom, then comes back up (slower with a prize) and delivers what it holds at the top.
/// Heights are the anchored y of <see cref="grabber"/> in the claw rig's own units.
/// </summary>
public sealed class Grab : Component, ITriggerHandler
{
    /// <summary>Where the claw head hangs while it sweeps.</summary>
    public static readonly Vector2 IdlePosition = new(46f, 1120f);

    /// <summary>Above this the returning claw is home.</summary>
    public const float HomeHeight = 600f;

    /// <summary>World units per second for a view ten world units tall; <see cref="SpeedScale"/> fits them to ours.</summary>
    public const float DropSpeed = 3.5f;
    public const float EmptyReturnSpeed = 5f;
    public const float LoadedReturnSpeed = 2f;

    /// <summary>Our view is 19.2 world units tall, so the claw's speeds grow with it.</summary>
    public const float SpeedScale = Units.CanvasHeight * Units.WorldPerCanvas / 10f;

    /// <summary>The lowest point an empty claw reaches before it turns back: three quarters of the level canvas's
    /// height below the rig's centre, in canvas units, whatever the size of the window it is shown in (-1440).</summary>
    public static float BottomLimit => -((int)Units.CanvasHeight / 4) * 3;

    public TweenComponent? grabTweener;
    public Image? grabImage;

    /// <summary>[0] the claw while idle, [1] while it returns.</summary>
    [SpriteName] public string[] grabSprites = System.Array.Empty<string>();

    public InterfaceRect? grabber;
    public GrabState grabState = GrabState.IDLE;
    public bool isEmpty = true;
    public InterfaceRect? grabbedItem;
    public Chapter26? chapter26;

    protected override void OnFrame()
    {
        switch (grabState)
        {
            case GrabState.IDLE: Idle(); break;
            case GrabState.SHOOT: Shoot(); break;
            case GrabState.RETURN: Return(); break;
        }
    }

    private void Idle()
    {
        grabTweener?.Play();
        ShowSprite(0);
        if (grabber != null) grabber.AnchoredPosition = IdlePosition;
        if (!Input.PointerPressedThisFrame) return;
        grabTweener?.Pause();
        grabState = GrabState.SHOOT;
    }

    private void Shoot()
    {
        if (grabber == null) return;
        MoveAlongOwnAxis(-DropSpeed * SpeedScale * Time.SmoothDeltaTime);
        if (grabber.AnchoredPosition.Y < BottomLimit && isEmpty) grabState = GrabState.RETURN;
    }

    private void Return()
    {
        if (grabber == null) return;
        ShowSprite(1);
        float speed = isEmpty ? EmptyReturnSpeed : LoadedReturnSpeed;
        MoveAlongOwnAxis(speed * SpeedScale * Time.SmoothDeltaTime);
        if (grabber.AnchoredPosition.Y <= HomeHeight) return;
        grabber.AnchoredPosition = new Vector2(IdlePosition.X, HomeHeight);
        grabState = GrabState.IDLE;
        if (isEmpty) return;
        isEmpty = true;
        grabbedItem?.Object.SetActive(false);
        AudioManager.Instance?.FoodCorrect();
        grabbedItem = null;
        chapter26?.CheckAllEmojiDisabled();
    }

    /// <summary>Moves the claw head along its own up axis by a distance in world units.</summary>
    private void MoveAlongOwnAxis(float worldDistance)
    {
        var t = grabber!;
        float radians = t.LocalRotation * MathF.PI / 180f;
        var up = new Vector2(-MathF.Sin(radians), MathF.Cos(radians));
        // The rig is drawn scaled: a world unit is more than one of its own units.
        float parentScale = t.Parent is { } parent ? MathF.Abs(parent.LossyScale.Y) : 1f;
        if (parentScale <= 0f) return;
        t.AnchoredPosition += up * (worldDistance / parentScale);
    }

    private void ShowSprite(int index)
    {
        if (grabImage != null && index < grabSprites.Length) grabImage.Sprite = grabSprites[index];
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!isEmpty || other.Object.Tag != ObjectsTag.EMOJI || grabber == null) return;
        var prize = other.Body?.Object ?? other.Object;
        AudioManager.Instance?.GrabbedItem();
        if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.HeavyImpact);
        isEmpty = false;
        KeepWorldPlacement(prize, grabber.Object);
        // Behind the claw's picture, so the fingers close over it.
        prize.SetAsFirstSibling();
        grabbedItem = prize.Rect;
        if (prize.GetComponent<PhysicsBody>() is { } body)
        {
            body.Kind = BodyKind.Kinematic;
            body.Velocity = Vector2.Zero;
            body.AngularVelocity = 0f;
        }
        grabState = GrabState.RETURN;
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    /// <summary>Moves <paramref name="item"/> under <paramref name="parent"/> where it stands, as big and as turned.</summary>
    private static void KeepWorldPlacement(SceneObject item, SceneObject parent)
    {
        var t = item.Transform;
        var position = t.Position;
        float rotation = t.Rotation;
        var scale = t.LossyScale;
        item.SetParent(parent);
        var parentScale = parent.Transform.LossyScale;
        t.LocalScale = new Vector3(scale.X / parentScale.X, scale.Y / parentScale.Y, scale.Z / (parentScale.Z == 0 ? 1 : parentScale.Z));
        t.Rotation = rotation;
        t.Position = position;
    }
}
