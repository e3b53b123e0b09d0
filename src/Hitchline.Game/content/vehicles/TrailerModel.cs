using System.Numerics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Content.Vehicles;

/// <summary>
/// A trailer's body from its data: a flatbed with a headboard, a lowboy with a gooseneck and a
/// dropped well, or a tanker; each with its landing legs, axles, mud flaps, bumper and lamps.
/// </summary>
internal static class TrailerModel
{
    /// <summary>Builds the body and lamps; returns the height for the tip of the hitch marker's arrow.</summary>
    public static float Build(TrailerDesign t, VehicleParts parts)
    {
        var m = new Builder(t, parts);
        float top = t.Kind switch
        {
            TrailerKind.Flatbed => m.Flatbed(),
            TrailerKind.Lowboy => m.Lowboy(),
            _ => m.Tanker(),
        };
        m.Running();
        return top + 0.6f;
    }

    private sealed class Builder(TrailerDesign t, VehicleParts parts)
    {
        private readonly ShapeBuilder body = parts.Body;
        private readonly float hw = t.Width / 2;
        private readonly float front = -t.Length / 2;
        private readonly float rear = t.Length / 2;
        private readonly Vector3 kingpin = t.Kingpin;

        private Color Paint => t.Paint;

        private Color Trim => t.Trim;

        /// <summary>Front edge of the tyres of the first axle.</summary>
        private float WheelsStart => t.Axles[0].Z - t.Axles[0].Radius;

        /// <summary>
        /// Where the landing legs stand: beyond the circle that the longest tractor's tail corners
        /// sweep round the kingpin (about 2.2 m), so a tight turn does not run the tail into them.
        /// </summary>
        private float LegsZ => kingpin.Z + 2.4f;

        /// <summary>Midway between the landing legs and the wheels, where the trailer hangs lowest (its ride height).</summary>
        private float Between => (LegsZ + WheelsStart) / 2;

        /// <summary>Flat deck on two tapered main beams, wooden boards, a headboard at the front. Returns the top height.</summary>
        public float Flatbed()
        {
            float deckTop = t.CargoDeck.Center.Y, underside = kingpin.Y;
            body.BoxBetween(new Vector3(-hw + 0.06f, deckTop - 0.06f, front), new Vector3(hw - 0.06f, deckTop, rear), Trim);
            body.BoxBetween(new Vector3(-hw + 0.2f, underside, front), new Vector3(hw - 0.2f, deckTop - 0.06f, rear), VehiclePalette.Frame);
            foreach (float side in Sides)
            {
                // Side rails with stake pockets.
                body.BoxBetween(new Vector3(side * (hw - 0.08f), underside + 0.02f, front), new Vector3(side * hw, deckTop + 0.02f, rear), Paint);
                for (float z = front + 0.8f; z < rear - 0.3f; z += 1.05f)
                    body.Panel([new(side * hw, deckTop - 0.15f, z), new(side * hw, deckTop - 0.15f, z + 0.12f), new(side * hw, deckTop - 0.04f, z + 0.12f), new(side * hw, deckTop - 0.04f, z)], new Vector3(side, 0, 0), VehiclePalette.Shadow, 0.004f);
                // Main beams: shallow over the coupler, deep in the middle, shallow again over the axles.
                float beamFront = kingpin.Z + 1.0f, beamStep = WheelsStart + 0.1f;
                body.ExtrudeX([new(beamFront, underside), new(beamFront + 1.6f, t.RideHeight), new(WheelsStart - 0.6f, t.RideHeight), new(beamStep, underside - 0.12f), new(beamStep, underside)],
                    side * 0.44f, side * 0.56f, VehiclePalette.Frame);
                body.BoxBetween(new Vector3(side * 0.44f, underside - 0.12f, beamStep), new Vector3(side * 0.56f, underside, rear - 0.1f), VehiclePalette.Frame);
            }
            // Headboard: a steel panel in a painted frame.
            float hb0 = deckTop, hb1 = deckTop + 1.0f, z0 = front + 0.02f, z1 = front + 0.14f;
            body.BoxBetween(new Vector3(-hw + 0.14f, hb0, z0 + 0.03f), new Vector3(hw - 0.14f, hb1 - 0.08f, z1 - 0.03f), VehiclePalette.Steel);
            foreach (float side in Sides)
                body.BoxBetween(new Vector3(side * (hw - 0.02f), hb0, z0), new Vector3(side * (hw - 0.16f), hb1, z1), Paint);
            body.BoxBetween(new Vector3(-hw + 0.02f, hb1 - 0.1f, z0), new Vector3(hw - 0.02f, hb1, z1), Paint);
            for (int i = -2; i <= 2; i++)
                body.BoxBetween(new Vector3(i * 0.42f - 0.03f, hb0, z1 - 0.02f), new Vector3(i * 0.42f + 0.03f, hb1 - 0.1f, z1 + 0.01f), Paint);
            CouplerPlate(front, kingpin.Z + 1.0f, hw - 0.2f);
            LandingLegs(underside);
            SideMarkers(deckTop - 0.1f, hw, [front + 0.4f, (front + rear) / 2, rear - 0.4f]);
            RearEnd(underside, deckTop);
            return hb1;
        }

        /// <summary>Gooseneck over the kingpin, a neck down to a low well deck, a rear deck over the wheels.</summary>
        public float Lowboy()
        {
            float neckTop = kingpin.Y + 0.35f, underside = kingpin.Y;
            float neckEnd = kingpin.Z + 2.5f, wellStart = neckEnd + 0.6f;
            float wellTop = t.CargoDeck.Center.Y, wellBottom = t.RideHeight;
            float wellEnd = WheelsStart - 0.35f, rearTop = 2 * t.Axles[0].Radius + 0.4f, rearBottom = rearTop - 0.25f;
            float gw = hw - 0.12f;

            // Gooseneck with a chamfered nose.
            body.ExtrudeX([new(front, underside + 0.12f), new(front, neckTop), new(neckEnd, neckTop), new(neckEnd, underside), new(front + 0.15f, underside)], -gw, gw, Paint);
            body.BoxBetween(new Vector3(-gw + 0.05f, neckTop, front + 0.2f), new Vector3(gw - 0.05f, neckTop + 0.02f, neckEnd - 0.1f), Trim);
            // The neck, sloping down into the well.
            body.ExtrudeX([new(neckEnd - 0.2f, underside), new(neckEnd - 0.2f, neckTop), new(neckEnd + 0.1f, neckTop), new(wellStart, wellTop), new(wellStart, wellBottom), new(wellStart - 0.25f, wellBottom)], -gw, gw, Paint);
            // Well deck: steel floor between deep side beams with a rub rail.
            body.BoxBetween(new Vector3(-hw + 0.1f, wellBottom, wellStart), new Vector3(hw - 0.1f, wellTop - 0.06f, wellEnd), VehiclePalette.Frame);
            body.BoxBetween(new Vector3(-hw + 0.1f, wellTop - 0.06f, wellStart), new Vector3(hw - 0.1f, wellTop, wellEnd), Trim);
            foreach (float side in Sides)
            {
                body.BoxBetween(new Vector3(side * (hw - 0.1f), wellBottom, wellStart), new Vector3(side * hw, wellTop + 0.05f, wellEnd), Paint);
                body.Panel([new(side * hw, wellTop - 0.12f, wellStart), new(side * hw, wellTop - 0.12f, wellEnd), new(side * hw, wellTop - 0.04f, wellEnd), new(side * hw, wellTop - 0.04f, wellStart)], new Vector3(side, 0, 0), VehiclePalette.Frame, 0.006f);
                // Outrigger stubs under the rail, where wide loads are chained down.
                for (float z = wellStart + 0.5f; z < wellEnd - 0.3f; z += 0.95f)
                    body.BoxBetween(new Vector3(side * (hw - 0.1f), wellBottom + 0.04f, z), new Vector3(side * (hw + 0.03f), wellBottom + 0.16f, z + 0.14f), VehiclePalette.Frame);
            }
            // Riser and rear deck over the axles.
            body.BoxBetween(new Vector3(-hw + 0.05f, wellBottom, wellEnd), new Vector3(hw - 0.05f, rearTop, wellEnd + 0.18f), Paint);
            body.BoxBetween(new Vector3(-hw, rearBottom, wellEnd + 0.18f), new Vector3(hw, rearTop, rear), Paint);
            body.BoxBetween(new Vector3(-hw + 0.05f, rearTop, wellEnd + 0.25f), new Vector3(hw - 0.05f, rearTop + 0.02f, rear - 0.05f), Trim);
            CouplerPlate(front + 0.1f, neckEnd - 0.3f, gw - 0.1f);
            LandingLegs(underside);
            SideMarkers(neckTop - 0.12f, gw, [front + 0.5f, neckEnd - 0.3f]);
            SideMarkers(wellTop - 0.08f, hw, [(wellStart + wellEnd) / 2]);
            SideMarkers(rearTop - 0.12f, hw, [rear - 0.3f]);
            RearEnd(rearBottom, rearTop);
            return neckTop;
        }

        /// <summary>A round tank with dished ends, painted bands, a catwalk, manholes and a ladder.</summary>
        public float Tanker()
        {
            // The valve hangs lowest, 0.3 m below the tank.
            float r = 1.05f, bottom = t.RideHeight + 0.3f, cy = bottom + r;
            float t0 = front + 0.15f, t1 = rear - 0.4f, length = t1 - t0;
            float[] bands = [0.9f, length / 2 - 0.06f, length - 0.9f - 0.12f];
            var profile = new List<Vector2> { new(0, 0), new(0, r * 0.72f), new(0.3f, r) };
            foreach (float b in bands)
                profile.AddRange([new(b, r), new(b + 0.12f, r)]);
            profile.AddRange([new(length - 0.3f, r), new(length, r * 0.72f), new(length, 0)]);
            int[] banded = [3, 5, 7];
            body.Lathe(new Vector3(0, cy, t0), Vector3.UnitZ, profile.ToArray(), 16, Paint, (segment, _) => banded.Contains(segment) ? Trim : Paint);

            float top = cy + r;
            // Catwalk with hand rails, three manholes.
            body.BoxBetween(new Vector3(-0.32f, top - 0.06f, t0 + 1.2f), new Vector3(0.32f, top + 0.03f, t1 - 1.2f), VehiclePalette.Steel);
            foreach (float side in Sides)
            {
                float x = side * 0.36f;
                body.Bar(new Vector3(x, top + 0.5f, t0 + 1.3f), new Vector3(x, top + 0.5f, t1 - 1.3f), 0.035f, VehiclePalette.Chrome);
                for (float z = t0 + 1.3f; z <= t1 - 1.29f; z += (length - 2.6f) / 4)
                    body.Bar(new Vector3(x, top, z), new Vector3(x, top + 0.5f, z), 0.03f, VehiclePalette.Chrome);
            }
            foreach (float f in new[] { 0.22f, 0.5f, 0.78f })
                body.Cylinder(new Vector3(0, top, t0 + length * f), new Vector3(0, top + 0.12f, t0 + length * f), 0.26f, 10, VehiclePalette.Chrome);
            // Ladder at the back.
            foreach (float side in Sides)
                body.Bar(new Vector3(side * 0.22f, bottom + 0.1f, t1 + 0.08f), new Vector3(side * 0.22f, top + 0.1f, t1 - 0.3f), 0.04f, VehiclePalette.Chrome);
            for (int i = 1; i <= 5; i++)
            {
                float f = i / 6f;
                float y = bottom + 0.1f + (top - bottom) * f, z = t1 + 0.08f - 0.38f * f;
                body.Bar(new Vector3(-0.22f, y, z), new Vector3(0.22f, y, z), 0.03f, VehiclePalette.Chrome);
            }
            // Hazard placards on the sides and the back.
            foreach (float side in Sides)
                body.Box(new Vector3(side * (r + 0.005f), cy - 0.2f, t1 - 1.5f), new Vector3(0.02f, 0.36f, 0.36f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4), Trim);

            // Front saddle on the coupler plate, rear subframe over the axles, hose tubes on the sides.
            CouplerPlate(front + 0.1f, kingpin.Z + 1.2f, hw - 0.3f);
            body.BoxBetween(new Vector3(-0.7f, kingpin.Y + 0.1f, front + 0.3f), new Vector3(0.7f, bottom + 0.15f, LegsZ + 0.3f), VehiclePalette.Frame);
            body.BoxBetween(new Vector3(-0.6f, 2 * t.Axles[0].Radius + 0.06f, WheelsStart - 0.5f), new Vector3(0.6f, bottom + 0.12f, rear), VehiclePalette.Frame);
            foreach (float side in Sides)
            {
                body.Cylinder(new Vector3(side * (hw - 0.22f), bottom - 0.05f, LegsZ + 0.5f), new Vector3(side * (hw - 0.22f), bottom - 0.05f, WheelsStart - 0.6f), 0.1f, 8, VehiclePalette.Steel);
                body.BoxBetween(new Vector3(side * 0.5f, bottom - 0.1f, LegsZ + 0.5f), new Vector3(side * (hw - 0.1f), bottom - 0.02f, LegsZ + 0.6f), VehiclePalette.Frame);
            }
            // Discharge pipe with a valve between the landing legs and the wheels.
            float valve = Between;
            body.Cylinder(new Vector3(0, bottom - 0.12f, valve - 0.8f), new Vector3(0, bottom - 0.12f, valve + 0.8f), 0.09f, 8, VehiclePalette.Chrome);
            body.BoxBetween(new Vector3(-0.18f, bottom - 0.3f, valve - 0.15f), new Vector3(0.18f, bottom - 0.02f, valve + 0.15f), VehiclePalette.Warning);
            Fenders();
            LandingLegs(kingpin.Y + 0.1f);
            SideMarkers(bottom + 0.02f, hw - 0.05f, [WheelsStart - 0.4f]);
            RearEnd(2 * t.Axles[0].Radius + 0.06f, bottom + 0.12f);
            return top + 0.5f;
        }

        /// <summary>Axle beams, springs and mud flaps: every trailer has them.</summary>
        public void Running()
        {
            foreach (AxleDesign a in t.Axles)
            {
                body.Cylinder(new Vector3(-a.Track / 2 + a.Width / 2, a.Radius, a.Z), new Vector3(a.Track / 2 - a.Width / 2, a.Radius, a.Z), 0.08f, 6, VehiclePalette.Frame);
                foreach (float side in Sides)
                    body.BoxBetween(new Vector3(side * 0.45f, a.Radius - 0.08f, a.Z - 0.45f), new Vector3(side * 0.55f, a.Radius + 0.1f, a.Z + 0.45f), VehiclePalette.Frame);
            }
            AxleDesign last = t.Axles[^1];
            float z = MathF.Min(last.Z + last.Radius + 0.1f, rear - 0.08f), top = 2 * last.Radius + 0.15f;
            foreach (float side in Sides)
            {
                float xc = side * last.Track / 2;
                body.BoxBetween(new Vector3(xc - last.Width / 2 - 0.03f, 0.2f, z), new Vector3(xc + last.Width / 2 + 0.03f, top, z + 0.03f), VehiclePalette.Rubber);
            }
        }

        /// <summary>The plate under the trailer's nose and the kingpin hanging from it.</summary>
        private void CouplerPlate(float z0, float z1, float halfWidth)
        {
            body.BoxBetween(new Vector3(-halfWidth, kingpin.Y, z0), new Vector3(halfWidth, kingpin.Y + 0.1f, z1), VehiclePalette.Steel);
            body.Cylinder(new Vector3(0, kingpin.Y - 0.09f, kingpin.Z), new Vector3(0, kingpin.Y, kingpin.Z), 0.045f, 8, VehiclePalette.Chrome);
        }

        /// <summary>Two landing legs with a cross brace and a crank; their feet rest on the ground while parked.</summary>
        private void LandingLegs(float underside)
        {
            float z = LegsZ;
            foreach (float side in Sides)
            {
                float x = side * 0.62f;
                body.BoxBetween(new Vector3(x - 0.08f, 0.45f, z - 0.08f), new Vector3(x + 0.08f, underside, z + 0.08f), VehiclePalette.Frame);
                body.BoxBetween(new Vector3(x - 0.055f, 0.08f, z - 0.055f), new Vector3(x + 0.055f, 0.46f, z + 0.055f), VehiclePalette.Steel);
                body.BoxBetween(new Vector3(x - 0.16f, 0.02f, z - 0.16f), new Vector3(x + 0.16f, 0.08f, z + 0.16f), VehiclePalette.Frame);
                body.Bar(new Vector3(x, 0.6f, z), new Vector3(x * 0.1f, underside - 0.05f, z + 0.9f), 0.05f, VehiclePalette.Frame);
            }
            body.Bar(new Vector3(-0.62f, 0.7f, z), new Vector3(0.62f, 0.7f, z), 0.05f, VehiclePalette.Frame);
            body.Bar(new Vector3(0.7f, 0.9f, z), new Vector3(hw - 0.05f, 0.9f, z), 0.04f, VehiclePalette.Warning);
        }

        /// <summary>Chrome fenders over the whole axle group (tanker).</summary>
        private void Fenders()
        {
            AxleDesign a0 = t.Axles[0], a1 = t.Axles[^1];
            float y = 2 * a0.Radius + 0.06f, z0 = a0.Z - a0.Radius - 0.1f, z1 = a1.Z + a1.Radius + 0.05f;
            foreach (float side in Sides)
            {
                float xc = side * a0.Track / 2, w = a0.Width / 2 + 0.06f;
                body.BoxBetween(new Vector3(xc - w, y, z0), new Vector3(xc + w, y + 0.04f, z1), VehiclePalette.Chrome);
                body.BoxBetween(new Vector3(xc - w, y - 0.25f, z0), new Vector3(xc + w, y, z0 + 0.04f), VehiclePalette.Chrome);
            }
        }

        /// <summary>Amber lamps along both sides at the given positions.</summary>
        private void SideMarkers(float y, float x, float[] positions)
        {
            foreach (float side in Sides)
                foreach (float z in positions)
                    parts.MarkerLamps.Box(new Vector3(side * (x + 0.01f), y, z), new Vector3(0.03f, 0.07f, 0.14f), Color.White);
        }

        /// <summary>Under-run bar, tail lamps and the red corner markers at the back.</summary>
        private void RearEnd(float underside, float top)
        {
            float z = rear - 0.18f;
            body.BoxBetween(new Vector3(-hw + 0.3f, 0.48f, z - 0.06f), new Vector3(hw - 0.3f, 0.6f, z + 0.06f), VehiclePalette.Frame);
            foreach (float side in Sides)
                body.Bar(new Vector3(side * 0.5f, 0.54f, z), new Vector3(side * 0.5f, underside, z - 0.5f), 0.07f, VehiclePalette.Frame);
            float ly = MathF.Max(underside + 0.08f, (underside + top) / 2);
            foreach (float side in Sides)
            {
                parts.TailLamps.Box(new Vector3(side * (hw - 0.3f), ly, rear + 0.01f), new Vector3(0.34f, 0.12f, 0.03f), Color.White);
                parts.TailLamps.Box(new Vector3(side * (hw - 0.04f), top - 0.05f, rear + 0.01f), new Vector3(0.06f, 0.06f, 0.03f), Color.White);
            }
            for (int i = -1; i <= 1; i++)
                parts.TailLamps.Box(new Vector3(i * 0.14f, ly, rear + 0.01f), new Vector3(0.06f, 0.06f, 0.03f), Color.White);
        }

        private static readonly float[] Sides = [-1f, 1f];
    }
}
