/*
 * Turns table text into typed records in two stages: a character scanner splits the text into rows
 * of cells, then reflection pairs the header with public fields and converts the cells.
 * Deserialize drives both, and settles the field-to-column pairing once, before it reads the first
 * data row. A missing header, a missing number column or an unreadable cell ends the read with a
 * SpecTableException, so a caller gets the complete list or none. No state is kept between calls.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;

namespace MellowBarge.Game.Data;

/// <summary>
/// Reads the comma-separated tables: text to rows of cells, and rows to records whose public
/// fields are named by the header row.
/// </summary>
public static class CSVSerializer
{
    /// <summary>
    /// The records described by <paramref name="text"/>, in row order. The first row is the header;
    /// a header fills the field it spells exactly, or the all-lower-case field its letters and digits
    /// spell ("Price" fills <c>price</c>). Failures throw <see cref="SpecTableException"/>.
    /// </summary>
    public static List<T> Deserialize<T>(string text, string? tableName = null) where T : new()
    {
        var table = tableName ?? typeof(T).Name;
        var rows = ParseCSV(text, ',');
        if (rows.Count == 0)
        {
            throw new SpecTableException($"Table {table} is empty: it has no header row.");
        }

        var header = rows[0];
        var columns = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var c = 0; c < header.Count; c++)
        {
            var h = header[c];
            if (!columns.TryAdd(h, c))
            {
                throw new SpecTableException($"Table {table}: row 1, column {c + 1}: header \"{h}\" repeats an earlier column.");
            }

            // The exact spelling is entered first and TryAdd does not overwrite, so a simplified
            // name never takes a column from a name already entered.
            columns.TryAdd(NormalizedKey(h), c);
        }

        var fields = FieldsOf(typeof(T), columns, table);
        var result = new List<T>(rows.Count - 1);
        for (var r = 1; r < rows.Count; r++)
        {
            var row = rows[r];
            var record = new T();
            // Boxed once for the whole row: if T is a struct, SetValue changes this box, whereas
            // passing the record itself would change a temporary copy and lose the value.
            object boxed = record;
            foreach (var (field, column, money) in fields)
            {
                if (column >= row.Count || row[column].Length == 0)
                {
                    // The field keeps what T's constructor gave it. Short rows are normal here,
                    // because the parser drops an empty last cell.
                    continue;
                }

                var cell = row[column];
                object? value;
                try
                {
                    value = ConvertCell(cell, field.FieldType);
                    // Nothing is stored from this call; it stands inside the try so that a cell
                    // the money column rejects is reported with its position, like a failed
                    // conversion.
                    money?.Read(cell);
                }
                catch (Exception ex) when (ex is FormatException or OverflowException or ArgumentException or InvalidCastException)
                {
                    // The row number counts parsed rows with the header as 1, so it differs from
                    // the text's line number after a blank line or a quoted line break.
                    throw new SpecTableException(
                        $"Table {table}: row {r + 1}, column {column + 1} \"{header[column]}\": cannot read \"{Shorten(cell)}\" as {money?.Expected ?? field.FieldType.Name} ({ex.Message})",
                        ex);
                }

                field.SetValue(boxed, value);
            }

            result.Add((T)boxed);
        }

        return result;
    }

    /// <summary>
    /// Splits text into rows of cells. Quoted cells may hold separators and line breaks;
    /// inside quotes <c>""</c> and <c>\"</c> give a quote and <c>\n</c> a line feed. Blank lines
    /// give no row and an empty cell at the end of a line is dropped. Nothing is trimmed.
    /// </summary>
    public static List<List<string>> ParseCSV(string text, char separator)
    {
        var result = new List<List<string>>();
        var row = new List<string>();
        var cell = new StringBuilder();
        var inQuotes = false;
        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (inQuotes)
            {
                var hasNext = i + 1 < text.Length;
                var next = hasNext ? text[i + 1] : default;
                // Tested before the closing quote, otherwise the first of two quotes would end the
                // cell: "a""b" in quotes gives a"b.
                if (hasNext && (ch == '\\' || ch == '"') && next == '"')
                {
                    cell.Append('"');
                    i += 2;
                    continue;
                }

                // A backslash before any other character falls through and is kept as it stands.
                if (hasNext && ch == '\\' && next == 'n')
                {
                    cell.Append('\n');
                    i += 2;
                    continue;
                }

                if (ch == '"')
                {
                    // Added even when empty, so a quoted empty cell at the end of a line survives
                    // where an unquoted one is dropped.
                    row.Add(cell.ToString());
                    cell.Clear();
                    inQuotes = false;
                    // The separator is skipped together with the quote, because the cell is
                    // already in the row: for "a",b stopping at the comma would add an empty cell
                    // between a and b.
                    i += hasNext && next == separator ? 2 : 1;
                    continue;
                }

                cell.Append(ch);
                i++;
                continue;
            }

            if (ch is '\r' or '\n')
            {
                if (cell.Length > 0)
                {
                    row.Add(cell.ToString());
                    cell.Clear();
                }

                // With "\r\n" the "\r" ends the row, and the "\n" then finds nothing to add.
                if (row.Count > 0)
                {
                    result.Add(row);
                    row = new List<string>();
                }
            }
            else if (ch == separator)
            {
                row.Add(cell.ToString());
                cell.Clear();
            }
            else if (ch == '"')
            {
                inQuotes = true;
            }
            else
            {
                cell.Append(ch);
            }

            i++;
        }

        // The last line may lack a line break, so what is still held is added here under the same
        // rule for empty cells.
        if (cell.Length > 0)
        {
            row.Add(cell.ToString());
        }

        if (row.Count > 0)
        {
            result.Add(row);
        }

        return result;
    }

    /// <summary>Letters a to z and digits kept, capitals lowered, everything else dropped.</summary>
    internal static string NormalizedKey(string header)
    {
        // "Max HP_2" becomes "maxhp2". Working on character ranges keeps the result independent of
        // the machine's culture.
        var sb = new StringBuilder(header.Length);
        foreach (var ch in header)
        {
            if (ch is (>= 'a' and <= 'z') or (>= '0' and <= '9'))
            {
                sb.Append(ch);
            }
            else if (ch is >= 'A' and <= 'Z')
            {
                sb.Append((char)(ch + ('a' - 'A')));
            }
        }

        return sb.ToString();
    }

    // The fields the header fills. A table record (a SpecData) must have a column for every number
    // field it does not mark optional: a missing price column would make every level free.
    private static List<(FieldInfo Field, int Column, MoneyColumnAttribute? Money)> FieldsOf(Type type, Dictionary<string, int> columns, string table)
    {
        var isTable = typeof(SpecData).IsAssignableFrom(type);
        var list = new List<(FieldInfo, int, MoneyColumnAttribute?)>();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly)
            {
                continue;
            }

            var money = field.GetCustomAttribute<MoneyColumnAttribute>();
            // The name is looked up as declared: a field maxHp is filled by the header "maxHp" but
            // not by "Max HP", whose simplified form is "maxhp". Columns without a field are
            // ignored.
            if (columns.TryGetValue(field.Name, out var column))
            {
                list.Add((field, column, money));
            }
            else if (isTable && (money is not null || IsNumber(field.FieldType)) && field.GetCustomAttribute<OptionalColumnAttribute>() is null)
            {
                throw new SpecTableException($"Table {table}: row 1 has no column \"{field.Name}\", which every row needs for its number {field.Name}.");
            }
        }

        return list;
    }

    /// <summary>
    /// Other types, such as bool, enums and lists, may lack a column without an error unless they
    /// are marked as money.
    /// </summary>
    private static bool IsNumber(Type type)
        => type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(float) || type == typeof(double);

    private static string Shorten(string cell) => cell.Length <= 40 ? cell : cell[..40] + "…";

    private static object? ConvertCell(string cell, Type type)
    {
        if (type == typeof(string))
        {
            return cell;
        }

        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            // A list such as 1,2,3 must be quoted in the table, or the parser would already have
            // split it into three cells.
            var parts = cell.Split(',');
            var array = Array.CreateInstance(element, parts.Length);
            for (var i = 0; i < parts.Length; i++)
            {
                // Elements skip the "12.0" handling below, so "1.0" in an int array is a
                // FormatException.
                array.SetValue(ConvertPart(parts[i], element), i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var part in cell.Split(','))
            {
                list.Add(ConvertPart(part, element));
            }

            return list;
        }

        if (type.IsEnum)
        {
            // Names are case-sensitive, and a number is accepted as well, even one that no member
            // has.
            return Enum.Parse(type, cell);
        }

        if ((type == typeof(int) || type == typeof(long) || type == typeof(short)) && cell.Contains('.', StringComparison.Ordinal))
        {
            // Spreadsheets sometimes write whole numbers as "12.0"; read as a float, round half to even.
            var f = float.Parse(cell, NumberStyles.Float, CultureInfo.InvariantCulture);
            if (type == typeof(int))
            {
                // 2.5 gives 2 and 3.5 gives 4; a value outside the int range throws
                // OverflowException, which Deserialize reports with the cell's position.
                return Convert.ToInt32(f);
            }

            return type == typeof(long) ? Convert.ToInt64(f) : Convert.ToInt16(f);
        }

        return ConvertPart(cell, type);
    }

    private static object? ConvertPart(string text, Type type)
    {
        if (type == typeof(string))
        {
            return text;
        }

        if (type == typeof(float))
        {
            return float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        if (type == typeof(double))
        {
            return double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
        }

        if (type == typeof(bool))
        {
            // Takes "true" and "false" in any case; "1" or "0" throws FormatException.
            return bool.Parse(text);
        }

        if (type.IsEnum)
        {
            return Enum.Parse(type, text);
        }

        // Whole numbers are parsed here, without thousands separators. A type that Convert cannot
        // make from text throws InvalidCastException, which Deserialize also turns into a table
        // error.
        return Convert.ChangeType(text, type, CultureInfo.InvariantCulture);
    }
}
