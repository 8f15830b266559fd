/*
 * Checks that loading refuses tables in which a needed number is absent or unreadable, and that
 * the message says where to look. BadTables supplies a broken text for one table at a time, and
 * the other tables keep their valid defaults. The last test marks the other side of the rule:
 * columns such as a line's capacity may be absent.
 */
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Tests.Data;

/// <summary>Tables that would load as zeros (a missing price makes a level free) stop the boot instead.</summary>
public sealed class TableChecksTests
{
    /// <summary>
    /// A missing column is reported at row 1, the header, with the column name. A bad amount is
    /// reported at its own row, with the header counted, and with its column and text: "NaNK" in
    /// the second record is row 3, column 4. "1.5K" is refused as a line price although stage
    /// amounts accept that form.
    /// </summary>
    public static TheoryData<string, string, string[]> BadTables => new()
    {
        // table, text, what the message must name
        { "SpecLine", "id,profit,capacity,speed\n1,10,100,100\n", ["SpecLine", "row 1", "\"price\""] },
        { "SpecLine", "profit,price\n10,20\n", ["SpecLine", "row 1", "\"id\""] },
        { "SpecStage", "id,production,increase,character,openLevel,name\n1,10,5,c,1,n\n", ["SpecStage", "row 1", "\"price\""] },
        { "SpecStage", "id,production,increase,price,character,name\n1,10,5,100,c,n\n", ["SpecStage", "row 1", "\"openLevel\""] },
        { "SpecUserLevel", "id,reward\n1,50\n", ["SpecUserLevel", "row 1", "\"exp\""] },
        { "SpecOption", GameTables.Option.Replace(",speedBuffTimeScale", string.Empty, StringComparison.Ordinal).Replace(",2\n", "\n", StringComparison.Ordinal), ["SpecOption", "row 1", "\"speedBuffTimeScale\""] },
        { "SpecStage", "id,production,increase,price,character,openLevel,name\n1,10,5,100,c,1,n\n2,1K,5,NaNK,c,3,n\n", ["SpecStage", "row 3", "column 4 \"price\"", "\"NaNK\""] },
        { "SpecStage", "id,production,increase,price,character,openLevel,name\n1,10,5,1.5aa,c,1,n\n", ["SpecStage", "row 2", "column 4 \"price\"", "\"1.5aa\""] },
        { "SpecStage", "id,production,increase,price,character,openLevel,name\n1,2.0.1K,5,100,c,1,n\n", ["SpecStage", "row 2", "column 2 \"production\"", "\"2.0.1K\""] },
        { "SpecLine", "id,profit,price\n1,10,1.5K\n", ["SpecLine", "row 2", "column 3 \"price\"", "\"1.5K\""] },
        { "SpecUserLevel", "id,reward,exp\n1,50,-\n", ["SpecUserLevel", "row 2", "column 3 \"exp\"", "\"-\""] },
    };

    [Theory]
    [MemberData(nameof(BadTables))]
    public void AMissingNumberColumnOrAnUnreadableAmountNamesTableRowAndColumn(string table, string text, string[] named)
    {
        // Only the named table is replaced, so the failure can be put down to it.
        using var tables = GameTables.Write(new Dictionary<string, string?> { [table] = text });
        using var host = GameTables.Host(tables.Root);
        var spec = SpecDataManager.Instance;

        var ex = Assert.Throws<SpecTableException>(spec.SetSpecData);
        // The expected pieces may stand anywhere in the message, but the one message must contain
        // them all.
        Assert.All(named, n => Assert.Contains(n, ex.Message, StringComparison.Ordinal));
        Assert.False(spec.isInit);
    }

    /// <summary>
    /// SpecLine loads here without capacity and speed, and SpecStage without character and name.
    /// The stage row also shows that amounts with a fraction and a unit, such as 12.3M, are valid.
    /// </summary>
    [Theory]
    [InlineData("SpecLine", "id,profit,price\n1,10,20\n")]
    [InlineData("SpecOption", "id,maxCell,maxStage,maxStageReset,speedIncrease,startSpeed,userLevelUpAd,stageUnlockAd,userLevelReward,userLevelExp,userLevelRewardFactor,userLevelExpFactor,lineLevelRate,lineMoveDuration,lineSpawnDelay,boosterDuration,characterSpeed,speedBuffCooltimeSec,speedBuffDurationSec,speedBuffTimeScale\n1,6,4,3,10,99,5,3,50,100,2,1.5,1.2,3,1,10,250,600,300,2\n")]
    [InlineData("SpecStage", "id,production,increase,price,openLevel\n1,1.5K,0.5K,12.3M,1\n")]
    public void ColumnsTheGameDoesNotUseMayBeLeftOut(string table, string text)
    {
        using var tables = GameTables.Write(new Dictionary<string, string?> { [table] = text });
        using var host = GameTables.Host(tables.Root);
        // SetSpecData reports a bad table by throwing, so getting past this call is already most
        // of the test.
        SpecDataManager.Instance.SetSpecData();
        Assert.True(SpecDataManager.Instance.isInit);
    }
}
