/*
 * Projects the bottom defender's line ends, P1 and P2, through the main camera onto the canvas in
 * each late update, then lays the track between them and slides the finger along it.
 */
using System.Numerics;
using FourGates.Platform;

namespace FourGates.Match;

/// <summary>Lays the idle hint over the player's gate: a track along the defender's line and a finger gliding on it.</summary>
public sealed class GateHint : Component
{
    public UiRect? track;
    public UiRect? finger;
    public float period = 1.8f;

    private float _t;

    protected override void OnEnable() => _t = 0f;

    protected override void LateUpdate()
    {
        _t += Time.UnscaledDeltaTime;
        var hero = GamesController.Instance?.GetPlayer(GamesController.LocationOnField.Bottom);
        var canvas = GetComponentInParent<Canvas>();
        var camera = Camera.Main(World);
        if (hero is not { IsAlive: true } || canvas is null || camera is null || track is null || finger is null) return;
        var a3 = camera.WorldToScreenPoint(hero.P1);
        var b3 = camera.WorldToScreenPoint(hero.P2);
        // An end that is not in front of the camera has no usable projection, so the hint keeps
        // its last placement.
        if (a3.Z <= 0f || b3.Z <= 0f) return;
        // Window y grows down; the canvas grows up.
        var a = canvas.Mapping.WindowToCanvas(new Vector2(a3.X, a3.Y));
        var b = canvas.Mapping.WindowToCanvas(new Vector2(b3.X, b3.Y));
        var d = b - a;
        float length = d.Length();
        track.AnchoredPosition = (a + b) * 0.5f;
        track.SizeDelta = new Vector2(length, track.SizeDelta.Y);
        track.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Atan2(d.Y, d.X) * MathEx.Rad2Deg);
        // s swings between 0 and 1, which keeps the finger within 10% to 90% of the line: with
        // period 1.8 it is at the middle at _t = 0 and at 90% at 0.45.
        float s = 0.5f + 0.5f * MathF.Sin(_t / period * MathF.Tau);
        finger.AnchoredPosition = a + d * (0.1f + 0.8f * s);
    }
}
