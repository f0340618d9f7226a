using Ormik.Car.Data;
using Ormik.Engine;

namespace Ormik.Car.Gameplay;

/// <summary>
/// The run's clock and chart: counts the run's time while it is in play and records the car's
/// speed and height over the distance driven; when the run is won it hands the time and the chart
/// to the level's records (best time, best line) and keeps what the win card shows.
/// </summary>
/// <remarks>
/// <para>The clock is game time counted in physics steps: it runs from the first step the player has
/// the car (<see cref="GameControl.InPlay"/>: a driving control held, or the intro card gone) to the
/// end of the run (win or loss), and stands still while an advert, a dialog, the pause panel or a
/// window without focus covers the run; a pause (time scale 0) stops it and
/// slow motion slows it, exactly as it slows the car. Counting steps rather than frames makes the
/// same drive give the same time at any frame rate. A won run's time is the moment the car's
/// position crossed the finish line, found between the two steps around it, so it does not depend
/// on which frame noticed the win.</para>
/// <para>Everything per step works on buffers made at creation: nothing is allocated while the run is
/// in play. Saving the records at the end allocates, once.</para>
/// </remarks>
public sealed class RunRecorder : Behaviour
{
    static readonly EngineSlot<RunRecorder?> s_m_Current = new();
    public static RunRecorder? m_Current { get => s_m_Current.Value; set => s_m_Current.Value = value; }

    /// <summary>Where the run's best time and line go; without it the run is timed but nothing is kept.</summary>
    public LevelRecords? Records;
    /// <summary>The played course's medal times; none, no medal.</summary>
    public MedalTimes? Medals;

    public RunChart Chart { get; private set; } = new();
    /// <summary>Seconds of play so far; the run's final time once it has ended.</summary>
    public float Seconds { get; private set; }
    public bool Started { get; private set; }
    public bool Ended { get; private set; }
    /// <summary>What the win recorded; null until a won run has ended.</summary>
    public WinRecord? Win { get; private set; }
    /// <summary>The level's best run's speed line as it stood when this run started (the line to beat), or null.</summary>
    public BestRunLine? BestLine { get; private set; }

    float _startZ, _startY;
    float _lastZ, _lastTime, _crossedAt = float.NaN;
    bool _hasLast;
    PlayerCar? _car;
    Rigidbody? _body;

    protected override void Awake() => m_Current = this;

    protected override void OnDestroy()
    {
        if (m_Current == this) m_Current = null;
    }

    protected override void Start()
    {
        if (Records != null) BestLine = Records.BestLine(gameObject.scene.name);
    }

    protected override void FixedUpdate()
    {
        var run = GameControl.m_Current;
        if (Ended || Component.IsNull(run)) return;
        if (run!.InPlay)
        {
            if (!Started) Begin(run);
            Sample();
            Seconds += Time.fixedDeltaTime;
        }
        else if (Started && IsOver(run)) Finish(run);
    }

    protected override void Update()
    {
        var run = GameControl.m_Current;
        if (!Ended && Started && !Component.IsNull(run) && IsOver(run!)) Finish(run!);
    }

    /// <summary>Shows a run already over (an end card seen again after its replay): its time, win record, chart and the line it was measured against; nothing is recorded.</summary>
    public void Review(float seconds, WinRecord? win, RunChart chart, BestRunLine? bestLine)
    {
        Started = Ended = true;
        Seconds = seconds;
        Win = win;
        Chart = chart;
        BestLine = bestLine;
    }

    static bool IsOver(GameControl run) => run.m_GameState == GameControl.State_End || run.m_GameState == GameControl.State_Lose;

    void Begin(GameControl run)
    {
        Started = true;
        var start = run.m_StartPoint;
        if (start != null && !start.destroyed)
        {
            _startZ = start.transform.position.Z;
            _startY = start.transform.position.Y;
        }
        Chart.Clear();
    }

    /// <summary>The car's state now, at <see cref="Seconds"/> of play: a chart point, and the finish crossing when it falls here.</summary>
    void Sample()
    {
        var car = PlayerCar.m_Current;
        if (Component.IsNull(car)) return;
        if (!ReferenceEquals(car, _car)) { _car = car; _body = car!.GetComponent<Rigidbody>(); }
        var p = car!.transform.position;
        float speed = _body != null ? _body.velocity.Length() : 0f;
        Chart.Sample(p.Z - _startZ, speed, p.Y - _startY);

        var finish = FinishLine.m_Current;
        if (float.IsNaN(_crossedAt) && _hasLast && !Component.IsNull(finish))
        {
            float fz = finish!.transform.position.Z;
            if (_lastZ <= fz && p.Z > fz)
                _crossedAt = _lastTime + (Seconds - _lastTime) * (fz - _lastZ) / (p.Z - _lastZ);
        }
        _lastZ = p.Z; _lastTime = Seconds; _hasLast = true;
    }

    void Finish(GameControl run)
    {
        // The position after the last step of play has not been looked at yet.
        Sample();
        Ended = true;
        if (run.m_GameState != GameControl.State_End) return;
        if (!float.IsNaN(_crossedAt)) Seconds = _crossedAt;
        var finish = FinishLine.m_Current;
        if (!Component.IsNull(finish) && Chart.Count > 0)
        {
            int last = Chart.Count - 1;
            Chart.End(finish!.transform.position.Z - _startZ, Chart.Speed[last], Chart.Height[last]);
        }
        if (Records != null) Win = Records.RecordWin(gameObject.scene.name, Seconds, Chart, Medals);
    }
}
