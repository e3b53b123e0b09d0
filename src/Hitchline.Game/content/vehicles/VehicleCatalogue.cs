/*
 * Turns JSON text into tractor and trailer designs and hands out a catalogue only when no check
 * has failed. Control runs from Default through the lazy field to Load, Parse and ReadList, then
 * through checks of single entries to checks that compare entries. The checks share one Problems
 * list and add to it instead of throwing, so one run reports many mistakes, and ThrowIfAny turns
 * the list into one exception. Order matters: entries must be readable before they are checked,
 * and the coupling check comes last because it runs only while the list is still empty. Lengths
 * are in metres, with z growing towards the rear from the middle of the vehicle and y growing
 * upwards.
 */
using System.Numerics;
using System.Text.Json;
using Hitchline.Platform.Vehicles;

namespace Hitchline.Game.Content.Vehicles;

/// <summary>
/// The designers' vehicle data, content/data/vehicles.json: six tractors and three trailers in
/// catalogue order. Loaded and checked once; a bad file stops the game with a message that names
/// the file and the entry.
/// </summary>
public sealed class VehicleCatalogue
{
    /// <summary>
    /// Used for the default path, for the messages of the two lookups, and as the name Parse
    /// reports when its caller gives none.
    /// </summary>
    public const string FileName = "vehicles.json";

    /// <summary>The heights of every fifth wheel and every kingpin may differ by this much.</summary>
    public const float CouplingHeightTolerance = 0.02f;

    /// <summary>Loads per trailer: one per button of its cargo panel.</summary>
    public const int CargoChoices = 3;

    /// <summary>
    /// CheckOrder compares the file with these names, position by position, so adding, renaming or
    /// moving a tractor means changing this array and the data together.
    /// </summary>
    public static readonly string[] TractorNames = ["Tractor1", "Tractor2", "Tractor3", "Tractor4", "Tractor5", "Tractor6"];
    public static readonly string[] TrailerNames = ["Trailer1", "Trailer2", "Trailer3"];

    /// <summary>
    /// Lazy runs Load once, at the first use of Default, even when several threads ask together. It
    /// also keeps an exception from Load: later uses throw it again without reading the file a
    /// second time.
    /// </summary>
    private static readonly Lazy<VehicleCatalogue> Shipped = new(() => Load(DefaultPath));

    /// <summary>
    /// Called only by Parse after its last ThrowIfAny, so holding an instance means that the checks
    /// below have passed.
    /// </summary>
    private VehicleCatalogue(IReadOnlyList<TractorDesign> tractors, IReadOnlyList<TrailerDesign> trailers)
    {
        Tractors = tractors;
        Trailers = trailers;
    }

    /// <summary>Tractors in catalogue order: entry i belongs to the record with Id i + 1.</summary>
    public IReadOnlyList<TractorDesign> Tractors { get; }

    /// <summary>
    /// Trailers in the order of TrailerNames, which CheckOrder enforces.
    /// </summary>
    public IReadOnlyList<TrailerDesign> Trailers { get; }

    /// <summary>The data shipped beside the game, loaded on first use.</summary>
    public static VehicleCatalogue Default => Shipped.Value;

    /// <summary>Where the build copies the file: content/ beside the executable.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "content", FileName);

    /// <summary>
    /// Finds the design by its exact, case-sensitive Name, not by its DisplayName. An unknown name
    /// throws instead of returning null, so callers need no null check.
    /// </summary>
    public TractorDesign Tractor(string name) => Tractors.FirstOrDefault(t => t.Name == name)
        ?? throw new KeyNotFoundException($"No tractor named '{name}' in {FileName}.");

    /// <summary>
    /// Same rule as Tractor: an exact match on Name, or a KeyNotFoundException.
    /// </summary>
    public TrailerDesign Trailer(string name) => Trailers.FirstOrDefault(t => t.Name == name)
        ?? throw new KeyNotFoundException($"No trailer named '{name}' in {FileName}.");

    /// <summary>
    /// Reads the text and passes it to Parse. Messages carry only the file's name, not its whole
    /// path.
    /// </summary>
    public static VehicleCatalogue Load(string path)
    {
        return Parse(DataFile.Read(path, Path.GetFileName(path)), Path.GetFileName(path));
    }

    /// <summary>Reads and checks the data; every problem found is listed in the exception's message.</summary>
    public static VehicleCatalogue Parse(string json, string fileName = FileName)
    {
        var problems = new Problems(fileName);
        JsonDocument document;
        try
        {
            // Comments and trailing commas are accepted because people edit this file by hand;
            // strict JSON would reject both.
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            // Broken syntax leaves nothing to check, so this ends at once instead of joining the
            // list. The exception type is the one ThrowIfAny uses, so a caller can handle both the
            // same way.
            throw new InvalidDataException($"{fileName}: not valid JSON ({e.Message}).", e);
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            // Both lists are read before anything throws, so mistakes in the tractors do not hide
            // those in the trailers.
            List<TractorDesign>? tractors = ReadList<TractorDesign>(root, "tractors", problems);
            List<TrailerDesign>? trailers = ReadList<TrailerDesign>(root, "trailers", problems);
            // EnumerateObject throws on anything but an object. For such a root, ReadList has
            // already reported the missing lists.
            if (root.ValueKind == JsonValueKind.Object)
                foreach (JsonProperty p in root.EnumerateObject())
                    if (p.Name is not ("tractors" or "trailers"))
                        problems.Add(null, $"unknown key '{p.Name}' (expected \"tractors\" and \"trailers\").");

            // Checks that compare entries wait until every entry could be read.
            if (tractors is null || trailers is null)
                problems.ThrowIfAny();
            // The null-forgiving marks hold because ReadList adds a problem whenever it returns
            // null, so ThrowIfAny above has thrown in that case. Keep that pairing if ReadList
            // changes.
            CheckOrder(tractors!, TractorNames, "tractors", problems);
            CheckOrder(trailers!, TrailerNames, "trailers", problems);
            foreach (TractorDesign t in tractors!)
                CheckTractor(t, problems);
            foreach (TrailerDesign t in trailers!)
                CheckTrailer(t, problems);
            // Tractors and trailers are joined here because a display name must be unique across
            // both lists.
            CheckDisplayNames(tractors.Cast<VehicleDesign>().Concat(trailers), problems);
            // Must stay after the other checks: it reads the problem count to decide whether the
            // entries are sound enough to compare.
            CheckCoupling(tractors, trailers, problems);

            problems.ThrowIfAny();
            return new VehicleCatalogue(tractors, trailers);
        }
    }

    /// <summary>The entries of one list, or null when the list or one of its entries could not be read.</summary>
    private static List<T>? ReadList<T>(JsonElement root, string key, Problems problems) where T : VehicleDesign
    {
        var list = new List<T>();
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(key, out JsonElement array) || array.ValueKind != JsonValueKind.Array)
        {
            problems.Add(null, $"needs a list \"{key}\".");
            return null;
        }
        // A bad entry clears this flag but does not end the loop, so the entries after it are
        // still read and reported. The list is then dropped as a whole, since a gap would shift
        // the later positions.
        bool complete = true;
        int index = 0;
        foreach (JsonElement entry in array.EnumerateArray())
        {
            // Messages name the entry where they can. Without a usable "name" they give its
            // zero-based position: the second trailer becomes "trailers[1]".
            string label = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("name", out JsonElement n) && n.ValueKind == JsonValueKind.String
                ? n.GetString()!
                : $"{key}[{index}]";
            try
            {
                // A JSON null deserializes to null without an error. Throwing here sends it
                // through the same catch as a malformed entry.
                list.Add(entry.Deserialize<T>(VehicleJson.Options) ?? throw new JsonException("the entry is null."));
            }
            catch (JsonException e)
            {
                problems.Add(label, e.Message);
                complete = false;
            }
            // Counts failed entries too, so that the label keeps matching the position in the
            // file.
            index++;
        }
        return complete ? list : null;
    }

    /// <summary>
    /// SequenceEqual compares length as well as order, so a missing, extra, repeated or swapped
    /// entry fails here.
    /// </summary>
    private static void CheckOrder(IReadOnlyList<VehicleDesign> entries, string[] names, string key, Problems problems)
    {
        string[] actual = entries.Select(e => e.Name).ToArray();
        if (!actual.SequenceEqual(names))
            problems.Add(null, $"\"{key}\" must hold {string.Join(", ", names)} in this order, not {string.Join(", ", actual)}.");
    }

    /// <summary>
    /// Limits shared by tractors and trailers. It copes with a vehicle without axles, because the
    /// callers check the axle count themselves.
    /// </summary>
    private static void CheckCommon(VehicleDesign v, Problems problems)
    {
        string n = v.Name;
        problems.Require(n, !string.IsNullOrWhiteSpace(v.DisplayName), "displayName must not be empty.");
        problems.Require(n, v.Length is > 2 and <= 20, $"length {v.Length} m must be above 2 m and at most 20 m.");
        problems.Require(n, v.Width is >= 1.8f and <= 3f, $"width {v.Width} m must lie between 1.8 m and 3 m.");
        problems.Require(n, v.RideHeight is > 0.1f and < 1.5f, $"rideHeight {v.RideHeight} m must lie between 0.1 m and 1.5 m.");
        problems.Require(n, v.Mass > 0, $"mass {v.Mass} kg must be positive.");
        // The 5 is the height in metres that the centre of mass must stay below; sideways and
        // lengthways, the vehicle's own width and length are the limits.
        problems.Require(n, Inside(v, v.CenterOfMass, 5f), $"centerOfMass {Format(v.CenterOfMass)} lies outside the vehicle.");

        for (int i = 0; i < v.Axles.Count; i++)
        {
            AxleDesign a = v.Axles[i];
            string axle = $"axle {i + 1}";
            problems.Require(n, a.Radius is > 0.2f and < 1f, $"{axle}: radius {a.Radius} m must lie between 0.2 m and 1 m.");
            problems.Require(n, a.Width > 0 && a.Width < a.Track, $"{axle}: width {a.Width} m must be positive and less than the track {a.Track} m.");
            // Half of track plus width is the outer edge of the tyre. With a track of 2.0 m and
            // tyres 0.5 m wide it lies at 1.25 m; a vehicle 2.5 m wide allows 1.30 m, including
            // the 5 cm of tolerance.
            problems.Require(n, (a.Track + a.Width) / 2 <= v.Width / 2 + 0.05f, $"{axle}: the tyres stick out beyond the vehicle's width {v.Width} m.");
            problems.Require(n, MathF.Abs(a.Z) + a.Radius <= v.Length / 2, $"{axle}: the wheels at z {a.Z} m stick out beyond the vehicle's length {v.Length} m.");
            // The gap must be at least the sum of both radii, so neighbouring wheels cannot
            // overlap: two wheels of 0.5 m need 1.0 m. Axles in the wrong order give a negative
            // gap and fail too. TrailerModel relies on this order when it takes Axles[0] as the
            // first axle and Axles[^1] as the last.
            if (i > 0)
                problems.Require(n, a.Z - v.Axles[i - 1].Z >= a.Radius + v.Axles[i - 1].Radius, $"{axle}: too close to the axle in front (axles go from the front, lowest z, to the back).");
            problems.Require(n, a.Spring is >= 20_000f and <= 2_000_000f, $"{axle}: spring {a.Spring} N/m must lie between 20,000 and 2,000,000 N/m.");
            problems.Require(n, a.Damper is >= 0f and <= 500_000f, $"{axle}: damper {a.Damper} N·s/m must lie between 0 and 500,000 N·s/m.");
            problems.Require(n, a.AntiRoll is >= 0f and <= 5_000_000f, $"{axle}: antiRoll {a.AntiRoll} N/m must lie between 0 and 5,000,000 N/m.");
        }
    }

    private static void CheckTractor(TractorDesign t, Problems problems)
    {
        string n = t.Name;
        CheckCommon(t, problems);
        problems.Require(n, t.Axles.Count is 2 or 3, $"a tractor has 2 or 3 axles, not {t.Axles.Count}.");
        problems.Require(n, t.Cab.Stacks is 1 or 2, $"cab.stacks must be 1 or 2, not {t.Cab.Stacks}.");
        CabMountDesign m = t.Cab.Mount;
        problems.Require(n, m.Hz is >= 0.8f and <= 4f, $"cab.mount.hz {m.Hz} must lie between 0.8 and 4.");
        problems.Require(n, m.Damping is >= 0.3f and <= 1.5f, $"cab.mount.damping {m.Damping} must lie between 0.3 and 1.5.");
        problems.Require(n, m.PitchPerG is >= 0f and <= 20f, $"cab.mount.pitchPerG {m.PitchPerG} must lie between 0 and 20 degrees per g.");
        problems.Require(n, m.RollPerG is >= 0f and <= 20f, $"cab.mount.rollPerG {m.RollPerG} must lie between 0 and 20 degrees per g.");
        problems.Require(n, m.MostDegrees is > 0f and <= 6f, $"cab.mount.mostDegrees {m.MostDegrees} must lie above 0 and at most 6.");
        // The checks below index the first axle and take Average and Max over the rest, which
        // throw on an empty sequence. The wrong count has been reported above.
        if (t.Axles.Count < 2)
            return;
        CheckDriveTrain(t, problems);
        problems.Require(n, t.Axles[0].Steer && t.Axles.Skip(1).All(a => !a.Steer), "only the front axle steers.");
        problems.Require(n, t.Axles.Any(a => a.Drive), "at least one axle must drive.");
        // The wheelbase runs from the front axle to the mean of the other axles. Axles at -2.0,
        // 1.4 and 2.6 have a rear middle of 2.0, so the wheelbase is 4.0 m and the file may say
        // 3.95 to 4.05.
        float rearMiddle = t.Axles.Skip(1).Average(a => a.Z);
        float wheelbase = rearMiddle - t.Axles[0].Z;
        problems.Require(n, MathF.Abs(wheelbase - t.Wheelbase) <= 0.05f, $"wheelbase {t.Wheelbase} m disagrees with the axles, which are {wheelbase:0.00} m apart.");

        TractorLayout layout = TractorLayout.Of(t);
        Vector3 f = t.FifthWheel;
        // The highest tyre behind the front axle counts. A radius of 0.5 m gives a top of 1.0 m,
        // so the fifth wheel must be at least 1.08 m high, or higher if the frame demands it.
        float tyreTop = t.Axles.Skip(1).Max(a => 2 * a.Radius);
        problems.Require(n, MathF.Abs(f.X) < 0.01f, $"fifthWheel must sit on the centre line (x 0), not x {f.X}.");
        problems.Require(n, f.Z > t.Axles[0].Z && f.Z < layout.Rear - 0.3f, $"fifthWheel z {f.Z} m must lie between the front axle and the rear of the frame.");
        problems.Require(n, f.Y >= layout.FrameTop + 0.1f && f.Y >= tyreTop + 0.08f, $"fifthWheel height {f.Y} m must clear the frame and the rear tyres.");
    }

    /// <summary>Engine, gearbox, brakes and steering: figures a truck could have, and gearing that reaches the governed speed.</summary>
    private static void CheckDriveTrain(TractorDesign t, Problems problems)
    {
        string n = t.Name;
        EngineDesign e = t.Engine;
        IReadOnlyList<Vector2> curve = e.TorqueCurve;
        problems.Require(n, curve.Count >= 2, "engine.torqueCurve needs at least two points [rpm, N·m].");
        // Strictly rising: two points at the same rpm fail. A curve of one point or none leaves
        // this true and is caught by the count above.
        bool rising = true;
        for (int i = 1; i < curve.Count; i++)
            rising &= curve[i].X > curve[i - 1].X;
        problems.Require(n, rising, "engine.torqueCurve must go in rising rpm.");
        problems.Require(n, curve.All(p => p.Y >= 0 && p.Y <= 5000), "engine.torqueCurve torques must lie between 0 and 5000 N·m.");
        problems.Require(n, e.IdleRpm is >= 300 and <= 1000, $"engine.idleRpm {e.IdleRpm} must lie between 300 and 1000.");
        problems.Require(n, e.GovernedRpm > e.IdleRpm + 500 && e.GovernedRpm <= 4000, $"engine.governedRpm {e.GovernedRpm} must lie 500 rpm above idle and at most 4000.");
        // The count is tested first because curve[0] and curve[^1] would throw on an empty curve.
        problems.Require(n, curve.Count > 0 && curve[0].X <= e.IdleRpm && curve[^1].X >= e.GovernedRpm, "engine.torqueCurve must run from idle (or below) to the governed rpm (or above).");
        problems.Require(n, e.GovernedSpeedKmh is >= 30 and <= 130, $"engine.governedSpeedKmh {e.GovernedSpeedKmh} must lie between 30 and 130.");
        problems.Require(n, e.EngineBrakeNm is >= 0 and <= 5000, $"engine.engineBrakeNm {e.EngineBrakeNm} must lie between 0 and 5000.");

        GearboxDesign g = t.Gearbox;
        problems.Require(n, g.Ratios.Count is >= 1 and <= 18 && g.Ratios.All(r => r > 0.3f && r < 25f), "gearbox.ratios must hold 1 to 18 ratios between 0.3 and 25.");
        // Strictly falling, so two equal ratios fail. The check of gear steps that follows divides
        // each ratio by the one before it.
        bool falling = true;
        for (int i = 1; i < g.Ratios.Count; i++)
            falling &= g.Ratios[i] < g.Ratios[i - 1];
        problems.Require(n, falling, "gearbox.ratios must go from first gear (the largest) down.");
        problems.Require(n, g.Reverse is > 0.3f and < 25f && g.FinalDrive is > 1f and < 10f, "gearbox.reverse must lie between 0.3 and 25, gearbox.finalDrive between 1 and 10.");
        problems.Require(n, g.ShiftDownRpm > e.IdleRpm && g.ShiftDownRpm < g.ShiftUpRpm && g.ShiftUpRpm <= e.GovernedRpm,
            "gearbox: idleRpm < shiftDownRpm < shiftUpRpm <= governedRpm.");
        problems.Require(n, g.ShiftSeconds is >= 0 and <= 2, $"gearbox.shiftSeconds {g.ShiftSeconds} must lie between 0 and 2.");
        // The gearbox shifts up only when the next gear keeps the engine above the downshift point.
        for (int i = 1; i < g.Ratios.Count; i++)
            problems.Require(n, e.GovernedRpm * g.Ratios[i] / g.Ratios[i - 1] > g.ShiftDownRpm + VehicleController.ShiftMargin,
                $"gearbox: the step from gear {i} to {i + 1} is too big to shift up before the governor.");
        // Without a ratio or a driven axle there is no top speed to work out, and either lack has
        // been reported already.
        if (g.Ratios.Count > 0 && t.Axles.FirstOrDefault(a => a.Drive) is AxleDesign driven)
        {
            // Engine rpm over both ratios gives wheel rpm, tau / 60 makes it rad/s, the radius m/s
            // and 3.6 km/h. For example, 2000 rpm with a top ratio of 1, a final drive of 4 and a
            // radius of 0.5 m gives 500 wheel rpm, 26.2 m/s or about 94 km/h. The first driven
            // axle supplies the radius.
            float top = e.GovernedRpm / (g.Ratios[^1] * g.FinalDrive) * MathF.Tau / 60f * driven.Radius * 3.6f;
            problems.Require(n, top >= e.GovernedSpeedKmh, $"top gear reaches only {top:0} km/h at the governed rpm, short of the governed {e.GovernedSpeedKmh} km/h.");
        }

        BrakesDesign b = t.Brakes;
        problems.Require(n, b.TorqueNm is > 0 and <= 60_000, $"brakes.torqueNm {b.TorqueNm} must lie between 0 and 60,000.");
        problems.Require(n, b.BuildUpSeconds is >= 0 and <= 2, $"brakes.buildUpSeconds {b.BuildUpSeconds} must lie between 0 and 2.");
        problems.Require(n, b.HandbrakeNm is > 0 and <= 100_000, $"brakes.handbrakeNm {b.HandbrakeNm} must lie between 0 and 100,000.");

        SteeringDesign s = t.Steering;
        problems.Require(n, s.LockDegrees is >= 5 and <= 60, $"steering.lockDegrees {s.LockDegrees} must lie between 5 and 60.");
        problems.Require(n, s.WheelRatio is >= 5 and <= 40, $"steering.wheelRatio {s.WheelRatio} must lie between 5 and 40.");
        // Steering at speed may be as slow as the basic time or slower, but not faster.
        problems.Require(n, s.LockToLockSeconds is > 0.2f and <= 20 && s.LockToLockAtSpeedSeconds >= s.LockToLockSeconds && s.LockToLockAtSpeedSeconds <= 30,
            "steering: 0.2 < lockToLockSeconds <= lockToLockAtSpeedSeconds <= 30.");
    }

    /// <summary>
    /// Needs no early return for a missing axle, unlike CheckTractor: All is true on an empty list,
    /// and nothing here indexes the axles.
    /// </summary>
    private static void CheckTrailer(TrailerDesign t, Problems problems)
    {
        string n = t.Name;
        CheckCommon(t, problems);
        problems.Require(n, t.Axles.Count is 2 or 3, $"a trailer has 2 or 3 axles, not {t.Axles.Count}.");
        problems.Require(n, t.Axles.All(a => !a.Steer && !a.Drive), "trailer axles neither steer nor drive.");
        problems.Require(n, t.Axles.All(a => a.Z > 0), "trailer axles sit behind the middle (positive z).");
        Vector3 k = t.Kingpin;
        problems.Require(n, MathF.Abs(k.X) < 0.01f, $"kingpin must sit on the centre line (x 0), not x {k.X}.");
        // The front lies at minus half the length, so on a 12 m trailer the kingpin's z must be at
        // least -5.7 and below 0.
        problems.Require(n, k.Z < 0 && k.Z >= -t.Length / 2 + 0.3f, $"kingpin z {k.Z} m must lie in the front half, at least 0.3 m behind the front.");
        problems.Require(n, t.RideHeight <= k.Y - 0.05f, $"rideHeight {t.RideHeight} m must lie below the kingpin's height {k.Y} m: the body hangs under the coupler plate.");
        CargoDeckDesign d = t.CargoDeck;
        problems.Require(n, d.Width > 0 && d.Length > 0, "cargoDeck width and length must be positive.");
        // Centre offset plus half the size is the deck's farthest edge. A deck 2.4 m wide and 0.05
        // m off centre reaches 1.25 m, which a trailer 2.5 m wide allows, with 1 cm to spare for
        // rounding.
        problems.Require(n, d.Center.Y > 0 && MathF.Abs(d.Center.X) + d.Width / 2 <= t.Width / 2 + 0.01f && MathF.Abs(d.Center.Z) + d.Length / 2 <= t.Length / 2 + 0.01f,
            "cargoDeck must lie within the trailer.");
        problems.Require(n, t.BrakeTorqueNm is > 0 and <= 60_000, $"brakeTorqueNm {t.BrakeTorqueNm} must lie between 0 and 60,000.");
        problems.Require(n, t.Cargo.Count == CargoChoices, $"cargo must hold {CargoChoices} loads (the cargo panel's buttons), not {t.Cargo.Count}.");
        foreach (CargoDesign c in t.Cargo)
        {
            problems.Require(n, !string.IsNullOrWhiteSpace(c.Name) && c.Reward > 0 && c.Mass is > 0 and <= 40_000,
                $"cargo \"{c.Name}\": needs a name, a positive reward and a mass above 0 and at most 40,000 kg.");
            CheckCargo(t, c, problems);
        }
        // Compares names exactly, so a difference in case alone makes them different.
        problems.Require(n, t.Cargo.Select(c => c.Name).Distinct().Count() == t.Cargo.Count, "cargo names must differ.");
    }

    /// <summary>A load fits its trailer's kind and says how it is held: solid loads by grip and straps, liquids by how they slosh.</summary>
    private static void CheckCargo(TrailerDesign t, CargoDesign c, Problems problems)
    {
        string n = t.Name, load = $"cargo \"{c.Name}\"";
        bool liquid = c.Kind == CargoKind.Liquid;
        // Comparing two booleans checks both directions at once: a liquid on a flatbed fails, and
        // so does a solid load on a tanker.
        problems.Require(n, liquid == (t.Kind == TrailerKind.Tanker), $"{load}: a tanker carries liquids and only a tanker does, not {c.Kind}.");
        if (liquid)
        {
            problems.Require(n, c.Friction is null && c.StrapHold is null && c.StrapSlack is null, $"{load}: a liquid has no friction or strapHold (nor strapSlack); it sloshes.");
            // The pattern also fails on null, so s is certain to exist for the range checks below.
            if (c.Slosh is not SloshDesign s)
            {
                problems.Add(n, $"{load}: a liquid needs \"slosh\" (share, hz, across, along).");
                return;
            }
            problems.Require(n, s.Share is >= 0 and <= 0.6f, $"{load}: slosh.share {s.Share} must lie between 0 and 0.6.");
            problems.Require(n, s.Hz is >= 0.2f and <= 3f, $"{load}: slosh.hz {s.Hz} must lie between 0.2 and 3.");
            problems.Require(n, s.Across is >= 0 and <= 1f && s.Along is >= 0 and <= 4f, $"{load}: slosh.across must lie between 0 and 1 m, slosh.along between 0 and 4 m.");
            // The checks after this are for solid loads; a liquid would fail them for lacking
            // friction and straps.
            return;
        }
        problems.Require(n, c.Slosh is null, $"{load}: only a liquid sloshes.");
        // A null never matches a range pattern, so a missing value fails here just as one out of
        // range does. The same holds for strapHold.
        problems.Require(n, c.Friction is >= 0.05f and <= 1.2f, $"{load}: friction {Show(c.Friction)} must be given, between 0.05 and 1.2.");
        problems.Require(n, c.StrapHold is >= 0 and <= 5f, $"{load}: strapHold {Show(c.StrapHold)} g must be given, between 0 and 5.");
        // Optional, unlike the two values above: null passes.
        problems.Require(n, c.StrapSlack is null or (>= 0 and <= 0.1f), $"{load}: strapSlack {Show(c.StrapSlack)} m must lie between 0 and 0.1.");
        problems.Require(n, (c.Kind == CargoKind.Machine) == (t.Kind == TrailerKind.Lowboy), $"{load}: a lowboy carries machines and only a lowboy does, not {c.Kind}.");
    }

    /// <summary>
    /// Text for an optional number in a message: a decimal point whatever the system's language, or
    /// "(none)" when the value is missing.
    /// </summary>
    private static string Show(float? value) => value?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "(none)";

    /// <summary>Any tractor must pull any trailer: the coupling heights agree and a trailer's nose swings clear of every cab.</summary>
    private static void CheckCoupling(IReadOnlyList<TractorDesign> tractors, IReadOnlyList<TrailerDesign> trailers, Problems problems)
    {
        // Compares sound entries only: a broken one is reported on its own.
        if (tractors.Count == 0 || problems.Count > 0)
            return;
        // The first tractor sets the height that the other tractors and the trailers are measured
        // against.
        float height = tractors[0].FifthWheel.Y;
        foreach (TractorDesign t in tractors.Skip(1))
            problems.Require(t.Name, MathF.Abs(t.FifthWheel.Y - height) <= CouplingHeightTolerance,
                $"fifthWheel height {t.FifthWheel.Y} m differs from {tractors[0].Name}'s {height} m; every tractor must pull every trailer.");
        foreach (TrailerDesign t in trailers)
            problems.Require(t.Name, MathF.Abs(t.Kingpin.Y - height) <= CouplingHeightTolerance,
                $"kingpin height {t.Kingpin.Y} m does not match the tractors' fifth wheel height {height} m.");

        // The trailer with the widest swing decides for all tractors. Max throws on an empty list,
        // hence the zero.
        float swing = trailers.Count == 0 ? 0 : trailers.Max(NoseSwingRadius) + TractorLayout.SwingClearance;
        foreach (TractorDesign t in tractors)
        {
            // z grows towards the rear, so this difference is the free length between the back of
            // the cab and the fifth wheel.
            float room = t.FifthWheel.Z - TractorLayout.Of(t).CabBack;
            problems.Require(t.Name, room >= swing, $"the fifth wheel is {room:0.00} m behind the cab; a trailer needs {swing:0.00} m to swing round.");
        }
    }

    /// <summary>How far the trailer's front corners reach from the kingpin.</summary>
    public static float NoseSwingRadius(TrailerDesign t)
    {
        // The front lies at z = -Length / 2, so adding half the length gives the distance from
        // nose to kingpin. With a kingpin at -5.2 on a trailer 12 m long and 2.5 m wide, the
        // setback is 0.8 m and the radius sqrt(0.64 + 1.5625), about 1.48 m.
        float setback = t.Kingpin.Z + t.Length / 2;
        return MathF.Sqrt(setback * setback + t.Width * t.Width / 4);
    }

    /// <summary>
    /// Names that differ only in case or outer spaces count as the same. Each group of equals gives
    /// one problem, reported against its last entry and pointing to its first.
    /// </summary>
    private static void CheckDisplayNames(IEnumerable<VehicleDesign> all, Problems problems)
    {
        foreach (IGrouping<string, VehicleDesign> same in all.GroupBy(v => v.DisplayName.Trim(), StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1))
            problems.Add(same.Last().Name, $"displayName \"{same.Key}\" is already used by {same.First().Name}.");
    }

    /// <summary>
    /// Width and length are halved because x and z are measured from the vehicle's middle; y must
    /// be above 0 and below maxHeight.
    /// </summary>
    private static bool Inside(VehicleDesign v, Vector3 p, float maxHeight) =>
        MathF.Abs(p.X) <= v.Width / 2 && p.Y > 0 && p.Y < maxHeight && MathF.Abs(p.Z) <= v.Length / 2;

    private static string Format(Vector3 p) => $"[{p.X}, {p.Y}, {p.Z}]";

    /// <summary>
    /// Collects messages in the order in which the checks run and throws nothing until ThrowIfAny
    /// is called.
    /// </summary>
    private sealed class Problems(string fileName)
    {
        private readonly List<string> lines = new();

        public int Count => lines.Count;

        /// <summary>
        /// A null entry marks a problem of the file as a whole, so the message then names only the
        /// file.
        /// </summary>
        public void Add(string? entry, string problem) => lines.Add(entry is null ? $"{fileName}: {problem}" : $"{fileName}, {entry}: {problem}");

        /// <summary>
        /// Callers build the message before the call, even when the condition holds, so its text
        /// must not read anything that could be missing. A failure does not stop the caller: later
        /// checks still run and need guards of their own.
        /// </summary>
        public void Require(string entry, bool condition, string problem)
        {
            if (!condition)
                Add(entry, problem);
        }

        /// <summary>
        /// Returns quietly when the list is empty; otherwise one exception carries each problem on
        /// its own line.
        /// </summary>
        public void ThrowIfAny()
        {
            if (lines.Count > 0)
                throw new InvalidDataException(string.Join(Environment.NewLine, lines));
        }
    }
}
