using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Gameplay;

/// <summary>Marks a road piece's end, where the next piece is attached.</summary>
public sealed class RoadPart : Behaviour
{
    public Transform? EndPoint;
    /// <summary>Kept for the course's designers; nothing reads it.</summary>
    public RoadPart? m_NextPart;
}

/// <summary>Road fields of a course put together from pieces; it has no behaviour.</summary>
public sealed class RoadBase : Behaviour
{
    public Template[] m_RoadPartPrefabs = [];
    public RoadPart[] m_RoadParts = [];
    public int RoadCounter;
    public RoadPart? m_LastPart;
    public Vector3 m_EndPoint;
}

/// <summary>
/// Puts a speed course together before the first frame: two plain connectors from z = −60, then
/// eight sections drawn at random (never the same one twice in a row), each followed by a
/// connector, a connector that holds the finish line 10 units past its start, and one more. The
/// finish and the run's two course boundaries are moved to fit. Template 0 is the connector; a
/// list of fewer than three templates has no valid draw, so it is reported and nothing is built.
/// </summary>
public sealed class RoadCreator : Behaviour
{
    public const int Sections = 8;
    public static readonly Vector3 LeadIn = new(0f, 0f, -60f);
    public const float FinishPastPart = 10f;

    static readonly EngineSlot<RoadCreator?> s_m_Current = new();
    public static RoadCreator? m_Current { get => s_m_Current.Value; set => s_m_Current.Value = value; }

    public Template[] m_RoadPartPrefabs = [];
    /// <summary>Kept for the course's designers; nothing reads it.</summary>
    public Template[] m_ObjectPrefabs = [];
    public RoadPart? m_LastPart;
    public int ObstacleCounter;
    /// <summary>Seeds the draw of sections; same seed, same course.</summary>
    public int Seed;

    /// <summary>Every piece in the order it was laid, and the sections drawn.</summary>
    public readonly List<RoadPart> Parts = new();
    public readonly List<int> Drawn = new();
    /// <summary>Why nothing was built, or null.</summary>
    public string? Problem { get; private set; }

    protected override void Awake()
    {
        m_Current = this;
        Build();
    }

    protected override void OnDestroy()
    {
        if (m_Current == this) m_Current = null;
    }

    void Build()
    {
        m_LastPart = null;
        int n = m_RoadPartPrefabs.Length;
        if (n < 3)
        {
            Problem = $"Speed course '{gameObject.scene?.name}': {n} road-part templates, at least 3 are needed (a connector and two sections); no course was built.";
            Log.Error(Problem);
            return;
        }
        var random = new Random(Seed);
        AddRoad(0, LeadIn);
        AddRoad(0);
        int p = 0;
        for (int i = 0; i < Sections; i++)
        {
            int pick;
            do pick = random.Next(1, n); while (pick == p);
            p = pick;
            Drawn.Add(pick);
            AddRoad(pick);
            AddRoad(0);
        }
        AddRoad(0);
        var end = m_LastPart!.transform.position;
        var finish = FinishLine.m_Current;
        if (finish != null) finish.transform.position = end + new Vector3(0f, 0f, FinishPastPart);
        var run = GameControl.m_Current;
        if (run != null)
        {
            Boundary(run, 0, new Vector3(0f, 0f, -20f));
            Boundary(run, 1, end + new Vector3(0f, 0f, 50f));
        }
        AddRoad(0);
    }

    static void Boundary(GameControl run, int i, Vector3 at)
    {
        var t = run.m_Boundes[i] ??= new GameObject("CourseBoundary" + i).transform;
        t.position = at;
    }

    /// <summary>Lays template <paramref name="num"/> with its start at <paramref name="position"/>.</summary>
    public RoadPart? AddRoad(int num, Vector3 position)
    {
        var go = m_RoadPartPrefabs[num].Spawn(null, position, null);
        var part = go.GetComponent<RoadPart>();
        if (part == null)
        {
            Log.Error($"Road-part template '{m_RoadPartPrefabs[num].name}' carries no RoadPart; the course stops there.");
            return null;
        }
        m_LastPart = part;
        Parts.Add(part);
        return part;
    }

    /// <summary>Lays template <paramref name="num"/> at the end point of the piece laid last.</summary>
    public RoadPart? AddRoad(int num)
    {
        var at = m_LastPart?.EndPoint != null ? m_LastPart.EndPoint.position : m_LastPart?.transform.position ?? LeadIn;
        return AddRoad(num, at);
    }

    public void CreateObstaclePack(float posZ) { }
}
