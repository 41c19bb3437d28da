/*
 * Checks one bound asset, first number by number against fixed bounds, then for fields that must
 * fit together, such as a boss wave and its boss template. Findings go to the report; nothing is
 * corrected and no check stops the next, so one run can show several problems of a file. Some
 * fields are split between the two halves: a wave count or price below 1 is reported by CheckLevel
 * or CheckTower, and the range methods test it only from 1 up, so one mistake gives one message.
 */
using _Scripts.Towers;
using Engine;

namespace Content;

/// <summary>What a settings asset must hold beyond well-typed fields for the game to run on it.</summary>
public static class SettingsRules
{
    /// <summary>
    /// Strings and arrays are measured without a null test, so the asset must have them set. A type
    /// without a case in either switch passes unchecked.
    /// </summary>
    public static void Check(Asset asset, string file, ContentReport report)
    {
        CheckRanges(asset, file, report);
        switch (asset)
        {
            case LevelSetting level:
                CheckLevel(level, file, report);
                break;
            case TowerSetting tower:
                CheckTower(tower, file, report);
                break;
            case EnemySetting enemy:
                // A splitCount of 0 is within the range check, since an enemy that does not split
                // needs no parts; only together with split is it a problem.
                if (enemy.split && (enemy.child is null || enemy.splitCount < 1))
                    report.Add(file, "$.child", "a splitting enemy needs a child template and a splitCount of at least 1");
                break;
        }
    }

    private static void CheckLevel(LevelSetting level, string file, ContentReport report)
    {
        if (level.round.Length == 0)
            report.Add(file, "$.round", "missing rounds: a level needs at least one round");
        for (int i = 0; i < level.round.Length; i++)
        {
            var r = level.round[i];
            string path = $"$.round[{i}]";
            if (r.wave < 1)
                report.Add(file, $"{path}.wave", $"a round without waves: expected at least 1 wave, found {r.wave}");
            // A round with a count of 0 may leave the enemy out, for example when it sends bosses
            // only.
            if (r.enemy is null && r.count > 0)
                report.Add(file, $"{path}.enemy", "missing field 'enemy': the template of the round's enemies");
            // The two lists are read as pairs: bossWave with two entries and bossCount with one is
            // reported as expected 2, found 1.
            if (r.bossWave.Length != r.bossCount.Length)
                report.Add(file, $"{path}.bossCount", $"expected one boss count per boss wave ({r.bossWave.Length}), found {r.bossCount.Length}");
            if (r.bossWave.Length > 0 && r.boss is null)
                report.Add(file, $"{path}.boss", "missing field 'boss': boss waves need a boss template");
        }
    }

    private static void CheckTower(TowerSetting tower, string file, ContentReport report)
    {
        if (tower.levelGold.Length == 0)
            report.Add(file, "$.levelGold", "missing prices: a tower needs at least one level price");
        for (int i = 0; i < tower.levelGold.Length; i++)
        {
            if (tower.levelGold[i] < 1)
                report.Add(file, $"$.levelGold[{i}]", $"expected a price of at least 1 piece, found {tower.levelGold[i]}");
        }
        if (tower.attackBase.Length == 0)
            report.Add(file, "$.attackBase", "missing per-level attack factors");
        // The type decides which lists may be empty. A Gun needs attackIntervalBase, all other
        // types need rollingSpeedBase, and Crush needs rollerMoveSpeedBase as well, so a Crush
        // tower with neither gets two messages.
        if (tower.type == TowerType.Gun && tower.attackIntervalBase.Length == 0)
            report.Add(file, "$.attackIntervalBase", "a gun tower needs per-level interval reductions");
        if (tower.type != TowerType.Gun && tower.rollingSpeedBase.Length == 0)
            report.Add(file, "$.rollingSpeedBase", $"a {tower.type} tower needs per-level motion factors");
        if (tower.type == TowerType.Crush && tower.rollerMoveSpeedBase.Length == 0)
            report.Add(file, "$.rollerMoveSpeedBase", "a roller tower needs per-level travel factors");
    }

    // Bounds on every number the game reads: a speed, attack, interval or size that is zero, negative or absurdly
    // large either stalls the game or breaks it, and counts bound how much one file can make the game spawn.
    private static void CheckRanges(Asset asset, string file, ContentReport report)
    {
        // RangeCheck accepts a number only when both comparisons hold, so NaN is reported like a
        // value out of range.
        var range = new RangeCheck(report, file);
        switch (asset)
        {
            case LevelSetting level:
                CheckLevelRanges(level, range);
                break;
            case EnemySetting enemy:
                range.Positive("$.health", enemy.health, MaxHealth, "a health");
                range.Positive("$.speed", enemy.speed, 20f, "a speed");
                range.Positive("$.attack", enemy.attack, 100f, "an attack");
                range.Positive("$.attackInterval", enemy.attackInterval, 10f, "an attack interval in seconds");
                // Zero is allowed here, unlike for the values checked with Positive.
                range.Between("$.attackTowerHealth", enemy.attackTowerHealth, 0f, MaxHealth, "a health");
                range.Positive("$.rotationSmooth", enemy.rotationSmooth, 1000f, "a rotation speed");
                range.Count("$.splitCount", enemy.splitCount, 0, 20, "a number of parts");
                range.Count("$.goldCount", enemy.goldCount, 0, 100, "a number of gold pieces");
                // Length sets only an upper limit, so an empty name passes.
                range.Length("$.animationName", enemy.animationName.Length, MaxNameLength, "characters");
                break;
            case PlayerSetting player:
                range.Positive("$.health", player.health, MaxHealth, "a health");
                range.Between("$.restoreSecond", player.restoreSecond, 0f, MaxHealth, "a health per second");
                range.Between("$.restoreAfter", player.restoreAfter, 0f, 3600f, "seconds");
                range.Between("$.hideHealthUIAfter", player.hideHealthUIAfter, 0f, 3600f, "seconds");
                range.Positive("$.speed", player.speed, 20f, "a speed");
                break;
            case PlayerWeaponSetting weapon:
                range.Count("$.lockTargetCount", weapon.lockTargetCount, 1, 32, "a number of targets");
                range.Positive("$.attack", weapon.attack, MaxHealth, "an attack");
                range.Positive("$.interval", weapon.interval, 60f, "an interval in seconds");
                range.Positive("$.bulletSpeed", weapon.bulletSpeed, 1000f, "a bullet speed");
                range.Positive("$.rotateSmooth", weapon.rotateSmooth, 1000f, "a turning speed");
                break;
            case TowerSetting tower:
                CheckTowerRanges(tower, range);
                break;
        }
    }

    /// <summary>
    /// Also the upper limit for weapon attack, health restored per second and default tower health,
    /// so a change here moves those too.
    /// </summary>
    public const float MaxHealth = 1_000_000f;

    public const int MaxNameLength = 64;

    /// <summary>Enemies one level may send in all its rounds, bosses included.</summary>
    public const int MaxEnemiesPerLevel = 20_000;

    private static void CheckLevelRanges(LevelSetting level, RangeCheck range)
    {
        range.Length("$.levelName", level.levelName.Length, MaxNameLength, "characters");
        range.Between("$.distanceRound", level.distanceRound, 0f, 10f, "a distance");
        // The length of the vector is limited, not each axis: (6, 0, 8) has length 10 and passes,
        // (8, 0, 8) has about 11.3 and is reported.
        range.Between("$.direction", level.direction.Length(), 0f, 10f, "an offset between rows of length");
        range.Between("$.randomSize", level.randomSize, 0f, 10f, "a spread");
        range.Length("$.round", level.round.Length, 50, "rounds");
        range.Positive("$.nextRoundDelayTime", level.nextRoundDelayTime, 20f, "a delay in seconds");
        range.Count("$.defaultGold", level.defaultGold, 0, 100_000, "an amount of gold");
        range.Positive("$.defaultTowerHealth", level.defaultTowerHealth, MaxHealth, "a health");
        // Summed as long because the wave and count of a round are added even when they were
        // reported as too large.
        long enemies = 0;
        for (int i = 0; i < level.round.Length; i++)
        {
            var r = level.round[i];
            string path = $"$.round[{i}]";
            if (r.wave >= 1)
                range.Count($"{path}.wave", r.wave, 1, 100, "a number of waves");
            range.Count($"{path}.count", r.count, 0, 1000, "a number of enemies per wave");
            range.Between($"{path}.distanceWave", r.distanceWave, 0f, 2f, "a delay between waves in seconds");
            range.Length($"{path}.bossWave", r.bossWave.Length, 100, "boss waves");
            // Waves count from 1, so a round of 3 waves accepts 1 to 3. Math.Max keeps the range
            // from ending below its start when the wave count itself is bad.
            for (int b = 0; b < r.bossWave.Length; b++)
                range.Count($"{path}.bossWave[{b}]", r.bossWave[b], 1, Math.Max(r.wave, 1), "a wave number of this round");
            for (int b = 0; b < r.bossCount.Length; b++)
            {
                // A boss count out of range is already reported and stays out of the total.
                if (range.Count($"{path}.bossCount[{b}]", r.bossCount[b], 1, 100, "a number of bosses"))
                    enemies += r.bossCount[b];
            }
            // The cast comes before the multiplication, which could overflow an int. Negative
            // values count as 0, so a bad round cannot lower the total and hide too many enemies
            // elsewhere.
            enemies += (long)Math.Max(r.wave, 0) * Math.Max(r.count, 0);
        }
        // 50 waves of 400 make 20,000 and pass; one boss more is reported. The outer test is
        // needed because Count starts at 1 and would reject a level whose total is 0. The total is
        // capped before the cast so that a huge one does not turn negative in the message.
        if (enemies > MaxEnemiesPerLevel)
            range.Count("$.round", (int)Math.Min(enemies, int.MaxValue), 1, MaxEnemiesPerLevel, "enemies in all rounds");
    }

    private static void CheckTowerRanges(TowerSetting tower, RangeCheck range)
    {
        const int maxLevels = 32;
        range.Count("$.attackPower", tower.attackPower, 1, 1_000_000, "an attack");
        range.Positive("$.attackInterval", tower.attackInterval, 60f, "an attack interval in seconds");
        range.Positive("$.rollerMoveSpeed", tower.rollerMoveSpeed, 100f, "a speed");
        range.Positive("$.rollingSpeed", tower.rollingSpeed, 100f, "a speed");
        Factors("$.attackBase", tower.attackBase, 1000f, "an attack factor");
        Factors("$.rollerMoveSpeedBase", tower.rollerMoveSpeedBase, 100f, "a speed factor");
        Factors("$.rollingSpeedBase", tower.rollingSpeedBase, 100f, "a speed factor");
        // Not passed to Factors, because an entry here may be zero or negative; a negative one
        // lengthens the interval.
        range.Length("$.attackIntervalBase", tower.attackIntervalBase.Length, maxLevels, "levels");
        // Each entry shortens the interval, and what is left must still be an interval.
        for (int i = 0; i < tower.attackIntervalBase.Length; i++)
        {
            range.Between($"$.attackIntervalBase[{i}]", tower.attackIntervalBase[i], -60f, 60f, "a change of interval in seconds");
            // With an attackInterval of 1, an entry of 0.4 leaves 0.6 and passes, while an entry
            // of 1 leaves 0 and is reported with that 0 as the number found. An attackInterval of
            // 0 or less has its own message above and is not repeated for each level.
            if (tower.attackInterval > 0f && tower.attackInterval - tower.attackIntervalBase[i] <= 0f)
                range.Positive($"$.attackIntervalBase[{i}]", tower.attackInterval - tower.attackIntervalBase[i], 60f, "attackInterval minus this, an interval in seconds,");
        }
        range.Length("$.levelGold", tower.levelGold.Length, maxLevels, "levels");
        for (int i = 0; i < tower.levelGold.Length; i++)
        {
            if (tower.levelGold[i] >= 1)
                range.Count($"$.levelGold[{i}]", tower.levelGold[i], 1, 10_000, "a price in pieces");
        }

        // Checks the number of levels and that each factor is above 0. An empty list passes here;
        // CheckTower decides which lists the tower's type needs.
        void Factors(string path, float[] values, float max, string what)
        {
            range.Length(path, values.Length, maxLevels, "levels");
            for (int i = 0; i < values.Length; i++)
                range.Positive($"{path}[{i}]", values[i], max, what);
        }
    }
}
