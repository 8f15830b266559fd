namespace MellowBarge.Engine;

/// <summary>Adds the common widgets with the settings screen builders want most of the time.</summary>
public static class Widgets
{
    /// <summary>An image of <paramref name="sprite"/> (a plain colour when null) tinted <paramref name="color"/>.</summary>
    public static Image AddImage(SceneObject obj, Sprite? sprite, Color color, ImageType type = ImageType.Simple)
    {
        var image = obj.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = type;
        return image;
    }

    /// <summary>A label that shrinks its text down to half of <paramref name="size"/> before it overflows.</summary>
    public static Label AddLabel(SceneObject obj, string text, float size, Color color)
    {
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.AutoShrink = true;
        label.MinFontSize = size * 0.5f;
        return label;
    }
}
