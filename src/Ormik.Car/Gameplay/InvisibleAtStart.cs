using Ormik.Engine;

namespace Ormik.Car;

/// <summary>Hides its object's renderer before the first frame; the object stays active, so its colliders and scripts still work.</summary>
public class InvisibleAtStart : Behaviour
{
    protected override void Start()
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.enabled = false;
    }
}
