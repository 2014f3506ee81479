namespace Orvi.Server.Storage.Sql;

/// <summary>The tables, in SQL that SQLite and PostgreSQL both accept.</summary>
internal static class Schema
{
    public static readonly string[] Statements =
    [
        "CREATE TABLE IF NOT EXISTS apps (id TEXT PRIMARY KEY, key_hash TEXT NOT NULL, promotions TEXT NOT NULL)",
        """
        CREATE TABLE IF NOT EXISTS users (
            id TEXT PRIMARY KEY, app_id TEXT NOT NULL, public_id TEXT NOT NULL UNIQUE,
            username TEXT NOT NULL, facebook_id TEXT, created_at BIGINT NOT NULL, updated_at BIGINT NOT NULL)
        """,
        "CREATE UNIQUE INDEX IF NOT EXISTS users_facebook ON users (app_id, facebook_id)",
        "CREATE TABLE IF NOT EXISTS tokens (hash TEXT PRIMARY KEY, user_id TEXT NOT NULL, expires_at BIGINT NOT NULL)",
        "CREATE INDEX IF NOT EXISTS tokens_expiry ON tokens (expires_at)",
        """
        CREATE TABLE IF NOT EXISTS properties (
            user_id TEXT NOT NULL, app_id TEXT NOT NULL, name TEXT NOT NULL, value TEXT NOT NULL,
            PRIMARY KEY (user_id, app_id, name))
        """,
        """
        CREATE TABLE IF NOT EXISTS scores (
            app_id TEXT NOT NULL, board TEXT NOT NULL, user_id TEXT NOT NULL,
            value BIGINT NOT NULL, reached_at BIGINT NOT NULL, PRIMARY KEY (app_id, board, user_id))
        """,
        // Ranks come from the in-memory index; these served the ranking queries of earlier versions.
        "DROP INDEX IF EXISTS scores_rank",
        "DROP TABLE IF EXISTS score_counts",
        "CREATE TABLE IF NOT EXISTS boards (app_id TEXT NOT NULL, name TEXT NOT NULL, reset TEXT NOT NULL, PRIMARY KEY (app_id, name))",
        """
        CREATE TABLE IF NOT EXISTS matches (
            id TEXT PRIMARY KEY, app_id TEXT NOT NULL, initiator_id TEXT NOT NULL, target_id TEXT NOT NULL,
            initiator_score BIGINT, target_score BIGINT, surrendered_by TEXT, state TEXT NOT NULL,
            created_at BIGINT NOT NULL, updated_at BIGINT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS matches_initiator ON matches (initiator_id, updated_at)",
        "CREATE INDEX IF NOT EXISTS matches_target ON matches (target_id, updated_at)",
        """
        CREATE TABLE IF NOT EXISTS pushes (
            id TEXT PRIMARY KEY, app_id TEXT NOT NULL, sender_id TEXT NOT NULL, kind TEXT NOT NULL,
            recipients TEXT NOT NULL, payload TEXT NOT NULL, created_at BIGINT NOT NULL)
        """,
        // Each recipient's pushes in the order they reached the inbox; push_counters hands out the positions.
        """
        CREATE TABLE IF NOT EXISTS push_inbox (
            user_id TEXT NOT NULL, seq BIGINT NOT NULL, push_id TEXT NOT NULL, PRIMARY KEY (user_id, seq))
        """,
        "CREATE UNIQUE INDEX IF NOT EXISTS push_inbox_once ON push_inbox (user_id, push_id)",
        "CREATE INDEX IF NOT EXISTS push_inbox_push ON push_inbox (push_id)",
        "CREATE INDEX IF NOT EXISTS pushes_age ON pushes (created_at)",
        "CREATE TABLE IF NOT EXISTS push_counters (user_id TEXT PRIMARY KEY, last_seq BIGINT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS social_users (id TEXT PRIMARY KEY, token_hash TEXT NOT NULL UNIQUE, name TEXT NOT NULL)",
        "CREATE TABLE IF NOT EXISTS social_friends (user_id TEXT NOT NULL, friend_id TEXT NOT NULL, PRIMARY KEY (user_id, friend_id))",
        "CREATE TABLE IF NOT EXISTS social_scores (user_id TEXT PRIMARY KEY, score BIGINT NOT NULL)",
    ];

    /// <summary>
    /// Columns added after tables were first made, as (table, column, type): each engine adds those a database
    /// lacks. <c>seq</c> numbers the row's latest change, so the rank index can read only what changed since it
    /// saved itself; rows from before it have 0.
    /// </summary>
    public static readonly (string Table, string Column, string Type)[] AddedColumns =
    [
        ("scores", "seq", "BIGINT NOT NULL DEFAULT 0"),
        ("users", "seq", "BIGINT NOT NULL DEFAULT 0"),
    ];

    /// <summary>Statements run once <see cref="AddedColumns"/> are in place.</summary>
    public static readonly string[] AfterColumns =
    [
        "CREATE INDEX IF NOT EXISTS scores_seq ON scores (seq)",
        "CREATE INDEX IF NOT EXISTS users_seq ON users (seq)",
    ];
}
