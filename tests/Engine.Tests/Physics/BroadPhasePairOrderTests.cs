using nkast.Aether.Physics2D.Dynamics;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Tests.Physics;

// The order in which the broad phase reports new pairs is the order contacts are made and solved in,
// so a seeded run depends on it: pairs come by the higher proxy id, then the lower.
public class BroadPhasePairOrderTests
{
    [Theory]
    [InlineData(3)]  // 6 pairs found: the few-pairs path
    [InlineData(12)] // 132 pairs found: the general sort
    public void New_contacts_are_made_in_order_of_their_proxy_ids(int bodies)
    {
        var world = OverlappingBodies(bodies);

        world.Step(1f / 60f);

        var made = ContactsInOrderMade(world);
        var expected = made.OrderBy(p => p.High).ThenBy(p => p.Low).ToList();

        Assert.Equal(bodies * (bodies - 1) / 2, made.Count);
        Assert.Equal(expected, made);
    }

    // A flock on a layer that does not collide with itself: its pairs make no contact, the others
    // still come in order, and a pair callback of one's own still hears every pair.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pairs_of_layers_that_do_not_collide_make_no_contacts(bool ownCallback)
    {
        const int Bodies = 12;
        var world = OverlappingBodies(Bodies);
        var flock = world.BodyList.Where((_, i) => i % 3 != 0).ToHashSet();
        foreach (var body in flock)
        {
            body.FixtureList[0].CollisionCategories = Category.Cat2;
            body.FixtureList[0].CollidesWith = Category.All & ~Category.Cat2;
        }
        var heard = new HashSet<(int, int)>();
        if (ownCallback) world.ContactManager.OnBroadphaseCollision += (a, b) => heard.Add((a, b));

        world.Step(1f / 60f);

        var made = ContactsInOrderMade(world);
        var others = Bodies - flock.Count;
        Assert.Equal(others * (others - 1) / 2 + others * flock.Count, made.Count);
        Assert.Equal(made.OrderBy(p => p.High).ThenBy(p => p.Low), made);
        Assert.All(made, p => Assert.False(flock.Contains(BodyOf(world, p.Low)) && flock.Contains(BodyOf(world, p.High))));
        Assert.Equal(ownCallback ? Bodies * (Bodies - 1) / 2 : 0, heard.Count);
    }

    private static AWorld OverlappingBodies(int bodies)
    {
        var world = new AWorld(AVector2.Zero);
        // Shuffled positions, all overlapping, so the proxies' ids do not follow the bodies' places.
        var random = new Random(7);
        for (var i = 0; i < bodies; i++)
            world.CreateCircle(1f, 1f, new AVector2((float)random.NextDouble() * 0.5f, (float)random.NextDouble() * 0.5f), BodyType.Dynamic);
        return world;
    }

    private static Body BodyOf(AWorld world, int proxyId) => world.ContactManager.BroadPhase.GetProxy(proxyId).Fixture.Body;

    private static List<(int Low, int High)> ContactsInOrderMade(AWorld world)
    {
        var made = new List<(int Low, int High)>();
        var head = world.ContactManager.ContactList;
        // Each new contact goes in at the front of the list.
        for (var c = head.Next; c != head; c = c.Next)
        {
            var a = c.FixtureA.Proxies[c.ChildIndexA].ProxyId;
            var b = c.FixtureB.Proxies[c.ChildIndexB].ProxyId;
            made.Insert(0, (Math.Min(a, b), Math.Max(a, b)));
        }
        return made;
    }
}
