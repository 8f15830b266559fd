namespace MellowBarge.Desktop.Gallery;

/// <summary>One row of the gallery's list: open rows are taller and show a second line.</summary>
internal sealed class GalleryRow
{
    public GalleryRow(int id) => Id = id;

    public int Id { get; }

    public bool Open { get; set; }
}
