using Ormik.Engine;

namespace Ormik.Car.Services;

/// <summary>
/// Keeps a small offline notice over every scene while the network cannot be reached. The game
/// needs no network to play, so the notice never blocks input; it only says that adverts and
/// remote settings wait for a connection. Lives from its creation until the app ends.
/// </summary>
public sealed class CheckInternetConnection : Behaviour
{
    /// <summary>
    /// Seconds of real time between two looks at the network. Reading the machine's network
    /// interfaces costs far more than a frame should, so it is not done every frame.
    /// </summary>
    public const float CheckIntervalSeconds = 0.5f;

    /// <summary>The notice shown while the network is unreachable.</summary>
    public GameObject? Panel;

    float _nextCheck;

    protected override void Awake() => GameObject.DontDestroyOnLoad(gameObject);

    protected override void Start() => Refresh();

    protected override void Update()
    {
        if (Time.realtimeSinceStartup < _nextCheck) return;
        Refresh();
    }

    void Refresh()
    {
        _nextCheck = Time.realtimeSinceStartup + CheckIntervalSeconds;
        if (Panel == null) return;
        bool offline = Application.internetReachability == NetworkReachability.NotReachable;
        if (Panel.activeSelf != offline) Panel.SetActive(offline);
    }
}
