namespace Orvi.Server.Ranking.Redis;

/// <summary>
/// The board operations as Lua scripts, so each is atomic and one round trip. KEYS are a board's ranks,
/// members and loaded marker and the epoch (see <see cref="RedisKeys"/>); a script on a board not loaded from
/// the store in the current epoch answers -1 and changes nothing.
/// </summary>
internal static class RedisScripts
{
    // Whether the board's marker names the current epoch's generation.
    private const string Loaded =
        """
        local function loaded()
          local epoch = redis.call('HGET', KEYS[4], 'generation')
          return epoch and redis.call('GET', KEYS[3]) == epoch
        end

        """;

    /// <summary>
    /// KEYS: the epoch. A Redis started again, from a snapshot of its own or empty, or another one taken over, has
    /// another run id than the one the boards were loaded under: the generation moves on, and every board loads
    /// from the store again on its next use. Answers { generation, 1 when it moved now }.
    /// </summary>
    public const string Epoch =
        """
        local run = string.match(redis.call('INFO', 'server'), 'run_id:(%w+)')
        if redis.call('HGET', KEYS[1], 'run') == run then
          return { tonumber(redis.call('HGET', KEYS[1], 'generation')), 0 }
        end
        local generation = redis.call('HINCRBY', KEYS[1], 'generation', 1)
        redis.call('HSET', KEYS[1], 'run', run)
        return { generation, 1 }
        """;

    /// <summary>ARGV: force ("1" while loading), then (user, value, member) triples. Keeps each entry that beats the user's standing one.</summary>
    public const string Offer =
        Loaded + """
        if ARGV[1] == '0' and not loaded() then return -1 end
        local changed = 0
        for i = 2, #ARGV, 3 do
          local user, value, member = ARGV[i], tonumber(ARGV[i + 1]), ARGV[i + 2]
          local old = redis.call('HGET', KEYS[2], user)
          if not old or -tonumber(redis.call('ZSCORE', KEYS[1], old)) < value then
            if old then redis.call('ZREM', KEYS[1], old) end
            redis.call('ZADD', KEYS[1], -value, member)
            redis.call('HSET', KEYS[2], user, member)
            changed = changed + 1
          end
        end
        return changed
        """;

    /// <summary>
    /// KEYS also the app's players hash. ARGV: user (or ""). Answers { board size, the user's 0-based rank or -1,
    /// and when ranked its member, score and player card }, all read at one instant.
    /// </summary>
    public const string Standing =
        Loaded + """
        if not loaded() then return -1 end
        local count = redis.call('ZCARD', KEYS[1])
        local member = ARGV[1] ~= '' and redis.call('HGET', KEYS[2], ARGV[1])
        if not member then return { count, -1 } end
        return { count, redis.call('ZRANK', KEYS[1], member), member, redis.call('ZSCORE', KEYS[1], member), redis.call('HGET', KEYS[5], ARGV[1]) or '' }
        """;

    /// <summary>KEYS also the app's players hash. ARGV: first and last 0-based position. Answers member, score, player card, ….</summary>
    public const string Range =
        Loaded + """
        if not loaded() then return -1 end
        local entries = redis.call('ZRANGE', KEYS[1], ARGV[1], ARGV[2], 'WITHSCORES')
        local answer = {}
        for i = 1, #entries, 2 do
          local member = entries[i]
          answer[#answer + 1] = member
          answer[#answer + 1] = entries[i + 1]
          answer[#answer + 1] = redis.call('HGET', KEYS[5], string.sub(member, 21)) or ''
        end
        return answer
        """;
}
