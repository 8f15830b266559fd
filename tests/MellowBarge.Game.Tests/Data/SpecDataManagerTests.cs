/*
 * Checks how SpecDataManager and SpecUtil turn table text into ordered rows, and what is left
 * behind when a table is bad. Most tests write a table folder first, start a host on its root, and
 * only then take the manager's Instance and call SetSpecData. The using declarations end in
 * reverse order, so the host is gone before the folder it was started on.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Tests.Data;

public sealed class SpecDataManagerTests
{
    [Fact]
    public void TablesLoadSortedByIdAndTheFirstOfRepeatedIdsWins()
    {
        // The rows come as 3, 1, 2, 2 to prove the sorting, and the second row with id 2 carries
        // the name "dropped" so that a wrong winner shows up by name.
        using var tables = GameTables.Write(new Dictionary<string, string?>
        {
            ["SpecStage"] = "id,production,increase,price,character,openLevel,name\n"
                + "3,1M,1,1,c3,6,third\n1,10,5,100,c1,1,first\n2,1K,1,1,c2,3,second\n2,9,9,9,dup,9,dropped\n",
        });
        using var host = GameTables.Host(tables.Root);
        var spec = SpecDataManager.Instance;
        spec.SetSpecData();

        Assert.True(spec.isInit);
        Assert.Equal([1, 2, 3], spec.stage.Keys);
        Assert.Equal("second", SpecUtil.Stage(2)!.name);
        // "1M" belongs to id 3, the first line of the text: the last stage is the one with the
        // highest id, not the last one written.
        Assert.Equal(1_000_000, (int)SpecUtil.LastStage.Production);
        Assert.Null(SpecUtil.Stage(4));

        Assert.Equal(100, SpecUtil.LastLine.id);
        Assert.Same(SpecUtil.LastLine, SpecUtil.Instance.GetLastLine);
        Assert.Null(SpecUtil.Line(101));
        Assert.Equal(12, (int)SpecUtil.Line(2)!.Profit);
        Assert.Equal(20, SpecUtil.Instance.GetLastUserLevel.id);
        Assert.Null(SpecUtil.UserLevel(21));

        var option = SpecUtil.GetOption;
        Assert.Equal((6, 4, 1.5f, 1.2f), (option.maxCell, option.maxStage, option.userLevelExpFactor, option.lineLevelRate));
    }

    [Fact]
    public void A_stage_row_reads_its_amounts_again_once_their_text_changes()
    {
        var row = new SpecStage { production = "1.5K", increase = "10", price = "2M" };
        Assert.Equal(1500, (int)row.Production);
        Assert.Equal(1500, (int)row.Production);
        // Production has already been read as 1500, so 2000 proves the new text is read; increase
        // keeps its text and must stay 10.
        row.production = "2K";
        row.price = "3";
        Assert.Equal((2000, 10, 3), ((int)row.Production, (int)row.Increase, (int)row.Price));
    }

    [Fact]
    public void SetSpecDataLoadsOnlyOnce()
    {
        using var tables = GameTables.Write();
        using var host = GameTables.Host(tables.Root);
        var spec = SpecDataManager.Instance;
        spec.SetSpecData();
        // Kept to compare by reference: a second load that built equal tables again would still
        // fail Assert.Same.
        var stages = spec.stage;
        var option = spec.specOption;

        spec.SetSpecData();
        Assert.Same(stages, spec.stage);
        Assert.Same(option, spec.specOption);
    }

    /// <summary>
    /// The cases are a header with no row, a null text, a word where a number belongs, and a
    /// repeated column name. The last argument is what the message must contain to lead someone to
    /// the bad table or cell.
    /// </summary>
    [Theory]
    [InlineData("SpecOption", "id,maxCell\n", "SpecOption")]
    [InlineData("SpecOption", null, "SpecOption")]
    [InlineData("SpecLine", null, "SpecData/SpecLine")]
    [InlineData("SpecStage", "id,production,increase,price,openLevel\n1,10,1,1,one\n", "\"one\"")]
    [InlineData("SpecUserLevel", "id,id\n1,1\n", "SpecUserLevel")]
    public void ABadTableStopsTheLoadAndLeavesNothingHalfLoaded(string table, string? text, string named)
    {
        using var tables = GameTables.Write(new Dictionary<string, string?> { [table] = text });
        using var host = GameTables.Host(tables.Root);
        var spec = SpecDataManager.Instance;

        var ex = Assert.Throws<SpecTableException>(spec.SetSpecData);
        Assert.Contains(named, ex.Message, StringComparison.Ordinal);
        Assert.False(spec.isInit);
        // Stages must be empty even when the bad table is another one, such as SpecUserLevel.
        Assert.Empty(spec.stage);
    }

    [Fact]
    public void TheManagerOutlivesSceneChangesAndALaterCopyRemovesItself()
    {
        using var tables = GameTables.Write();
        using var host = GameTables.Host(tables.Root);
        // Building this scene adds a second manager while the first is already loaded.
        host.Runtime.Scenes.Register("Other", _ => new SceneObject("copy").AddComponent<SpecDataManager>());
        var spec = SpecDataManager.Instance;
        spec.SetSpecData();

        host.Runtime.Scenes.LoadNow("Other");
        host.Step();

        Assert.True(spec != null);
        Assert.Same(spec, SpecDataManager.Instance);
        // Inactive objects are counted too, so a copy that was merely switched off would fail
        // here.
        Assert.Single(host.Runtime.Scenes.FindAll<SpecDataManager>(includeInactive: true));
        Assert.True(SpecDataManager.Instance.isInit);
    }
}
