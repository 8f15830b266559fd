namespace MellowBarge.Engine;

/// <summary>A pressed control that shows its pressed look until told the press became a drag.</summary>
internal interface IPressCancel
{
    void CancelPress();
}
