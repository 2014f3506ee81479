using Engine;

namespace Orvi;

/// <summary>One row of a leaderboard as the template's screens show it.</summary>
public sealed record LeaderboardItem(string name, int score, Sprite? avatar, bool isMine, int rank, int maxLevel);
