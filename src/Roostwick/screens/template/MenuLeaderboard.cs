using Roostwick;

namespace Orvi;

/// <summary>The template's twin of the game's leaderboard screen: silent buttons, no result lines, no score posting.</summary>
public sealed class MenuLeaderboard : LeaderboardScreen<MenuLeaderboard>;
