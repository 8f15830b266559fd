using System.Globalization;
using MellowBarge.Engine;
using MellowBarge.Game.Core;
using MellowBarge.Game.Data;

namespace MellowBarge.Game.Localization;

/// <summary>
/// The string table: one Korean and one English text per key. Korean devices get the Korean
/// column and font, every other language the English column and the default font.
/// </summary>
public sealed class LocalizingStringManager : MonoSingleton<LocalizingStringManager>
{
    /// <summary>Resource path of the string table.</summary>
    public const string LOCALIZE_PATH = "SpecData/SpecLocalize";

    /// <summary>Text shown for a key the table lacks, followed by the key.</summary>
    public const string MISSING_KEY_PREFIX = "Key : ";

    /// <summary>One row of the string table.</summary>
    public sealed class LocalizeData
    {
        public string? id;
        public string kr = string.Empty;
        public string en = string.Empty;
    }

    /// <summary>Font for every language but Korean; null keeps the label's own.</summary>
    public Font? defaultFont;

    /// <summary>Font for Korean; null keeps the label's own.</summary>
    public Font? koreanFont;

    internal Dictionary<string, LocalizeData> dicStringByKey = new(StringComparer.Ordinal);

    private SystemLanguage? language;

    /// <summary>True once the string table is loaded: before it, every key reads as missing.</summary>
    public static bool IsLoaded => HasInstance && Instance.dicStringByKey.Count > 0;

    /// <summary>The language texts are shown in: the one chosen in the settings, else the device's.</summary>
    public SystemLanguage Language => language ?? GameSettings.StoredLanguage ?? App.SystemLanguage;

    /// <summary>Shows every text in <paramref name="lang"/> from now on, the ones on screen included.</summary>
    public void SetLanguage(SystemLanguage lang)
    {
        language = lang;
        RelabelAll();
    }

    /// <summary>Shows every text on screen again: after a change of language or of number notation.</summary>
    public static void RelabelAll()
    {
        foreach (var text in Assets.FindAllLoaded<ILocalizedText>())
        {
            text.Relabel();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // The table is loaded once at boot, so the instance placed in the first scene must outlive it.
        if (HasInstance && Instance == this && (SceneObject.Flags & ObjectFlags.DontSave) == 0)
        {
            SceneObject.KeepAlive(SceneObject);
        }
    }

    /// <summary>Loads the string table; with repeated keys the first row wins.</summary>
    public void InitLocalizing()
    {
        var text = GetDummyCSVText();
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error($"String table \"{LOCALIZE_PATH}\" is missing or empty; every text shows its key.");
            return;
        }

        var rows = CSVSerializer.Deserialize<LocalizeData>(text, "SpecLocalize");
        var map = new Dictionary<string, LocalizeData>(rows.Count, StringComparer.Ordinal);
        foreach (var row in rows)
        {
            // A row without a key cannot be looked up; it is left out.
            if (!string.IsNullOrEmpty(row.id))
            {
                map.TryAdd(row.id, row);
            }
        }

        dicStringByKey = map;
    }

    /// <summary>The text of the string-table resource, or null when it is missing.</summary>
    public static string? GetDummyCSVText() => Resources.Load<TextAsset>(LOCALIZE_PATH)?.Text;

    private static bool IsKorean => Instance.Language == SystemLanguage.Korean;

    /// <summary>The text for <paramref name="key"/> in the device language; "Key : " and the key when it is missing.</summary>
    public static string GetLangValue(string key)
    {
        if (key is null || !Instance.dicStringByKey.TryGetValue(key, out var data))
        {
            return MISSING_KEY_PREFIX + key;
        }

        return IsKorean ? data.kr : data.en;
    }

    /// <summary>The text for <paramref name="key"/> with "{0}", "{1}" … replaced by <paramref name="param"/>.</summary>
    public static string GetLangValueParam(string key, params object?[] param)
        => string.Format(CultureInfo.InvariantCulture, GetLangValue(key), param);

    /// <summary>Gives the label the font of the device language, when that font is set.</summary>
    public void SetFont(Label label)
    {
        var font = IsKorean ? koreanFont : defaultFont;
        if (font != null)
        {
            label.Font = font;
        }
    }

    /// <summary>Sets the font and the text for <paramref name="key"/>; a text-mesh label gets only the text.</summary>
    public void SetLangValue(Label label, string key) => SetText(label, GetLangValue(key));

    public void SetLangValue(TextMeshLabel label, string key) => label.Text = GetLangValue(key);

    /// <summary>Sets the font and the given text; a text-mesh label gets only the text.</summary>
    public void SetTextString(Label label, string textString) => SetText(label, textString);

    public void SetTextString(TextMeshLabel label, string textString) => label.Text = textString;

    /// <summary>Sets the font and the text for <paramref name="key"/> with its placeholders filled.</summary>
    public void SetLangValueParam(Label label, string key, params object?[] param) => SetText(label, GetLangValueParam(key, param));

    private void SetText(Label label, string text)
    {
        // Text meshes (UI or world) carry their own fonts.
        if (label is not (TextMeshLabel or WorldText))
        {
            SetFont(label);
        }

        label.Text = text;
    }
}
