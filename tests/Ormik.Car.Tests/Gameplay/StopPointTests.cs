/*
 * Checks the stop rule of pickup and delivery points: a car has to stay within 3 units for two
 * seconds without a break, and completion is final. Spawn builds either kind and wraps it in
 * Point, so each test reads one Done flag and one Timer whichever component is behind it. The
 * tests then place or move a car and run frames at 60 to the second, asserting a little before and
 * a little after the two-second mark.
 */
using Ormik.Car.Gameplay;
using Ormik.Engine;
using System.Numerics;

namespace Ormik.Car.Tests.Gameplay;

public sealed class StopPointTests : GameplayTest
{
    static readonly Vector3 PointAt = new(0, 0, 50);

    /// <summary>Pickup and delivery points behave alike; each row runs on both.</summary>
    public enum Kind { Pickup, Delivery }

    sealed class Point(Behaviour component, GameObject item)
    {
        public GameObject Item => item;
        /// <summary>
        /// A component that is not a PickupPoint is cast to DeliveryPoint, so a third kind of point
        /// would throw here until it gets a branch of its own.
        /// </summary>
        public bool Done => component is PickupPoint p ? p.m_Picked : ((DeliveryPoint)component).m_Delivered;
        public float Timer => component is PickupPoint p ? p.m_PickTimer : ((DeliveryPoint)component).m_DeliverTimer;
    }

    Point Spawn(Kind kind)
    {
        var go = new GameObject(kind + "Point");
        go.transform.position = PointAt;
        var item = new GameObject("Item");
        Behaviour c;
        // The item is assigned after AddComponent but before a frame has run, so the point has it
        // by the first tick.
        if (kind == Kind.Pickup) { var p = go.AddComponent<PickupPoint>(); p.m_ItemObject = item; c = p; }
        else { var d = go.AddComponent<DeliveryPoint>(); d.m_ItemObject = item; c = d; }
        return new Point(c, item);
    }

    public static TheoryData<Kind, float, float, float, bool> Offsets()
    {
        var data = new TheoryData<Kind, float, float, float, bool>();
        foreach (var kind in new[] { Kind.Pickup, Kind.Delivery })
        {
            data.Add(kind, 0f, 0f, 0f, true);
            data.Add(kind, 0f, 3f, 0f, true);        // exactly at the edge counts
            // Distance is the square root of 3, about 1.73, so inside; the last row gives the
            // square root of 10.25, about 3.2, so outside.
            data.Add(kind, 1f, 1f, 1f, true);
            data.Add(kind, 0f, 0f, 3.05f, false);
            data.Add(kind, 2f, 2f, 1.5f, false);     // each axis within 3, the distance is not
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Offsets))]
    public void Staying_two_seconds_within_three_units_completes_once(Kind kind, float dx, float dy, float dz, bool completes)
    {
        var point = Spawn(kind);
        SpawnCar(PointAt + new Vector3(dx, dy, dz));

        // 118 frames are about 1.97 s and the next 4 reach 2.03 s, so the change must fall between
        // the two checks.
        Engine.Frames(118);
        Assert.False(point.Done);
        Assert.True(point.Item.activeSelf);

        Engine.Frames(4);
        Assert.Equal(completes, point.Done);
        Assert.Equal(!completes, point.Item.activeSelf);

        // Done for good: the wait stops counting.
        float timer = point.Timer;
        Engine.Frames(60);
        Assert.Equal(completes, point.Done);
        if (completes) Assert.Equal(timer, point.Timer);
    }

    [Theory]
    [InlineData(Kind.Pickup)]
    [InlineData(Kind.Delivery)]
    public void Driving_off_at_one_point_nine_seconds_and_back_restarts_the_wait(Kind kind)
    {
        var point = Spawn(kind);
        var car = SpawnCar(PointAt);

        Engine.Frames(114);                          // 1.9 s near
        car.transform.position = PointAt + new Vector3(0, 0, 10);
        // One frame out of range must be enough to clear the timer, not merely pause it.
        Engine.Frames(1);
        Assert.Equal(0f, point.Timer);
        car.transform.position = PointAt;

        // Had the earlier 1.9 s been kept, the point would be done well before these 118 frames
        // end.
        Engine.Frames(118);                          // almost 2 s again: not yet
        Assert.False(point.Done);
        Engine.Frames(4);
        Assert.True(point.Done);
        Assert.False(point.Item.activeSelf);
    }

    [Theory]
    [InlineData(Kind.Pickup)]
    [InlineData(Kind.Delivery)]
    public void Passing_without_stopping_never_completes(Kind kind)
    {
        var point = Spawn(kind);
        var car = SpawnCar(PointAt + new Vector3(0, 0, -6));
        // 12 units a second: within the 3-unit radius for half a second.
        for (int i = 0; i < 120; i++)
        {
            car.transform.position += new Vector3(0, 0, 12f / 60f);
            Engine.Frames(1);
        }
        Assert.False(point.Done);
        Assert.Equal(0f, point.Timer);
    }
}
