/*
 * Builds the real driving scene for chosen modes, levels and vehicles and compares it with the
 * level catalogue, then drives it. Drive is the common entry: it places the managers, makes the
 * selection and loads the scene, after which Level and Manager reach the live singletons and
 * Design gives the planned values. The first tests look at configuration and placement; the later
 * ones move the truck by teleport, keys or direct vehicle inputs and poll until the level
 * completes or fails. Ground positions are Vector2 values whose Y is the world's Z.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Hitchline.Game.Content;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Gameplay;
using Hitchline.Game.Scenes;
using Hitchline.Game.Scenes.Gameplay;
using Hitchline.Game.State;
using Hitchline.Platform.Core;
using Hitchline.Platform.Input;
using Hitchline.Platform.UI;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Tests.Scenes;

public class GamePlaySceneTests : HostedTest
{
    public static TheoryData<GameMode> Modes => new(LevelCatalogue.Modes);

    /// <summary>
    /// Each mode with each level from 1 to LevelsPerMode, taken from the catalogue so that added
    /// levels are covered too.
    /// </summary>
    public static TheoryData<GameMode, int> EveryLevel
    {
        get
        {
            var data = new TheoryData<GameMode, int>();
            foreach (GameMode mode in LevelCatalogue.Modes)
                for (int level = 1; level <= LevelCatalogue.LevelsPerMode; level++)
                    data.Add(mode, level);
            return data;
        }
    }

    /// <summary>
    /// The three modes set in open country, whose start places have lamps or a fire and whose
    /// levels include night ones.
    /// </summary>
    public static TheoryData<GameMode, int> CountryLevels
    {
        get
        {
            var data = new TheoryData<GameMode, int>();
            foreach (GameMode mode in new[] { GameMode.Hill, GameMode.Offroad, GameMode.Bumpy })
                for (int level = 1; level <= LevelCatalogue.LevelsPerMode; level++)
                    data.Add(mode, level);
            return data;
        }
    }

    /// <summary>
    /// Looked up on each use, so it follows the current instance. It can only be used once a scene
    /// has placed the managers.
    /// </summary>
    private static GameManager Manager => GameManager.Instance!;

    private static LevelManager Level => LevelManager.Instance!;

    /// <summary>
    /// The planned level from the catalogue, used as the expected value. Levels are counted from 1
    /// here.
    /// </summary>
    private static LevelDesign Design(GameMode mode, int level) => LevelCatalogue.Default.Level(mode, level);

    /// <summary>The run's managers as the boot scene leaves them (adverts removed), then the driving scene for a choice.</summary>
    private void Drive(GameMode mode, int level, int tractor = 1, int trailer = 1, bool skipWalk = false)
    {
        // The store is written before the managers and the driving scene are built, so both start
        // with these choices.
        Store.SetString("IsAdRemoved", "Yes");
        if (skipWalk)
            Store.SetInt("FpSkipped", 1);
        // A reduced boot scene under the usual name: it holds the managers and the test adverts
        // but none of the screens, so nothing has to be clicked away.
        Host.BuildScene(GameScenes.Boot, () =>
        {
            RunSingletons.PlaceMissing(GameStartup.Deployer);
            TestAdsManager.Place();
        });
        Host.Step();
        GameManager gm = Manager;
        // Levels, tractors and trailers are numbered from 1 and the lists from 0: level 15 is
        // index 14, and a number of 0 throws.
        LevelItem record = GameModes.Levels(gm, mode)![level - 1];
        DevLaunch.Select(gm, mode, record);
        // Assigned after DevLaunch.Select, so the vehicles the test asks for stand whatever that
        // call selected.
        gm.SelectedTractor = gm.TractorsDataList[tractor - 1];
        gm.SelectedTrailer = gm.TrailersDataList[trailer - 1];
        SceneManager.Register(GameScenes.GamePlay, GamePlayScene.Build);
        Host.LoadScene(GameScenes.GamePlay);
        // The first frame lets the new scene's components start before a test reads them.
        Host.Step();
    }

    /// <summary>
    /// The scene's level objects for a mode, in level order. Parking is the default arm, so a mode
    /// without its own arm would silently be given the parking levels.
    /// </summary>
    private static List<SceneObject> Levels(GameMode mode) => mode switch
    {
        GameMode.Offroad => Level.OffroadLevels,
        GameMode.Hill => Level.HillLevels,
        GameMode.City => Level.CityLevels,
        GameMode.Bumpy => Level.BumpyLevels,
        _ => Level.ParkingLevels,
    };

    /// <summary>
    /// Also returns inactive objects, so callers that care have to check that themselves. It throws
    /// when no living object has the name.
    /// </summary>
    private static SceneObject Find(string name) => SceneObject.All.First(o => o.Name == name && !o.IsDestroyed);

    // ---- the scene's configuration ----------------------------------------------------------------

    /// <summary>Fields that the game itself fills in while it plays, not the scene.</summary>
    private static readonly HashSet<string> SetWhilePlaying =
    [
        // The arrow gets its target 1.5 s after the cargo choice opens in City mode.
        $"{nameof(ArrowFollow)}.{nameof(ArrowFollow.ArrowTarget)}",
        // Found on the tractor when its level starts; the tractors not driven never start.
        $"{nameof(GamePlay)}.{nameof(GamePlay.EngineSound)}",
    ];

    /// <summary>
    /// Uses reflection, so a field added to a game component is checked without a change here. A
    /// field that is rightly empty after loading belongs in SetWhilePlaying.
    /// </summary>
    [Theory]
    [MemberData(nameof(Modes))]
    public void Level_one_of_every_mode_builds_with_every_scene_field_of_every_component_set(GameMode mode)
    {
        Drive(mode, 1);

        var unset = new List<string>();
        // Inactive objects count as well: the levels, panels and vehicles not in use are switched
        // off but still have to be wired up.
        foreach (Component component in SceneObject.FindObjectsOfType<Component>(includeInactive: true))
        {
            Type type = component.GetType();
            // Only components of the gameplay and gameplay scene namespaces are examined; platform
            // components may have optional fields.
            if (type.Namespace != typeof(LevelManager).Namespace && type.Namespace != typeof(Hitchline.Game.Scenes.Gameplay.DevLaunch).Namespace)
                continue;
            foreach (FieldInfo field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                string name = $"{type.Name}.{field.Name}";
                object? value = field.GetValue(component);
                if (SetWhilePlaying.Contains(name))
                    continue;
                // Only null references and empty collections count as unset. A number or a bool
                // left at its default passes, because it may be a proper value.
                if (value is null || (value is ICollection list && list.Count == 0))
                    unset.Add($"{component.SceneObject.Name}: {name}");
            }
        }

        // The names are gathered first, so a failure lists all the unset fields together.
        Assert.Empty(unset);
    }

    [Fact]
    public void The_scene_holds_every_tractor_trailer_attach_point_load_level_and_start_marker_in_advance()
    {
        Drive(GameMode.City, 1);
        LevelManager m = Level;

        // Comparing the sequences checks the order too, which matters because the vehicles are
        // picked by number.
        Assert.Equal(VehicleCatalogue.TractorNames, m.Tractors.Select(t => t.Name));
        Assert.Equal(VehicleCatalogue.TrailerNames, m.Trailers.Select(t => t.Name));
        foreach (List<SceneObject> points in new[] { m.Trailer1AttachPoints, m.Trailer2AttachPoints, m.Trailer3AttachPoints })
        {
            Assert.Equal(6, points.Count);
            Assert.All(points, p => Assert.Equal("Trailer", p.Tag));
        }
        foreach (List<SceneObject> loads in new[] { m.Trailer1Cargo, m.Trailer2Cargo, m.Trailer3Cargo })
        {
            Assert.Equal(3, loads.Count);
            // Loads wait switched off until a cargo is chosen, so one active here would show on
            // the trailer too early.
            Assert.All(loads, c => Assert.True(c.CompareTag("Cargo") && !c.ActiveSelf));
        }
        foreach (GameMode mode in LevelCatalogue.Modes)
            Assert.Equal(15, Levels(mode).Count);
        // Five modes with three kinds of marker make 15 lists, and each must hold one marker for
        // each of the 15 levels.
        List<Transform>[] markers =
        [
            m.TractorStartPositionOffroadLevels, m.TrailerStartPositionOffroadLevels, m.FPStartPositionOffroadLevels,
            m.TractorStartPositionHillLevels, m.TrailerStartPositionHillLevels, m.FPStartPositionHillLevels,
            m.TractorStartPositionCityLevels, m.TrailerStartPositionCityLevels, m.FPStartPositionCityLevels,
            m.TractorStartPositionBumpyLevels, m.TrailerStartPositionBumpyLevels, m.FPStartPositionBumpyLevels,
            m.TractorStartPositionParkingLevels, m.TrailerStartPositionParkingLevels, m.FPStartPositionParkingLevels,
        ];
        Assert.All(markers, list => Assert.Equal(15, list.Count));
        // Only the chosen tractor and trailer are switched on.
        Assert.Equal(["Tractor1"], m.Tractors.Where(t => t.ActiveSelf).Select(t => t.Name));
        // Drive was called with its default of trailer 1.
        Assert.Equal(["Trailer1"], m.Trailers.Where(t => t.ActiveSelf).Select(t => t.Name));
    }

    [Theory]
    [InlineData(GameMode.Hill, "Tree")]
    [InlineData(GameMode.Hill, "Rock")]
    [InlineData(GameMode.Offroad, "Tree")]
    [InlineData(GameMode.Bumpy, "Tree")]
    [InlineData(GameMode.Bumpy, "Marker Post")]
    public void Trees_rocks_and_posts_beside_the_way_stop_what_drives_into_them_and_the_camera(GameMode mode, string what)
    {
        Drive(mode, 1);
        Host.Step();

        List<SceneObject> solids = SceneObject.All.Where(o => o.Name == what && o.ActiveInHierarchy && !o.IsDestroyed).ToList();
        // A minimum count, because the loop below would pass without checking anything if the name
        // matched nothing.
        Assert.True(solids.Count >= 10, $"only {solids.Count} solid {what}s");
        foreach (SceneObject solid in solids)
        {
            // Straight down onto it from above: the first thing met is the object itself, a solid body standing there.
            Vector3 at = solid.Transform.Position;
            // The ray starts 40 m above the object's origin and runs 80 m down. Triggers are
            // ignored, so only something that can stop a truck is hit.
            Assert.True(Platform.Physics.Physics.Raycast(at + new Vector3(0, 40f, 0), -Vector3.UnitY, 80f, out Platform.Physics.RaycastHit hit, hitTriggers: false), $"nothing solid at the {what} at {at}");
            // Hitting the object itself shows that it has its own collider and is not just drawn
            // above solid ground.
            Assert.Same(solid, hit.SceneObject);
            Assert.False(hit.Collider.IsTrigger);
            // Without a rigid body the object is fixed and cannot be pushed away.
            Assert.Null(hit.RigidBody);
        }
    }

    // ---- every level loads ------------------------------------------------------------------------

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void Every_level_loads_with_the_rig_and_the_driver_on_its_start_places_and_its_goal_in_place(GameMode mode, int level)
    {
        // Varies the vehicles with the level so that each one gets used: level 1 takes tractor 2
        // and trailer 2, level 6 takes tractor 1 and trailer 1, and level 15 takes tractor 4 and
        // trailer 1.
        Drive(mode, level, tractor: 1 + level % 6, trailer: 1 + level % 3);
        LevelDesign design = Design(mode, level);

        SceneObject levelObject = Levels(mode)[level - 1];
        Assert.True(levelObject.ActiveSelf);
        // Counts the active levels of this mode, so a second one left switched on is noticed.
        Assert.Equal(1, Levels(mode).Count(l => l.ActiveSelf));
        SceneObject goal = levelObject.Transform.Find("ParkingPoint")!.SceneObject;
        Assert.Equal("Parking", goal.Tag);
        // The goal may stand anywhere inside the parking zone computed from the bay; an exact
        // point is not asked for.
        Assert.True(LevelCatalogue.Default.ParkingPoint(design.Bay).Contains(new Vector2(goal.Transform.Position.X, goal.Transform.Position.Z)));
        SceneObject? hurdles = levelObject.Transform.Find("Hurdles")?.SceneObject;
        // A level without hurdles may lack the "Hurdles" object, which then counts as 0.
        Assert.Equal(design.Hurdles.Count, hurdles?.GetComponentsInChildren<Platform.Physics.Collider>().Count(c => c.SceneObject.CompareTag("Hurdle")) ?? 0);
        // A car on its loop fails the level like a cone.
        Assert.Equal(design.Traffic.Count, levelObject.GetComponentsInChildren<Platform.Navigation.NavAgent>().Count(a => a.SceneObject.CompareTag("Hurdle")));

        Vector3 tractor = GamePlay.Instance!.Transform.Position;
        // The tractor and the walker may be up to 0.3 m from their plan once the scene has run a
        // frame, the trailer only 0.01 m. Heights are left out, as the design gives ground
        // positions.
        Assert.True(Vector2.Distance(new Vector2(tractor.X, tractor.Z), design.Tractor.At) < 0.3f, $"tractor at {tractor}");
        SceneObject trailer = Level.Trailers.Single(t => t.ActiveSelf);
        Assert.True(Vector2.Distance(new Vector2(trailer.Transform.Position.X, trailer.Transform.Position.Z), design.Trailer.At) < 0.01f);
        Vector3 walker = FirstPerson.Instance!.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(walker.X, walker.Z), design.Walker.At) < 0.3f, $"walker at {walker}");
        // Catches trouble that the scene only reports in the log while it loads.
        Assert.DoesNotContain(LogLines, l => l.Contains("[warn]") || l.Contains("[error]"));
    }

    [Theory]
    [MemberData(nameof(CountryLevels))]
    public void A_country_level_starts_in_its_place_with_lamps_that_shine_at_night_and_nothing_on_the_walk_to_the_truck(GameMode mode, int level)
    {
        Drive(mode, level);
        Host.Step();
        Host.Step();
        LevelDesign design = Design(mode, level);
        static Vector2 Ground(Vector3 p) => new(p.X, p.Z);

        // Lamps or a camp fire stand round the truck: the start place was laid out, not all left out by the level's keep-outs.
        Platform.Rendering.Light[] lights = SceneObject.All
            .Where(o => o.Name is "Lamp Light" or "Fire Light" && !o.IsDestroyed && Vector2.Distance(Ground(o.Transform.Position), design.Tractor.At) < 45f)
            .Select(o => o.GetComponent<Platform.Rendering.Light>()!).ToArray();
        // Needed before the next check, since Assert.All passes on an empty array.
        Assert.NotEmpty(lights);
        // Levels 4, 8 and 12 are the night ones.
        bool night = level % 4 == 0 && level < 15;
        // The lights must match the time of day in both directions: on in level 8, off in level 9.
        Assert.All(lights, l => Assert.Equal(night, l.Enabled));

        // Nothing solid stands on the driver's straight walk to the truck.
        foreach (Platform.Physics.BoxCollider box in SceneObject.All.Where(o => !o.IsDestroyed && o.ActiveInHierarchy).Select(o => o.GetComponent<Platform.Physics.BoxCollider>()).OfType<Platform.Physics.BoxCollider>())
        {
            // Triggers do not block the walker, and boxes under a rigid body, such as those of the
            // vehicles, are not part of the fixed scenery.
            if (box.IsTrigger || box.SceneObject.GetComponentInParent<Platform.Physics.RigidBody>() is not null)
                continue;
            Vector2 at = Ground(box.Transform.Position), forward = Ground(box.Transform.Forward);
            // Turns the direction into a compass heading in degrees: (0, -1) gives 0 and (1, 0)
            // gives 90.
            float heading = MathF.Atan2(forward.X, -forward.Y) * MathUtil.Rad2Deg;
            // The walk ends at the door, a little short of the tractor's middle.
            for (float t = 0; t <= 0.85f; t += 0.02f)
            {
                // A point on the straight line from the walker to the tractor, tried at every
                // fiftieth of the way.
                Vector2 step = Vector2.Lerp(design.Walker.At, design.Tractor.At, t);
                // The box grows by 1 m in total, half a metre on each side, which leaves room for
                // the walker's body.
                Assert.False(LevelGeometry.InRectangle(step, at, heading, box.Size.X + 1f, box.Size.Z + 1f), $"a {box.SceneObject.Name} at {at} stands on the walk to the truck");
            }
        }
    }

    /// <summary>
    /// Only levels with a water piece are listed, so each case has a pond to look at.
    /// </summary>
    public static TheoryData<GameMode, int> LevelsBesideWater
    {
        get
        {
            var data = new TheoryData<GameMode, int>();
            foreach (GameMode mode in new[] { GameMode.Hill, GameMode.Offroad })
                for (int level = 1; level <= LevelCatalogue.LevelsPerMode; level++)
                    if (Design(mode, level).Pieces.Any(p => p.Kind == PieceKind.Water))
                        data.Add(mode, level);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(LevelsBesideWater))]
    public void The_solid_ground_lies_level_across_the_way_where_it_passes_a_pond_s_bank(GameMode mode, int level)
    {
        Drive(mode, level);
        LevelDesign design = Design(mode, level);
        SceneObject ground = Find("Ground");
        PieceDesign[] ponds = design.Pieces.Where(p => p.Kind == PieceKind.Water).ToArray();
        // Height of the solid ground at a point, or NaN when the ray meets something else first.
        // The ray starts at height 300 and reaches down to -300, and it must hit something.
        float Solid(Vector2 at)
        {
            Assert.True(Platform.Physics.Physics.Raycast(Compass.OnGround(at, 300f), -Vector3.UnitY, 600f, out Platform.Physics.RaycastHit hit, hitTriggers: false));
            return hit.SceneObject == ground ? hit.Point.Y : float.NaN;
        }

        // Across the rounded way within 20 m of a pond's edge, as far out as a trailer's wheels cut in on a bend.
        List<Vector2> route = Hitchline.Game.Scenes.Gameplay.Worlds.OpenWorld.Smooth(design.Route);
        float worst = 0;
        Vector2 worstAt = default;
        // Leaves out both ends, because the direction at a point is taken from its two neighbours.
        for (int i = 1; i < route.Count - 1; i++)
        {
            // The 40 m are added to the full width and length, which gives 20 m beyond each edge.
            if (!ponds.Any(p => LevelGeometry.InRectangle(route[i], p.At, p.Heading, p.Width + 40f, p.Length + 40f)))
                continue;
            // The direction from the previous point to the next one follows the bend; across is
            // the same vector turned by 90 degrees.
            Vector2 along = Vector2.Normalize(route[i + 1] - route[i - 1]), across = new(-along.Y, along.X);
            float left = Solid(route[i] - across * 3f), right = Solid(route[i] + across * 3f);
            // A bridge's deck or a stone may lie over the ground there.
            if (float.IsNaN(left) || float.IsNaN(right) || MathF.Abs(right - left) / 6f <= worst)
                continue;
            // The tilt is the height difference divided by the 6 m between the two samples; the
            // steepest is kept with its place for the message.
            worst = MathF.Abs(right - left) / 6f;
            worstAt = route[i];
        }
        // A limit of 4 percent: the two sides, 6 m apart, have to differ by less than 0.24 m.
        Assert.True(worst < 0.04f, $"the way tilts {worst:P0} across at {worstAt}");
    }

    [Theory]
    [InlineData(GameMode.Hill)]
    [InlineData(GameMode.Offroad)]
    [InlineData(GameMode.Bumpy)]
    public void A_bay_backed_into_from_the_side_is_reached_by_an_apron_off_the_road_s_end_not_by_a_spur_across_the_corner(GameMode mode)
    {
        // Counts the levels that take the apron branch, so the test cannot pass on levels without
        // one.
        int aprons = 0;
        foreach (LevelDesign level in LevelCatalogue.Default[mode].Levels)
        {
            (IReadOnlyList<Vector2> way, IReadOnlyList<Vector2>? apron) = Hitchline.Game.Scenes.Gameplay.Worlds.OpenWorld.Lanes(level);
            if (apron is null)
            {
                // Without an apron the road is the route itself, right up to the parking point.
                Assert.Equal(level.Route, way);
                continue;
            }
            aprons++;
            // The road ends where the rig stops to back in; the apron leaves it on its line and runs down the bay's axis to the parking point.
            Assert.True(level.BacksIntoBay, $"level {level.Level}");
            // The route's last but one point is where the rig stops before reversing, and its last
            // point is the parking point.
            Assert.Equal(level.Route[^2], way[^1]);
            Assert.True(LevelGeometry.DistanceToPath(apron[0], way) < 0.5f, $"level {level.Level}: the apron starts {LevelGeometry.DistanceToPath(apron[0], way):0.0} m off the road");
            Assert.Equal(level.Route[^1], apron[^1]);
            Vector2 down = Vector2.Normalize(apron[^1] - apron[0]);
            // The sign is dropped because the apron may run with the bay's heading or against it.
            // A value of 0.99 allows about 8 degrees between them.
            Assert.True(MathF.Abs(Vector2.Dot(down, Compass.Forward(level.Bay.Heading))) > 0.99f, $"level {level.Level}: the apron runs at an angle to the bay");
        }
        Assert.True(aprons >= 2, $"only {aprons} {mode} bays are backed into from the side");
    }

    /// <summary>
    /// Loads the driving scene directly, with no boot scene and no selection before it, so it has
    /// to supply both itself.
    /// </summary>
    [Fact]
    public void Started_without_a_game_manager_it_makes_the_run_s_managers_and_drives_parking_level_one()
    {
        Store.SetString("IsAdRemoved", "Yes");
        GameScenes.RegisterAll();

        Host.LoadScene(GameScenes.GamePlay);

        // LevelManager is checked for null first, because the condition is polled from the first
        // frame on and Level would be null until the manager exists.
        Assert.True(Host.RunUntil(() => LevelManager.Instance is not null && Level.ParkingLevels[0].ActiveSelf, 2));
        Assert.True(Manager.IsParkingMode);
        Assert.Equal("Tractor1", GamePlay.Instance!.Name);
        Assert.True(Level.Trailers[0].ActiveSelf);
    }

    /// <summary>
    /// The text is a mode name in either case with an optional level, so "Hill" alone means level
    /// 1. If one part is wrong the whole text is dropped: "city:16" gives parking level 1, not a
    /// city level.
    /// </summary>
    [Theory]
    [InlineData("city:3", GameMode.City, 3)]
    [InlineData("Hill", GameMode.Hill, 1)]
    [InlineData("bumpy:15", GameMode.Bumpy, 15)]
    [InlineData("city:16", GameMode.Parking, 1)]
    [InlineData("harbour:2", GameMode.Parking, 1)]
    [InlineData("3:2", GameMode.Parking, 1)] // modes go by name, never by number
    [InlineData(null, GameMode.Parking, 1)]
    public void The_level_asked_for_on_the_command_line_is_read_and_a_bad_one_falls_back_to_parking_level_one(string? text, GameMode mode, int level) =>
        Assert.Equal((mode, level), Hitchline.Game.Scenes.Gameplay.DevLaunch.ParseLevel(text));

    /// <summary>
    /// The component is on the tractor in each of these modes; only its Enabled flag differs.
    /// </summary>
    [Theory]
    [InlineData(GameMode.City, true)]
    [InlineData(GameMode.Parking, false)]
    [InlineData(GameMode.Hill, false)]
    public void The_tractor_is_an_obstacle_for_the_traffic_in_the_city_only(GameMode mode, bool obstacle) =>
        Assert.Equal(obstacle, DriveAndGet(mode).GetComponent<Platform.Navigation.NavObstacle>()!.Enabled);

    /// <summary>
    /// Drives level 1 of the mode and returns the tractor's component, which lets the theory above
    /// be a single expression.
    /// </summary>
    private GamePlay DriveAndGet(GameMode mode)
    {
        Drive(mode, 1);
        return GamePlay.Instance!;
    }

    [Fact]
    public void City_traffic_drives_round_its_loops()
    {
        Drive(GameMode.City, 1);
        SceneObject car = Find("Traffic Car 1");
        Vector3 start = car.Transform.Position;

        // The distance is measured in a straight line from the start, so 4 seconds must be too
        // short for the car to come back round its loop.
        Host.StepSeconds(4);

        Assert.True(Vector3.Distance(start, car.Transform.Position) > 10f, "the car never set off");
        Assert.Equal("Hurdle", car.Tag);
    }

    [Fact]
    public void A_city_depot_gate_stands_shut_across_the_way_until_a_coupled_rig_opens_it()
    {
        Drive(GameMode.City, 4);
        // Single also checks that the level has exactly one gate.
        PieceDesign piece = Design(GameMode.City, 4).Pieces.Single(p => p.Kind == PieceKind.Gate);

        SceneObject gate = Find("Gate");
        Assert.Equal("Gate", gate.Tag);
        Assert.True(gate.GetComponent<Platform.Physics.Collider>()!.IsTrigger);
        GateAnimator animator = gate.GetComponent<GateAnimator>()!;
        Assert.NotNull(animator.Leaf);
        // A second passes first, so a gate that swings open by itself would be noticed.
        Host.StepSeconds(1);
        Assert.Equal(0f, animator.OpenedAngle);

        // The flag is set directly on the animator; no rig is driven up to the gate in this test.
        animator.SetBool("GateOpen", true);
        Host.StepSeconds(2.5);
        Assert.True(animator.OpenedAngle > 80f, "the leaf never swung open");
        // Only the leaf swings. The gate object with its trigger has to stay on the planned spot.
        Assert.True(Vector2.Distance(new Vector2(gate.Transform.Position.X, gate.Transform.Position.Z), piece.At) < 0.01f);
    }

    [Fact]
    public void A_landslide_s_stones_fall_beside_the_road_ahead_not_onto_the_truck()
    {
        Drive(GameMode.Hill, 4, skipWalk: true);
        LevelDesign level = Design(GameMode.Hill, 4);
        PieceDesign slide = level.Pieces.Single(p => p.Kind == PieceKind.Landslide);
        SceneObject stones = Find("LandSlidingThings").Transform.Find("Stones")!.SceneObject;
        // The stones are part of the scene from the start but switched off, so they cannot fall
        // before the truck arrives.
        Assert.False(stones.ActiveSelf);

        // Puts the truck onto the slide's place, facing along it, instead of driving the whole way
        // there.
        Teleport(GamePlay.Instance!.Transform, slide.At, slide.Heading);
        Assert.True(Host.RunUntil(() => stones.ActiveSelf, 1), "driving into the slide did not set the stones off");
        // Gives the stones time to fall and roll before their places are measured.
        Host.StepSeconds(4);

        foreach (Transform stone in stones.Transform.Children)
        {
            var at = new Vector2(stone.Position.X, stone.Position.Z);
            // Measured from the stone's centre to the middle of the route, so half the rig's width
            // plus 1 m has to stay free.
            Assert.True(LevelGeometry.DistanceToPath(at, level.Route) > LevelCatalogue.Default.Rig.Width / 2 + 1f, $"{stone.SceneObject.Name} lies on the road at {stone.Position}");
        }
        // Neither the teleport nor the falling stones may have ended the level.
        Assert.False(Manager.IsGameEnded);
    }

    [Theory]
    [InlineData(GameMode.Hill)]
    [InlineData(GameMode.Offroad)]
    public void The_water_lies_in_a_dip_below_its_banks_and_driving_into_it_fails_the_level(GameMode mode)
    {
        Drive(mode, 1, skipWalk: true);
        PieceDesign piece = Design(mode, 1).Pieces.Single(p => p.Kind == PieceKind.Water);
        SceneObject water = Find("Water");
        Assert.Equal("Water", water.Tag);
        Assert.True(water.GetComponent<Platform.Physics.Collider>()!.IsTrigger);
        // The drawn surface is a separate object from the trigger; its height is the level that
        // bed and banks are compared with.
        float surface = Find("Water Surface").Transform.Position.Y;
        Platform.Rendering.Terrain terrain = Find("Ground").GetComponent<Platform.Rendering.Terrain>()!;
        // The second coordinate is the world's Z. This reads the terrain's height, not what a ray
        // would hit.
        float GroundAt(Vector2 at) => terrain.SampleHeight(at.X, at.Y);
        Vector2 across = Compass.Right(piece.Heading), along = Compass.Forward(piece.Heading);
        // The bed under the middle lies below the surface; the banks a few metres outside rise above it.
        Assert.True(GroundAt(piece.At) < surface - 1f, $"the bed at {GroundAt(piece.At)} is not under the surface at {surface}");
        // Tests one point 4 m beyond the middle of each of the four edges. A bank lower than the
        // surface would let the water hang in the air there.
        foreach (Vector2 bank in new[] { across * (piece.Width / 2 + 4), -across * (piece.Width / 2 + 4), along * (piece.Length / 2 + 4), -along * (piece.Length / 2 + 4) })
            Assert.True(GroundAt(piece.At + bank) > surface, $"the water floats over the ground at {piece.At + bank}");

        StartEngine();
        // Starts 6 m outside one long side. Heading plus 90 points along across, so driving
        // straight ahead leads into the water.
        Vector2 shore = piece.At - across * (piece.Width / 2 + 6);
        Teleport(GamePlay.Instance!.Transform, shore, piece.Heading + 90);
        // The truck settles first, and the check after it shows that the teleport itself did not
        // fail the level.
        Host.StepSeconds(0.5);
        Assert.False(Manager.IsGameEnded);
        Host.Input.SetKey(Key.W, true);

        Assert.True(Host.RunUntil(() => Manager.IsGameEnded, 15), "driving into the water never failed the level");
        Host.Input.SetKey(Key.W, false);
        // It failed at the water's edge, not on something met beyond it.
        Vector3 truck = GamePlay.Instance!.Transform.Position;
        // The rectangle is 8 m larger in total, 4 m on each side, because the truck's position is
        // measured at its origin and not at its bumper.
        Assert.True(LevelGeometry.InRectangle(new Vector2(truck.X, truck.Z), piece.At, piece.Heading, piece.Width + 8, piece.Length + 8), $"the level failed with the truck at {truck}");
        // The fail panel appears some time after the game has ended, so it is polled.
        Assert.True(Host.RunUntil(() => PlayUI.Instance!.LevelFailPanel!.ActiveSelf, 3));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_cabs_roof_lamps_ride_on_the_cab_and_light_up_with_the_running_lights(int tractor)
    {
        Drive(GameMode.Hill, 1, tractor, skipWalk: true);
        GamePlay gamePlay = GamePlay.Instance!;
        // Reaches the lamps through body, cab and shell, so they are shown to belong to the cab's
        // own branch and move with it.
        Transform shell = gamePlay.Transform.Find($"{VehicleModels.BodyName}/{VehicleModels.CabName}/{VehicleModels.CabShellName}")!;
        SceneObject lamps = shell.Find(VehicleModels.CabMarkerLightsName)!.SceneObject;
        Assert.True(lamps.GetComponent<Platform.Rendering.MeshRenderer>()!.Material!.Emission.R > 0.3f, "the roof lamps do not glow");
        Assert.NotNull(shell.Find("Cab Lamp Lenses"));
        Host.StepSeconds(0.2);
        // The lamps must be dark first, or finding them lit later would say nothing about the
        // running lights.
        Assert.False(lamps.ActiveSelf, "the roof lamps glow before the engine runs");

        StartEngine();
        Host.StepSeconds(0.2);
        Assert.True(gamePlay.Lights!.ActiveSelf);
        Assert.True(lamps.ActiveSelf, "the roof lamps stay dark with the running lights on");
    }

    [Fact]
    public void The_bumpy_course_has_solid_humps_and_ramps_and_dips_along_its_track_that_a_loaded_rig_can_drive()
    {
        // Level 3 brings the first ramps, between humps.
        Drive(GameMode.Bumpy, 3);
        LevelDesign design = Design(GameMode.Bumpy, 3);
        // The order counts: the ramps come before the humps.
        Assert.Equal([CourseFeature.Ramp, CourseFeature.Humps], design.Features);
        SceneObject bumps = Find("Bumps");
        // The bumps have their own collider on top of the terrain, which is why the two heights
        // are compared below.
        Assert.NotNull(bumps.GetComponent<Platform.Physics.MeshCollider>());
        Platform.Rendering.Terrain terrain = Find("Ground").GetComponent<Platform.Rendering.Terrain>()!;

        // Down the track from the trailer to the bay, a sample every 0.4 m: the height of the solid ground over the terrain.
        var raised = new List<float>();
        var ground = new List<float>();
        // Starts at the point where the trailer is picked up, since the loaded rig drives only
        // from there.
        List<Vector2> route = Hitchline.Game.Scenes.Gameplay.Worlds.OpenWorld.Smooth(design.Route.Skip(LevelBudget.PickUpIndex(design)).ToList());
        // The step is a share of each segment: 0.4 m on a segment of 2 m makes t grow by 0.2.
        for (int i = 1; i < route.Count; i++)
            for (float t = 0; t < 1; t += 0.4f / Vector2.Distance(route[i - 1], route[i]))
            {
                Vector2 at = Vector2.Lerp(route[i - 1], route[i], t);
                Assert.True(Platform.Physics.Physics.Raycast(Compass.OnGround(at, 200f), -Vector3.UnitY, 400f, out Platform.Physics.RaycastHit hit, hitTriggers: false));
                // Zero where the ray meets bare terrain, and the height of the hump or ramp where
                // it meets one.
                raised.Add(hit.Point.Y - terrain.SampleHeight(at.X, at.Y));
                ground.Add(hit.Point.Y);
            }

        // Features: runs of raised ground, some of them ramps half a metre high, none of them steep.
        int features = raised.Where((h, i) => h > 0.05f && (i == 0 || raised[i - 1] <= 0.05f)).Count();
        // A feature is counted where the height rises past 5 cm: the heights 0, 0.1, 0.2, 0, 0.1
        // make two of them.
        Assert.True(features >= 6, $"only {features} humps and ramps along the track");
        // The lower bound proves that a real ramp was crossed, the upper one that nothing is too
        // high for the rig.
        Assert.InRange(raised.Max(), 0.45f, 0.7f);
        // Pairs each height with the next one. A difference of 0.12 m between two samples is a
        // grade of 0.3, which is already too steep.
        float steepest = ground.Zip(ground.Skip(1), (a, b) => MathF.Abs(b - a) / 0.4f).Max();
        Assert.True(steepest < 0.3f, $"a grade of {steepest:P0} along the track");
        // Dips: the track falls well below its level ends.
        Assert.True(ground.Min() < ground[0] - 0.7f, "the track has no dips");
    }

    [Theory]
    [InlineData(GameMode.Bumpy)]
    [InlineData(GameMode.Offroad)]
    public void A_loaded_rig_driven_slowly_along_the_route_over_the_bumps_and_through_the_ford_reaches_the_bay_with_its_load(GameMode mode)
    {
        Drive(mode, 1, skipWalk: true);
        LevelDesign design = Design(mode, 1);
        CoupleAndLoad(design);
        // Lets the freshly coupled and loaded rig come to rest before it is driven.
        Host.StepSeconds(6);

        // Drive it by hand: aim at a point ahead on the rounded way, hold a walking pace.
        Find("DrivingControls").SetActive(false);
        // The on-screen controls were switched off just before, so the steering, throttle and
        // brake set in the loop come from the test alone.
        VehicleController truck = GamePlay.Instance!.GetComponent<VehicleController>()!;
        List<Vector2> way = Hitchline.Game.Scenes.Gameplay.Worlds.OpenWorld.Smooth(design.Route.Skip(LevelBudget.PickUpIndex(design)).ToList());
        ParkingZone zone = LevelCatalogue.Default.ParkingPoint(design.Bay);
        // Kept outside the loop's function, so it only moves forward along the way and the rig
        // never turns back to a point it has passed.
        int target = 0;
        bool arrived = Host.RunUntil(() =>
        {
            Transform t = GamePlay.Instance!.Transform;
            var at = new Vector2(t.Position.X, t.Position.Z);
            // Skips points nearer than 9 m so that the rig aims ahead. The last point is kept, so
            // the index stays in range.
            while (target < way.Count - 1 && Vector2.Distance(at, way[target]) < 9f)
                target++;
            Vector3 f = t.Forward;
            Vector2 to = Vector2.Normalize(way[target] - at), forward = Vector2.Normalize(new Vector2(f.X, f.Z));
            // The sine of the angle to the target, positive to the right: facing (0, -1) with the
            // target toward (1, 0) gives 1.
            float cross = forward.X * to.Y - forward.Y * to.X;
            bool parked = zone.Contains(at);
            // Full lock is reached at a sine of one third, about 19 degrees off; smaller errors
            // steer in proportion.
            truck.Steer = Math.Clamp(cross * 3f, -1f, 1f);
            // Half throttle below 3.5 and full brake above 4.5, with coasting between them so the
            // two do not alternate. Inside the parking zone the throttle stays off and the brake
            // is held, because the rig has to stop there.
            truck.Throttle = !parked && truck.ForwardSpeed < 3.5f ? 0.5f : 0f;
            truck.Brake = parked || truck.ForwardSpeed > 4.5f ? 1f : 0f;
            // Ends on success and on failure alike. Which of the two it was is settled by the
            // complete panel below.
            return Manager.IsGameEnded;
        }, 240);

        Vector3 end = GamePlay.Instance!.Transform.Position;
        Assert.True(arrived, $"the rig stopped on the course at {end}");
        Assert.True(Host.RunUntil(() => PlayUI.Instance!.LevelCompletePanel!.ActiveSelf, 3), $"the level failed with the rig at {end}");
    }

    // ---- driving it -------------------------------------------------------------------------------

    /// <summary>The engine started and running, the truck standing still.</summary>
    private void CoupleAndLoad(LevelDesign design) => LevelLaunch.CoupleAndLoad(Host, design);

    private void StartEngine() => LevelLaunch.StartEngine(Host);

    private static void Teleport(Transform what, Vector2 at, float heading) => LevelLaunch.Teleport(what, at, heading);

    /// <summary>
    /// Pairs different tractors with each of the three trailers, since the coupling points depend
    /// on both models.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 2)]
    [InlineData(6, 3)]
    [InlineData(3, 1)]
    public void Backing_straight_from_the_lining_up_point_couples_the_trailer_and_opens_its_cargo_choice(int tractor, int trailer)
    {
        Drive(GameMode.Parking, 1, tractor, trailer, skipWalk: true);
        LevelDesign design = Design(GameMode.Parking, 1);
        StartEngine();
        // Puts the truck in front of the trailer on the trailer's own heading, so that backing
        // without steering brings the two together.
        Teleport(GamePlay.Instance!.Transform, design.LiningUpPoint, design.Trailer.Heading);
        Host.StepSeconds(1);

        // The brake held at a standstill engages reverse, then backs the truck.
        Host.Input.SetKey(Key.S, true);
        bool coupled = Host.RunUntil(() => GamePlay.Instance!.IsTrailerConnected, 25);
        Host.Input.SetKey(Key.S, false);

        Assert.True(coupled, $"Tractor{tractor} never coupled Trailer{trailer}; it stands at {GamePlay.Instance!.Transform.Position}");
        // Each trailer has its own cargo panel; the last arm serves trailer 3.
        SceneObject panel = trailer switch { 1 => Level.CargoSelectionPanel1!, 2 => Level.CargoSelectionPanel2!, _ => Level.CargoSelectionPanel3! };
        Assert.True(Host.RunUntil(() => panel.ActiveSelf, 3));
    }

    [Fact]
    public void A_cargo_button_pays_its_own_reward_and_loads_its_own_cargo()
    {
        Drive(GameMode.Parking, 1, trailer: 2, skipWalk: true);
        // Opens the choice directly, so no trailer has to be coupled first. Trailer 2 was
        // selected, so its panel is the one shown.
        Level.ShowCargoSelectionPanel();

        Host.Click("CargoButton2");

        Assert.Equal(400, Level.RewardAmount);
        // Compares all three loads, so a button that switched on a second one would fail.
        Assert.Equal(new[] { false, true, false }, Level.Trailer2Cargo.Select(c => c.ActiveSelf));
        Assert.False(Level.CargoSelectionPanel2!.ActiveSelf);
    }

    [Fact]
    public void A_coupled_rig_stopped_in_the_bay_completes_the_level()
    {
        Drive(GameMode.Parking, 1, skipWalk: true);
        LevelDesign design = Design(GameMode.Parking, 1);
        CoupleAndLoad(design);

        // The trailer rides under the tractor now: moving the tractor takes the rig to the bay's front.
        ParkingZone zone = LevelCatalogue.Default.ParkingPoint(design.Bay);
        // Sets the rig down in the middle of the parking zone, facing as the bay does, with no key
        // pressed so that it stands still.
        Teleport(GamePlay.Instance!.Transform, zone.Center, design.Bay.Heading);

        // The game ends for a failure too, so the complete panel is checked afterwards.
        Assert.True(Host.RunUntil(() => Manager.IsGameEnded, 5), "the parked rig never completed the level");
        Assert.True(Host.RunUntil(() => PlayUI.Instance!.LevelCompletePanel!.ActiveSelf, 3));
        // The amount shown to the player after the loading done by CoupleAndLoad.
        Assert.Equal("250", PlayUI.Instance!.RewardText!.Content);
    }

    [Fact]
    public void Driving_into_a_cone_of_the_bay_fails_the_level()
    {
        Drive(GameMode.Parking, 1, skipWalk: true);
        HurdleDesign cone = Design(GameMode.Parking, 1).Hurdles.First(h => h.Kind == HurdleKind.Cone);
        StartEngine();

        // Five metres toward positive Z with heading 0, which faces negative Z, so driving
        // straight on leads into the cone.
        Teleport(GamePlay.Instance!.Transform, cone.At + new Vector2(0, 5), 0);
        Host.Input.SetKey(Key.W, true);

        Assert.True(Host.RunUntil(() => Manager.IsGameEnded, 6), "the cone never failed the level");
        // Tells the failure apart from a completed level, which would end the game as well.
        Assert.True(Host.RunUntil(() => PlayUI.Instance!.LevelFailPanel!.ActiveSelf, 3));
    }
}
