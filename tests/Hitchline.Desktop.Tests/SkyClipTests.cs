using System.Numerics;

namespace Hitchline.Desktop.Tests;

public class SkyClipTests
{
    private static readonly Vector3 Right = Vector3.UnitX, Up = Vector3.UnitY, Forward = -Vector3.UnitZ;

    private static Vector3 Towards(float elevationDegrees)
    {
        float e = elevationDegrees * MathF.PI / 180f;
        return new Vector3(0, MathF.Sin(e), -MathF.Cos(e));
    }

    private static float Degrees(float radians) => radians * 180f / MathF.PI;

    [Theory]
    // glow strength, sun's elevation, moon's elevation (NaN: no moon), least and most depth in degrees
    [InlineData(0f, 48f, float.NaN, 0.4f, 0.6f)]   // no glow, no moon: the horizon itself, with its margin
    [InlineData(1f, 80f, float.NaN, 0.4f, 0.6f)]   // a high sun's glow fades before the horizon
    [InlineData(1f, 48f, float.NaN, 5f, 8f)]       // the day's sun: its glow reaches a few degrees below
    [InlineData(1f, 0f, float.NaN, 50f, 56f)]      // a setting sun: its glow reaches far down
    [InlineData(0.35f, 48f, float.NaN, 1f, 5f)]    // a weaker glow reaches less far
    [InlineData(0f, 48f, 30f, 0.4f, 0.6f)]         // a moon high up: its halo stays above the horizon
    [InlineData(0f, 48f, 5f, 11f, 13f)]            // a low moon's halo reaches below
    [InlineData(1f, -90f, float.NaN, 90f, 90f)]    // the sun straight down: the glow is all below, drawn whole
    public void The_sky_reaches_below_the_horizon_as_far_as_the_glow_of_sun_and_moon(float glow, float sunElevation, float moonElevation, float least, float most)
    {
        Vector3? moon = float.IsNaN(moonElevation) ? null : Towards(moonElevation);
        float depth = Degrees(SkyClip.DepthBelowHorizon(new Vector3(glow, glow * 0.88f, glow * 0.66f), Towards(sunElevation), moon));
        Assert.InRange(depth, least, most);
    }

    [Theory]
    // pitch of the view in degrees (up positive), depth below the horizon in degrees, corners
    [InlineData(0f, 0f, 4)]     // looking level: the upper half
    [InlineData(60f, 0f, 4)]    // looking up: the whole view
    [InlineData(-60f, 0f, 0)]   // looking far down: no sky in view
    [InlineData(-60f, 90f, 4)]  // a sky wanted all round: the whole view
    public void The_part_of_the_view_with_sky_is_the_view_cut_by_one_line(float pitch, float depth, int expected)
    {
        (Vector3 forward, Vector3 right, Vector3 up) = View(pitch, halfHeight: 0.5f, aspect: 16f / 9f);
        Span<Vector2> corners = stackalloc Vector2[5];
        Assert.Equal(expected, SkyClip.Corners(forward, right, up, depth * MathF.PI / 180f, corners));
    }

    [Fact]
    public void Looking_level_the_sky_covers_the_upper_half_of_the_view()
    {
        (Vector3 forward, Vector3 right, Vector3 up) = View(0f, halfHeight: 0.5f, aspect: 16f / 9f);
        Span<Vector2> corners = stackalloc Vector2[5];
        int count = SkyClip.Corners(forward, right, up, 0f, corners);
        Vector2[] found = corners[..count].ToArray();
        Assert.All(found, c => Assert.InRange(c.Y, -1e-5f, 1f));
        Assert.Contains(found, c => c == new Vector2(1, 1));
        Assert.Contains(found, c => c == new Vector2(-1, 1));
        Assert.Equal(2, found.Count(c => MathF.Abs(c.Y) < 1e-5f));
    }

    [Fact]
    public void Every_ray_above_the_depth_lies_in_the_part_kept()
    {
        // A rolled and pitched view: the line is slanted; no ray that needs sky may fall outside it.
        Quaternion turn = Quaternion.CreateFromYawPitchRoll(0.7f, -0.35f, 0.4f);
        Vector3 forward = Vector3.Transform(Forward, turn), right = Vector3.Transform(Right, turn) * 0.9f, up = Vector3.Transform(Up, turn) * 0.5f;
        const float depth = 0.1f;
        Span<Vector2> corners = stackalloc Vector2[5];
        int count = SkyClip.Corners(forward, right, up, depth, corners);
        Assert.InRange(count, 3, 5);
        Vector2[] kept = corners[..count].ToArray();
        for (float x = -1; x <= 1; x += 0.05f)
        {
            for (float y = -1; y <= 1; y += 0.05f)
            {
                Vector3 ray = Vector3.Normalize(forward + x * right + y * up);
                if (ray.Y > -MathF.Sin(depth))
                    Assert.True(Inside(kept, new Vector2(x, y)), $"the ray through ({x}, {y}) needs sky but is left out");
            }
        }
    }

    private static (Vector3 Forward, Vector3 Right, Vector3 Up) View(float pitchDegrees, float halfHeight, float aspect)
    {
        Quaternion pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathF.PI / 180f);
        return (Vector3.Transform(Forward, pitch), Vector3.Transform(Right, pitch) * halfHeight * aspect, Vector3.Transform(Up, pitch) * halfHeight);
    }

    /// <summary>Inside a convex polygon whose corners go round in either direction, edges included.</summary>
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            Vector2 a = polygon[i], b = polygon[(i + 1) % polygon.Length];
            float cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-5f)
                continue;
            int s = Math.Sign(cross);
            if (sign != 0 && s != sign)
                return false;
            sign = s;
        }
        return true;
    }
}
