/*
 * Checks the string manager from reading the CSV table to filling labels. Load writes the table to
 * a temporary folder, initializes the shared manager and returns it; the static lookups then
 * answer from that manager. The Language setter changes the device language, which picks the
 * column and the font at the time of the call, so tests may set it after loading. The log capture
 * counts the errors of a missing file.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Localization;

namespace MellowBarge.Game.Tests.Localization;

public sealed class LocalizingStringManagerTests : IDisposable
{
    /// <summary>
    /// The rows carry the special cases: a repeated key, an empty Korean cell, an empty key, and a
    /// quoted cell with a real line break. In this raw string the \n of the English note is a
    /// backslash and a letter, which loading must turn into a line break.
    /// </summary>
    private const string Table = """
        id,kr,en
        hello,안녕,Hello
        level,레벨 {0},Level {0}
        pair,{1}와 {0},{1} and {0}
        hello,두번째,Second
        english_only,,Only English
        ,무키,No key
        note,"첫 줄
        둘째 줄","line one\nline two"
        """;

    private readonly HeadlessHost host = new();
    private readonly string root = Path.Combine(Path.GetTempPath(), "mb-loc-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture log = new();

    public LocalizingStringManagerTests()
    {
        host.Runtime.Resources.AddRoot(root);
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        // The folder is made by Load and only when there is a table, so the case without a file
        // has nothing to delete, and Delete would throw on a missing folder.
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private LocalizingStringManager Load(string? table = Table)
    {
        // Null stands for a missing file, which differs from a table with a header and no rows.
        // The file has to be in place before InitLocalizing runs.
        if (table is not null)
        {
            Directory.CreateDirectory(Path.Combine(root, "SpecData"));
            File.WriteAllText(Path.Combine(root, "SpecData", "SpecLocalize.csv"), table);
        }

        var manager = LocalizingStringManager.Instance;
        manager.InitLocalizing();
        return manager;
    }

    private SystemLanguage Language
    {
        set => host.Runtime.App.SystemLanguage = value;
    }

    /// <summary>
    /// Korean reads the kr column, and the other languages tried here read en. An empty Korean cell
    /// gives an empty text and does not fall back to English, while a missing key comes back as
    /// "Key : " plus the key.
    /// </summary>
    public static TheoryData<SystemLanguage, string, string> Lookups => new()
    {
        { SystemLanguage.Korean, "hello", "안녕" },
        { SystemLanguage.English, "hello", "Hello" },
        { SystemLanguage.Japanese, "hello", "Hello" },
        { SystemLanguage.Other, "hello", "Hello" },
        { SystemLanguage.Korean, "english_only", string.Empty },
        { SystemLanguage.English, "english_only", "Only English" },
        { SystemLanguage.Korean, "note", "첫 줄\n둘째 줄" },
        { SystemLanguage.English, "note", "line one\nline two" },
        { SystemLanguage.Korean, "missing", "Key : missing" },
        { SystemLanguage.English, "missing", "Key : missing" },
        { SystemLanguage.English, string.Empty, "Key : " },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void LooksUpTheColumnOfTheDeviceLanguage(SystemLanguage language, string key, string expected)
    {
        Load();
        Language = language;
        Assert.Equal(expected, LocalizingStringManager.GetLangValue(key));
    }

    [Fact]
    public void TheFirstRowOfARepeatedKeyWinsAndRowsWithoutKeyAreLeftOut()
    {
        var manager = Load();
        Assert.Equal("Hello", LocalizingStringManager.GetLangValue("hello"));
        Assert.DoesNotContain(manager.dicStringByKey.Values, d => d.en == "No key");
        // Seven rows give five entries: hello, level, pair, english_only and note. The second
        // hello and the row without a key drop out.
        Assert.Equal(5, manager.dicStringByKey.Count);
    }

    [Fact]
    public void TheLanguageIsAskedAtEveryLookup()
    {
        Load();
        Language = SystemLanguage.Korean;
        Assert.Equal("안녕", LocalizingStringManager.GetLangValue("hello"));
        // No new load happens between the two lookups, so both columns must stay in memory and the
        // language must not be stored at load time.
        Language = SystemLanguage.German;
        Assert.Equal("Hello", LocalizingStringManager.GetLangValue("hello"));
    }

    [Theory]
    [InlineData(SystemLanguage.English, "level", "Level 5")]
    [InlineData(SystemLanguage.Korean, "level", "레벨 5")]
    [InlineData(SystemLanguage.English, "pair", "b and a")]
    [InlineData(SystemLanguage.English, "missing", "Key : missing")]
    public void ParametersFillThePlaceholders(SystemLanguage language, string key, string expected)
    {
        Load();
        Language = language;
        // Level has one placeholder and pair has two in swapped order: "{1} and {0}" with a and b
        // gives "b and a". The text for a missing key has no placeholder, so its arguments leave
        // no trace.
        object[] args = key == "level" ? [5] : ["a", "b"];
        Assert.Equal(expected, LocalizingStringManager.GetLangValueParam(key, args));
    }

    [Theory]
    [InlineData("id,kr,en\n")]
    [InlineData(null)]
    public void ATableWithoutRowsOrWithoutFileLeavesEveryKeyMissing(string? table)
    {
        Load(table);
        Assert.Equal("Key : hello", LocalizingStringManager.GetLangValue("hello"));
        // A table with just a header loads quietly; a missing file logs one error. Lookups work
        // the same after either.
        Assert.Equal(table is null ? 1 : 0, log.Errors.Count);
    }

    [Fact]
    public void AManagerPlacedInTheFirstSceneKeepsItsTableThroughALoad()
    {
        host.Runtime.Scenes.Register("First", _ => new SceneObject("strings").AddComponent<LocalizingStringManager>());
        // The second scene brings a manager of its own, yet Instance must remain the one already
        // filled, and lookups must work without another InitLocalizing.
        host.Runtime.Scenes.Register("Second", _ => new SceneObject("strings").AddComponent<LocalizingStringManager>());
        host.Runtime.Scenes.LoadNow("First");
        var placed = Load();

        host.Runtime.Scenes.LoadNow("Second");
        Assert.Same(placed, LocalizingStringManager.Instance);
        Assert.Equal("Hello", LocalizingStringManager.GetLangValue("hello"));
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, "ko")]
    [InlineData(SystemLanguage.English, "default")]
    [InlineData(SystemLanguage.Spanish, "default")]
    public void PlainLabelsGetTheLanguagesFontAndTheText(SystemLanguage language, string fontName)
    {
        var manager = Load();
        manager.defaultFont = new Font(null, "default");
        manager.koreanFont = new Font(null, "ko");
        Language = language;
        var label = SceneObject.CreateUI("label").AddComponent<Label>();

        manager.SetLangValue(label, "hello");
        Assert.Equal(fontName, label.Font?.Name);
        Assert.Equal(LocalizingStringManager.GetLangValue("hello"), label.Text);

        // The font is cleared before each further call, so the check after it proves that this
        // call set the font and not an earlier one.
        label.Font = null;
        manager.SetLangValueParam(label, "level", 3);
        Assert.Equal(fontName, label.Font?.Name);
        // The ending fits both languages, "레벨 3" and "Level 3".
        Assert.EndsWith(" 3", label.Text);

        label.Font = null;
        manager.SetTextString(label, "as is");
        Assert.Equal(fontName, label.Font?.Name);
        Assert.Equal("as is", label.Text);
    }

    [Fact]
    public void WithoutAChosenFontTheLabelKeepsItsOwn()
    {
        var manager = Load();
        manager.defaultFont = new Font(null, "default");
        // Korean is chosen while just the default font is set. The manager must not fall back to
        // that font, as the label would then lose its own.
        Language = SystemLanguage.Korean;
        var own = new Font(null, "own");
        var label = SceneObject.CreateUI("label").AddComponent<Label>();
        label.Font = own;

        manager.SetLangValue(label, "hello");
        Assert.Same(own, label.Font);
        Assert.Equal("안녕", label.Text);
    }

    [Fact]
    public void TextMeshLabelsGetOnlyTheText()
    {
        var manager = Load();
        manager.defaultFont = new Font(null, "default");
        var own = new Font(null, "own");
        var mesh = SceneObject.CreateUI("mesh").AddComponent<TextMeshLabel>();
        mesh.Font = own;

        manager.SetLangValue(mesh, "hello");
        Assert.Equal("Hello", mesh.Text);
        manager.SetTextString(mesh, "plain");
        Assert.Equal("plain", mesh.Text);
        // Seen through its base type, the mesh label must still be recognized at run time and keep
        // its font. The plain lookup also leaves {0} as it stands, since no arguments are given.
        Label asLabel = mesh;
        manager.SetLangValue(asLabel, "level");
        Assert.Equal("Level {0}", mesh.Text);
        Assert.Same(own, mesh.Font);
    }
}
