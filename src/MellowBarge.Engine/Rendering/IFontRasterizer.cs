namespace MellowBarge.Engine;

/// <summary>Makes glyph atlases. The window rasterizes real glyphs; headless runs only measure.</summary>
public interface IFontRasterizer
{
    /// <summary>(Re)builds the atlas with every codepoint of <see cref="FontAtlas.Wanted"/>; marks the ones the font lacks as missing.</summary>
    void Build(FontAtlas atlas);
}
