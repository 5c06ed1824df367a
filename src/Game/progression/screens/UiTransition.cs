using FourGates.Platform;

namespace FourGates.Progression;

/// <summary>
/// Real-time show and hide motion of one screen element: it pops in whenever its object is switched on and
/// can shrink away before switching it off. Counts unscaled time, so it also plays while the game is paused.
/// </summary>
public sealed class UiTransition : Component
{
    private enum Phase : byte { Idle, Showing, Hiding, Punching }

    private UiRect? _rect;
    private Phase _phase;
    private float _t;
    private List<UiButton>? _buttons;

    /// <summary>Scale the element starts its pop from; 1 switches the pop off.</summary>
    public float FromScale = UiTheme.ShowFromScale;
    public float ShowSeconds = UiTheme.ShowSeconds;
    public float HideSeconds = UiTheme.HideSeconds;

    /// <summary>An image whose alpha fades in on show and out on hide (a backdrop).</summary>
    public UiImage? fade;
    /// <summary>A child card that shrinks with this element while it hides (it pops in by itself on show).</summary>
    public UiRect? alsoShrink;

    private float _fadeAlpha = -1f;

    /// <summary>True while the element is shrinking away (it is already hidden as far as play is concerned).</summary>
    public bool IsHiding => _phase == Phase.Hiding;

    protected override void OnCreate() => _rect = GetComponent<UiRect>();

    protected override void OnEnable()
    {
        _rect ??= GetComponent<UiRect>();
        SetButtonsInteractable(true);
        if (alsoShrink is not null) alsoShrink.Scale = 1f;
        if (fade is not null)
        {
            if (_fadeAlpha < 0f) _fadeAlpha = fade.Color.A;
            SetFade(0f);
            _phase = Phase.Showing;
            _t = 0f;
        }
        if (FromScale >= 1f || ShowSeconds <= 0f)
        {
            SetScale(1f);
            if (fade is null) _phase = Phase.Idle;
            return;
        }
        _phase = Phase.Showing;
        _t = 0f;
        SetScale(FromScale);
    }

    protected override void OnDisable()
    {
        _phase = Phase.Idle;
        SetScale(1f);
        if (alsoShrink is not null) alsoShrink.Scale = 1f;
        SetFade(1f);
    }

    /// <summary>Shrinks the element away and then switches its object off; its buttons stop taking taps at once.</summary>
    public void Hide()
    {
        if (!SceneObject.ActiveInHierarchy || HideSeconds <= 0f)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (_phase == Phase.Hiding) return;
        SetButtonsInteractable(false);
        _phase = Phase.Hiding;
        _t = 0f;
    }

    /// <summary>Brings an element that is shrinking away back up.</summary>
    public void CancelHide()
    {
        if (_phase != Phase.Hiding) return;
        SetButtonsInteractable(true);
        _phase = Phase.Showing;
        _t = ShowSeconds * 0.5f;
    }

    /// <summary>A short bump, for a counter whose value changed.</summary>
    public void Punch()
    {
        if (!SceneObject.ActiveInHierarchy || _phase != Phase.Idle) return;
        _phase = Phase.Punching;
        _t = 0f;
    }

    protected override void Update()
    {
        if (_phase == Phase.Idle) return;
        _t += Time.UnscaledDeltaTime;
        switch (_phase)
        {
            case Phase.Showing:
            {
                float k = Math.Clamp(_t / ShowSeconds, 0f, 1f);
                if (FromScale < 1f) SetScale(FromScale + (1f - FromScale) * OutBack(k));
                SetFade(k);
                if (k >= 1f) _phase = Phase.Idle;
                break;
            }
            case Phase.Hiding:
            {
                float k = Math.Clamp(_t / HideSeconds, 0f, 1f);
                float shrink = (1f - UiTheme.ShowFromScale) * k * k;
                if (FromScale < 1f) SetScale(1f - (1f - FromScale) * k * k);
                if (alsoShrink is not null) alsoShrink.Scale = 1f - shrink;
                SetFade(1f - k);
                if (k >= 1f)
                {
                    _phase = Phase.Idle;
                    SceneObject.SetActive(false);
                }
                break;
            }
            case Phase.Punching:
            {
                const float length = 0.25f;
                float k = Math.Clamp(_t / length, 0f, 1f);
                SetScale(1f + 0.18f * MathF.Sin(k * MathF.PI));
                if (k >= 1f) { _phase = Phase.Idle; SetScale(1f); }
                break;
            }
        }
    }

    private void SetScale(float s)
    {
        if (_rect is not null) _rect.Scale = s;
    }

    private void SetFade(float k)
    {
        if (fade is null || _fadeAlpha < 0f) return;
        fade.Color = fade.Color.WithAlpha(_fadeAlpha * k);
    }

    private void SetButtonsInteractable(bool value)
    {
        if (!value && _buttons is null) _buttons = SceneObject.GetComponentsInChildren<UiButton>(includeInactive: true);
        if (_buttons is null) return;
        for (int i = 0; i < _buttons.Count; i++) _buttons[i].Interactable = value;
    }

    // Overshoots a little, then settles: reads as a pop rather than a slide.
    private static float OutBack(float k)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float x = k - 1f;
        return 1f + c3 * x * x * x + c1 * x * x;
    }
}
