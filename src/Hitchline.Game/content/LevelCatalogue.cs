using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Hitchline.Game.Content.Levels;
using Hitchline.Game.Content.Vehicles;
using Hitchline.Game.Gameplay;
using Hitchline.Game.State;

namespace Hitchline.Game.Content;

/// <summary>
/// The designers' level layouts, content/data/levels/&lt;mode&gt;.json: fifteen levels per mode, each
/// with its start places, goal bay, hurdles, pieces, route and one-line description. Loaded and
/// checked once against the vehicles (every bay takes the largest rig) and the levels' time limits;
/// a bad file stops the game with a message that names the file and the level.
/// </summary>
public sealed class LevelCatalogue
{
    public const int LevelsPerMode = 15;
    public const string Folder = "levels";

    public static readonly GameMode[] Modes = [GameMode.Hill, GameMode.Offroad, GameMode.City, GameMode.Bumpy, GameMode.Parking];

    private static readonly Lazy<LevelCatalogue> Shipped = new(() => Load(DefaultFolder, VehicleCatalogue.Default));

    private readonly Dictionary<GameMode, ModeLevels> modes;

    private LevelCatalogue(Dictionary<GameMode, ModeLevels> modes, RigSize rig)
    {
        this.modes = modes;
        Rig = rig;
    }

    /// <summary>The data shipped beside the game, loaded on first use.</summary>
    public static LevelCatalogue Default => Shipped.Value;

    /// <summary>Where the build copies the files: content/levels beside the executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", Folder);

    /// <summary>The largest rig of the vehicle catalogue, which every bay and goal is sized for.</summary>
    public RigSize Rig { get; }

    public ModeLevels this[GameMode mode] => modes.TryGetValue(mode, out ModeLevels? levels)
        ? levels
        : throw new KeyNotFoundException($"No levels for the mode {mode}.");

    /// <summary>Level 1 to 15 of a mode.</summary>
    public LevelDesign Level(GameMode mode, int level) => this[mode].Levels[level - 1];

    public static string FileName(GameMode mode) => mode.ToString().ToLowerInvariant() + ".json";

    /// <summary>
    /// The parking trigger of a level's bay: the front part of the bay, where the tractor stands once
    /// the largest rig is wholly inside. Its width is the bay's, its length what the bay has to spare.
    /// </summary>
    public ParkingZone ParkingPoint(BayDesign bay) => LevelGeometry.ParkingPoint(bay, Rig);

    public static LevelCatalogue Load(string folder, VehicleCatalogue vehicles)
    {
        var files = new Dictionary<GameMode, (string Json, string Name)>();
        foreach (GameMode mode in Modes)
        {
            files[mode] = (DataFile.Read(Path.Combine(folder, FileName(mode)), FileName(mode)), FileName(mode));
        }
        return Parse(files.ToDictionary(f => f.Key, f => f.Value.Json), vehicles);
    }

    /// <summary>Reads and checks the files, one JSON text per mode; every problem found is listed in the exception's message.</summary>
    public static LevelCatalogue Parse(IReadOnlyDictionary<GameMode, string> files, VehicleCatalogue vehicles)
    {
        RigSize rig = RigSize.Largest(vehicles);
        var problems = new List<string>();
        var modes = new Dictionary<GameMode, ModeLevels>();
        foreach (GameMode mode in Modes)
        {
            if (!files.TryGetValue(mode, out string? json))
            {
                problems.Add($"{FileName(mode)}: missing.");
                continue;
            }
            var check = new LevelChecks(mode, FileName(mode), rig, TimeLimits(mode), problems);
            if (check.Read(json) is ModeLevels levels)
                modes[mode] = levels;
        }
        if (problems.Count > 0)
            throw new InvalidDataException(string.Join(Environment.NewLine, problems));
        return new LevelCatalogue(modes, rig);
    }

    /// <summary>The time limits of the mode's levels in the catalogue, level 1 first.</summary>
    public static IReadOnlyList<int> TimeLimits(GameMode mode) => (mode switch
    {
        GameMode.Hill => DataProvider.GetHillLevelsDataList(),
        GameMode.Offroad => DataProvider.GetOffroadLevelsDataList(),
        GameMode.City => DataProvider.GetCityLevelsDataList(),
        GameMode.Bumpy => DataProvider.GetBumpyLevelsDataList(),
        _ => DataProvider.GetParkingLevelsDataList(),
    }).Select(l => l.TimeSeconds).ToArray();

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        // A misspelt key would otherwise be ignored and the default used without a word.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false), new GroundPointConverter() },
    };

    private sealed class GroundPointConverter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            float[]? xz = JsonSerializer.Deserialize<float[]>(ref reader);
            if (xz is not { Length: 2 } || !float.IsFinite(xz[0]) || !float.IsFinite(xz[1]))
                throw new JsonException("a point on the ground must be written as [x, z].");
            return new Vector2(xz[0], xz[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y });
    }
}

/// <summary>One mode's world area and its fifteen levels, level 1 first.</summary>
public sealed record ModeLevels(GameMode Mode, WorldArea Area, IReadOnlyList<LevelDesign> Levels);

