namespace Frontline;

public partial class Main
{
    /// <summary>
    /// The player's record in the profile's key table, so it loads, resets and is range-checked
    /// with the profile. Every key is absent from a save made before the record was kept, and every
    /// one then loads as 0: an empty record.
    /// </summary>
    static StoredKey[] RecordKeys() =>
    [
        StoredKey.Family(PlayerRecord.FoughtKey, PlayerRecord.Fought, range: StoredKey.NotNegative),
        StoredKey.Family(PlayerRecord.WonKey, PlayerRecord.Won, range: StoredKey.NotNegative),
        StoredKey.Family(PlayerRecord.LostKey, PlayerRecord.Lost, range: StoredKey.NotNegative),
        StoredKey.Family(PlayerRecord.BestStarsKey, PlayerRecord.BestStars, range: (0, 3)),
        StoredKey.Family(PlayerRecord.FastestKey, PlayerRecord.FastestMs, range: StoredKey.NotNegative),
        StoredKey.Field(PlayerRecord.KillsKey, 0, v => PlayerRecord.Kills = v, StoredKey.NotNegative),
        StoredKey.Field(PlayerRecord.BossesKey, 0, v => PlayerRecord.Bosses = v, StoredKey.NotNegative),
        StoredKey.Field(PlayerRecord.SecondsKey, 0, v => PlayerRecord.BattleSeconds = v, StoredKey.NotNegative),
        StoredKey.Field(PlayerRecord.RevivalsKey, 0, v => PlayerRecord.Revivals = v, StoredKey.NotNegative),
        StoredKey.Field(PlayerRecord.FinaleSeenKey, 0, v => PlayerRecord.FinaleSeen = v, StoredKey.Flag),
    ];
}
