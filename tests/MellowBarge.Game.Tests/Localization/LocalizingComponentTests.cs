/*
 * Checks when a localizing component replaces a label's designed text and font, for three pairs of
 * label and localizer. The constructor writes a one-row table to a temporary folder, registers
 * that folder as a resource root and loads the shared LocalizingStringManager from it. Build then
 * makes a label with its localizer, and the test steps the host frame by frame to see what the
 * label shows. Dispose ends the host before its folder is deleted.
 */
using MellowBarge.Engine;
using MellowBarge.Game.Localization;

namespace MellowBarge.Game.Tests.Localization;

public sealed class LocalizingComponentTests : IDisposable
{
    /// <summary>
    /// Korean as the system language is why the cases expect 종료 from the kr column and not Quit.
    /// </summary>
    private readonly HeadlessHost host = new(new AppInfo { SystemLanguage = SystemLanguage.Korean });
    /// <summary>
    /// The Guid gives each test instance its own folder, so one test's Dispose cannot delete
    /// another's table.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "mb-loc-" + Guid.NewGuid().ToString("N"));
    private readonly Font designed = new(null, "designed");
    private readonly Font korean = new(null, "korean");

    public LocalizingComponentTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "SpecData"));
        File.WriteAllText(Path.Combine(root, "SpecData", "SpecLocalize.csv"), "id,kr,en\nquit,종료,Quit\n");
        // The root has to be registered before InitLocalizing, which loads the table from the
        // resources.
        host.Runtime.Resources.AddRoot(root);
        var manager = LocalizingStringManager.Instance;
        manager.InitLocalizing();
        manager.koreanFont = korean;
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Public because the public theory method takes it as a parameter; a less accessible type
    /// would not compile.
    /// </summary>
    public enum Kind
    {
        Text,
        TextMesh,
        TextMeshGUI,
    }

    private Label Build(Kind kind, string key)
    {
        var obj = SceneObject.CreateUI(kind.ToString());
        // Inactive until key, text and font are set, so activation at the end is the first time
        // the localizer runs with them.
        obj.SetActive(false);
        Label label;
        switch (kind)
        {
            case Kind.Text:
                label = obj.AddComponent<Label>();
                obj.AddComponent<LocalizingText>().key = key;
                break;
            case Kind.TextMesh:
                label = obj.AddComponent<WorldText>();
                obj.AddComponent<LocalizingTextMesh>().key = key;
                break;
            default:
                label = obj.AddComponent<TextMeshLabel>();
                obj.AddComponent<LocalizingTextMeshGUI>().key = key;
                break;
        }

        // These designed values are what an empty key must leave in place.
        label.Text = "designed";
        label.Font = designed;
        obj.SetActive(true);
        return label;
    }

    // A UI label's keyed text is in place as soon as it is made (the table is loaded), so a copy
    // made during another's first frame is not drawn once without it; the others wait for their
    // first frame. Either way it is set again on the first frame, and not after.
    [Theory]
    [InlineData(Kind.Text, "quit", "종료", "korean", "종료")]
    [InlineData(Kind.TextMesh, "quit", "종료", "designed", "designed")]
    [InlineData(Kind.TextMeshGUI, "quit", "종료", "designed", "designed")]
    [InlineData(Kind.Text, "", "designed", "designed", "designed")]
    [InlineData(Kind.TextMesh, "", "designed", "designed", "designed")]
    [InlineData(Kind.TextMeshGUI, "", "designed", "designed", "designed")]
    [InlineData(Kind.Text, "nope", "Key : nope", "korean", "Key : nope")]
    public void SetsTheKeyedTextOnceOnTheFirstFrame(Kind kind, string key, string text, string font, string made)
    {
        var label = Build(kind, key);
        Assert.Equal(made, label.Text);

        host.Step();
        Assert.Equal(text, label.Text);
        Assert.Equal(font, label.Font?.Name);

        // A localizer that wrote its text on later frames too would overwrite this within the two
        // frames that follow.
        label.Text = "changed later";
        host.RunFrames(2);
        Assert.Equal("changed later", label.Text);
    }
}
