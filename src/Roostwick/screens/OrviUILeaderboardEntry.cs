using Engine;
using Orvi.Sdk.Models;

namespace Roostwick;

/// <summary>The two boards of the leaderboard screen, in tab order.</summary>
public enum TypeLeaderboard { Global = 0, Facebook = 1 }

/// <summary>A leaderboard row as the screen keeps it: the service's entry and the picture it shows.</summary>
public sealed class OrviUILeaderboardEntry : OrviLeaderboardEntry
{
    public Sprite? avatar;

    /// <summary>The row is the player's own.</summary>
    public bool isPlayer;
}
