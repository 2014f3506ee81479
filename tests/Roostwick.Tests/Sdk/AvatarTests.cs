/*
 * Downloads player pictures from the backend and samples single pixels to check that each holds a
 * face. PictureAsync fetches and decodes one id, and Sum turns a colour into a brightness from 0
 * to 3 that the tests compare with limits.
 */
using Engine;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

/// <summary>The pictures the backend's social graph serves for players: a face per id, as the leaderboard shows them.</summary>
public sealed class AvatarTests(LoopbackServer server) : IClassFixture<LoopbackServer>
{
    private async Task<Texture> PictureAsync(string id)
    {
        using var http = new HttpClient { BaseAddress = server.BaseUrl };
        // The id is escaped, so characters such as a slash stay inside one path segment.
        return ImageCodec.Decode(await http.GetByteArrayAsync($"graph/{Uri.EscapeDataString(id)}/picture?type=normal"));
    }

    private static float Sum(Color c) => c.R + c.G + c.B;

    [Fact]
    public async Task A_player_gets_a_face_with_eyes_on_a_ground_the_same_every_time_and_another_player_another()
    {
        var alice = await PictureAsync("alice");

        Assert.Equal((100, 100), (alice.Width, alice.Height));
        var ground = alice.GetPixel(3, 3);
        var face = alice.GetPixel(50, 52);
        // The eyes mirror each other: in a picture of columns 0 to 99, 40 + 59 = 99.
        var leftEye = alice.GetPixel(40, 44);
        var rightEye = alice.GetPixel(59, 44);
        Assert.NotEqual(ground, face);
        Assert.True(Sum(leftEye) < 0.8f && Sum(rightEye) < 0.8f, $"eyes {leftEye} {rightEye}");
        Assert.True(Sum(face) > 1.2f, $"face {face}");

        // Fetched a second time, so equal pixels show that the picture depends on the id and not
        // on chance.
        Assert.Equal(alice.Pixels, (await PictureAsync("alice")).Pixels);
        Assert.NotEqual(alice.Pixels, (await PictureAsync("bob")).Pixels);
    }
}
