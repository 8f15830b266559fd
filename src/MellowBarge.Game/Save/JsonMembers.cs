using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace MellowBarge.Game.Save;

/// <summary>
/// The members of one stored JSON object, taken one known name at a time. A name in another letter
/// case still counts (an exact spelling wins over it); whatever is left is kept as unknown members
/// so a newer game's data survives a save by this one. A value of the wrong kind is named in the
/// problems list and reads as absent.
/// </summary>
internal sealed class JsonMembers
{
    private readonly List<(string Name, JsonElement Value)> members = new();
    private readonly bool[] taken;
    private readonly string path;
    private readonly List<string> problems;

    public JsonMembers(JsonElement element, string path, List<string> problems)
    {
        this.path = path;
        this.problems = problems;
        foreach (var member in element.EnumerateObject())
        {
            // A name escaping a lone surrogate ("\udc00") cannot even be read as a string.
            if (TryString(() => member.Name, out var name))
            {
                members.Add((name, member.Value));
            }
            else
            {
                problems.Add($"{Path("?")} {SaveNumbers.Shorten(member.Value.GetRawText())} (a member whose name is not text)");
            }
        }

        taken = new bool[members.Count];
    }

    /// <summary>The member's value, or false when it is absent or null.</summary>
    public bool TryGet(string name, out JsonElement value)
    {
        var found = Find(name, StringComparison.Ordinal);
        if (found < 0)
        {
            found = Find(name, StringComparison.OrdinalIgnoreCase);
        }

        if (found < 0)
        {
            value = default;
            return false;
        }

        // Repeated names: the last one counts, as for any JSON reader; the others go.
        for (var i = 0; i < members.Count; i++)
        {
            if (string.Equals(members[i].Name, members[found].Name, StringComparison.Ordinal))
            {
                taken[i] = true;
            }
        }

        value = members[found].Value;
        return value.ValueKind != JsonValueKind.Null;
    }

    /// <summary>A nested object, or false (and a problem when something else stands there).</summary>
    public bool TryGetObject(string name, out JsonMembers nested)
    {
        nested = null!;
        if (!TryGet(name, out var value))
        {
            return false;
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            Problem(name, value, "not an object");
            return false;
        }

        nested = new JsonMembers(value, Path(name), problems);
        return true;
    }

    /// <summary>A whole number held at the nearest end of the int range.</summary>
    public int? Int(string name) => Whole(name) is { } v ? (int)Math.Clamp(v, int.MinValue, int.MaxValue) : null;

    /// <summary>A whole number ("3.0" counts); one beyond the range of a long is held at the nearest end.</summary>
    public long? Whole(string name)
    {
        if (!TryGet(name, out var value))
        {
            return null;
        }

        if (value.ValueKind == JsonValueKind.Number)
        {
            if (value.TryGetInt64(out var small))
            {
                return small;
            }

            var raw = value.GetRawText();
            if (BigInteger.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big))
            {
                return big.Sign < 0 ? long.MinValue : long.MaxValue;
            }

            if (double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && !double.IsNaN(d) && Math.Floor(d) == d)
            {
                return d <= long.MinValue ? long.MinValue : d >= long.MaxValue ? long.MaxValue : (long)d;
            }
        }

        Problem(name, value, "not a whole number");
        return null;
    }

    public bool? Bool(string name)
    {
        if (!TryGet(name, out var value))
        {
            return null;
        }

        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        Problem(name, value, "not true or false");
        return null;
    }

    /// <summary>
    /// A stored text; a bare JSON number is taken as its text, so a hand-written <c>"coinStr": 500</c>
    /// still reads. Anything else is a problem and reads as absent.
    /// </summary>
    public string? Text(string name)
    {
        if (!TryGet(name, out var value))
        {
            return null;
        }

        switch (value.ValueKind)
        {
            case JsonValueKind.String when TryString(value.GetString, out var text):
                return text;
            case JsonValueKind.Number:
                return value.GetRawText();
            default:
                Problem(name, value, "not a text");
                return null;
        }
    }

    /// <summary>An array's items, or false (and a problem when something else stands there).</summary>
    public bool TryGetArray(string name, out List<JsonElement> items)
    {
        items = null!;
        if (!TryGet(name, out var value))
        {
            return false;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            Problem(name, value, "not a list");
            return false;
        }

        items = value.EnumerateArray().ToList();
        return true;
    }

    /// <summary>The members of an object that is item <paramref name="index"/> of a list.</summary>
    public JsonMembers Item(string name, int index, JsonElement item) => new(item, $"{Path(name)}[{index}]", problems);

    /// <summary>Reports an item of a list read by the caller.</summary>
    public void ItemProblem(string name, int index, JsonElement value, string what) => Problem($"{name}[{index}]", value, what);

    /// <summary>Path of a member for messages ("goods.coinStr").</summary>
    public string Path(string name) => path.Length == 0 ? name : $"{path}.{name}";

    /// <summary>Every member no <c>Try</c>/value call asked for, as it was stored; null when there are none.</summary>
    public Dictionary<string, JsonElement>? Unknown()
    {
        Dictionary<string, JsonElement>? rest = null;
        for (var i = 0; i < members.Count; i++)
        {
            if (!taken[i])
            {
                if (!CanWrite(members[i]))
                {
                    Problem(members[i].Name, members[i].Value, "cannot be written back");
                    continue;
                }

                rest ??= new Dictionary<string, JsonElement>(StringComparer.Ordinal);
                rest[members[i].Name] = members[i].Value.Clone();
            }
        }

        return rest;
    }

    // JSON may escape a lone surrogate ("\ud800") in a name or value that no writer can put out
    // again; keeping such a member would make every later save fail.
    private static bool CanWrite((string Name, JsonElement Value) member)
    {
        try
        {
            using var writer = new Utf8JsonWriter(Stream.Null);
            writer.WriteStartObject();
            writer.WritePropertyName(member.Name);
            member.Value.WriteTo(writer);
            writer.WriteEndObject();
            return true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }

    private int Find(string name, StringComparison comparison)
    {
        for (var i = members.Count - 1; i >= 0; i--)
        {
            if (string.Equals(members[i].Name, name, comparison))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool TryString(Func<string?> read, out string text)
    {
        try
        {
            text = read() ?? string.Empty;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = string.Empty;
            return false;
        }
    }

    private void Problem(string name, JsonElement value, string what)
        => problems.Add($"{Path(name)} {SaveNumbers.Shorten(value.GetRawText())} ({what})");
}
