/*
 * Pins down how CSVSerializer turns table text into records. ParseCSV is tested alone for
 * splitting and quoting, then Deserialize is run on the small Row and ListRow classes to check
 * header matching, cell conversion and defaults. Bad input must end in a SpecTableException whose
 * message leads back to the table and, for a cell, to its row, column and text. The tests share no
 * state, so their order does not matter.
 */
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Tests.Data;

public sealed class CSVSerializerTests
{
    /// <summary>
    /// Target record with one field per kind of cell. maxStageReset is the one mixed-case name
    /// here, which lets the header test tell an exact match from a lower-case match.
    /// </summary>
    public sealed class Row
    {
        public int id;
        public string price = string.Empty;
        public int maxStageReset;
        public int count;
        public long total;
        public float rate;
        public bool flag;
        public string name = string.Empty;
    }

    public sealed class ListRow
    {
        public List<int> values = new();
        public string[] names = [];
        public DayOfWeek day;
    }

    // Rows written as "cell|cell;cell|cell"; "\n" inside cells stays a real line feed.
    public static TheoryData<string, string> ParseCases => new()
    {
        { "a,b,c", "a|b|c" },
        { "a,b,\n", "a|b" },
        { "a,,b", "a||b" },
        { "a,b\r\nc,d\r\n", "a|b;c|d" },
        { "a\n\n\r\n\nb", "a;b" },
        { " a , b ", " a | b " },
        { "\"x,y\",z", "x,y|z" },
        { "\"line1\nline2\",z", "line1\nline2|z" },
        { "\"cr\r\nlf\"", "cr\r\nlf" },
        { "\"say \"\"hi\"\"\"", "say \"hi\"" },
        { "\"say \\\"hi\\\"\"", "say \"hi\"" },
        { "\"a\\nb\"", "a\nb" },
        { "a\\nb", "a\\nb" },
        { "\"\",x", "|x" },
        { "\"a\"b", "a|b" },
        { "ab\"c,d\"", "abc,d" },
        { "\"open", "open" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(ParseCases))]
    public void ParseSplitsRowsAndCells(string text, string expected)
    {
        // A separator just before a line end adds no cell, so "a,b,\n" gives two cells, while the
        // empty cell inside "a,,b" is kept. Blank lines give no row.
        var rows = CSVSerializer.ParseCSV(text, ',');
        Assert.Equal(expected, string.Join(";", rows.Select(r => string.Join("|", r))));
    }

    [Fact]
    public void HeadersFillFieldsByExactOrLowerCaseName()
    {
        // A header matches a field by its exact text or by its lower-case form: "ID" becomes "id"
        // and "RATE" becomes "rate". "unused" has no field and is passed over.
        var rows = CSVSerializer.Deserialize<Row>("ID,Price,maxstagereset,Count,RATE,flag,unused\n7,12K,3,4,1.5,TRUE,x\n");
        var row = Assert.Single(rows);
        Assert.Equal(7, row.id);
        Assert.Equal("12K", row.price);
        // Only the header is lowered, not the field name, so "maxstagereset" never meets
        // maxStageReset and the cell 3 is dropped.
        Assert.Equal(0, row.maxStageReset);
        Assert.Equal(4, row.count);
        Assert.Equal(1.5f, row.rate);
        Assert.True(row.flag);

        // Underscores are not removed in matching, so max_stage_reset finds no field and its 9
        // cannot overwrite the 5.
        var exact = Assert.Single(CSVSerializer.Deserialize<Row>("maxStageReset,max_stage_reset\n5,9"));
        Assert.Equal(5, exact.maxStageReset);
    }

    [Fact]
    public void ShortRowsAndEmptyCellsKeepDefaults()
    {
        // The first row stops after two of four cells and the third ends in a comma. Fields
        // without a cell keep their initial value, and no row is rejected for its length.
        var rows = CSVSerializer.Deserialize<Row>("id,price,count,name\n1,5\n2,,7,\"a, b\"\n3,9,8,\n");
        Assert.Equal(3, rows.Count);
        Assert.Equal(("5", 0, ""), (rows[0].price, rows[0].count, rows[0].name));
        Assert.Equal(("", 7, "a, b"), (rows[1].price, rows[1].count, rows[1].name));
        Assert.Equal(("9", 8, ""), (rows[2].price, rows[2].count, rows[2].name));
    }

    /// <summary>
    /// A header with no rows below it is a valid empty table. A text without even a header is an
    /// error, as the last test here shows.
    /// </summary>
    [Fact]
    public void HeaderOnlyGivesNoRecords()
        => Assert.Empty(CSVSerializer.Deserialize<Row>("id,price\r\n"));

    [Theory]
    [InlineData("12.7", 13)]
    [InlineData("2.5", 2)]
    [InlineData("3.5", 4)]
    [InlineData("-2.5", -2)]
    [InlineData("12.0", 12)]
    [InlineData(" 12 ", 12)]
    [InlineData("-4", -4)]
    public void IntCellsWithAPointRoundHalfToEven(string cell, int expected)
    {
        // The same cell goes into an int and a long, so both conversions must round alike. A tie
        // goes to the even neighbour: 2.5 gives 2 and 3.5 gives 4, while 12.7 simply rounds to 13.
        var row = Assert.Single(CSVSerializer.Deserialize<Row>($"count,total\n{cell},{cell}"));
        Assert.Equal(expected, row.count);
        Assert.Equal(expected, row.total);
    }

    [Fact]
    public void FloatCellsReadWholeNumbers()
        => Assert.Equal(12f, Assert.Single(CSVSerializer.Deserialize<Row>("rate\n12")).rate);

    [Fact]
    public void QuotedListsAndEnumNamesOrNumbersAreRead()
    {
        // Quotes protect the inner commas from the row split; the cell is then split again for the
        // list field. An unquoted 7 becomes a list of one.
        var rows = CSVSerializer.Deserialize<ListRow>("values,names,day\n\"1,2,3\",\"a,,b\",Friday\n7,x,2\n");
        Assert.Equal([1, 2, 3], rows[0].values);
        Assert.Equal(["a", "", "b"], rows[0].names);
        Assert.Equal(DayOfWeek.Friday, rows[0].day);
        Assert.Equal([7], rows[1].values);
        Assert.Equal(["x"], rows[1].names);
        // Enum cells may hold the number instead of the name: DayOfWeek counts from Sunday = 0, so
        // 2 is Tuesday.
        Assert.Equal(DayOfWeek.Tuesday, rows[1].day);
        // An empty item is fine in a string array, as in "a,,b" above, but it is no number, so a
        // list of int refuses it.
        Assert.Throws<SpecTableException>(() => CSVSerializer.Deserialize<ListRow>("values\n\"1,,2\"\n"));
    }

    [Theory]
    [InlineData("id,count\n1,2\n2,lots\n", "row 3", "column 2 \"count\"", "\"lots\"")]
    [InlineData("id,rate\n1,1.5.2\n", "row 2", "column 2 \"rate\"", "\"1.5.2\"")]
    [InlineData("id,flag\n1,yes\n", "row 2", "column 2 \"flag\"", "\"yes\"")]
    [InlineData("id,count\n1,99999999999\n", "row 2", "column 2 \"count\"", "\"99999999999\"")]
    public void UnreadableCellsNameTableRowColumnAndText(string text, string row, string column, string cell)
    {
        // Rows are counted with the header as row 1, so "lots" in the second record is row 3.
        // Columns count from 1. 99999999999 is beyond int.MaxValue and must raise the error
        // instead of wrapping round.
        var ex = Assert.Throws<SpecTableException>(() => CSVSerializer.Deserialize<Row>(text, "SpecTest"));
        Assert.Contains("SpecTest", ex.Message, StringComparison.Ordinal);
        Assert.Contains(row, ex.Message, StringComparison.Ordinal);
        Assert.Contains(column, ex.Message, StringComparison.Ordinal);
        Assert.Contains(cell, ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("id,price,id\n1,2,3")]
    [InlineData("Price,price\n1,2")]
    [InlineData("")]
    [InlineData("\r\n\r\n")]
    public void RepeatedHeadersAndEmptyTextsAreErrors(string text)
    {
        // "Price" and "price" count as repeated because both would fill the same field. An empty
        // text and one of blank lines have no header to read.
        var ex = Assert.Throws<SpecTableException>(() => CSVSerializer.Deserialize<Row>(text, "SpecTest"));
        Assert.Contains("SpecTest", ex.Message, StringComparison.Ordinal);
    }
}
