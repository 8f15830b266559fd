namespace MellowBarge.Engine;

/// <summary>
/// What an element's triangles depend on besides its rectangle, colour and place on the screen:
/// the picture it shows, how often its own settings and its text layout changed, and the
/// picture's pixel version. Equal stamps of one element mean equal triangles.
/// </summary>
internal readonly record struct DrawStamp(object? Picture, int Changes, int Layouts, int PictureVersion, bool PictureGone)
{
    public static DrawStamp Of(Texture? picture, object? source, int changes, int layouts = 0)
        => new(source ?? picture, changes, layouts, picture?.Version ?? 0, picture?.IsDestroyed ?? false);
}
