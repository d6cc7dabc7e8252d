/*
 * Checks a burst of particles over its whole run: shown on play, thrown outward, faded, hidden at
 * the end and reused by the next play. NewBurst builds a scene with one burst, applies the test's
 * settings and runs one frame before handing both back. The tests then advance time themselves in
 * frames of a sixtieth of a second, and read the result from the burst's child objects, where an
 * active child is a visible particle.
 */
using System.Numerics;
using Engine.Interface;

namespace Engine.Tests.Interface;

public class ParticleBurstTests
{
    private const float Frame = 1f / 60f;

    private static (Scene Scene, ParticleBurst Burst) NewBurst(Action<ParticleBurst>? setup = null)
    {
        var scene = new Scene { BuildsDrawList = false };
        // Rethrowing makes an exception inside a component fail the test instead of ending in the
        // scene's handler.
        scene.ExceptionHandler = (_, e) => throw e;
        var o = scene.CreateObject("burst", rect: true);
        o.Rect!.SizeDelta = new Vector2(200, 200);
        var burst = o.AddComponent<ParticleBurst>();
        // The settings are made before the first frame, so a burst told to play on start already
        // has its delay when that frame runs.
        setup?.Invoke(burst);
        scene.RunFrame(Frame);
        return (scene, burst);
    }

    /// <summary>
    /// Particles that are not in use stay on as inactive children, so only the active ones count as
    /// shown.
    /// </summary>
    private static List<SceneObject> Shown(ParticleBurst burst) =>
        burst.Object.Children.Where(c => c.ActiveSelf).ToList();

    [Fact]
    public void A_burst_throws_its_particles_out_from_the_centre_and_hides_them_when_their_life_ends()
    {
        var (scene, burst) = NewBurst(b =>
        {
            b.Count = 20;
            b.Lifetime = 0.5f;
            b.Colors = new[] { new Color(1f, 0.5f, 0f, 1f) };
        });
        Assert.False(burst.IsPlaying);
        Assert.Empty(Shown(burst));

        burst.Play();
        Assert.True(burst.IsPlaying);
        var particles = Shown(burst);
        Assert.Equal(20, particles.Count);
        Assert.All(particles, p => Assert.Equal(Vector2.Zero, p.Rect!.AnchoredPosition));
        Assert.All(particles, p => Assert.False(p.GetComponent<Image>()!.TouchTarget));

        // Six frames are 0.1 s. At speeds from 250 to 550 the particles are 25 to 55 from the
        // centre; the factors 0.09 and 0.11 leave a tenth of slack on either side.
        for (int i = 0; i < 6; i++) scene.RunFrame(Frame);
        // Every particle has left the centre, at its own speed, and is fading.
        Assert.All(particles, p => Assert.InRange(p.Rect!.AnchoredPosition.Length(), 250f * 0.09f, 550f * 0.11f));
        Assert.True(particles.Select(p => p.Rect!.AnchoredPosition).Distinct().Count() > 15);
        Assert.All(particles, p => Assert.InRange(p.GetComponent<Image>()!.Color.A, 0.01f, 0.99f));

        // Brings the total to 36 frames, or 0.6 s, past the lifetime of 0.5 s.
        for (int i = 0; i < 30; i++) scene.RunFrame(Frame);
        Assert.False(burst.IsPlaying);
        Assert.Empty(Shown(burst));
    }

    [Fact]
    public void A_second_play_reuses_the_particles_and_a_smaller_count_shows_fewer()
    {
        var (scene, burst) = NewBurst(b => b.Count = 12);
        burst.Play();
        scene.RunFrame(Frame);
        // This copy pins the particles made by the first play, so the later comparison shows that
        // the second play neither adds nor replaces one. With a count of 5 the other 7 remain as
        // hidden children.
        var made = burst.Object.Children.ToList();
        Assert.Equal(12, made.Count);

        burst.Count = 5;
        burst.Play();
        Assert.Equal(made, burst.Object.Children);
        Assert.Equal(5, Shown(burst).Count);
        Assert.All(Shown(burst), p => Assert.Equal(Vector2.Zero, p.Rect!.AnchoredPosition));

        burst.Stop();
        Assert.False(burst.IsPlaying);
        Assert.Empty(Shown(burst));
    }

    [Fact]
    public void The_throw_stays_within_its_spread_and_gravity_pulls_it_down()
    {
        var (scene, burst) = NewBurst(b =>
        {
            b.Count = 40;
            b.Direction = 90f;
            b.Spread = 60f;
            // Long enough to outlast the 51 frames run below; with no particles left, the final
            // check would pass without testing anything.
            b.Lifetime = 2f;
            b.StartRadius = 40f;
        });
        burst.Play();
        // A start radius puts the particles on a ring at once, each on its own heading.
        Assert.All(Shown(burst), p => Assert.Equal(40f, p.Rect!.AnchoredPosition.Length(), 2));
        scene.RunFrame(Frame);
        foreach (var p in Shown(burst))
        {
            var at = p.Rect!.AnchoredPosition;
            float angle = MathF.Atan2(at.Y, at.X) * 180f / MathF.PI;
            // The spread is the full width around the direction, so 60 about 90 allows 60 to 120,
            // with a degree of tolerance.
            Assert.InRange(angle, 60f - 1f, 120f + 1f);
            Assert.InRange(at.Length(), 40f + 250f * Frame * 0.99f, 40f + 550f * Frame * 1.01f);
        }
        burst.Gravity = 2000f;
        // Thrown up at 550 px/s at most against 2000 px/s²: all are falling well before a second is out.
        for (int i = 0; i < 50; i++) scene.RunFrame(Frame);
        // After 50 frames, about 0.83 s, the fastest particle has climbed some 460 and been pulled
        // down some 690, which puts it below the centre even from its head start of about 49.
        Assert.All(Shown(burst), p => Assert.True(p.Rect!.AnchoredPosition.Y < 0f));
    }

    [Fact]
    public void A_delayed_burst_waits_its_delay_and_a_play_on_start_plays_by_itself()
    {
        var (scene, burst) = NewBurst(b =>
        {
            b.Delay = 0.2f;
            b.PlayOnStart = true;
        });
        Assert.True(burst.IsPlaying);
        // The delay of 0.2 s is 12 frames. Ten frames stay short of it and three more pass it,
        // whether or not the frame run in NewBurst counts. The burst reports that it is playing
        // while it still waits.
        for (int i = 0; i < 10; i++) scene.RunFrame(Frame);
        Assert.Empty(Shown(burst));
        for (int i = 0; i < 3; i++) scene.RunFrame(Frame);
        Assert.Equal(burst.Count, Shown(burst).Count);

        burst.Stop();
        burst.Play();
        // Stopping during the delay must cancel the pending start too; the 20 frames that follow
        // are longer than the delay.
        burst.Stop();
        for (int i = 0; i < 20; i++) scene.RunFrame(Frame);
        Assert.Empty(Shown(burst));
    }
}
