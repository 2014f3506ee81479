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
        var world = new AWorld(AVector2.Zero);
        // Shuffled positions, all overlapping, so the proxies' ids do not follow the bodies' places.
        var random = new Random(7);
        for (var i = 0; i < bodies; i++)
            world.CreateCircle(1f, 1f, new AVector2((float)random.NextDouble() * 0.5f, (float)random.NextDouble() * 0.5f), BodyType.Dynamic);

        world.Step(1f / 60f);

        var made = new List<(int Low, int High)>();
        var head = world.ContactManager.ContactList;
        // Each new contact goes in at the front of the list.
        for (var c = head.Next; c != head; c = c.Next)
        {
            var a = c.FixtureA.Proxies[c.ChildIndexA].ProxyId;
            var b = c.FixtureB.Proxies[c.ChildIndexB].ProxyId;
            made.Insert(0, (Math.Min(a, b), Math.Max(a, b)));
        }
        var expected = made.OrderBy(p => p.High).ThenBy(p => p.Low).ToList();

        Assert.Equal(bodies * (bodies - 1) / 2, made.Count);
        Assert.Equal(expected, made);
    }
}
