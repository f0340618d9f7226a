using Ormik.Engine;
using System.Collections;

namespace Ormik.Car.Gameplay;

/// <summary>
/// A section's virtual camera that frames the player's car: half a second of real time after the
/// level starts it finds the car and, as set, follows it and looks at it. A <see cref="GetTrigger"/>
/// raises it over the course's usual camera while the car is in its section.
/// </summary>
public class GetCamera : Behaviour
{
    const float FindDelay = 0.5f;

    public VirtualCamera? VirtualCamera;
    public Transform? player;
    public bool follow;
    public bool lookAt;

    protected override void Awake() => VirtualCamera = GetComponent<VirtualCamera>();

    protected override void Start() => StartCoroutine(FindPlayer());

    IEnumerator FindPlayer()
    {
        yield return new WaitForSecondsRealtime(FindDelay);
        var found = GameObject.FindWithTag(Ormik.Car.Gameplay.PlayerPresence.PlayerTag);
        if (found == null) yield break;
        player = found.transform;
        if (VirtualCamera == null) yield break;
        if (follow) VirtualCamera.Follow = player;
        if (lookAt) VirtualCamera.LookAt = player;
    }
}
