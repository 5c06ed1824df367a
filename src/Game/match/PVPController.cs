using FourGates.Platform;

namespace FourGates.Match;

/// <summary>The made-up opponent's name and flag above a bot.</summary>
public sealed class PVPController : Component
{
    public SceneObject panel = null!;
    public UiImage? flag;
    public UiText? nameText;
    /// <summary>World-anchored name label when the panel is drawn in the scene rather than on a canvas.</summary>
    public TextLabel3D? nameLabel;

    public string CurrentName { get; private set; } = "";
    public Sprite? CurrentFlag { get; private set; }

    public void SetPanelVisible(bool visible) => panel.SetActive(visible);

    public void SetName()
    {
        var data = PVPData.instance;
        if (data is null) return;
        CurrentName = data.GetRandomName();
        if (nameText is not null) nameText.Text = CurrentName;
        if (nameLabel is not null) nameLabel.Text = CurrentName;
    }

    public void SetFlag()
    {
        var data = PVPData.instance;
        if (data is null) return;
        CurrentFlag = data.GetRandomFlags();
        if (flag is not null) flag.Sprite = CurrentFlag;
    }
}
