namespace Ormik.Engine;

/// <summary>The live virtual cameras and brains of the running game; the engine runs them after the late pass.</summary>
public sealed class CameraRig
{
    readonly List<VirtualCamera> _cameras = new(8);
    readonly List<CameraBrain> _brains = new(2);

    public IReadOnlyList<VirtualCamera> LiveCameras => _cameras;
    public IReadOnlyList<CameraBrain> Brains => _brains;

    internal void Add(VirtualCamera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void Remove(VirtualCamera c) => _cameras.Remove(c);
    internal void Add(CameraBrain b) { if (!_brains.Contains(b)) _brains.Add(b); }
    internal void Remove(CameraBrain b) => _brains.Remove(b);

    /// <summary>The live virtual camera a brain shows now: highest priority, then the latest made live or raised.</summary>
    public VirtualCamera? Best
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (!c.IsLive) continue;
                if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.PriorityStamp > best.PriorityStamp)) best = c;
            }
            return best;
        }
    }

    internal void Update(float gameDt, float realDt)
    {
        for (int i = 0; i < _cameras.Count; i++) _cameras[i].Track(gameDt);
        if (_brains.Count == 0) return;
        var best = Best;
        for (int i = 0; i < _brains.Count; i++) if (_brains[i].isActiveAndEnabled) _brains[i].Apply(best, gameDt, realDt);
    }

    internal void Clear() { _cameras.Clear(); _brains.Clear(); }
}
