using System.Numerics;

namespace Engine.Interface;

/// <summary>
/// A one-off burst of small images thrown out from the centre of its interface rectangle (sparks, fizz, confetti).
/// <see cref="Play"/> throws <see cref="Count"/> particles in random directions within <see cref="Spread"/> degrees
/// around <see cref="Direction"/>, each with its own speed, size, colour and life; they fall with
/// <see cref="Gravity"/>, slow down with <see cref="Damping"/>, fade and shrink as they age, and are hidden when
/// their life ends. The particles are child objects made on the first play and reused afterwards, so a burst
/// allocates nothing once it has played once. Randomness comes from the scene's random numbers.
/// </summary>
public sealed class ParticleBurst : Component
{
    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
        public float Spin;
        public Color Color;
    }

    private Particle[] _particles = Array.Empty<Particle>();
    private SceneObject[] _objects = Array.Empty<SceneObject>();
    private Image[] _images = Array.Empty<Image>();
    private int _live;
    private float _delayLeft;
    private bool _pending;

    /// <summary>Sprite of every particle; none draws plain tinted squares.</summary>
    [Engine.Data.SpriteName]
    public string? Sprite { get; set; }

    /// <summary>Each particle takes one of these at random.</summary>
    public Color[] Colors { get; set; } = { Color.White };

    public int Count { get; set; } = 24;

    /// <summary>Start speed range, canvas pixels per second.</summary>
    public float MinSpeed { get; set; } = 250f;
    public float MaxSpeed { get; set; } = 550f;

    /// <summary>Side length range, canvas pixels.</summary>
    public float MinSize { get; set; } = 16f;
    public float MaxSize { get; set; } = 28f;

    /// <summary>Longest life in seconds; each particle lives between 70 % and all of it.</summary>
    public float Lifetime { get; set; } = 1f;

    /// <summary>Downward pull, canvas pixels per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>Share of the speed lost per second (0 keeps it, 1 loses all of it over a second).</summary>
    public float Damping { get; set; }

    /// <summary>Centre of the throw in degrees: 0 right, 90 up.</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Width of the throw in degrees around <see cref="Direction"/>; 360 all around.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Canvas pixels from the centre at which the particles start, along their own direction (a ring
    /// that already reads as a burst in its first frame).</summary>
    public float StartRadius { get; set; }

    /// <summary>Largest turn in degrees per second, either way.</summary>
    public float MaxSpin { get; set; }

    /// <summary>Fade to clear over the life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>Shrink to nothing over the life.</summary>
    public bool ShrinkOut { get; set; }

    /// <summary>Seconds between <see cref="Play"/> and the burst.</summary>
    public float Delay { get; set; }

    public bool PlayOnStart { get; set; }

    /// <summary>Runs on unscaled time.</summary>
    public bool RealTime { get; set; }

    /// <summary>A burst is waiting for its delay or has particles in the air.</summary>
    public bool IsPlaying => _pending || _live > 0;

    /// <summary>Throws a new burst (after <see cref="Delay"/>); particles still in the air start over.</summary>
    public void Play()
    {
        if (Delay > 0f)
        {
            _pending = true;
            _delayLeft = Delay;
            return;
        }
        Burst();
    }

    /// <summary>Hides every particle and drops a waiting burst.</summary>
    public void Stop()
    {
        _pending = false;
        for (int i = 0; i < _objects.Length; i++) _objects[i].SetActive(false);
        _live = 0;
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnFrame()
    {
        float dt = RealTime ? Time.UnscaledDeltaTime : Time.FrameDelta;
        if (_pending)
        {
            _delayLeft -= dt;
            if (_delayLeft > 1e-6f) return;
            Burst();
            return;
        }
        if (_live > 0) Advance(dt);
    }

    private void Burst()
    {
        _pending = false;
        int n = Math.Max(0, Count);
        EnsurePool(n);
        var random = Scene.Random;
        float lifetime = Math.Max(1e-3f, Lifetime);
        for (int i = 0; i < _particles.Length; i++)
        {
            if (i >= n)
            {
                _objects[i].SetActive(false);
                continue;
            }
            float angle = (Direction + random.Range(-0.5f, 0.5f) * Spread) * (MathF.PI / 180f);
            float speed = random.Range(MinSpeed, MaxSpeed);
            ref var p = ref _particles[i];
            var heading = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            p.Position = heading * StartRadius;
            p.Velocity = heading * speed;
            p.Age = 0f;
            p.Life = lifetime * random.Range(0.7f, 1f);
            p.Size = random.Range(MinSize, MaxSize);
            p.Spin = random.Range(-MaxSpin, MaxSpin);
            p.Color = Colors is { Length: > 0 } colors ? colors[random.Range(0, colors.Length)] : Color.White;
            var image = _images[i];
            image.Sprite = Sprite;
            _objects[i].Transform.LocalRotation = random.Range(0f, 360f);
            _objects[i].SetActive(true);
            Show(i);
        }
        _live = n;
    }

    private void Advance(float dt)
    {
        if (dt <= 0f) return;
        float keep = Math.Clamp(1f - Damping * dt, 0f, 1f);
        int live = 0;
        for (int i = 0; i < _live; i++)
        {
            ref var p = ref _particles[i];
            if (p.Age >= p.Life) continue;
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _objects[i].SetActive(false);
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            p.Velocity *= keep;
            p.Position += p.Velocity * dt;
            if (p.Spin != 0f) _objects[i].Transform.LocalRotation += p.Spin * dt;
            Show(i);
            live++;
        }
        // Particles die at different times; keep counting through the whole burst until the last one is gone.
        if (live == 0) _live = 0;
    }

    private void Show(int i)
    {
        ref var p = ref _particles[i];
        float left = 1f - p.Age / p.Life;
        var rect = _objects[i].Rect!;
        rect.AnchoredPosition = p.Position;
        float size = ShrinkOut ? p.Size * left : p.Size;
        rect.SizeDelta = new Vector2(size, size);
        var c = p.Color;
        _images[i].Color = FadeOut ? c with { A = c.A * left } : c;
    }

    private void EnsurePool(int n)
    {
        if (_objects.Length >= n) return;
        int old = _objects.Length;
        Array.Resize(ref _particles, n);
        Array.Resize(ref _objects, n);
        Array.Resize(ref _images, n);
        for (int i = old; i < n; i++)
        {
            var o = Scene.CreateObject("Particle" + i, Object, rect: true);
            var rect = o.Rect!;
            var centre = new Vector2(0.5f, 0.5f);
            rect.SetAnchors(centre, centre);
            rect.Pivot = centre;
            var image = o.AddComponent<Image>();
            image.TouchTarget = false;
            o.SetActive(false);
            _objects[i] = o;
            _images[i] = image;
        }
    }
}
