/*
 * Checks that a relative file argument is resolved against the folder the operator typed the
 * command in, even though dotnet run starts a project elsewhere. The test stores a promotion in
 * one process, lists it from a second, then counts the files in the data folder, so the result
 * must have survived on disk.
 */
using Engine;
using EndToEnd.Tests.Support;

namespace EndToEnd.Tests;

/// <summary>The server's admin commands as an operator types them from a folder of their own, through "dotnet run".</summary>
public sealed class ServerCommandTests
{
    [Fact]
    public void Files_named_relative_to_the_folder_the_command_is_typed_in_are_found_under_dotnet_run()
    {
        using var operatorFolder = new TempFolder();
        var art = Path.Combine(operatorFolder.Path, "art");
        var typedIn = Path.Combine(operatorFolder.Path, "work");
        Directory.CreateDirectory(art);
        Directory.CreateDirectory(typedIn);
        ImageCodec.SavePng(new Texture(54, 96, "poster", new byte[54 * 96 * 4]), Path.Combine(art, "poster.png"));
        var server = $"dotnet run --project {Path.Combine(Repository.Root, "src", "Orvi.Server")} --";

        // Typed in work, ../art/poster.png means the picture saved above.
        var put = Repository.Shell($"{server} promotion put --app roostwick --name 'Egg Tumble' --package com.orvi.eggtumble --asset ../art/poster.png", operatorFolder.Path, typedIn);
        var list = Repository.Shell($"{server} promotion list --app roostwick", operatorFolder.Path, typedIn);

        Assert.True(put.ExitCode == 0, put.Errors);
        Assert.Equal((0, "Egg Tumble"), (list.ExitCode, list.Output.Trim()));
        Assert.Single(Directory.GetFiles(Path.Combine(operatorFolder.Path, "Orvi.Server", "promotions")));
    }
}
