/*
 * Tests ObjectPool, which hands out copies of scene templates, parks them switched off when they
 * are despawned and reuses them for the same template. PoolProbe sits on each copy and records its
 * enable and disable calls, which shows when the pool switches a copy relative to moving it. The
 * tests follow copies through spawning, despawning and reuse, and then through destruction by the
 * scene behind the pool's back, after which the pool must let go of them.
 */
using Engine.Data;

namespace Engine.Tests.Core;

/// <summary>Counts its object's enable and disable calls and what it holds, as a pooled bubble would.</summary>
public sealed class PoolProbe : Component
{
    public int Enables;
    public int Disables;
    public string Text = "";
    public string ParentOnDisable = "";

    protected internal override void OnEnable() => Enables++;

    /// <summary>
    /// Notes the parent at the moment of the call, which shows whether the pool disables a copy
    /// before moving it away. An empty name stands for no parent.
    /// </summary>
    protected internal override void OnDisable()
    {
        Disables++;
        ParentOnDisable = Object.Parent?.Name ?? "";
        Text = "";
    }
}

public class ObjectPoolTests
{
    private readonly Scene _scene = new() { BuildsDrawList = false, ExceptionHandler = (_, e) => throw e };
    private readonly SceneTemplate _bubble;
    private readonly SceneTemplate _spark;
    private readonly ObjectPool _pool;
    private readonly SceneObject _list;

    /// <summary>
    /// The component type is registered before the templates that name it are loaded. Two templates
    /// are needed to show that copies are kept apart by template.
    /// </summary>
    public ObjectPoolTests()
    {
        ComponentTypes.Register(typeof(PoolProbe));
        var catalog = new AssetCatalog();
        catalog.AddTemplateSource("bubble", """{ "root": { "components": [ { "type": "PoolProbe" } ], "children": [ { "name": "Face" } ] } }""");
        catalog.AddTemplateSource("spark", """{ "root": { "components": [ { "type": "PoolProbe" } ] } }""");
        _bubble = catalog.LoadTemplate("bubble");
        _spark = catalog.LoadTemplate("spark");
        _pool = _scene.CreateObject("Pool").AddComponent<ObjectPool>();
        _list = _scene.CreateObject("List");
    }

    [Fact]
    public void A_despawned_copy_is_parked_switched_off_and_handed_out_again_instead_of_a_new_one()
    {
        var first = _pool.Spawn(_bubble, _list);
        var probe = first.GetComponent<PoolProbe>()!;
        probe.Text = "hello";
        Assert.Same(_list, first.Parent);
        Assert.True(first.ActiveInHierarchy);

        Assert.True(_pool.Despawn(first));
        Assert.False(first.ActiveSelf);
        Assert.Same(_pool.Object, first.Parent);
        // The copy cleared itself while it still stood in the list.
        Assert.Equal(("", "List"), (probe.Text, probe.ParentOnDisable));
        Assert.Equal(1, _pool.IdleCount(_bubble));
        Assert.Empty(_pool.Spawned);

        var again = _pool.Spawn(_bubble, _list);
        Assert.Same(first, again);
        Assert.True(again.ActiveInHierarchy);
        // Enabled by the first spawn, disabled by the despawn and enabled again by the second
        // spawn; parking and moving must cause no further calls.
        Assert.Equal((2, 1), (probe.Enables, probe.Disables));
        Assert.Equal(0, _pool.IdleCount(_bubble));
        // An object the pool never spawned is refused with false.
        Assert.False(_pool.Despawn(_list));
    }

    [Fact]
    public void Despawn_all_takes_back_every_copy_and_each_template_reuses_only_its_own_copies()
    {
        var a = _pool.Spawn(_bubble, _list);
        var b = _pool.Spawn(_bubble, _list);
        var s = _pool.Spawn(_spark, _list);
        Assert.Equal(new[] { a, b, s }, _pool.Spawned);
        Assert.Equal(3, _list.ChildCount);

        _pool.DespawnAll();
        Assert.Empty(_pool.Spawned);
        Assert.Equal(0, _list.ChildCount);
        Assert.Equal((2, 1), (_pool.IdleCount(_bubble), _pool.IdleCount(_spark)));
        // The copy is already parked. Accepting it again could put it in the idle list twice and
        // hand it to two users.
        Assert.False(_pool.Despawn(a));

        var spark = _pool.Spawn(_spark, _list);
        Assert.Same(s, spark);
        // The only parked spark is already out again, so this one must be new, although a bubble
        // is still idle.
        var third = _pool.Spawn(_spark, _list);
        Assert.NotSame(s, third);
        // Either bubble will do; the order in which parked copies come back is not fixed here.
        Assert.Contains(_pool.Spawn(_bubble, _list), new[] { a, b });
        Assert.Equal(3, _list.ChildCount);
    }

    /// <summary>
    /// Covers both states in which a copy can be lost: destroyed while in use and destroyed while
    /// parked.
    /// </summary>
    [Fact]
    public void A_copy_destroyed_by_someone_else_is_forgotten_and_never_handed_out_again()
    {
        var gone = _pool.Spawn(_bubble, _list);
        var parkedThenGone = _pool.Spawn(_bubble, _list);
        _scene.Destroy(gone);
        _pool.Despawn(parkedThenGone);
        _scene.Destroy(parkedThenGone);
        _scene.RunFrame(1f / 60);

        Assert.Empty(_pool.Spawned);
        // Must not move the destroyed copy into the idle list, where the next spawn would pick it
        // up.
        _pool.DespawnAll();
        Assert.Equal(0, _pool.IdleCount(_bubble));
        var fresh = _pool.Spawn(_bubble, _list);
        Assert.False(fresh.IsDestroyed);
        Assert.NotSame(gone, fresh);
        Assert.NotSame(parkedThenGone, fresh);
    }

    [Fact]
    public void Copies_destroyed_with_their_parent_while_spawned_are_dropped_and_cannot_be_despawned()
    {
        // A level that fires pooled bullets and is rebuilt again and again: each rebuild destroys the copies that
        // were out under it. The pool outlives the levels and must not hold on to any of them.
        SceneObject? lastGone = null;
        for (int round = 0; round < 50; round++)
        {
            var level = _scene.CreateObject("Level");
            var parked = _pool.Spawn(_spark, level);
            // Parks one copy so that the spawns below can reuse it, and the level then takes
            // reused copies down with it as well as new ones.
            _pool.Despawn(parked);
            for (int i = 0; i < 4; i++) lastGone = _pool.Spawn(_spark, level);
            _scene.Destroy(level);
            _scene.RunFrame(1f / 60);
        }

        Assert.False(_pool.Despawn(lastGone!));
        // The 50 rounds destroy 200 spawned copies. Up to the four of the last round may still be
        // tracked, since the pool may drop them as late as the next spawn.
        Assert.InRange(_pool.TrackedCount, 0, 4);
        var fresh = _pool.Spawn(_spark, _list);
        Assert.False(fresh.IsDestroyed);
        Assert.Equal(new[] { fresh }, _pool.Spawned);
        // After one more spawn only the live copy may be left, so the leftovers allowed above are
        // gone.
        Assert.Equal(1, _pool.TrackedCount);
    }
}
