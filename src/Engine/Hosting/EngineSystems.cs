namespace Engine.Hosting;

/// <summary>Installs the engine's frame systems into a world, in the order the frame loop steps them.</summary>
public static class EngineSystems
{
    public static void Install(World world)
    {
        world.Systems.Add(new RenderSystem());
        world.Systems.Add(new AudioSystem());
        world.Systems.Add(new PhysicsSystem());
        world.Systems.Add(new UI.UISystem());
        world.Systems.Add(new Tweens.TweenSystem());
    }
}
