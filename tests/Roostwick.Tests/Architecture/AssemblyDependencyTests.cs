/*
 * Guards the direction of dependencies between assemblies by reading the references recorded in
 * the built libraries and comparing them with the game's assembly names.
 */
using System.Reflection;

namespace Roostwick.Tests.Architecture;

/// <summary>The libraries another game takes as packages never depend on this game.</summary>
public sealed class AssemblyDependencyTests
{
    private static readonly string[] Game = ["Roostwick", "Roostwick.Desktop"];

    /// <summary>
    /// Names are taken from a type in each library, so a renamed assembly is followed without an
    /// edit here.
    /// </summary>
    public static TheoryData<string> Libraries => new()
    {
        typeof(Orvi.Sdk.OrviSdk).Assembly.GetName().Name!,
        typeof(Orvi.Sdk.Desktop.DesktopBackend).Assembly.GetName().Name!,
        typeof(Orvi.Protocol.OrviRoutes).Assembly.GetName().Name!,
        typeof(Platform.Social.FB).Assembly.GetName().Name!,
        typeof(Engine.World).Assembly.GetName().Name!,
    };

    [Theory]
    [MemberData(nameof(Libraries))]
    public void A_library_references_no_assembly_of_the_game(string library)
    {
        // These are direct references only; a dependency through another assembly does not appear.
        var references = Assembly.Load(library).GetReferencedAssemblies().Select(r => r.Name!);
        Assert.Empty(references.Intersect(Game));
    }

    /// <summary>
    /// The opposite direction must exist, which also shows that this way of reading references does
    /// find them.
    /// </summary>
    [Fact]
    public void The_game_references_the_sdk() =>
        Assert.Contains("Orvi.Sdk", typeof(Roostwick.GameScene).Assembly.GetReferencedAssemblies().Select(r => r.Name));
}
