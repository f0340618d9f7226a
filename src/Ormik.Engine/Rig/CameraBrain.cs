namespace Ormik.Engine;

/// <summary>
/// Sits on a real camera and shows the live virtual camera of highest priority. When that changes
/// it blends from what it showed to the new one over <see cref="BlendTime"/> seconds (eased in and
/// out); with nothing shown yet, or a blend time of 0, it cuts. Runs after the late pass, so rigs
/// that move their virtual cameras in LateUpdate are shown in the same frame.
/// </summary>
public sealed class CameraBrain : EnableableComponent
{
    /// <summary>Length of a blend between two virtual cameras, in seconds.</summary>
    public float BlendTime { get; set; } = 1f;
    /// <summary>Blend in real time, so a paused or slowed game still finishes its blend.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The virtual camera being shown (or blended to).</summary>
    public VirtualCamera? ActiveCamera { get; private set; }
    public bool IsBlending => _blendLength > 0f && _blendTime < _blendLength;
    /// <summary>How far the current blend has come, 0 to 1 (1 when not blending).</summary>
    public float BlendProgress => IsBlending ? _blendTime / _blendLength : 1f;

    VirtualCamera? _from;
    CameraPose _fromPose, _shown;
    bool _showing;
    float _blendTime, _blendLength;
    Camera? _camera;

    internal override void InternalEnable()
    {
        _camera = GetComponent<Camera>();
        GameEngine.Current.Rig.Add(this);
    }

    internal override void InternalDisable() => GameEngine.Current.Rig.Remove(this);

    /// <summary>Chooses, blends and moves the camera; called by the rig once a frame.</summary>
    internal void Apply(VirtualCamera? best, float gameDt, float realDt)
    {
        if (best == null) return;
        float fallbackFov = _camera?.fieldOfView ?? 40f;
        if (best != ActiveCamera)
        {
            if (!_showing || BlendTime <= 0f) _blendLength = 0f;
            else
            {
                // Blending from a blend: start from what is on screen now, it no longer follows either camera.
                _from = IsBlending ? null : ActiveCamera;
                _fromPose = _shown;
                _blendTime = 0f;
                _blendLength = BlendTime;
            }
            ActiveCamera = best;
        }

        var to = best.Pose;
        CameraPose pose;
        if (IsBlending)
        {
            _blendTime += IgnoreTimeScale ? realDt : gameDt;
            if (_from != null && _from.IsLive) _fromPose = _from.Pose;
            float t = Easing.Evaluate(Ease.InOutCubic, Mathf.Clamp01(_blendTime / _blendLength));
            pose = _blendTime >= _blendLength ? to : CameraPose.Blend(_fromPose, to, t, fallbackFov);
        }
        else pose = to;

        transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (_camera != null && pose.FieldOfView > 0f) _camera.fieldOfView = pose.FieldOfView;
        _shown = new CameraPose(pose.Position, pose.Rotation, pose.FieldOfView > 0f ? pose.FieldOfView : fallbackFov);
        _showing = true;
    }
}
