using System.Numerics;
using Engine;
using Kestrune.UI;
using Color = Engine.Color;

namespace Vorsell.CheckinCounterSelection;

/// <summary>
/// The ring that follows the finger: its fill follows the shared progress value, and after every frame's updates it
/// moves to the pointer, converted to world space (z 0) by the camera of the page layer, and <see cref="FingerOffset"/>
/// above it, where the finger itself does not cover it.
/// </summary>
public sealed class ProgressBar : Component
{
    /// <summary>How far above the finger the ring's centre sits, world units of the page layer.</summary>
    public const float FingerOffset = 1.9f;

    internal FloatReference? _trackedValue;
    internal Image? _image;
    public Engine.Rendering.Camera? cameraUi;

    private bool _listening;

    protected override void Start() => cameraUi ??= CameraManager.GetCamera(LayerManager.Page);

    protected override void OnEnable()
    {
        if (_trackedValue is null || _listening)
            return;
        _trackedValue.OnChanged += OnValueChanged;
        _listening = true;
    }

    protected override void OnDisable()
    {
        if (_trackedValue is not null && _listening)
            _trackedValue.OnChanged -= OnValueChanged;
        _listening = false;
    }

    protected override void LateUpdate()
    {
        if (cameraUi is null)
            return;
        var world = cameraUi.ScreenToWorldPoint(new Vector3(Engine.Input.MousePosition, 0f));
        Transform.Position = new Vector3(world.X, world.Y + FingerOffset, 0f);
    }

    public void SetColor(Color color)
    {
        if (_image is not null)
            _image.Color = (Engine.Color32)color;
    }

    /// <summary>Shows or hides the ring; the bar keeps following the finger either way.</summary>
    public void SetActive(bool state) => _image?.SceneObject.SetActive(state);

    public bool IsShown => _image is not null && _image.SceneObject.ActiveSelf;

    private void OnValueChanged()
    {
        if (_image is not null && _trackedValue is not null)
            _image.FillAmount = _trackedValue.Value;
    }
}
