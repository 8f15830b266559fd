namespace MellowBarge.Engine;

/// <summary>Teaches the resource store to load pictures (as images and textures) and fonts.</summary>
internal static class UILoaders
{
    public static void Register(ResourceStore resources, UISystem ui)
    {
        resources.RegisterLoader<Sprite>([".svg", ".png"], (file, path) => LoadSprite(ui, file, path));
        // A picture asked for as a texture and as a sprite is decoded once.
        resources.RegisterLoader<Texture>([".png", ".svg"], (file, path) => resources.LoadFileOnce<Sprite>(file, path)?.Texture is { } t && EngineObject.Exists(t) ? t : LoadSprite(ui, file, path)?.Texture);
        resources.RegisterLoader<Font>([".ttf", ".otf", ".ttc"], static (file, path) => new Font(file, path));
    }

    private static Sprite? LoadSprite(UISystem ui, string file, string path)
    {
        var image = ui.Decoder.Decode(file, ui.ContentScale);
        if (image is null)
        {
            Log.Warn($"Image \"{path}\" could not be decoded.");
            return null;
        }

        var texture = image.LaterPixels is { } later ? Texture.Later(image.Width, image.Height, later) : new Texture(image.Width, image.Height, image.Pixels);
        texture.Name = path;

        // The file can be decoded again, so a window that has copied the pixels may drop them.
        var decoder = ui.Decoder;
        var scale = ui.ContentScale;
        texture.Source = () => decoder.Decode(file, scale) is { } again ? again.Pixels ?? again.LaterPixels?.Invoke() : null;
        return new Sprite(texture, new RectF(0, 0, image.Width, image.Height), image.DesignSize, image.Border) { Name = path };
    }
}
