using System.Numerics;
using Engine;
using Engine.Data;
using Engine.Interface;
using Engine.Physics;

namespace Game.Levels;

/// <summary>
/// The player's ship in level 33: dragged by the finger, it fires a bullet every <see cref="fireRate"/> seconds.
/// An alien touching it blows it up and replays the level half a second later; once the level is solved it
/// takes no more hits (a hit alien's collider lingers for a moment).
/// </summary>
public sealed class Spaceship : Component, ITriggerHandler
{
    public const float ReplayDelay = 0.5f;

    public Chapter33? chapter33;

    /// <summary>[0] and [1] are hidden when the ship is hit.</summary>
    public Image?[] spaceshipParts = System.Array.Empty<Image?>();

    public SceneObject? explosion;
    public DragMove? dragControl;
    public SceneTemplate? bullet;
    public InterfaceRect? bulletParent;
    public InterfaceRect? bulletSpawnPoint;
    public float fireRate = 0.25f;
    public bool isShootable = true;
    public bool isPlayingSFX;
    public bool IsDead;
    public float timer;

    private ObjectPool? _pool;

    /// <summary>The game's object pool, which outlives the levels (the level's own one without a game frame).</summary>
    public ObjectPool Pool
    {
        get
        {
            if (_pool != null && !_pool.Object.IsDestroyed) return _pool;
            var owner = GameManager.Instance?.Object ?? Object;
            _pool = owner.GetComponent<ObjectPool>() ?? owner.AddComponent<ObjectPool>();
            return _pool;
        }
    }

    protected override void OnFrame()
    {
        timer += Time.DeltaTime;
        if (timer < fireRate) return;
        timer = 0f;
        Shoot();
    }

    public void Shoot()
    {
        if (IsDead || bullet == null) return;
        isShootable = false;
        var pool = Pool;
        var copy = pool.Spawn(bullet, bulletParent?.Object);
        copy.Transform.LocalScale = Vector3.One;
        if (bulletSpawnPoint != null) copy.Transform.Position = bulletSpawnPoint.Position;
        if (copy.GetComponent<Bullet>() is { } shot) shot.pool = pool;
        AudioManager.Instance?.ArcadeShoot();
        isShootable = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (IsDead || other.Object.Tag != ObjectsTag.ALIEN) return;
        // A solved level is on its way to the win screen: the last alien's lingering collider must not replay it.
        if (chapter33 is { isDone: true }) return;
        IsDead = true;
        for (int i = 0; i < spaceshipParts.Length && i < 2; i++)
            if (spaceshipParts[i] != null) spaceshipParts[i]!.Enabled = false;
        explosion?.SetActive(true);
        if (dragControl != null) dragControl.Enabled = false;
        if (!isPlayingSFX)
        {
            isPlayingSFX = true;
            AudioManager.Instance?.ArcadeHit();
            if (SettingsManager.Instance?.VibrationState == 1) Scene.Services.Haptics.PlayPreset(HapticPreset.Failure);
        }
        CallAfter(nameof(OnDelayReplay), ReplayDelay);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void OnDelayReplay() => chapter33?.OnReplay();
}
