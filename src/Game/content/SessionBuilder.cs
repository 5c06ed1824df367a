using FourGates.Arena;
using FourGates.Match;
using FourGates.Monetisation;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>Puts the session and its managers on one object, wired to each other: the game scene and the tests build it alike.</summary>
public static class SessionBuilder
{
    /// <param name="beforeSession">Adds what the scene keeps between the skins and the ads (the skin catalogue and
    /// store, the background); the session takes the background it finds.</param>
    public static GamesController Add(SceneObject o, UIController ui, SceneObject field, List<Template> levels, Template ball,
        Template? bonusBot, bool dev = false, Action<SceneObject, ResourceManager, SkinManager>? beforeSession = null)
    {
        var resources = o.AddComponent<ResourceManager>();
        resources.ui = ui;
        resources.devKeys = dev;
        var skins = o.AddComponent<SkinManager>();
        skins.resourceManager = resources;
        beforeSession?.Invoke(o, resources, skins);
        var session = new GamesController
        {
            ui = ui,
            resourceManager = resources,
            skinManager = skins,
            advertiseManager = Monetisation.MonetisationServices.Identify(o.AddComponent<AdvertiseManager>()),
            chestManager = o.AddComponent<ChestManager>(),
            dailyBonusManager = o.AddComponent<DailyBonusManager>(),
            fortuneWheelManager = o.AddComponent<FortuneWheelManager>(),
            _backgroundController = o.GetComponent<BackgroundController>(),
            _levels = levels,
            ball = ball,
            _bonusBot = bonusBot,
            _playerField = field,
        };
        o.AddComponent(session);
        return session;
    }
}
