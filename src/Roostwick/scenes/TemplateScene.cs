using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// The template's scene: a camera, the template's screen stack and its game flow, which starts the
/// screens, the SDK and a banner on its first frame. Runs again on every scene reload.
/// </summary>
public static class TemplateScene
{
    public static void Build()
    {
        var world = World.Current;
        var art = GameAssets.Art;
        GameTemplates.RegisterAll(world, art);
        TemplateGameTemplates.Register(world.Templates);

        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        var view = camera.AddComponent<Camera>();
        view.OrthographicSize = Layout.HalfHeight;
        view.Background = Color.FromHex("#0b0d2a");

        var menus = new GameObject("Menus");
        menus.AddComponent<StateMachine>();
        menus.AddComponent<Orvi.MenuController>();
        SocialDialogLook.Use(art);

        new GameObject("TemplateGamePlay").AddComponent<Orvi.TemplateGamePlay>();
    }
}
