using System.Numerics;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Turns the fingers a device reports each frame (id and position) into touches with phases:
/// Began the first frame a finger is seen, Moved or Stationary while it stays, Ended the one
/// frame after it lifts.
/// </summary>
public sealed class TouchTracker
{
    public const int MaxFingers = 10;
    /// <summary>Movement under this many pixels counts as holding still.</summary>
    public const float MoveThreshold = 0.5f;

    readonly int[] _prevIds = new int[MaxFingers];
    readonly Vector2[] _prevPos = new Vector2[MaxFingers];
    int _prevCount;
    readonly int[] _curIds = new int[MaxFingers];
    readonly Vector2[] _curPos = new Vector2[MaxFingers];
    int _curCount;
    readonly List<Touch> _touches = new(MaxFingers * 2);

    public void Begin() => _curCount = 0;

    /// <summary>Adds one finger of this frame (extra fingers beyond ten are ignored).</summary>
    public void Add(int id, Vector2 position)
    {
        if (_curCount == MaxFingers) return;
        for (int i = 0; i < _curCount; i++) if (_curIds[i] == id) return;
        _curIds[_curCount] = id;
        _curPos[_curCount] = position;
        _curCount++;
    }

    /// <summary>This frame's touches; the list is reused, read it before the next frame.</summary>
    public IReadOnlyList<Touch> End()
    {
        _touches.Clear();
        for (int i = 0; i < _curCount; i++)
        {
            int prev = IndexOf(_prevIds, _prevCount, _curIds[i]);
            var phase = prev < 0 ? TouchPhase.Began
                : Vector2.DistanceSquared(_prevPos[prev], _curPos[i]) >= MoveThreshold * MoveThreshold ? TouchPhase.Moved
                : TouchPhase.Stationary;
            _touches.Add(new Touch(_curIds[i], _curPos[i], phase));
        }
        for (int i = 0; i < _prevCount; i++)
            if (IndexOf(_curIds, _curCount, _prevIds[i]) < 0)
                _touches.Add(new Touch(_prevIds[i], _prevPos[i], TouchPhase.Ended));
        Array.Copy(_curIds, _prevIds, _curCount);
        Array.Copy(_curPos, _prevPos, _curCount);
        _prevCount = _curCount;
        return _touches;
    }

    static int IndexOf(int[] ids, int count, int id)
    {
        for (int i = 0; i < count; i++) if (ids[i] == id) return i;
        return -1;
    }
}
