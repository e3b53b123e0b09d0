using System.Numerics;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Gameplay;
using Hitchline.Platform.Core;
using Hitchline.Platform.Navigation;
using Hitchline.Platform.Physics;

namespace Hitchline.Game.Tests.Gameplay;

/// <summary>Two town cars meeting at a crossing, with no rig about: the way between themselves.</summary>
public class TrafficTests : HostedTest
{
    /// <summary>Inside the crossing: between the pavements of both streets.</summary>
    private const float Inside = 9f;

    private GiveWay Car(string name, Vector2 from, Vector2 to, Vector2 crossing)
    {
        var target = new SceneObject($"{name} Target");
        target.Transform.Position = new Vector3(to.X, 0, to.Y);
        var car = new SceneObject(name);
        car.Transform.Position = new Vector3(from.X, 0, from.Y);
        Vector2 way = to - from;
        car.Transform.Rotation = Compass.Rotation(MathF.Atan2(way.X, -way.Y) * MathUtil.Rad2Deg);
        NavAgent agent = car.AddComponent<NavAgent>();
        agent.Speed = 6f;
        agent.Acceleration = 5f;
        car.AddComponent<Patrol>().points = [target.Transform];
        GiveWay giveWay = car.AddComponent<GiveWay>();
        giveWay.Crossings = [crossing];
        return giveWay;
    }

    private (GiveWay First, GiveWay Second) Meet(Vector2 crossing, (Vector2 From, Vector2 To) a, (Vector2 From, Vector2 To) b)
    {
        (GiveWay, GiveWay) cars = default;
        Host.BuildScene("Crossing", () =>
        {
            var ground = new SceneObject("Ground");
            ground.Transform.Position = new Vector3(crossing.X, -0.5f, crossing.Y);
            ground.AddComponent<BoxCollider>().Size = new Vector3(300, 1, 300);
            cars = (Car("A", a.From, a.To, crossing), Car("B", b.From, b.To, crossing));
        });
        return cars;
    }

    private static bool In(GiveWay car, Vector2 crossing) =>
        Vector2.Distance(new Vector2(car.Transform.Position.X, car.Transform.Position.Z), crossing) < Inside;

    /// <summary>
    /// Coming up to a crossing at right angles, the nearer car goes first and the other waits at its
    /// line until the crossing is clear: they are never in it together.
    /// </summary>
    [Fact]
    public void Of_two_cars_at_a_crossing_the_nearer_goes_first_and_the_other_waits_until_it_is_clear()
    {
        var crossing = new Vector2(0, 0);
        (GiveWay a, GiveWay b) = Meet(crossing, (new(-30, 2.5f), new(60, 2.5f)), (new(2.5f, 32), new(2.5f, -60)));
        bool together = false, bWaited = false;

        bool through = Host.RunUntil(() =>
        {
            together |= In(a, crossing) && In(b, crossing);
            bWaited |= b.IsWaiting;
            return b.Transform.Position.Z < -Inside;
        }, 40);

        Assert.True(through, "the second car never crossed");
        Assert.False(together, "both cars were in the crossing at once");
        Assert.True(bWaited, "the second car never waited");
        Assert.False(a.IsWaiting);
    }

    /// <summary>A car on a side street gives way to one driving along a one-way avenue, even one further from the crossing.</summary>
    [Fact]
    public void A_side_street_car_gives_way_to_the_avenue_even_when_nearer()
    {
        // The north avenue runs east along z = -180; a side street meets it at x = -60.
        var crossing = new Vector2(-60, -180);
        (GiveWay avenue, GiveWay side) = Meet(crossing, (new(-95, -177.5f), new(20, -177.5f)), (new(-57.5f, -150), new(-57.5f, -240)));
        GiveWay? first = null;

        Host.RunUntil(() =>
        {
            first ??= In(avenue, crossing) ? avenue : In(side, crossing) ? side : null;
            return first is not null;
        }, 40);

        Assert.Same(avenue, first);
    }
}
