using System.Numerics;
using Kolvane.Framework;
using Kolvane.Modules;
using RollRace.Engine;

namespace RollRace.Game.Visuals;

/// <summary>
/// A score gate's looks: its panel and value fade out as the camera comes close, so the camera
/// never flies through a wall of colour, and a high gate the player passes under greys out.
/// </summary>
public class GateLook : Component
{
    public MeshRenderer? panel;
    public TextLabel? label;
    public bool high;
    /// <summary>Camera distance where fading begins, and where the gate is gone.</summary>
    public float fadeFrom = 38f;
    public float fadeTo = 18f;
    /// <summary>The same for a missed gate: it stays in sight longer, so that the miss is seen.</summary>
    public float missedFadeFrom = 30f;
    public float missedFadeTo = 10f;
    public float greyTime = 0.3f;

    static readonly Color grey = new(0.38f, 0.38f, 0.4f);

    Color _panelColour;
    Color _labelColour;
    Node? _player;
    Node? _camera;
    bool _picked;
    float _grey;

    /// <summary>How grey the gate has turned, 0 to 1: above 0 once the player passed under it.</summary>
    public float Grey => _grey;

    /// <summary>1 when seen from afar, 0 with the camera on it.</summary>
    public float Visibility { get; private set; } = 1f;

    protected override void Begin()
    {
        if (panel?.SharedMaterial is { } material)
            _panelColour = material.Color;
        if (label is not null)
            _labelColour = label.Color;
        GetComponent<Pickable>()?.onPicked.Add(OnPicked);
        _player = GameInstance.GetCharacter<MainCharacter>()?.Node;
        _camera = GameInstance.GetCameraController<CameraController>()?.ControlledCamera?.Node;
    }

    void OnPicked(Pickable pickable, SceneObject pickedBy) => _picked = true;

    protected override void LateTick()
    {
        if (high && !_picked && _player is not null && (_grey > 0f || Vector3.Dot(_player.Position - Node.Position, Node.Forward) > 1f))
            _grey = MathF.Min(1f, _grey + Runtime.Time.DeltaTime / greyTime + 1e-4f);
        if (_camera is not null)
        {
            // Measured across the ground: on a climb the camera passes a gate well above or below its
            // panel, and the panel must still be gone by then.
            Vector3 apart = _camera.Position - (panel is not null ? panel.Node.Position : Node.Position);
            float distance = MathF.Sqrt(apart.X * apart.X + apart.Z * apart.Z);
            float from = MathX.Lerp(fadeFrom, missedFadeFrom, _grey), to = MathX.Lerp(fadeTo, missedFadeTo, _grey);
            Visibility = MathX.Clamp01((distance - to) / (from - to));
        }
        if (panel?.SharedMaterial is { } material)
            material.Color = Look(_panelColour, Visibility);
        // The value stands nearer the camera than the panel: it goes first.
        if (label is not null)
            label.Color = Look(_labelColour, Visibility * Visibility);
    }

    Color Look(Color colour, float visibility) => Color.Lerp(colour, grey.WithAlpha(colour.A), _grey).WithAlpha(colour.A * visibility);
}
