/*
 * Supplies the serializer settings that turn vehicle JSON into the design records and back.
 * Passing Options to a JsonSerializer call is enough: the serializer picks a converter from its
 * list by the type of each value it meets. The private converters cover points, pairs and colours,
 * and they report a wrongly shaped value as a JsonException.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Content.Vehicles;

/// <summary>JSON options for the vehicle file: camelCase names, enums by name, points as [x, y, z], colours as "#RRGGBB".</summary>
internal static class VehicleJson
{
    /// <summary>
    /// One shared instance, which the serializer locks on first use, so settings cannot be changed
    /// after that. An enum given as a number or a null for a non-nullable property fails the load.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        // A misspelt key would otherwise be ignored and the default used without a word.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false), new Vector3Converter(), new Vector2Converter(), new ColorConverter() },
    };

    /// <summary>
    /// Needed because Vector3 keeps X, Y and Z in fields, which the serializer skips by default.
    /// </summary>
    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            float[]? xyz = JsonSerializer.Deserialize<float[]>(ref reader);
            // The pattern also rejects a JSON null, which deserializes to a null array.
            if (xyz is not { Length: 3 })
                throw new JsonException("a point must be written as [x, y, z].");
            return new Vector3(xyz[0], xyz[1], xyz[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y, value.Z });
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Leaves the reader on the closing bracket, where a converter must stop.
            float[]? xy = JsonSerializer.Deserialize<float[]>(ref reader);
            if (xy is not { Length: 2 })
                throw new JsonException("a pair must be written as [x, y].");
            return new Vector2(xy[0], xy[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y });
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Checking the token first keeps GetString from throwing InvalidOperationException on
            // a number or returning null.
            string text = reader.TokenType == JsonTokenType.String ? reader.GetString()! : throw new JsonException("a colour must be a string \"#RRGGBB\".");
            try
            {
                return Color.FromHex(text);
            }
            catch (FormatException e)
            {
                throw new JsonException(e.Message);
            }
        }

        /// <summary>
        /// X2 pads each channel to two digits: 255, 128, 10 gives "#FF800A".
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            writer.WriteStringValue($"#{value.R8:X2}{value.G8:X2}{value.B8:X2}");
    }
}
