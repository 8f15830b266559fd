using MellowBarge.Engine;

namespace MellowBarge.Game.UI;

/// <summary>Particles that must draw with the current dialog: they take its sorting order whenever they show.</summary>
public sealed class PopupOverParticle : Component
{
    public ParticleEmitter? particle;

    protected override void OnCreate()
    {
        particle = GetComponent<ParticleEmitter>();
    }

    protected override void OnEnable()
    {
        if (particle != null && PopupManager.HasInstance && PopupManager.Instance.GetCurrentPopup() is { } popup)
        {
            particle.SortingOrder = popup.GetSortingOrder();
        }
    }
}
