/*
 * Turns a level index into a group number that picks both the scene to spawn and the sky colours;
 * ResetBackground must run before the next GenerateBackground, which overwrites the only reference
 * to the spawned scene.
 */
using System.Globalization;
using System.Numerics;
using FourGates.Platform;

namespace FourGates.Arena;

/// <summary>Shows a background scene and a sky for each group of level layouts.</summary>
public sealed class BackgroundController : Component
{
    public Template[] bgTemplates = Array.Empty<Template>();
    public SkyColors[] bgMaterials = Array.Empty<SkyColors>();
    public int levelsPerBackground;
    public SceneObject? currentBackground;
    public Sky? sky;

    /// <summary>Which background a layout index shows: its group, clamped to the last one.</summary>
    public int BackgroundIndex(int levelIndex)
    {
        int i = levelsPerBackground == 0 ? 0 : levelIndex / levelsPerBackground;
        // With 5 levels per background and 3 templates, level 7 gives 1 and level 40 gives 8,
        // clamped to 2. The inner Max keeps the bounds valid when there are no templates.
        return Math.Clamp(i, 0, Math.Max(0, bgTemplates.Length - 1));
    }

    public void GenerateBackground(int levelIndex)
    {
        int i = BackgroundIndex(levelIndex);
        World.Log.Info(i.ToString(CultureInfo.InvariantCulture));
        if (i < bgTemplates.Length)
            currentBackground = World.Instantiate(bgTemplates[i], new Vector3(0f, 2f, 0f), Quaternion.Identity);
        var target = sky ?? World.FindFirst<Sky>();
        // The index is clamped to the templates only, so a shorter colour list leaves the sky
        // unchanged.
        if (target is not null && i < bgMaterials.Length)
        {
            target.Top = bgMaterials[i].Top;
            target.Bottom = bgMaterials[i].Bottom;
        }
    }

    public void ResetBackground()
    {
        if (currentBackground is { IsAlive: true }) World.Destroy(currentBackground);
        currentBackground = null;
    }
}
