using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>The fortune wheel. Still minimal: it keeps its references; a spin grants nothing yet.</summary>
public sealed class FortuneWheelManager : Component
{
    private ResourceManager? _resources;
    private SkinManager? _skins;
    private UIController? _ui;

    public int Spins { get; private set; }

    public void Initialize(ResourceManager resources, SkinManager skins, UIController ui)
    {
        _resources = resources;
        _skins = skins;
        _ui = ui;
    }

    public void SpinButton()
    {
        _ = (_resources, _skins, _ui);
        Spins++;
    }
}
