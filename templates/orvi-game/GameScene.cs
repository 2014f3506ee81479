using Engine;
using Orvi.Sdk;

namespace OrviGame;

/// <summary>The scene: the ad network, a camera over the portrait view, the sky behind everything, and the game's flow.</summary>
public static class GameScene
{
    public static void Build(bool noAds)
    {
        HouseAds.Configure(enabled: !noAds);
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        var view = camera.AddComponent<Camera>();
        view.OrthographicSize = Art.HalfHeight;
        view.Background = Color.FromHex("#0b0d2a");

        var sky = new GameObject("Sky").AddComponent<SpriteRenderer>();
        sky.Sprite = Art.Sky;
        sky.SortingOrder = 0;

        new GameObject("GameFlow").AddComponent<GameFlow>().NoAds = noAds;
    }
}
