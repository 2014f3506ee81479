/*
 * Builds the whole play scene in code, with no scene data to load. Build readies what the objects
 * draw on (art, sounds, templates, collision and sorting rules), then calls one helper for each
 * part of the scene. The helpers return only what others need: the girls, the old man, the aim
 * arrow with its control, and the face. Build hands these to BoardControl, which ties them
 * together during play. Positions and sizes come from Layout, and objects made from templates must
 * wait until the templates are registered.
 */
using System.Numerics;
using Engine;
using Orvi.Sdk;

namespace Roostwick;

/// <summary>
/// Builds the game scene: camera, walls, board, girls, old man, aim marker, the face, the managers and
/// the registered templates. Runs again on every scene reload.
/// </summary>
public static class GameScene
{
    public static void Build()
    {
        var world = World.Current;
        var art = GameAssets.Art;
        // Waits for any clip still being synthesized. Clips this world already has are skipped, so
        // a reload does not register them twice.
        GameAssets.RegisterSounds();
        // Must come before every Templates.Load in this class: the arrow's dot, the chicken, the
        // egg, the ninjas and the effects are all looked up by name.
        GameTemplates.RegisterAll(world, art);
        ConfigurePhysicsAndDrawing(world);

        BuildCamera();
        BuildBackground(art);
        BuildWalls();
        var girls = BuildGirls(art);
        var oldMan = BuildOldMan(art);
        // The old man has to exist first, since the arrow's control keeps a reference to him.
        var (arrow, arrowControl) = BuildArrow(art, oldMan);
        var face = BuildFace(art);

        new GameObject("GamePlay").AddComponent<GamePlay>();
        var boardObject = new GameObject("BoardControl");
        var board = boardObject.AddComponent<BoardControl>();
        boardObject.AddComponent<FastForward>();
        // The cell's Y is negative (-0.7), which makes rising row numbers go down the screen. Code
        // using this field must keep the sign.
        board.sizeABlock = Layout.CellSize;
        board.beginBoardPos = Layout.BoardOrigin;
        board.Girls = girls;
        board.theOldMan = oldMan;
        board.arrow = arrow;
        board.theArrow = arrowControl;
        board.theface = face;
        board.pfBullet = world.Templates.Load(GameTemplates.Chicken);
        board.pfEgg = [world.Templates.Load(GameTemplates.Egg)!];
        // The templates stand in the order of NinjaOrder, so an index into this array is a
        // position in that list. Reordering the list moves the templates too.
        board.listNinjaTemplates = [.. GameTemplates.NinjaOrder.Select(k => world.Templates.Load(GameTemplates.NinjaName(k))!)];
        ChickenCounter.Build(oldMan).Follow(board);

        BuildAds(board);

        var menus = new GameObject("Menus");
        menus.AddComponent<StateMachine>();
        menus.AddComponent<MenuController>();
        menus.AddComponent<PlayerKeys>();
        menus.AddComponent<MenuInviteFacebook>();
        SocialDialogLook.Use(art);

        var effects = new GameObject("EffectManager").AddComponent<EffectManager>();
        effects.listParticle = [.. GameTemplates.EffectNames.Select(n => world.Templates.Load(n)!)];

        TextFlyCanvas.Build();
    }

    /// <summary>The ad controller lives through reloads: a reloaded scene's copy removes itself, and the board reports to the one alive.</summary>
    private static void BuildAds(BoardControl board)
    {
        // After a reload this may be the copy that removes itself. The settings below then go to
        // that copy, and the surviving controller keeps the ones it has.
        var placed = new GameObject("ADSManager").AddComponent<ADSManager>();
        placed.adsConfigLink = RemoteFiles.Url(RemoteFileNames.AdsControl);
        placed.bannerPos = Platform.Ads.TDBannerPosition.Bottom;
        // Goes through Instance and not the object just placed, so that the surviving controller
        // is the one told. Each build makes a new board, so this adds one handler to that board.
        board.RunLost += ADSManager.Instance!.OnRunLost;
    }

    private static void ConfigurePhysicsAndDrawing(World world)
    {
        // Chickens pass through each other, the girls, the old man and the touch areas. The walls
        // are given none of these layers, so chickens still bounce off them.
        Physics2D.IgnoreLayerCollision(Layout.ChickenLayer, Layout.ChickenLayer);
        Physics2D.IgnoreLayerCollision(Layout.ChickenLayer, Layout.PeopleLayer);
        Physics2D.IgnoreLayerCollision(Layout.ChickenLayer, Layout.AimAreaLayer);
        // Back to front. The layer names given to the sprite renderers below ("Background",
        // "Board", "Front") have to be in this list.
        world.GetSystem<RenderSystem>().DeclareSortingLayers(Layout.SortingLayers);
    }

    private static void BuildCamera()
    {
        var o = new GameObject("Main Camera");
        o.Transform.Position = new Vector3(0, 0, -10);
        var camera = o.AddComponent<Camera>();
        // Half the view's height: 6.4 shows 12.8 units from top to bottom, and with Layout's
        // half-width of 3.6 the view is 7.2 by 12.8, or 9:16.
        camera.OrthographicSize = Layout.HalfHeight;
        // Shows beside the backdrop when a banner takes a strip and the view shrinks: the dark wood of the frame.
        camera.Background = Color.FromHex("#3a2a22");
        o.AddComponent<CamaraShakeControl>();
    }

    private static void BuildBackground(GameArt art)
    {
        var o = new GameObject("Background");
        o.Transform.Position = new Vector3(0, 0, 5);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = art.Background;
        sr.SortingLayerName = "Background";
        // A window of another shape shows the same art, dimmed, around the view.
        if (World.Current.FindSystem<RenderSystem>() is { } render) render.BandArt = art.Background;
    }

    private static void BuildWalls()
    {
        // Centres are moved out by half the thickness so that the inner faces lie on Layout's
        // limits: the left wall is centred at -3.75 and its inner face is at -3.25.
        var half = Layout.WallThickness / 2;
        // The extra 4 runs the side walls from -7 to 7, past the top and bottom walls, so the
        // corners have no gap.
        var height = Layout.CeilingY - Layout.BottomY + 4;
        Wall("WallLeft", "Wall", new Vector2(-Layout.SideWallX - half, 0), new Vector2(Layout.WallThickness, height));
        Wall("WallRight", "Wall", new Vector2(Layout.SideWallX + half, 0), new Vector2(Layout.WallThickness, height));
        Wall("WallTop", "Wall", new Vector2(0, Layout.CeilingY + half), new Vector2(Layout.SideWallX * 2 + 2, Layout.WallThickness));
        // Not tagged "Wall" like the other three, so a tag check can tell a chicken reaching the
        // bottom from one bouncing off a side.
        Wall("WallEnd", "Untagged", new Vector2(0, Layout.BottomY - half), new Vector2(Layout.SideWallX * 2 + 2, Layout.WallThickness));

        // The aim area catches the finger's point query; it is a trigger on a layer chickens ignore.
        var aim = new GameObject("PlayArea") { Layer = Layout.AimAreaLayer };
        // With the height below (5.2 + 5 + 1 = 11.2), the area covers y from -5.1 to 6.1.
        aim.Transform.Position = new Vector3(0, 0.5f, 0);
        var area = aim.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(Layout.HalfWidth * 2, Layout.HudBottomY - Layout.BottomY + 1f);
        area.IsTrigger = true;

        // Under the HUD's top buttons: touches there never aim.
        var pause = new GameObject("btnPause") { Layer = Layout.AimAreaLayer };
        // Covers y from 5.1 to 6.5, which overlaps the top of the aim area. Z of -1 puts it nearer
        // the camera than that area.
        pause.Transform.Position = new Vector3(0, (Layout.HudBottomY + Layout.HalfHeight) / 2, -1);
        var box = pause.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(Layout.HalfWidth * 2, Layout.HalfHeight - Layout.HudBottomY + 0.2f);
        box.IsTrigger = true;
    }

    private static void Wall(string name, string tag, Vector2 center, Vector2 size)
    {
        var o = new GameObject(name) { Tag = tag };
        o.Transform.Position = new Vector3(center, 0);
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = size;
        box.Material = PhysicsMaterial2D.Bouncy;
    }

    private static GameObject[] BuildGirls(GameArt art)
    {
        var girls = new GameObject[Layout.Lives];
        for (var i = 0; i < girls.Length; i++)
        {
            var o = new GameObject("Girl" + i) { Layer = Layout.PeopleLayer };
            // Centres the row on x = 0: five girls stand at -2.5, -1.25, 0, 1.25 and 2.5. Dividing
            // by 2f keeps the half step an even number would need.
            o.Transform.Position = new Vector3((i - (girls.Length - 1) / 2f) * 1.25f, Layout.GirlsY, 0);
            var sr = o.AddComponent<SpriteRenderer>();
            // Pictures repeat from the first when there are fewer of them than lives.
            sr.Sprite = art.Girls[i % art.Girls.Count];
            sr.SortingLayerName = "Board";
            girls[i] = o;
        }
        return girls;
    }

    private static TheOldMan BuildOldMan(GameArt art)
    {
        var o = new GameObject("TheOldMan") { Layer = Layout.PeopleLayer };
        o.Transform.Position = new Vector3(0, Layout.OldManY, 0);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = art.OldMan.Idle[0];
        sr.SortingLayerName = "Board";
        sr.SortingOrder = 5;
        var anim = o.AddComponent<Animator>();
        // Idle and Run loop at 8 frames a second. Attack plays once at 14 and falls back to Idle
        // by itself, so whoever starts it need not end it.
        foreach (var state in (string[])["Idle", "Run", "Attack"])
        {
            anim.AddState(new AnimatorState(state)
            {
                Frames = [.. art.OldMan.State(state)],
                FrameRate = state == "Attack" ? 14f : 8f,
                Loop = state != "Attack",
                Next = state == "Attack" ? "Idle" : null,
            });
        }
        anim.DefaultState = "Idle";
        var oldMan = o.AddComponent<TheOldMan>();
        oldMan.anim = anim;
        return oldMan;
    }

    private static (GameObject Arrow, ArrowControl Control) BuildArrow(GameArt art, TheOldMan oldMan)
    {
        // Built hidden: the line makes its dots when it first shows.
        var o = new GameObject("arrow");
        o.SetActive(false);
        o.Transform.Position = new Vector3(0, 2, 0);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = art.AimArrow;
        sr.SortingLayerName = "Front";
        var control = o.AddComponent<ArrowControl>();
        control.oldman = oldMan;
        control.pfDot = World.Current.Templates.Load(GameTemplates.Dot);
        return (o, control);
    }

    private static Animator BuildFace(GameArt art)
    {
        var o = new GameObject("theface");
        o.Transform.Position = new Vector3(0, 0.8f, 0);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = art.FaceHead[0];
        sr.SortingLayerName = "Front";
        var anim = o.AddComponent<Animator>();
        // The scale follows FacePop over 1.2 seconds: about 0.18 s to pop in, a hold until 0.96 s,
        // then 0.24 s to shrink to nothing, after which the state hides the face.
        anim.AddState(new AnimatorState("Head")
        {
            Frames = [.. art.FaceHead],
            FrameRate = 10f,
            Length = 1.2f,
            Scale = t => new Vector3(FacePop(t)),
            HideWhenDone = true,
        });
        o.SetActive(false);
        return anim;
    }

    /// <summary>Pops in, holds, and shrinks away over the state's length.</summary>
    private static float FacePop(float t) => t < 0.15f ? Ease.OutBack(t / 0.15f) : t > 0.8f ? 1f - Ease.InQuad((t - 0.8f) / 0.2f) : 1f;
}
