using System.Numerics;
using FourGates.Arena;
using FourGates.Monetisation;
using FourGates.Platform;
using FourGates.Progression;

namespace FourGates.Match;

/// <summary>
/// The session of play: loads one layout at a time, starts play, keeps the balls in play, turns goals
/// into lost lives, ends the level, pays its coins and loads the next one. Hub for the arena and the
/// meta-game managers.
/// </summary>
public sealed partial class GamesController : Component
{
    /// <summary>The four sides of the field, in the order the gate rotation counts them.</summary>
    public enum LocationOnField
    {
        Unknown = -1,
        Top = 0,
        Right = 1,
        Bottom = 2,
        Left = 3,
    }

    public const float StartVelocity = 8f;

    public static GamesController? Instance { get; private set; }

    public float _bonusLevelVelocityIncrease = 0.15f;
    public UIController ui = null!;
    private RandomGenerationObjects? _generationObjects;
    private Action? _showSideSkip;
    public BackgroundController? _backgroundController;
    public AdvertiseManager advertiseManager = null!;
    public ResourceManager resourceManager = null!;
    public SkinManager skinManager = null!;
    public ChestManager chestManager = null!;
    public DailyBonusManager dailyBonusManager = null!;
    public FortuneWheelManager fortuneWheelManager = null!;
    public List<Template> _levels = new();
    private SceneObject? _activeLevel;
    public Template ball = null!;
    public Template? _bonusBot;
    public SceneObject _playerField = null!;
    private CannonsController? _inactiveCannon;
    public List<SceneObject> activeBalls = new();
    public List<PlayerController> players = new(8);
    public int _numberLevel;
    public int _pickedCoins;
    private bool _endGame;
    public bool gameIsStarted;
    public bool _2LivesGiven;
    public float currentVelocity = StartVelocity;

    public readonly GameEvent OnStartGameAction = new();
    public readonly GameEvent OnEndGameAction = new();
    public readonly GameEvent OnFinishGameAction = new();
    public readonly GameEvent OnGoalScored = new();

    // The level index the current win is paid for: the win screen's figure and the granted coins agree.
    private int _rewardLevelIndex = -1;
    private int _activeLayoutIndex = -1;

    public RandomGenerationObjects? GenerationObjects => _generationObjects;
    public LevelController? ActiveLevel => _activeLevel is { IsAlive: true } a ? a.GetComponent<LevelController>() : null;
    public bool EndGame { get => _endGame; set => _endGame = value; }
    public bool GameIsStarted => gameIsStarted;
    /// <summary>Index in <see cref="_levels"/> of the layout being played (reports and tests).</summary>
    public int ActiveLayoutIndex => _activeLayoutIndex;
    public SceneObject? ActiveLevelObject => _activeLevel;
    public CannonsController? InactiveCannon => _inactiveCannon;

    /// <summary>Raised when a level's outcome is reported to the player (the win screen or the lose screen opens).</summary>
    public event Action<LevelOutcome>? LevelOutcomeShown;
    /// <summary>Raised for every goal the session is told of, with the defender who pays (none for an empty gate).</summary>
    public event Action<PlayerController?>? GoalRecorded;
    /// <summary>Raised when a new layout has been loaded and its start screen shown.</summary>
    public event Action? LevelLoaded;
    /// <summary>Coins picked up in play go to the balance at once, outside the analytics sources.</summary>
    public event Action<int>? CoinsPicked;

    internal static void ResetStatics() => Instance = null;

    protected override void OnCreate()
    {
        var social = World.Services.Social;
        if (social.IsInitialized) social.ActivateApp();
        else social.Initialize();
        AnalyticsEvents.Initialize(World);
        Instance ??= this;
        advertiseManager.Init();
        advertiseManager.SubscribeOnReward(Add2LivesForReward);
        advertiseManager.SubscribeOnReward(SkipLevelForReward);
        advertiseManager.SubscribeOnReward(NextLevelWithAdvertising);
        advertiseManager.SubscribeOnReward(GetCoinsReward);
        advertiseManager.SubscribeOnReward(Get3KeysReward);
        advertiseManager.SubscribeOnReward(skinManager.OpenRandomGiftSkin);
        advertiseManager.SubscribeOnReward(GetFortuneWheelSpinReward);
        advertiseManager.SubscribeOnReward(SendRewardEvent);
        ui.Initialize();
        skinManager.Initialize();
    }

    protected override void Start()
    {
        _numberLevel = ReadStoredLevel();
        resourceManager.UploadResources();
        LoadStartScene();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    private int ReadStoredLevel()
    {
        int stored = World.Prefs.GetInt(PrefsKeys.Level, 0);
        if (stored < 0)
        {
            World.Log.Warning($"Stored \"{PrefsKeys.Level}\" is {stored}; starting from the first level.");
            return 0;
        }
        return stored;
    }

    public void LoadStartScene()
    {
        if (_activeLevel is not null)
        {
            EndOldGame();
            World.Destroy(_activeLevel);
            _activeLevel = null;
        }
        AnalyticsEvents.ProgressionStart(World, _numberLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), World.Prefs.GetInt(PrefsKeys.Coins, 0));
        advertiseManager.ResetRewardShowed();
        ui.ActivateStartScreen(true);
        dailyBonusManager.Initialize();
        InitFortuneWheel();
        _endGame = false;
        _pickedCoins = 0;
        currentVelocity = StartVelocity;
        _rewardLevelIndex = -1;

        int index = _numberLevel;
        if (index >= _levels.Count) index = World.Random.Range(2, _levels.Count);
        _activeLayoutIndex = index;

        ui.ActivateLevelCounter(true);
        ui.SetLevelCounterText(Saturating.Add(_numberLevel, 1));
        _activeLevel = World.Instantiate(_levels[index], new Vector3(0f, 2f, 0f), Quaternion.Identity, _playerField.Transform);
        var level = ActiveLevel!;
        if (level.type == LevelType.Bonus) ui.SetLevelAsBonus();
        level.InitializePlayers();
        // The steering lives in the scene; it always drives the hero of the layout being played.
        if (InputController.instance is { } steering && (steering._playerController is null || !steering._playerController.IsAlive))
            steering._playerController = level.Hero;
        _backgroundController?.GenerateBackground(index);
        LevelLoaded?.Invoke();
    }

    public void StartGame()
    {
        InitComponents();
        World.FindAll(players);
        OnStartGameAction.Raise();
        gameIsStarted = true;
        ui.ActivateStartScreen(false);
        var level = ActiveLevel!;
        if (level.type == LevelType.Classic)
        {
            // One delegate per screen set, not one per level start.
            if (_showSideSkip?.Target != ui) _showSideSkip = ui.ShowSideSkipLevelButtonWhilePlaying;
            Schedule(10f, _showSideSkip);
        }
        level.GameStarted();
        ShotFromCannon();
        _generationObjects?.Generation(level.ParentForObjects);
    }

    private void InitComponents()
    {
        _generationObjects = World.FindFirst<RandomGenerationObjects>();
        World.FindFirst<GateRotator>()?.Subscribe();
        World.FindFirst<GateRotatorByGoals>()?.Subscribe();
        World.FindFirst<DynamicPlayingField>()?.Subscribe();
        World.FindFirst<GateColorizer>()?.Subscribe();
    }

    public void ShotFromCannon()
    {
        if (_endGame) return;
        var level = ActiveLevel;
        if (level is null) return;
        var cannons = level._cannonsList;
        int index = World.Random.Range(0, cannons.Count);
        if (_inactiveCannon is { IsAlive: true }) cannons.Add(_inactiveCannon);
        if (cannons.Count == 0)
        {
            World.Log.Error($"Layout '{level.Name}' has no cannon.");
            return;
        }
        var cannon = cannons[index];
        cannon.StartShooting(ball, currentVelocity);
        _inactiveCannon = cannon;
        cannons.Remove(cannon);
        SoundsManager.instance?.PlayAudio(SoundsManager.SoundType.shot);
    }

    public void SetBall(Template template) => ball = template;

    public void ScoredGoal(PlayerController? player, SceneObject ballObject)
    {
        activeBalls.Remove(ballObject);
        GoalRecorded?.Invoke(player);
        ShotFromCannon();
        if (player is null || !player.IsAlive || player.IsDie) return;
        player.LoseLife();
        SoundsManager.instance?.PlayAudio(SoundsManager.SoundType.goal);
        OnGoalScored.Raise();
    }

    /// <summary>The point of the segment from <paramref name="start"/> to <paramref name="end"/> nearest to <paramref name="point"/>.</summary>
    public static Vector3 GetClosestPointOnFiniteLine(Vector3 point, Vector3 start, Vector3 end)
    {
        var d = end - start;
        float length = d.Length();
        var u = length > 0f ? d / length : Vector3.Zero;
        float t = Math.Clamp(Vector3.Dot(point - start, u), 0f, length);
        return start + u * t;
    }

    /// <summary>The live ball nearest to <paramref name="position"/> (earlier fired wins ties), or none within 1000 units.</summary>
    public SceneObject? GetNearBall(Vector3 position)
    {
        SceneObject? nearest = null;
        float best = 1000f;
        int dead = -1;
        for (int i = 0; i < activeBalls.Count; i++)
        {
            var entry = activeBalls[i];
            if (entry is null || !entry.IsAlive)
            {
                World.Log.Info("KOSTЫLb");
                dead = i;
                continue;
            }
            float distance = Vector3.Distance(position, entry.Transform.Position);
            if (distance < best)
            {
                nearest = entry;
                best = distance;
            }
        }
        if (dead >= 0) activeBalls.RemoveAt(dead);
        return nearest;
    }

    public void Freezing(float seconds)
    {
        for (int i = 0; i < players.Count; i++)
            if (players[i].IsAlive) players[i].FreezePlayer(seconds);
    }

    public void CreateCopyPlayer(PlayerController player)
    {
        if (player.AssistantBot is not null || _bonusBot is null) return;
        var level = ActiveLevel;
        if (level is null) return;
        var copy = World.Instantiate(_bonusBot, player.Transform.Position, player.Transform.Rotation, level.ParentForPlayers);
        var ai = copy.GetComponentInChildren<AI>();
        if (ai is null)
        {
            World.Log.Error("The assistant copy template has no AI.");
            return;
        }
        ai.Player.SetAssistantBot(ai);
        ai._maxSpeed = 3f;
        player.SetAssistantBot(ai);
    }

    public void BallsSlowDown(float seconds)
    {
        for (int i = 0; i < activeBalls.Count; i++)
            if (activeBalls[i] is { IsAlive: true } b) b.GetComponent<Ball>()?.SetSlowDown(seconds);
    }

    public void IncreaseBallsVelocity()
    {
        if (ActiveLevel is not { type: LevelType.Bonus }) return;
        currentVelocity += _bonusLevelVelocityIncrease;
        for (int i = 0; i < activeBalls.Count; i++)
            if (activeBalls[i] is { IsAlive: true } b) b.GetComponent<Ball>()?.SetVelocity(currentVelocity);
    }

    public void CoinPicked(int coins)
    {
        resourceManager.ChangeCoinsCount(coins);
        _pickedCoins += coins;
        CoinsPicked?.Invoke(coins);
    }

    public void KeyPicked() => resourceManager.ChangeKeysCount(1);

    /// <summary>Coins a won classic level pays for the level at <paramref name="levelIndex"/>.</summary>
    public int ClassicReward(int levelIndex) => Saturating.Add(_pickedCoins, Saturating.MultiplyAdd(10, levelIndex, 40));

    /// <summary>Coins the current win pays (shown on the win screen and granted by the plain collect).</summary>
    public int WinReward()
    {
        var level = ActiveLevel;
        if (level is { type: LevelType.Bonus }) return _pickedCoins;
        return ClassicReward(_rewardLevelIndex >= 0 ? _rewardLevelIndex : _numberLevel);
    }

    public void Win(LevelType levelType)
    {
        OnFinishGameAction.Raise();
        ui.ShowFinishGoal();
        ui.ActivateSideSkipLevelButton(false);
        ui.Activate2LivesScreen(false);
        // The last bot can drop out in the very step that opened the offer: closing the offer must not
        // leave the game paused, or the next level would never move.
        World.Time.TimeScale = 1f;
        SoundsManager.instance?.PlayAudio(SoundsManager.SoundType.win);
        SoundsManager.instance?.PlayAudio(SoundsManager.SoundType.ovation);
        After(4f, () => WinDelayedStep(levelType));
    }

    private void WinDelayedStep(LevelType levelType)
    {
        AnalyticsEvents.ProgressionComplete(World, _numberLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (levelType == LevelType.Classic)
        {
            _rewardLevelIndex = _numberLevel;
            ui.SetWinCoinsCount(ClassicReward(_rewardLevelIndex));
            _numberLevel = Saturating.Add(_numberLevel, 1);
            World.Prefs.SetInt(PrefsKeys.Level, _numberLevel);
        }
        else
        {
            ui.SetWinCoinsCount(_pickedCoins);
            // A bonus layout in the ordered list would otherwise be replayed for ever; past the list the
            // index stays and the next layout is drawn at random.
            if (_numberLevel < _levels.Count)
            {
                _numberLevel += 1;
                World.Prefs.SetInt(PrefsKeys.Level, _numberLevel);
            }
        }
        ui.ActivateWinPanel(true);
        ui.ActivateLevelCounter(false);
        LevelOutcomeShown?.Invoke(LevelOutcome.Won);
    }

    public void Lose()
    {
        OnFinishGameAction.Raise();
        ui.ActivateSideSkipLevelButton(false);
        AnalyticsEvents.ProgressionFail(World, _numberLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SoundsManager.instance?.PlayAudio(SoundsManager.SoundType.lose);
        World.Time.TimeScale = 1f;
        ui.Activate2LivesScreen(false);
        ui.ActivateLosePanel(true);
        ui.ActivateSideSkipLevelButton(false);
        LevelOutcomeShown?.Invoke(LevelOutcome.Lost);
    }

    public void Enable2LivesPanel()
    {
        ui.ActivateSideSkipLevelButton(false);
        if (_2LivesGiven)
        {
            GetPlayer(LocationOnField.Bottom)?.Death();
            return;
        }
        World.Time.TimeScale = 0f;
        ui.Activate2LivesScreen(true);
        ui.ActivateLevelCounter(false);
        _2LivesGiven = true;
    }

    public void RequestReward(RewardType type) => advertiseManager.RequestShowRewardAdd(type);

    public void RequestInterstitialReward(RewardType type) => advertiseManager.ShowRewardInterstitial(type);

    public bool IsPlayerHave3Keys() => resourceManager.Keys > 2;

    public void ShowChestGame(Action continuation)
    {
        ui.ActivateWinPanel(false);
        advertiseManager.DisableBanner();
        chestManager.ShowChestScreen(continuation);
    }

    /// <summary>Stops the level: flags, the clearing event, balls, pick-ups, background and the game's pending calls.</summary>
    public void EndOldGame()
    {
        _endGame = true;
        gameIsStarted = false;
        _2LivesGiven = false;
        OnEndGameAction.Raise();
        for (int i = 0; i < activeBalls.Count; i++) World.Destroy(activeBalls[i]);
        activeBalls.Clear();
        DestroyLevelBalls();
        _generationObjects?.ClearField();
        _backgroundController?.ResetBackground();
        StopGameTimers();
    }

    /// <summary>
    /// Stops, without completing, the tweens and delayed calls of the session, the arena and everything
    /// on the field (the level, its defenders, gates and pick-ups). The screens keep their own.
    /// </summary>
    private void StopGameTimers()
    {
        World.Tweens.Kill(this);
        if (_generationObjects is not null) World.Tweens.Kill(_generationObjects);
        if (_backgroundController is not null) World.Tweens.Kill(_backgroundController);
        World.Tweens.KillWithin(_playerField);
    }

    public void NextLevel()
    {
        Action continuation = PlainContinuation;
        if (resourceManager.Keys > 2) ShowChestGame(continuation);
        else continuation();
    }

    private void PlainContinuation()
    {
        bool bonus = ActiveLevel is { type: LevelType.Bonus };
        int amount = WinReward();
        resourceManager.ChangeCoinsCount(amount);
        AnalyticsEvents.ResourceSource(World, "Coins", amount, "Wined", bonus ? "BonusLvl" : "Levels");
        advertiseManager.TryShowInterstitial("win_screen");
        LoadStartScene();
    }

    public void StartAgain()
    {
        advertiseManager.TryShowInterstitial("lose_screen");
        LoadStartScene();
    }

    public PlayerController? GetPlayer(LocationOnField location)
    {
        PlayerController? found = null;
        for (int i = 0; i < players.Count; i++)
            if (players[i].Location == location) found = players[i];
        return found;
    }

    public PlayerController GetRandomPlayer(PlayerController excluded)
    {
        // Counted, then walked to the drawn one: no list of candidates per gate hand-over.
        int count = 0;
        foreach (var p in players)
            if (!p.IsDie && p != excluded) count++;
        if (count == 0) return excluded;
        int pick = World.Random.Range(0, count);
        foreach (var p in players)
            if (!p.IsDie && p != excluded && pick-- == 0) return p;
        return excluded;
    }

    public static LocationOnField GetOffsetLocationOnField(LocationOnField location, int offset)
    {
        int sum = (int)location + offset;
        if (sum > 3) sum -= 4;
        return (LocationOnField)sum;
    }

    public int GetLevelNumber() => Saturating.Add(World.Prefs.GetInt(PrefsKeys.Level, 0), 1);

    public void InitFortuneWheel() => fortuneWheelManager.Initialize(resourceManager, skinManager, ui);

    public void Cheat300Coins() => resourceManager.ChangeCoinsCount(300);

    public void Cheat3Keys() => resourceManager.SetKeysCount(3);
}

/// <summary>What the player was shown at the end of a level.</summary>
public enum LevelOutcome
{
    Won,
    Lost,
}
