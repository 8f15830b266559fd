using Raylib_cs;

namespace MellowBarge.EmptyWindow;

/// <summary>One picture, one colour, one clip and one drawing texture a frame: the kinds of draw the game's frames use.</summary>
internal sealed class Drawing
{
    private readonly Texture2D picture;
    private readonly RenderTexture2D target;

    public Drawing()
    {
        var image = Raylib.GenImageGradientLinear(256, 256, 45, Color.Orange, new Color(40, 90, 200, 128));
        picture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(picture, TextureFilter.Bilinear);
        target = Raylib.LoadRenderTexture(540, 960);
    }

    public void Draw(int frame)
    {
        // The drawing texture changes every frame, as a cached layer does when its content moves.
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Blank);
        Raylib.DrawTexture(picture, frame % 200, 100, Color.White);
        Raylib.EndTextureMode();
        Raylib.DrawTextureRec(target.Texture, new Rectangle(0, 0, 540, -960), default, Color.White);

        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, 256, 256), new Rectangle(10, 400 + (frame % 100), 300, 300), default, 0, new Color(255, 255, 255, 200));
        Raylib.DrawRectangle(50, 750, 200, 100, new Color(20, 200, 20, 128));
        Raylib.BeginScissorMode(0, 0, 200, 200);
        Raylib.DrawTexture(picture, -20, -20, Color.White);
        Raylib.EndScissorMode();
    }

    public void Unload()
    {
        Raylib.UnloadRenderTexture(target);
        Raylib.UnloadTexture(picture);
    }
}
