namespace MellowBarge.Game.UI;

/// <summary>
/// Marks a dialog that fills itself when it opens and needs nothing from whoever opens it, so
/// an open button may open it. A dialog that waits for its caller's data or callback is not one.
/// </summary>
public interface ISelfFillingPopup
{
}
