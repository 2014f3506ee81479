namespace Roostwick.Tests.Architecture;

/// <summary>The one-way shape of the game assembly: which folder's code may use which folder's types.</summary>
public sealed class FolderDependencyTests
{
    private static readonly GameSources Sources = GameSources.Load();

    public static TheoryData<string, string[]> Rules => new()
    {
        // The SDK and the singleton bases are assemblies of their own, kept apart by the compiler; inside the
        // game, the folders below are kept apart by this scan. The game reports through events; the screens
        // listen and call the game.
        { "game", ["game", "audio"] },
        // The recorder only listens to the board.
        { "replays", ["replays", "game"] },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void A_folder_uses_only_the_folders_it_may(string folder, string[] mayUse)
    {
        Assert.Contains(folder, Sources.Folders);
        var wrong = Sources.ForeignNamesUsedBy(folder)
            .Where(u => !mayUse.Contains(u.From))
            .Select(u => u.From + "/" + u.Name)
            .Order();
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("var hud = MenuHud.Instance;", true)]
    [InlineData("private Roostwick.MenuHud? hud;", true)]
    [InlineData("GameObject.FindObjectOfType<MenuHud>();", true)]
    [InlineData("// MenuHud shows the score", false)]
    [InlineData("Log.Info(\"MenuHud\");", false)]
    [InlineData("var on = touch.MenuHud;", false)]
    public void The_scan_sees_a_type_used_from_another_folder(string line, bool seen)
    {
        var root = Directory.CreateTempSubdirectory("folders").FullName;
        try
        {
            Write(root, "screens/MenuHud.cs", "namespace Roostwick;\npublic sealed class MenuHud { }\n");
            Write(root, "game/Board.cs", "using Roostwick;\nnamespace Roostwick;\nsealed class Board\n{\n    void F()\n    {\n        " + line + "\n    }\n}\n");

            var used = GameSources.Load(root).ForeignNamesUsedBy("game");

            Assert.Equal(seen, used.Contains(("MenuHud", "screens")));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    private static void Write(string root, string relative, string text)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
