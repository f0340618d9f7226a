using Ormik.Car.UI;
using Ormik.Engine;

namespace Ormik.Car.Tests.Screens.Garage;

/// <summary>The car on the garage's stage as the stage camera shows it.</summary>
internal static class StageView
{
    /// <summary>Where the car on show lies on screen: the box round every corner of its meshes.</summary>
    public static Rect CarOnScreen(CarSelectSystem stage)
    {
        var cam = Camera.main!;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in stage.m_CurrentCar!.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh == null || !r.gameObject.activeInHierarchy) continue;
            var (a, b) = (r.mesh.boundsMin, r.mesh.boundsMax);
            for (int k = 0; k < 8; k++)
            {
                var corner = new System.Numerics.Vector3((k & 1) == 0 ? a.X : b.X, (k & 2) == 0 ? a.Y : b.Y, (k & 4) == 0 ? a.Z : b.Z);
                var p = cam.WorldToScreenPoint(r.transform.TransformPoint(corner));
                x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
            }
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
