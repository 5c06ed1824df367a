using System.Numerics;
using FourGates.Match;
using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// The fortune wheel: one free spin a day, further spins for a rewarded ad; a won segment gives nothing more
/// until a new cycle starts a whole day after the last collect.
/// </summary>
public sealed class FortuneWheelManager : Component
{
    public FortuneWheelData fwData = new();
    public SceneObject? wheel;
    public int spinStrenght = 5;
    public float rotateDuration = 4f;
    public Ease ease = Ease.OutCubic;
    public FortuneWheelReward[] rewards = Array.Empty<FortuneWheelReward>();
    public Skin[] rewardSkins = Array.Empty<Skin>();
    public SceneObject? skinWonObject;
    public UiImage? skinWonImage;
    public UiConfetti? confetti;
    public SceneObject? getGiftButton, spinButton, advertiseSpinButton, closeButton;
    public SceneObject? notification;
    public UiImage? skinImage1, skinImage2;
    public Skin? skin1, skin2;
    public List<Skin> currentSkins = new();
    public ResourceManager? resourceManager;
    public SkinManager? skinManager;
    public UIController? ui;
    public FortuneWheelReward? currentReward;
    public FortuneWheelRewardType currentRewardType = FortuneWheelRewardType.None;
    public int currentRewardIndex;
    public bool advertiseToSpin;

    /// <summary>Picture for an offered skin that has no store picture yet.</summary>
    public Sprite? noSkinPicture;
    /// <summary>Ticks as each segment passes the pointer.</summary>
    public AudioSource? tickSource;
    public AudioClip? tickClip;
    /// <summary>Names the result under the wheel once it stops.</summary>
    public UiText? resultText;

    private Tween? _spin;
    private int _lastTickSegment = int.MinValue;

    public int Spins { get; private set; }
    public bool IsSpinning => _spin is { IsActive: true };
    /// <summary>A spin has stopped and its result waits to be collected.</summary>
    public bool ResultShown { get; private set; }
    public int Ticks { get; private set; }
    /// <summary>Raised at every collect with the result's kind ("Coins200", "None"), for reports.</summary>
    public event Action<string>? Granted;

    public void Initialize(ResourceManager resourceManager, SkinManager skinManager, UIController ui)
    {
        this.resourceManager = resourceManager;
        this.skinManager = skinManager;
        this.ui = ui;
        currentSkins.Clear();
        skin1 = GetRewardSkin();
        skin2 = GetRewardSkin();
        SkinPicture.ShowKeepingHeight(skinImage1, SkinPicture.Of(skin1, noSkinPicture));
        SkinPicture.ShowKeepingHeight(skinImage2, SkinPicture.Of(skin2, noSkinPicture));
        // Mid-spin or with a result up, the buttons belong to the spin.
        bool busy = IsSpinning || ResultShown;
        if (IsFreeSpinDue())
        {
            fwData.ResetGifts(rewards.Length);
            // A new cycle empties nothing: segments won in the last one are whole again.
            foreach (var r in rewards)
            {
                r.isOpened = false;
                r.picture?.SetActive(true);
            }
            advertiseToSpin = false;
            if (!busy)
            {
                Show(spinButton, true);
                Show(advertiseSpinButton, false);
            }
            Show(notification, true);
        }
        else
        {
            advertiseToSpin = true;
            if (!busy)
            {
                Show(spinButton, false);
                Show(advertiseSpinButton, true);
            }
            Show(notification, false);
        }
        for (int i = 0; i < rewards.Length; i++)
        {
            if (!fwData.GetGift(i)) continue;
            rewards[i].isOpened = true;
            rewards[i].picture?.SetActive(false);
        }
    }

    /// <summary>No collect yet (or none readable), or a whole day since the last one.</summary>
    public bool IsFreeSpinDue() =>
        !TimeManager.HasRecordedTime(World, TimerType.FortuneWheel) || TimeManager.GetOfflineTime(World, TimerType.FortuneWheel) > 0;

    /// <summary>The first candidate neither owned nor already offered; a random candidate when every one is.</summary>
    public Skin? GetRewardSkin()
    {
        if (rewardSkins.Length == 0) return null;
        Skin? chosen = null;
        foreach (var s in rewardSkins)
        {
            if (currentSkins.Contains(s) || (skinManager is not null && skinManager.IsSkinPurchased(s))) continue;
            chosen = s;
            break;
        }
        chosen ??= rewardSkins[World.Random.Range(0, rewardSkins.Length)];
        currentSkins.Add(chosen);
        return chosen;
    }

    public void SpinButton()
    {
        if (IsSpinning || ResultShown || rewards.Length == 0) return;
        Spins++;
        int index = SegmentFor(rewards, World.Random.Value);
        var landed = rewards[index];
        if (landed.isOpened) currentRewardType = FortuneWheelRewardType.None;
        else
        {
            currentReward = landed;
            currentRewardIndex = index;
            currentRewardType = landed.type;
        }
        StartSpinTween(landed.wheelPosition);
        Show(spinButton, false);
        Show(advertiseSpinButton, false);
        Show(closeButton, false);
    }

    /// <summary>The first segment whose cumulative chance covers the draw (the last one past every threshold).</summary>
    public static int SegmentFor(FortuneWheelReward[] rewards, float v)
    {
        for (int i = 0; i < rewards.Length; i++)
            if (v <= rewards[i].chance) return i;
        return rewards.Length - 1;
    }

    public void AdvertiseSpinButton()
    {
        if (IsSpinning || ResultShown) return;
        GamesController.Instance?.RequestReward(RewardType.FortuneWheelSpin);
    }

    public void GetRewardButton()
    {
        if (!ResultShown) return;
        GetReward();
        CloseScreen();
    }

    public void GetReward()
    {
        ResultShown = false;
        advertiseToSpin = true;
        TimeManager.RecordSessionTime(World, TimerType.FortuneWheel);
        string what = currentRewardType == FortuneWheelRewardType.Skin1 ? "Skin1 " + skin1?.model.Name
            : currentRewardType == FortuneWheelRewardType.Skin2 ? "Skin2 " + skin2?.model.Name : currentRewardType.ToString();
        World.Log.Info("Fortune wheel: " + what);
        Granted?.Invoke(what);
        switch (currentRewardType)
        {
            case FortuneWheelRewardType.Key: resourceManager?.ChangeKeysCount(1); break;
            case FortuneWheelRewardType.Key2: resourceManager?.ChangeKeysCount(2); break;
            case FortuneWheelRewardType.Skin1: if (skin1 is not null) skinManager?.PurchaseSkin(skin1); break;
            case FortuneWheelRewardType.Skin2: if (skin2 is not null) skinManager?.PurchaseSkin(skin2); break;
            case FortuneWheelRewardType.Coins50: GrantCoins(50); break;
            case FortuneWheelRewardType.Coins200: GrantCoins(200); break;
            case FortuneWheelRewardType.Coins350: GrantCoins(350); break;
            default: return;
        }
        fwData.GiftReceived(currentRewardIndex);
        if (currentReward is null) return;
        currentReward.isOpened = true;
        currentReward.picture?.SetActive(false);
    }

    public void CloseScreen()
    {
        Show(skinWonObject, false);
        Show(getGiftButton, false);
        Show(notification, false);
        if (resultText is not null) resultText.Text = "";
        Show(closeButton, true);
        Show(advertiseSpinButton, advertiseToSpin);
        Show(spinButton, !advertiseToSpin);
        ui?.ActivateFortuneWheelScreen(false);
        ui?.ActivateStartScreen(true);
    }

    /// <summary>The close button: back to the start screen without spinning.</summary>
    public void CloseButton()
    {
        if (IsSpinning || ResultShown) return;
        ui?.ActivateFortuneWheelScreen(false);
        ui?.ActivateStartScreen(true);
    }

    private void GrantCoins(int coins)
    {
        if (resourceManager is null) return;
        resourceManager.ChangeCoinsCount(coins);
    }

    private void StartSpinTween(float wheelPosition)
    {
        float target = wheelPosition + 360f * spinStrenght;
        if (wheel is null)
        {
            ShowReward();
            return;
        }
        // Start from the wheel's angle within one turn, so every spin makes its full turns.
        var t = wheel.Transform;
        float start = Normalise(t.LocalEulerAngles.Z);
        t.LocalEulerAngles = new Vector3(0f, 0f, start);
        _lastTickSegment = SegmentUnderPointer(start);
        _spin = World.Tweens.LocalRotate(t, new Vector3(0f, 0f, target), rotateDuration, RotateMode.Full)
            .SetEase(ease).SetUpdate(true).OnComplete(ShowReward);
    }

    private void ShowReward()
    {
        _spin = null;
        ResultShown = true;
        Show(getGiftButton, true);
        if (resultText is not null) resultText.Text = ResultLabel(currentRewardType);
        if (currentRewardType is FortuneWheelRewardType.Skin1 or FortuneWheelRewardType.Skin2)
        {
            var skin = currentRewardType == FortuneWheelRewardType.Skin1 ? skin1 : skin2;
            if (skinWonImage is not null)
            {
                skinWonImage.Sprite = SkinPicture.Of(skin, noSkinPicture);
                skinWonImage.SetNativeSize();
            }
            Show(skinWonObject, true);
            confetti?.Play();
        }
    }

    public static string ResultLabel(FortuneWheelRewardType type) => type switch
    {
        FortuneWheelRewardType.Key => "+1 KEY",
        FortuneWheelRewardType.Key2 => "+2 KEYS",
        FortuneWheelRewardType.Skin1 or FortuneWheelRewardType.Skin2 => "NEW SKIN!",
        FortuneWheelRewardType.Coins50 => "+50 COINS",
        FortuneWheelRewardType.Coins200 => "+200 COINS",
        FortuneWheelRewardType.Coins350 => "+350 COINS",
        _ => "ALREADY WON",
    };

    protected override void Update()
    {
        if (!IsSpinning || wheel is null) return;
        int segment = SegmentUnderPointer(wheel.Transform.LocalEulerAngles.Z);
        if (segment == _lastTickSegment) return;
        _lastTickSegment = segment;
        Ticks++;
        if (tickSource is null || tickClip is null) return;
        tickSource.Mute = SoundsManager.instance?.GetMute() ?? false;
        tickSource.PlayOneShot(tickClip);
    }

    // The pictures stay upright while the wheel turns under them.
    protected override void LateUpdate()
    {
        // Hidden, the wheel does not turn; its first shown frame straightens them before anything is drawn.
        if (wheel is null || !wheel.ActiveInHierarchy) return;
        var upright = new Vector3(0f, 0f, -wheel.Transform.LocalEulerAngles.Z);
        foreach (var r in rewards)
            if (r.picture is { IsAlive: true } p) p.Transform.LocalEulerAngles = upright;
    }

    private int SegmentUnderPointer(float angle)
    {
        int n = Math.Max(1, rewards.Length);
        float width = 360f / n;
        // Segment borders sit half a segment from each segment's centre.
        return (int)MathF.Floor((Normalise(angle) + width * 0.5f) / width) % n;
    }

    private static float Normalise(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    private static void Show(SceneObject? o, bool value) => UIController.Show(o, value);
}
