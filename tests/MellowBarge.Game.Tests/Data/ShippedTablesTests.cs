/*
 * Checks the content that ships with the game, not the small test tables. Stages, lines, player
 * levels and options are loaded through SpecDataManager in a headless host, while the localized
 * texts are read straight from their CSV file by Strings. The tests then check that the tables
 * agree with one another: stages have texts, values rise from stage to stage, and both languages
 * carry the same placeholders. An edit to the shipped tables can therefore fail here without any
 * code change.
 */
using System.Text.RegularExpressions;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Tests.Data;

/// <summary>The tables that ship with the game load and fit together.</summary>
public sealed class ShippedTablesTests
{
    /// <summary>
    /// A missing cell leaves the field empty instead of null, and the blank-text checks below then
    /// report it.
    /// </summary>
    private sealed class Text
    {
        public string id = string.Empty;
        public string kr = string.Empty;
        public string en = string.Empty;
    }

    /// <summary>
    /// Reads the file without a host and indexes it by id. A repeated id fails here with its key,
    /// so the calling tests can rely on one row per key.
    /// </summary>
    private static Dictionary<string, Text> Strings()
    {
        var text = File.ReadAllText(Path.Combine(GameTables.ShippedRoot, "SpecData", "SpecLocalize.csv"));
        var map = new Dictionary<string, Text>();
        foreach (var row in CSVSerializer.Deserialize<Text>(text, "SpecLocalize"))
        {
            Assert.True(map.TryAdd(row.id, row), $"key {row.id} appears twice");
        }

        return map;
    }

    [Fact]
    public void EveryStageHasARowItsLookAndItsName()
    {
        // The host comes first because it registers the folder from which SetSpecData reads the
        // tables.
        using var host = GameTables.Host(GameTables.ShippedRoot);
        SpecDataManager.Instance.SetSpecData();
        var option = SpecUtil.GetOption;
        var strings = Strings();

        Assert.Equal(20, option.maxStage);
        Assert.InRange(option.maxCell, 5, 10);
        Assert.InRange(option.maxStageReset, 3, 5);
        // openLevel must rise strictly: two stages opening at the same level fail. Stage 1 has no
        // predecessor and is exempt.
        var previous = 0;
        for (var id = 1; id <= option.maxStage; id++)
        {
            var stage = SpecUtil.Stage(id);
            Assert.NotNull(stage);
            // The number is padded to two digits, so stage 3 needs "Character/Stage03" and
            // "food_03".
            Assert.Equal($"Character/Stage{id:00}", stage.character);
            Assert.Equal($"food_{id:00}", stage.name);
            Assert.True(strings.ContainsKey(stage.name), $"no text for {stage.name}");
            Assert.True(stage.openLevel > previous || id == 1, $"stage {id} opens no later than stage {id - 1}");
            Assert.True(stage.Production > 0 && stage.Increase > 0 && stage.Price > 0);
            if (id > 1)
            {
                // Cannot be null here, since the previous turn of the loop has already asserted
                // that stage.
                var before = SpecUtil.Stage(id - 1)!;
                Assert.True(stage.Production > before.Production && stage.Price > before.Price, $"stage {id} is not worth more than stage {id - 1}");
            }

            previous = stage.openLevel;
        }

        foreach (var line in SpecDataManager.Instance.line.Values)
        {
            // A capacity of zero is allowed, but a line must earn something and cost something.
            Assert.True(line.Profit > 0 && line.Price > 0 && line.Capacity >= 0, $"line row {line.id}");
        }

        // Line ids must run from 1 without a gap: 1, 2, 4 would be compared with 1, 2, 3 and fail.
        // The loader accepts gaps, so this rule is checked here for the shipped table.
        Assert.Equal(Enumerable.Range(1, SpecDataManager.Instance.line.Count), SpecDataManager.Instance.line.Keys);
        foreach (var level in SpecDataManager.Instance.userLevel.Values)
        {
            // A level may give no reward, but it must need some experience.
            Assert.True(level.Reward >= 0 && level.EXP > 0, $"user level row {level.id}");
        }
    }

    [Theory]
    [InlineData("level", 1)]
    [InlineData("open_stage", 1)]
    [InlineData("sec_gold", 1)]
    [InlineData("stage_name", 1)]
    [InlineData("speed_rate", 1)]
    [InlineData("line_level", 0)]
    [InlineData("booster", 0)]
    [InlineData("unlock", 0)]
    [InlineData("level_up", 0)]
    [InlineData("reset", 0)]
    [InlineData("max", 0)]
    [InlineData("buff", 0)]
    [InlineData("storage", 0)]
    [InlineData("coin", 0)]
    public void ScreenTextsExistInBothLanguagesWithTheirPlaceholder(string key, int parameters)
    {
        // A missing key makes the indexer throw, which fails the case before any text is looked
        // at.
        var entry = Strings()[key];
        foreach (var text in new[] { entry.kr, entry.en })
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{key} is empty");
            // Counts occurrences, not distinct numbers, so "{0} {0}" counts as two. The pattern
            // takes a single digit in plain braces; a form such as "{0:N0}" would not be counted.
            Assert.Equal(parameters, Regex.Count(text, @"\{\d\}"));
        }
    }

    [Fact]
    public void EveryNamedKeyHasBothTexts()
    {
        var strings = Strings();
        // A fixed list of keys that must have a row with a text in both languages. Removing or
        // renaming one of them in the table fails with that key in the message.
        var keys = new[]
        {
            "server_error_reconect", "need_internet", "fail_buy_cash", "success_buy_cash", "plz_clear_before_stage",
            "game_quit_desc", "quit", "cancel", "no_ad", "end_stage", "force_clear", "review", "stage_no",
            "weapon_max_level", "not_enough_coin", "already_buy_weapon", "reward_bonus", "ask_levelup", "ask_check",
            "stage_reward", "need_clear_stage", "open_weapon", "full_ticket", "need_defence_ticket", "lock_stage",
            "lock_stage_desc", "wave_no", "play_defence_mode", "sale_rate", "thankyou_buy", "recomand_defence_mode",
            "start", "play_damage_rank", "damage_rank_desc", "ready_content", "login_error", "last_save", "pass_time",
            "cell_desc", "sec_gold",
        };
        foreach (var key in keys)
        {
            Assert.True(strings.TryGetValue(key, out var entry), $"missing {key}");
            Assert.False(string.IsNullOrWhiteSpace(entry.kr) || string.IsNullOrWhiteSpace(entry.en), $"{key} lacks a text");
        }

        // Runs over the whole table, not just the keys above. Sorting lets the languages use a
        // different word order: "{0} of {1}" matches "{1} {0}", but a placeholder used twice in
        // one language and once in the other does not.
        foreach (var entry in strings.Values)
        {
            // Placeholders must be the same in both languages, or one of them formats wrongly.
            Assert.Equal(Regex.Matches(entry.en, @"\{\d\}").Select(m => m.Value).Order(), Regex.Matches(entry.kr, @"\{\d\}").Select(m => m.Value).Order());
        }
    }
}
