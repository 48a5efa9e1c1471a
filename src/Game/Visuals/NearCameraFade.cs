using Kolvane.Framework;
using RollRace.Engine;

namespace RollRace.Game.Visuals;

/// <summary>
/// Fades a solid piece of the course (a gate's frame, a zip line's post) out as the race camera
/// comes near it across the ground, so the camera never flies through it or sees it fill the view.
/// Far off its pieces keep the course's shared look (and its batch); only while fading do they
/// take a see-through copy of it.
/// </summary>
public class NearCameraFade : Component
{
    public MeshRenderer[] renderers = [];
    /// <summary>Ground distance from the camera where fading begins, and where the piece is gone.</summary>
    public float fadeFrom = 34f;
    public float fadeTo = 14f;

    Node? _camera;
    Material[] _solid = [];
    Material[] _faded = [];
    bool _fading;

    /// <summary>1 when seen from afar, 0 with the camera on it.</summary>
    public float Visibility { get; private set; } = 1f;

    protected override void Begin()
    {
        _camera = GameInstance.GetCameraController<CameraController>()?.ControlledCamera?.Node;
        // One see-through copy per look; pieces of one look share it.
        _solid = new Material[renderers.Length];
        _faded = new Material[renderers.Length];
        for (int i = 0; i < renderers.Length; i++)
        {
            _solid[i] = renderers[i].GetSharedMaterial(0);
            int same = Array.IndexOf(_solid, _solid[i], 0, i);
            // Named as its look: a new name per gate would be a new text in every level load.
            _faded[i] = same >= 0 ? _faded[same] : new Material(_solid[i]);
        }
    }

    protected override void LateTick()
    {
        if (_camera is null || _faded.Length == 0)
            return;
        System.Numerics.Vector3 apart = _camera.Position - Node.Position;
        float distance = MathF.Sqrt(apart.X * apart.X + apart.Z * apart.Z);
        Visibility = MathX.Clamp01((distance - fadeTo) / (fadeFrom - fadeTo));
        bool fading = Visibility < 1f;
        if (fading)
            for (int i = 0; i < _faded.Length; i++)
                _faded[i].Color = _solid[i].Color.WithAlpha(_solid[i].Color.A * Visibility);
        if (fading == _fading)
            return;
        _fading = fading;
        for (int i = 0; i < renderers.Length; i++)
            renderers[i].SwapSharedMaterial(0, fading ? _faded[i] : _solid[i]);
    }
}
