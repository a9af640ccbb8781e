/*
 * Checks the object pool by itself: which object each take returns, and how objects move between
 * the free list and the handed-out list. Short scripts of takes, returns and clears are played on
 * a pool, and both lists are then compared as text. The remaining tests cover how the copies are
 * set up and what a pool of size zero does.
 */
using Spillway.Game;
using Spillway.Platform.Hosting;
using Spillway.Platform.Scene;

namespace Spillway.Tests.Game;

public sealed class PoolControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Each script runs on a fresh pool; "g" takes an object (its index is noted), "rN" returns object N,
    // "c" clears. The expected text lists what the takes returned, then the free and the handed-out lists.
    [Theory]
    [InlineData(2, "g g g", "0 1 0 | free: | out: 0 1")]
    [InlineData(2, "g g r1 g", "0 1 1 | free: | out: 0 1")]
    [InlineData(2, "g g r0 r1 c", "0 1 | free: 0 1 | out:")]
    [InlineData(2, "g g c", "0 1 | free: 0 1 | out:")]
    [InlineData(3, "g g c g", "0 1 2 | free: 0 1 | out: 2")]
    [InlineData(3, "g r0 g", "0 1 | free: 2 0 | out: 1")]
    [InlineData(2, "g r0 r0", "0 | free: 1 0 | out:")]
    [InlineData(2, "r1 r1", " | free: 0 1 | out:")]
    public void Objects_are_handed_out_first_in_first_out_and_an_exhausted_pool_repeats_its_oldest(int size, string script, string expected)
    {
        var template = SceneObject.CreateTemplate("Pellet");
        var pool = new PoolController(template, size, "Pellets");
        // A copy of the starting order, since the pool's own list changes with every call; an
        // object's place in it is the number used in scripts and results.
        var objects = pool.pooledObjects.ToList();
        var taken = new List<int>();
        foreach (var op in script.Split(' '))
        {
            // Example "g g c g" with size 3: 0 and 1 go out, the clear puts them behind 2, so the
            // next take gives 2 and leaves 0 1 free. Returning an object that is not out, as in
            // "r1 r1", changes nothing.
            if (op == "g") taken.Add(objects.IndexOf(pool.GetPooledObject()));
            else if (op == "c") pool.Clear();
            else pool.ReturnPooledObject(objects[int.Parse(op[1..])]);
        }
        string Names(IEnumerable<SceneObject> list) => string.Concat(list.Select(o => " " + objects.IndexOf(o)));
        Assert.Equal(expected, $"{string.Join(" ", taken)} | free:{Names(pool.pooledObjects)} | out:{Names(pool.Activeobjects)}");
        Assert.All(pool.pooledObjects, o => Assert.False(o.ActiveSelf));
        // An object is in exactly one list, so the two counts add up to the size even after double
        // returns or repeated takes.
        Assert.Equal(size, pool.pooledObjects.Count + pool.Activeobjects.Count);
    }

    [Fact]
    public void The_pool_makes_its_copies_up_front_inactive_under_a_container_named_after_it()
    {
        var pool = new PoolController(SceneObject.CreateTemplate("Ball"), 5, "Balls");
        Assert.Equal("Balls", pool.Container.Name);
        Assert.Null(pool.Container.Transform.Parent);
        Assert.Equal(5, pool.Container.Transform.ChildCount);
        Assert.All(pool.pooledObjects, o => Assert.Same(pool.Container.Transform, o.Transform.Parent));
        Assert.All(pool.pooledObjects, o => Assert.False(o.ActiveSelf));
        var taken = pool.GetPooledObject();
        Assert.False(taken.ActiveSelf); // the caller places and activates it
    }

    [Fact]
    public void An_empty_pool_has_nothing_to_hand_out()
    {
        var pool = new PoolController(SceneObject.CreateTemplate("Ball"), 0, "Empty");
        // With no copies there is neither a free object nor an oldest one to repeat, so the take
        // throws instead of returning null.
        Assert.Throws<InvalidOperationException>(() => pool.GetPooledObject());
    }
}
