/*
 * Maps the graph's endpoints to handlers that check the request, call the store and shape the
 * answer. Login makes a user and a token; the handlers on the SocialUsers group receive the
 * token's user as a SocialCaller, whose id decides whose friends and scores are read or written.
 * Login and pictures are mapped outside that group. Users, friendships and scores go to the store,
 * and no state is held here between requests.
 */
using Orvi.Server.Api;
using Orvi.Server.Security;
using Orvi.Server.Storage;

namespace Orvi.Server.Graph;

/// <summary>
/// A stand-in for the social platform's graph on desktops: a login that hands out a social token,
/// the profile, friends, scores and profile pictures, answered in the graph's own shapes.
/// </summary>
internal static class GraphRoutes
{
    public const string Path = OrviPaths.Graph;

    public static void Map(WebApplication app)
    {
        var graph = app.MapGroup(Path).RequireRateLimiting(RateLimits.Reads);
        // The route's own policy replaces the group's Reads policy instead of adding to it, as the
        // limiter uses the endpoint's last one.
        graph.MapRoute(SocialRoutes.Login, LoginAsync).RequireRateLimiting(RateLimits.Installs);
        graph.MapRoute(SocialRoutes.Picture, Picture);

        // In the lambdas below, me is the calling user and hides this group of the same name.
        var me = graph.SocialUsers();
        me.MapRoute(SocialRoutes.Me, (SocialCaller me) => Results.Json(Profile(me.User)));
        me.MapRoute(SocialRoutes.MyFriends, async (HttpContext c, ApiServices s, SocialCaller me) =>
        {
            var friends = await s.Store.GetFriendsAsync(me.Id, c.RequestAborted);
            return Results.Json(new { data = friends.Select(Profile), summary = new { total_count = friends.Count } });
        });
        me.MapRoute(SocialRoutes.AddFriend, AddFriendAsync).RequireRateLimiting(RateLimits.Writes);
        me.MapRoute(SocialRoutes.MyScores, (HttpContext c, ApiServices s, SocialCaller me) => ScoresAsync(c, s, me, withFriends: false));
        me.MapRoute(SocialRoutes.PostScore, PostScoreAsync).RequireRateLimiting(RateLimits.Writes);
        me.MapRoute(SocialRoutes.AppScores, (HttpContext c, ApiServices s, SocialCaller me) => ScoresAsync(c, s, me, withFriends: true));
        me.MapRoute(SocialRoutes.AppRequests, SendRequestAsync).RequireRateLimiting(RateLimits.Writes);
    }

    /// <summary>The picture itself, or with redirect=false where it is, as the graph describes it.</summary>
    private static IResult Picture(HttpContext context, string id)
    {
        var type = context.Request.Optional("type", 16) ?? "normal";
        // The table also bounds the drawing work: a client can only get 50, 100 or 200 pixels a
        // side. Keys match by exact case, so Large is refused.
        if (!Avatar.Sizes.TryGetValue(type, out var size))
            throw ApiException.BadRequest("'type' must be square, small, normal, album or large");
        RequestQuery.CheckName(id, "id");
        if (context.Request.Optional("redirect", 5) == "false")
        {
            // The address leaves redirect out, so following it brings the image. type needs no
            // escaping because it matched a key of Sizes.
            var url = $"{context.Request.Scheme}://{context.Request.Host}{Path}/{Uri.EscapeDataString(id)}/picture?type={type}";
            return Results.Json(new { data = new { url, width = size, height = size, is_silhouette = false } });
        }
        return Results.File(Avatar.Render(id, size), "image/png");
    }

    /// <summary>A game request goes to the sender's friends, who become friends of the sender for good.</summary>
    private static async Task<IResult> SendRequestAsync(HttpContext context, ApiServices services, SocialCaller me)
    {
        (await context.Request.ReadObjectAsync()).RequiredString("message", 512);
        var friends = await services.Store.GetFriendsAsync(me.Id, context.RequestAborted);
        // Each friend is a store call of its own, so a request aborted midway can leave the
        // earlier ones done.
        foreach (var friend in friends)
            await services.Store.AddFriendsAsync(me.Id, friend.Id, context.RequestAborted);
        return Results.Json(new { request = Secrets.NewId()[..16], to = friends.Select(f => f.Id) });
    }

    private static object Profile(SocialUser user) => new { id = user.Id, name = user.Name };

    private static async Task<IResult> LoginAsync(HttpContext context, ApiServices services)
    {
        var name = (await context.Request.ReadObjectAsync()).RequiredString("name", 64);
        var user = new SocialUser(Secrets.NewId()[..16], name);
        var token = Secrets.NewToken();
        // The store gets the hash, and the token itself goes out in the answer below.
        // SocialTokenAuthentication looks a user up by the same Secrets.Hash, so both must change
        // together.
        await services.Store.CreateSocialUserAsync(user, Secrets.Hash(token), context.RequestAborted);
        return Results.Json(new { accessToken = token, id = user.Id, name = user.Name });
    }

    private static async Task<IResult> AddFriendAsync(HttpContext context, ApiServices services, SocialCaller me)
    {
        var friendId = (await context.Request.ReadObjectAsync()).RequiredString("id", 64);
        var friend = await services.Store.GetSocialUserAsync(friendId, context.RequestAborted);
        // An unknown id and the caller's own get the same answer, so nobody is made their own
        // friend here.
        if (friend is null || friend.Id == me.Id)
            throw ApiException.NotFound("no such user to befriend");
        await services.Store.AddFriendsAsync(me.Id, friend.Id, context.RequestAborted);
        return Results.Json(new { success = true });
    }

    private static async Task<IResult> PostScoreAsync(HttpContext context, ApiServices services, SocialCaller me)
    {
        var score = context.Request.HasFormContentType
            ? FormScore((await context.Request.ReadFormBodyAsync())["score"].ToString())
            : (await context.Request.ReadObjectAsync()).RequiredInt("score");
        await services.Store.SetSocialScoreAsync(me.Id, score, context.RequestAborted);
        return Results.Json(new { success = true });
    }

    /// <summary>
    /// A leading sign is the one extra allowed: -5 passes, while 1,000, a space, an empty or
    /// missing field and 2147483648, one past the int range, are refused.
    /// </summary>
    private static int FormScore(string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var score)
            ? score
            : throw ApiException.BadRequest("'score' must be an integer");

    private static async Task<IResult> ScoresAsync(HttpContext context, ApiServices services, SocialCaller me, bool withFriends)
    {
        // The flag alone separates the caller's own scores from the app's list; the entries keep
        // the store's order.
        var scores = await services.Store.GetSocialScoresAsync(me.Id, withFriends, context.RequestAborted);
        return Results.Json(new { data = scores.Select(s => new { score = s.Score, user = Profile(s.User) }) });
    }
}
