namespace MellowBarge.Game.UI;

/// <summary>General template ids of <see cref="TemplateList"/>; none are in use.</summary>
public enum E_Template
{
    Null = 0,
}
