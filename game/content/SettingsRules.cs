using _Scripts.Towers;
using Engine;

namespace Content;

/// <summary>What a settings asset must hold beyond well-typed fields for the game to run on it.</summary>
public static class SettingsRules
{
    public static void Check(Asset asset, string file, ContentReport report)
    {
        switch (asset)
        {
            case LevelSetting level:
                CheckLevel(level, file, report);
                break;
            case TowerSetting tower:
                CheckTower(tower, file, report);
                break;
            case EnemySetting enemy:
                if (enemy.health <= 0f)
                    report.Add(file, "$.health", $"expected a health above 0, found {enemy.health}");
                if (enemy.split && (enemy.child is null || enemy.splitCount < 1))
                    report.Add(file, "$.child", "a splitting enemy needs a child template and a splitCount of at least 1");
                break;
            case PlayerSetting player:
                if (player.health <= 0f)
                    report.Add(file, "$.health", $"expected a health above 0, found {player.health}");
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
            if (r.count < 0)
                report.Add(file, $"{path}.count", $"expected 0 or more enemies per wave, found {r.count}");
            if (r.enemy is null && r.count > 0)
                report.Add(file, $"{path}.enemy", "missing field 'enemy': the template of the round's enemies");
            if (r.bossWave.Length != r.bossCount.Length)
                report.Add(file, $"{path}.bossCount", $"expected one boss count per boss wave ({r.bossWave.Length}), found {r.bossCount.Length}");
            if (r.bossWave.Length > 0 && r.boss is null)
                report.Add(file, $"{path}.boss", "missing field 'boss': boss waves need a boss template");
        }
        if (level.nextRoundDelayTime < 0f)
            report.Add(file, "$.nextRoundDelayTime", $"expected 0 or more seconds, found {level.nextRoundDelayTime}");
        if (level.defaultTowerHealth <= 0f)
            report.Add(file, "$.defaultTowerHealth", $"expected a health above 0, found {level.defaultTowerHealth}");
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
        if (tower.type == TowerType.Gun && tower.attackIntervalBase.Length == 0)
            report.Add(file, "$.attackIntervalBase", "a gun tower needs per-level interval reductions");
        if (tower.type != TowerType.Gun && tower.rollingSpeedBase.Length == 0)
            report.Add(file, "$.rollingSpeedBase", $"a {tower.type} tower needs per-level motion factors");
        if (tower.type == TowerType.Crush && tower.rollerMoveSpeedBase.Length == 0)
            report.Add(file, "$.rollerMoveSpeedBase", "a roller tower needs per-level travel factors");
    }
}
