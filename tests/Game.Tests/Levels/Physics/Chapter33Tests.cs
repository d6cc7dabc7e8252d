using System.Numerics;
using Engine;
using Engine.Audio;
using Game.Levels;
using TestKit;

namespace Game.Tests.Levels;

public class Chapter33Tests
{
    private static int Hits(LevelPlay play) =>
        play.H.Audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "arcade_hit");

    // Keeps the held ship under the alien (it sweeps) until the alien is hit; returns the time of that frame.
    private static double ShootDown(LevelPlay play, Alien alien, float shipY = -620f)
    {
        Assert.False(alien.IsDead);
        for (int frame = 0; frame < 600; frame++)
        {
            play.H.MoveTo(new Vector2(play.H.CenterOf(alien.Object).X, shipY));
            if (alien.IsDead) return play.H.Time.TimePrecise;
        }
        throw new HarnessException($"{alien.Name} was never hit.");
    }

    // Shoots the aliens down one after another (a shot on the way may take another) until `left` are alive;
    // returns the time of the frame in which the last of them was hit.
    private static double ShootAllBut(LevelPlay play, Chapter33 level, int left)
    {
        double at = -1;
        while (level.aliens.Count(a => !a.IsDead) > left) at = ShootDown(play, level.aliens.First(a => !a.IsDead));
        return at;
    }

    [Fact]
    public void Shooting_every_alien_wins_at_the_last_hit_and_stops_the_arcade_music()
    {
        using var play = LevelPlay.Start(33);
        var level = play.Controller<Chapter33>();
        // Left alone, the ship shoots into the gap between the aliens for ever.
        play.H.StepSeconds(6f);
        Assert.All(level.aliens, a => Assert.False(a.IsDead));
        Assert.Empty(play.Successes);

        play.H.Press(play.CenterOf("Ship"));
        double lastHit = ShootAllBut(play, level, 0);
        play.H.Release();

        var success = Assert.Single(play.Successes);
        Assert.Equal(33, success.ChapterID);
        Assert.InRange(success.Time, lastHit - Harness.FrameTime - 1e-4, lastHit + 1e-4);
        Assert.Equal(level.aliens.Count, Hits(play));
        Assert.Contains(play.H.Audio.Events, e => e.Kind == AudioEventKind.Stop && e.Voice == 1);
        play.H.StepSeconds(Alien.DisableDelay + 0.05f);
        Assert.All(level.aliens, a => Assert.False(a.Object.ActiveSelf));
        play.H.StepUntil(() => play.WinScreenShown, 3f);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void An_alien_touching_the_ship_replays_the_level_half_a_second_later(int vibration)
    {
        using var play = LevelPlay.Start(33, stored: () => PlayerData.Vibration = vibration);
        var ship = play.Find("Ship").GetComponent<Spaceship>()!;
        var alien = play.Controller<Chapter33>().aliens[4];
        play.H.Press(play.CenterOf("Ship"));
        double hitAt = -1;
        for (int frame = 0; frame < 120 && hitAt < 0; frame++)
        {
            play.H.MoveTo(play.H.CenterOf(alien.Object) + new Vector2(0, -20));
            if (ship.IsDead) hitAt = play.H.Time.TimePrecise;
        }
        Assert.True(hitAt > 0);
        Assert.False(ship.dragControl!.Enabled);
        Assert.True(ship.explosion!.ActiveSelf);
        Assert.False(ship.spaceshipParts[0]!.Enabled);
        Assert.Equal(1, Hits(play));
        Assert.Equal(vibration, play.H.Haptics.Events.Count(e => e == HapticEvent.OfPreset(HapticPreset.Failure)));
        play.H.Release();

        play.H.StepUntil(() => play.Replays.Count > 0, 2f);
        var replay = Assert.Single(play.Replays);
        Assert.Equal(33, replay.ChapterID);
        Assert.InRange(replay.Time - hitAt, Spaceship.ReplayDelay - Harness.FrameTime - 1e-4, Spaceship.ReplayDelay + Harness.FrameTime + 1e-4);
        play.FollowReplay();
        var fresh = play.Controller<Chapter33>();
        Assert.All(fresh.aliens, a => Assert.False(a.IsDead));
        Assert.False(play.Find("Ship").GetComponent<Spaceship>()!.IsDead);
        Assert.Empty(play.Successes);

        // The bullets that were out went with the old level: the game's pool holds none of them.
        var freshShip = play.Find("Ship").GetComponent<Spaceship>()!;
        var pool = freshShip.Pool;
        play.H.StepSeconds(1f);
        Assert.All(pool.Spawned, b => Assert.False(b.IsDestroyed));
        Assert.InRange(pool.Spawned.Count + pool.IdleCount(freshShip.bullet!), 1, 8);
    }

    [Fact]
    public void Once_solved_the_ship_ignores_the_last_alien_while_it_lingers()
    {
        using var play = LevelPlay.Start(33);
        var level = play.Controller<Chapter33>();
        var ship = play.Find("Ship").GetComponent<Spaceship>()!;
        play.H.Press(play.CenterOf("Ship"));
        // The others are already gone (shooting them down is the first test's business).
        foreach (var alien in level.aliens.Take(level.aliens.Count - 1))
        {
            alien.IsDead = true;
            alien.Object.SetActive(false);
        }
        var last = level.aliens[^1];
        ShootDown(play, last, shipY: 200f);
        Assert.True(level.isDone);
        // The dead alien stays for a moment; the finger carries the ship straight into it.
        Assert.True(last.Object.ActiveSelf);
        play.H.MoveTo(play.H.CenterOf(last.Object), 2);
        Assert.True(last.Object.ActiveSelf);
        play.H.Release();
        Assert.False(ship.IsDead);
        play.H.StepUntil(() => play.WinScreenShown, 3f);
        Assert.Single(play.Successes);
        Assert.Empty(play.Replays);
    }

    [Fact]
    public void A_bullet_reaching_a_hit_alien_is_used_up_without_a_second_hit_sound()
    {
        using var play = LevelPlay.Start(33);
        var level = play.Controller<Chapter33>();
        var alien = level.aliens[0];
        var ship = play.Find("Ship").GetComponent<Spaceship>()!;
        ship.fireRate = 0.03f; // bullets close enough that the next one arrives within the alien's last 0.2 s
        play.H.Press(play.CenterOf("Ship"));
        ShootDown(play, alien);
        int bulletsPast = 0;
        float top = play.H.CenterOf(alien.Object).Y + 60f;
        for (int frame = 0; frame < 30 && alien.Object.ActiveSelf; frame++)
        {
            float x = play.H.CenterOf(alien.Object).X;
            play.H.MoveTo(new Vector2(x, -620f));
            bulletsPast = Math.Max(bulletsPast, ship.Pool.Spawned.Count(b =>
                b.ActiveInHierarchy && play.H.CenterOf(b).Y > top && MathF.Abs(play.H.CenterOf(b).X - x) < 30f));
        }
        Assert.False(alien.Object.ActiveSelf);
        Assert.Equal(1, Hits(play));
        // Every bullet that met the dead alien vanished there instead of flying on past it.
        Assert.Equal(0, bulletsPast);
        Assert.All(level.aliens.Skip(1), a => Assert.False(a.IsDead));
    }
}
