using System.Numerics;

namespace Ormik.Engine;

/// <summary>
/// Plays an <see cref="AnimationClip"/> on its object and the objects below it. It plays while
/// enabled, from the start each time it is enabled, so a scene can leave it off and switch it on
/// when something happens. A curve whose object is missing is skipped, with one warning.
/// </summary>
public sealed class Animator : Behaviour
{
    AnimationClip? _clip;
    Transform?[] _targets = [];

    public AnimationClip? Clip
    {
        get => _clip;
        set { _clip = value; _targets = []; }
    }
    /// <summary>Playback speed; 1 is the clip's own time.</summary>
    public float Speed { get; set; } = 1f;
    public bool IgnoreTimeScale { get; set; }
    /// <summary>Time played since the animator was last enabled.</summary>
    public float Played { get; private set; }
    /// <summary>A clip that does not loop has reached its end.</summary>
    public bool IsFinished => _clip != null && !_clip.Loop && Played >= _clip.Length;

    protected override void OnEnable()
    {
        Played = 0f;
        Bind();
        Sample(0f);
    }

    protected internal override void Update()
    {
        if (_clip == null) return;
        if (IsFinished) return;
        Played += (IgnoreTimeScale ? Time.unscaledDeltaTime : Time.deltaTime) * Speed;
        Sample(Played);
    }

    void Bind()
    {
        if (_clip == null || _targets.Length == _clip.Curves.Count) return;
        _targets = new Transform?[_clip.Curves.Count];
        for (int i = 0; i < _targets.Length; i++)
        {
            var path = _clip.Curves[i].Path;
            _targets[i] = Resolve(path);
            if (_targets[i] == null) Log.Warning($"Animator on '{name}': clip '{_clip.Name}' names '{path}', which is not below this object; that curve is skipped.");
        }
    }

    Transform? Resolve(string path)
    {
        var t = transform;
        if (path.Length == 0) return t;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part)!;
            if (t == null) return null;
        }
        return t;
    }

    void Sample(float played)
    {
        if (_clip == null) return;
        Bind();
        float time = _clip.LocalTime(played);
        for (int i = 0; i < _targets.Length; i++)
        {
            var target = _targets[i];
            if (target == null) continue;
            var c = _clip.Curves[i];
            Vector3 v = c.Sample(time);
            switch (c.Property)
            {
                case TweenProperty.LocalPosition: target.localPosition = v; break;
                case TweenProperty.LocalEulerAngles: target.localRotation = Rot.Euler(v); break;
                default: target.localScale = v; break;
            }
        }
    }
}
