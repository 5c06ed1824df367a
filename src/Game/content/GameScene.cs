using System.Numerics;
using FourGates.Arena;
using FourGates.Match;
using FourGates.Monetisation;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Content;

/// <summary>
/// The game scene: camera, light and sky, the play field, the session with its managers, the steering,
/// the opponents' names and flags, the level layouts, the skins and the sound effects.
/// </summary>
public static class GameScene
{
    // Frames the whole field with its gates in a portrait window, leaving room above and below for the screens.
    public static readonly Vector3 CameraPosition = new(0f, 20f, -11f);
    public static readonly Vector3 CameraTarget = new(0f, 2f, 0.5f);

    /// <summary>Builds the scene into <paramref name="world"/> and returns the session.</summary>
    public static GamesController Build(World world, SceneOptions? options = null) => Build(world, LevelLibrary.EmbeddedFiles(), options);

    /// <summary>As <see cref="Build(World, SceneOptions?)"/> with the given layout files (tests feed their own).</summary>
    public static GamesController Build(World world, IReadOnlyList<(string File, string Json)> layoutFiles, SceneOptions? options = null)
    {
        options ??= new SceneOptions();
        SoundsManager.ResetStatics();

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.Rotation = MathEx.LookRotation(CameraTarget - CameraPosition, Vector3.UnitY);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        cameraObject.AddComponent<CameraFraming>();

        world.CreateObject("Light").AddComponent<Light>();
        var sky = world.CreateObject("Sky").AddComponent<Sky>();

        var pvp = world.CreateObject("PVPData").AddComponent<PVPData>();
        pvp.names = OpponentData.Names;
        pvp.flags = OpponentData.Flags();

        // The mute the player left last time; the asset stays the source during the run.
        var settings = new Settings { mute = GameSettings.Desktop.Muted };
        var sounds = world.CreateObject("SoundsManager").AddComponent(new SoundsManager { sounds = options.Pieces?.Sounds ?? GameSoundBank.Create(), settings = settings });
        _ = sounds;

        var layouts = options.Pieces?.Layouts ?? LevelLibrary.Load(layoutFiles, world.Log);
        var levels = LevelLibrary.Templates(layouts);
        var (backgrounds, skies) = Backgrounds.ForLayouts(layouts);
        var field = world.CreateObject("PlayerField");
        var ui = ScreensHook.CreateUi(world, options.ShowScreen);
        SaveNotice.Attach(world, ui);

        var root = world.Instantiate(new Template("Game", o =>
        {
            SessionBuilder.Add(o, ui, field, levels, BallTemplates.Classic, AssistantCopy.Template, options.Dev, (host, resources, skins) =>
            {
                skins.skins = options.Pieces?.Skins ?? FigureSkins.Catalogue();
                skins.ballSkins = options.Pieces?.BallSkins ?? BallSkins.Catalogue();
                SkinPictures.Build(world, skins.skins, skins.ballSkins);
                var store = ui._storeScreen?.GetComponent<StoreUIManager>();
                skins.storeUI = store;
                resources.storeUI = store;
                if (store is not null)
                {
                    store.skinManager = skins;
                    store.devKeys = options.Dev;
                }
                skins.bodyColors = (Color[])Palette.Sides.Clone();
                var background = host.AddComponent<BackgroundController>();
                // One entry per layout: each layout shows the background it names.
                background.bgTemplates = backgrounds;
                background.bgMaterials = skies;
                background.levelsPerBackground = 1;
                background.sky = sky;
            });
            o.AddComponent<LevelStallWatch>();
            o.AddComponent<FaultRecovery>();
        }), Vector3.Zero, Quaternion.Identity);

        RewardScreens.Wire(ui.SceneObject, root.GetComponent<GamesController>()!);
        world.CreateObject("GoalFeedback").AddComponent<GoalFeedback>();
        var steering = world.CreateObject("InputController").AddComponent<InputController>();
        steering._camera = camera;
        steering.devKeys = options.Dev;
        return root.GetComponent<GamesController>()!;
    }
}
