using System.Numerics;

namespace Ormik.Engine.Raylib;

/// <summary>
/// Everything a frame is drawn from, written down value by value (numbers as their exact bits,
/// objects by reference) so that the next frame can tell, exactly and without a hash's doubt,
/// whether it would draw the very same picture. Buffers grow once and are kept; nothing is
/// allocated in a steady run.
/// </summary>
public sealed class FrameRecord
{
    ulong[] _words = new ulong[1024], _lastWords = new ulong[1024];
    object?[] _refs = new object?[256], _lastRefs = new object?[256];
    int _count, _lastCount = -1, _refCount, _lastRefCount = -1;
    bool _begun;

    /// <summary>Values written this frame.</summary>
    public int Count => _count;

    /// <summary>Starts a frame's record; the one before is kept to compare against.</summary>
    public void Begin()
    {
        (_words, _lastWords) = (_lastWords, _words);
        (_refs, _lastRefs) = (_lastRefs, _refs);
        // Before the first frame there is nothing to compare against.
        _lastCount = _begun ? _count : -1; _lastRefCount = _begun ? _refCount : -1;
        _begun = true;
        // What is written over needs no clearing; references past this frame's end would keep
        // a finished scene's objects alive.
        Array.Clear(_refs, 0, _refs.Length);
        _count = 0; _refCount = 0;
    }

    /// <summary>Forgets the frame before, so the next comparison fails (a new scene, a resized window).</summary>
    public void Forget() { _lastCount = -1; _lastRefCount = -1; _begun = false; }

    /// <summary>Whether this frame's record is the same, value for value, as the one before.</summary>
    public bool SameAsLast
    {
        get
        {
            if (_count != _lastCount || _refCount != _lastRefCount) return false;
            if (!_words.AsSpan(0, _count).SequenceEqual(_lastWords.AsSpan(0, _count))) return false;
            for (int i = 0; i < _refCount; i++) if (!ReferenceEquals(_refs[i], _lastRefs[i])) return false;
            return true;
        }
    }

    public void Add(ulong v)
    {
        if (_count == _words.Length) { Array.Resize(ref _words, _count * 2); Array.Resize(ref _lastWords, _count * 2); }
        _words[_count++] = v;
    }

    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 0UL);
    public void Add(float v) => Add((ulong)BitConverter.SingleToUInt32Bits(v));
    public void Add(float a, float b) => Add(((ulong)BitConverter.SingleToUInt32Bits(a) << 32) | BitConverter.SingleToUInt32Bits(b));
    public void Add(Vector2 v) => Add(v.X, v.Y);
    public void Add(Vector3 v) { Add(v.X, v.Y); Add(v.Z); }
    public void Add(Quaternion q) { Add(q.X, q.Y); Add(q.Z, q.W); }
    public void Add(Color c) { Add(c.r, c.g); Add(c.b, c.a); }
    public void Add(Rect r) { Add(r.x, r.y); Add(r.width, r.height); }
    public void Add(in Matrix3x2 m) { Add(m.M11, m.M12); Add(m.M21, m.M22); Add(m.M31, m.M32); }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11, m.M12); Add(m.M13, m.M14); Add(m.M21, m.M22); Add(m.M23, m.M24);
        Add(m.M31, m.M32); Add(m.M33, m.M34); Add(m.M41, m.M42); Add(m.M43, m.M44);
    }

    /// <summary>An object the frame draws, by reference (null counts too).</summary>
    public void AddRef(object? o)
    {
        if (_refCount == _refs.Length) { Array.Resize(ref _refs, _refCount * 2); Array.Resize(ref _lastRefs, _refCount * 2); }
        _refs[_refCount++] = o;
    }
}
