using System.Numerics;
using Hitchline.Platform.Rendering;

namespace Hitchline.Game.Content.Vehicles;

/// <summary>
/// A tractor's body from its data: chassis, cab (cab-over or bonnet and cab, day or sleeper, low to
/// high roof), grille, bumper, mirrors, stacks, tanks, steps, mudguards and the fifth wheel, plus its lamps.
/// The cab with what is fixed to it (windows, dashboard, mirrors, roof parts; a cab-over's grille) goes in
/// its own mesh: it sways on its mounts; a long nose's bonnet stays on the chassis.
/// </summary>
internal static class TractorModel
{
    public static void Build(TractorDesign t, VehicleParts parts)
    {
        var m = new Builder(t, parts);
        m.Chassis();
        m.Bumper();
        if (t.Cab.Style == CabStyle.CabOver)
            m.CabOver();
        else
            m.Conventional();
        m.Mirrors();
        m.Stacks();
        m.TanksAndSteps();
        m.Mudguards();
        m.FifthWheel();
        m.RearLamps();
    }

    private sealed class Builder(TractorDesign t, VehicleParts parts)
    {
        private readonly TractorLayout l = TractorLayout.Of(t);
        private readonly ShapeBuilder body = parts.Body;
        private readonly ShapeBuilder cab = parts.Cab;
        private readonly float hw = t.Width / 2;
        private readonly AxleDesign front = t.Axles[0];

        /// <summary>How much the cab's edges are cut back.</summary>
        private const float Bevel = 0.09f;

        private Color Paint => t.Paint;

        private Color Trim => t.Trim;

        private float BumperFront => l.Front + (t.Cab.BullBar ? 0.14f : 0f);

        private float BumperBottom => front.Radius * 0.75f;

        private float BumperTop => BumperBottom + 0.42f;

        /// <summary>Where the side windows and the windscreen's foot sit.</summary>
        private float Beltline => t.Cab.Style == CabStyle.CabOver ? l.CabBottom + 0.95f : l.HoodTop + 0.05f;

        public void Chassis()
        {
            float y0 = t.RideHeight, y1 = l.FrameTop;
            foreach (float side in Sides)
                body.BoxBetween(new Vector3(side * 0.36f, y0, BumperFront + 0.25f), new Vector3(side * 0.48f, y1, l.Rear - 0.05f), VehiclePalette.Frame);
            // Rear crossmember carrying the tail lamps.
            body.BoxBetween(new Vector3(-0.95f, y1 - 0.28f, l.Rear - 0.12f), new Vector3(0.95f, y1 - 0.06f, l.Rear), VehiclePalette.Frame);
            // Engine and gearbox block, seen between the wheels, kept under the cab or bonnet.
            float engineEnd = t.Cab.Style == CabStyle.CabOver ? l.CabBack - 0.1f : l.CabFront + 0.4f;
            body.BoxBetween(new Vector3(-0.36f, y0 - 0.1f, front.Z - 0.6f), new Vector3(0.36f, y1 + 0.35f, engineEnd), VehiclePalette.Shadow);
            // Axle beams between the wheels.
            foreach (AxleDesign a in t.Axles)
                body.Cylinder(new Vector3(-a.Track / 2 + a.Width / 2, a.Radius, a.Z), new Vector3(a.Track / 2 - a.Width / 2, a.Radius, a.Z), a.Drive ? 0.13f : 0.08f, 6, VehiclePalette.Frame);
        }

        public void Bumper()
        {
            float z0 = BumperFront, y0 = BumperBottom, y1 = BumperTop;
            Color c = t.Cab.Style == CabStyle.Conventional ? VehiclePalette.Chrome : Trim;
            body.ExtrudeX([new(z0 + 0.3f, y0), new(z0 + 0.06f, y0), new(z0, y0 + 0.1f), new(z0, y1 - 0.08f), new(z0 + 0.06f, y1), new(z0 + 0.3f, y1)], -hw, hw, c);
            // Spoiler lip under it and tow hook slot.
            body.BoxBetween(new Vector3(-hw + 0.15f, y0 - 0.1f, z0 + 0.08f), new Vector3(hw - 0.15f, y0, z0 + 0.3f), VehiclePalette.Rubber);
            body.Panel([new(-0.12f, y0 + 0.12f, z0), new(0.12f, y0 + 0.12f, z0), new(0.12f, y0 + 0.24f, z0), new(-0.12f, y0 + 0.24f, z0)], -Vector3.UnitZ, VehiclePalette.Shadow);
            // Fog lamps in the bumper's corners.
            foreach (float side in Sides)
                parts.Headlamps.Box(new Vector3(side * (hw - 0.32f), y0 + 0.2f, z0 - 0.005f), new Vector3(0.22f, 0.1f, 0.02f), Color.White);

            if (!t.Cab.BullBar)
                return;
            float zb = l.Front + 0.02f, top = y1 + 0.55f;
            Color bar = VehiclePalette.Chrome;
            foreach (float x in new[] { -hw + 0.18f, -0.45f, 0.45f, hw - 0.18f })
                body.Bar(new Vector3(x, y0 + 0.05f, zb + 0.1f), new Vector3(x, top, zb), 0.08f, bar);
            body.Bar(new Vector3(-hw + 0.18f, top, zb), new Vector3(hw - 0.18f, top, zb), 0.08f, bar);
            body.Bar(new Vector3(-0.45f, y1 + 0.22f, zb - 0.01f), new Vector3(0.45f, y1 + 0.22f, zb - 0.01f), 0.07f, bar);
        }

        public void CabOver()
        {
            float zf = l.CabFront, zb = l.CabBack, yb = l.CabBottom, yt = l.CabTop;
            float ywb = Beltline, ywt = yb + 1.72f, rake = 0.22f;
            var profile = new List<Vector2> { new(zf, yb), new(zf, ywb), new(zf + rake, ywt) };
            if (t.Cab.Roof == RoofHeight.Low)
                profile.Add(new(zf + 0.34f, yt));
            else
            {
                // Roof fairing rising from the windscreen's top.
                profile.Add(new(zf + 0.3f, ywt + 0.08f));
                profile.Add(new(zf + (t.Cab.Roof == RoofHeight.Mid ? 0.95f : 1.2f), yt));
            }
            profile.AddRange([new(zb, yt), new(zb, yb)]);
            cab.BevelX(profile.ToArray(), -hw + 0.02f, hw - 0.02f, Bevel, Paint);

            // Front panel below the cab, between the bumper and the cab floor, in front of the wheels; it
            // reaches up inside the cab so that the cab rising on its mounts opens no gap.
            float panelBack = front.Z - front.Radius - 0.08f;
            body.BoxBetween(new Vector3(-hw + 0.06f, BumperTop - 0.05f, zf + 0.02f), new Vector3(hw - 0.06f, yb + 0.12f, panelBack), Paint);

            Windscreen(new Vector2(zf, ywb), new Vector2(zf + rake, ywt), 0.14f);
            SideWindows(new Vector2(zf, ywb), new Vector2(zf + rake, ywt), zf + 1.25f, ywb + 0.02f, ywt - 0.06f, hw - 0.02f);
            if (t.Cab.Sleeper)
                SleeperWindows(zf + 1.55f, zb - 0.3f, ywb + 0.15f, ywb + 0.5f, hw - 0.02f);

            // Grille low on the flat front, between the headlamps, with a badge above it.
            float gx = hw - 0.62f, g0 = BumperTop + 0.02f, g1 = yb + 0.5f;
            Grille(cab, zf, gx, g0, g1, Trim);
            cab.Box(new Vector3(0, g1 + 0.14f, zf - 0.01f), new Vector3(0.5f, 0.1f, 0.04f), VehiclePalette.Chrome);
            // Headlamps in the front panel's lower corners, indicators beside them.
            foreach (float side in Sides)
            {
                float lampY = BumperTop + 0.2f;
                parts.Headlamps.Box(new Vector3(side * (hw - 0.33f), lampY, zf + 0.01f), new Vector3(0.44f, 0.2f, 0.04f), Color.White);
                parts.MarkerLamps.Box(new Vector3(side * (hw - 0.06f), lampY, zf + 0.05f), new Vector3(0.08f, 0.2f, 0.12f), Color.White);
                body.Box(new Vector3(side * (hw - 0.33f), lampY, zf + 0.02f), new Vector3(0.52f, 0.28f, 0.04f), VehiclePalette.Shadow);
            }
            // Wheel arches tucked under the cab.
            foreach (float side in Sides)
                body.Arch(new Vector3(side * front.Track / 2, front.Radius, front.Z), front.Radius + 0.04f, front.Radius + 0.1f, front.Width + 0.1f, 0f, 180f, 7, VehiclePalette.Frame);
            CabDetails(zf, zb, yb, yt, ywb, ywt, zf + rake + 0.06f, ywt + 0.05f);
        }

        public void Conventional()
        {
            float zf = l.CabFront, zb = l.CabBack, yb = l.CabBottom, yt = l.CabTop;
            float hoodFront = l.Front + 0.3f, hoodBottom = BumperTop - 0.12f, hoodTop = l.HoodTop, hoodHalf = 0.74f;
            // Bonnet: a sloping nose down to the grille.
            body.BevelX([new(hoodFront, hoodBottom), new(hoodFront, hoodTop - 0.32f), new(hoodFront + 0.14f, hoodTop - 0.12f), new(zf + 0.15f, hoodTop), new(zf + 0.15f, hoodBottom)], -hoodHalf, hoodHalf, 0.12f, Paint);
            // Grille: chrome surround, dark slats, a badge.
            body.BoxBetween(new Vector3(-0.62f, hoodBottom + 0.06f, hoodFront - 0.05f), new Vector3(0.62f, hoodTop - 0.28f, hoodFront + 0.02f), VehiclePalette.Chrome);
            Grille(body, hoodFront - 0.05f, 0.52f, hoodBottom + 0.14f, hoodTop - 0.36f, VehiclePalette.Chrome);
            body.Box(new Vector3(0, hoodTop - 0.2f, hoodFront + 0.08f), new Vector3(0.34f, 0.08f, 0.06f), Trim);
            // The cab's stripe runs on along the bonnet's sides, over a row of vents.
            foreach (float side in Sides)
            {
                var n = new Vector3(side, 0, 0);
                float s0 = hoodTop - 0.15f - 0.12f, s1 = hoodTop - 0.03f - 0.12f, z0 = hoodFront + 0.25f, z1 = zf;
                body.Panel([new(side * hoodHalf, s0, z0), new(side * hoodHalf, s0, z1), new(side * hoodHalf, s1, z1), new(side * hoodHalf, s1, z0)], n, Trim);
                for (int i = 0; i < 4; i++)
                {
                    float vz = zf - 0.75f + i * 0.14f, v0 = hoodTop - 0.62f, v1 = hoodTop - 0.36f;
                    body.Panel([new(side * hoodHalf, v0, vz), new(side * hoodHalf, v0, vz + 0.07f), new(side * hoodHalf, v1, vz + 0.07f), new(side * hoodHalf, v1, vz)], n, VehiclePalette.Grille);
                }
            }

            // Fenders over the front wheels, their noses carrying the headlamps.
            float fx0 = hoodHalf - 0.04f, fx1 = hw - 0.02f, fr = front.Radius;
            foreach (float side in Sides)
            {
                float xc = side * (fx0 + fx1) / 2, width = fx1 - fx0;
                body.Arch(new Vector3(xc, fr, front.Z), fr + 0.06f, fr + 0.16f, width, 8f, 172f, 7, Paint);
                float noseBack = front.Z - fr * 0.72f, nose0 = BumperTop - 0.06f, nose1 = BumperTop + 0.34f;
                body.BoxBetween(new Vector3(side * fx0, nose0, BumperFront + 0.22f), new Vector3(side * fx1, nose1, noseBack), Paint);
                float lampY = (nose0 + nose1) / 2 + 0.03f;
                parts.Headlamps.Box(new Vector3(xc, lampY, BumperFront + 0.2f), new Vector3(width * 0.7f, 0.17f, 0.03f), Color.White);
                body.Box(new Vector3(xc, lampY, BumperFront + 0.21f), new Vector3(width * 0.82f, 0.25f, 0.03f), VehiclePalette.Chrome);
                parts.MarkerLamps.Box(new Vector3(xc, nose1 + 0.02f, BumperFront + 0.3f), new Vector3(width * 0.5f, 0.05f, 0.08f), Color.White);
                // Rear apron of the fender down to the step.
                body.Arch(new Vector3(xc, fr, front.Z), fr + 0.06f, fr + 0.1f, width, 172f, 200f, 1, Paint);
                // Air cleaner beside the cowl.
                body.Cylinder(new Vector3(side * (hoodHalf + 0.2f), hoodTop - 0.95f, zf - 0.3f), new Vector3(side * (hoodHalf + 0.2f), hoodTop + 0.02f, zf - 0.3f), 0.17f, 10, VehiclePalette.Chrome);
            }

            // Cab: windscreen raked back from the bonnet; a fairing or sleeper rises behind the seats.
            float ywt = l.SeatRoof - 0.08f, rake = 0.45f;
            var profile = new List<Vector2> { new(zf, yb), new(zf, hoodTop), new(zf + rake, ywt) };
            if (yt > l.SeatRoof + 0.01f)
                profile.Add(new(zf + 1.7f, yt));
            else
                profile.Add(new(zf + rake + 0.17f, yt));
            profile.AddRange([new(zb, yt), new(zb, yb)]);
            cab.BevelX(profile.ToArray(), -hw + 0.02f, hw - 0.02f, Bevel, Paint);

            Windscreen(new Vector2(zf, hoodTop), new Vector2(zf + rake, ywt), 0.16f);
            SideWindows(new Vector2(zf, hoodTop), new Vector2(zf + rake, ywt), zf + 1.2f, hoodTop + 0.06f, ywt - 0.12f, hw - 0.02f);
            if (t.Cab.Sleeper)
                SleeperWindows(zf + 1.85f, zb - 0.3f, hoodTop + 0.2f, hoodTop + 0.55f, hw - 0.02f);
            CabDetails(zf, zb, yb, yt, hoodTop, ywt, zf + rake + 0.05f, ywt + 0.1f);
        }

        /// <summary>Stripe, door seams, handles, visor, roof lamps and side fairings, common to both cabs.</summary>
        private void CabDetails(float zf, float zb, float yb, float yt, float ywb, float ywt, float visorZ, float visorY)
        {
            float x = hw - 0.02f;
            foreach (float side in Sides)
            {
                var n = new Vector3(side, 0, 0);
                // Stripe under the windows, wrapping the cab's side.
                float s0 = ywb - 0.2f, s1 = ywb - 0.08f;
                float z0 = zf + Bevel + 0.02f, z1 = zb - Bevel - 0.02f;
                cab.Panel([new(side * x, s0, z0), new(side * x, s0, z1), new(side * x, s1, z1), new(side * x, s1, z0)], n, Trim);
                // Door seam and handle.
                float door = zf + (t.Cab.Style == CabStyle.CabOver ? 1.35f : 1.3f);
                cab.Panel([new(side * x, yb + 0.05f, door), new(side * x, yb + 0.05f, door + 0.025f), new(side * x, ywt - 0.05f, door + 0.025f), new(side * x, ywt - 0.05f, door)], n, VehiclePalette.Shadow);
                cab.Box(new Vector3(side * (x + 0.02f), ywb - 0.32f, door - 0.18f), new Vector3(0.03f, 0.05f, 0.2f), VehiclePalette.Chrome);
                // Grab rail beside the door.
                cab.Bar(new Vector3(side * (x + 0.04f), yb + 0.1f, door + 0.1f), new Vector3(side * (x + 0.04f), ywb - 0.1f, door + 0.1f), 0.04f, VehiclePalette.Chrome);
                // Fairing extenders that close the gap between cab and trailer.
                cab.BoxBetween(new Vector3(side * (x - 0.05f), yb + 0.4f, zb - 0.02f), new Vector3(side * x, yt - 0.1f, zb + 0.38f), Paint);
            }
            // The back wall: the stripe carries on across it; a day cab has a rear window.
            cab.Panel([new(-x + Bevel, ywb - 0.2f, zb), new(x - Bevel, ywb - 0.2f, zb), new(x - Bevel, ywb - 0.08f, zb), new(-x + Bevel, ywb - 0.08f, zb)], Vector3.UnitZ, Trim);
            if (!t.Cab.Sleeper)
                cab.Panel([new(-0.55f, ywb + 0.12f, zb), new(0.55f, ywb + 0.12f, zb), new(0.55f, ywb + 0.5f, zb), new(-0.55f, ywb + 0.5f, zb)], Vector3.UnitZ, VehiclePalette.Glass);
            // Front stripe across the cab (cab-over) under the windscreen.
            if (t.Cab.Style == CabStyle.CabOver)
                cab.Panel([new(-x + Bevel, ywb - 0.2f, zf), new(x - Bevel, ywb - 0.2f, zf), new(x - Bevel, ywb - 0.08f, zf), new(-x + Bevel, ywb - 0.08f, zf)], -Vector3.UnitZ, Trim);

            if (t.Cab.Visor)
                cab.Box(new Vector3(0, visorY, visorZ - 0.18f), new Vector3(t.Width - 0.3f, 0.05f, 0.42f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.16f), Trim);
            // Five amber cab lamps along the roof's front edge.
            float lampY = t.Cab.Visor ? visorY + 0.05f : visorY + 0.02f;
            for (int i = -2; i <= 2; i++)
                parts.CabMarkerLamps.Box(new Vector3(i * 0.28f, lampY, visorZ - (t.Cab.Visor ? 0.34f : 0.02f)), new Vector3(0.13f, 0.06f, 0.08f), Color.White);
            // Roof horns and the cab's back wall trim.
            cab.Cylinder(new Vector3(0.4f, yt + 0.06f, zb - 0.7f), new Vector3(0.4f, yt + 0.06f, zb - 0.2f), 0.05f, 6, VehiclePalette.Chrome);
            cab.Cylinder(new Vector3(0.55f, yt + 0.06f, zb - 0.7f), new Vector3(0.55f, yt + 0.06f, zb - 0.3f), 0.05f, 6, VehiclePalette.Chrome);
        }

        private void Windscreen(Vector2 foot, Vector2 top, float inset)
        {
            // Two panes on the raked front face with a slim centre pillar.
            Vector2 edge = top - foot;
            Vector2 n2 = Vector2.Normalize(new Vector2(-edge.Y, edge.X));
            if (n2.X > 0)
                n2 = -n2;
            var n = new Vector3(0, n2.Y, n2.X);
            Vector2 a = Vector2.Lerp(foot, top, 0.06f), b = Vector2.Lerp(foot, top, 0.95f);
            float x0 = hw - inset, x1 = 0.035f;
            foreach (float side in Sides)
                cab.Panel([new(side * x0, a.Y, a.X), new(side * x1, a.Y, a.X), new(side * x1, b.Y, b.X), new(side * x0, b.Y, b.X)], n, VehiclePalette.Glass);
            // Wiper arms, parked along the glass's foot: raised, they cut across the driver's view.
            Vector2 rest = Vector2.Lerp(foot, top, 0.12f);
            foreach (float x in new[] { -0.55f, 0.3f })
                cab.Bar(new Vector3(x, a.Y + 0.02f, a.X - 0.02f), new Vector3(x + 0.5f, rest.Y, rest.X - 0.02f), 0.025f, VehiclePalette.Frame);
            // The dashboard behind the glass's foot: the shell is not drawn from inside, so from the driver's seat
            // it is what frames the windscreen from below and hides the wipers.
            cab.BoxBetween(new Vector3(-hw + 0.1f, a.Y - 0.25f, a.X + 0.02f), new Vector3(hw - 0.1f, a.Y + 0.08f, a.X + 0.5f), VehiclePalette.Dashboard);
        }

        /// <summary>Door windows whose front edge follows the windscreen's rake.</summary>
        private void SideWindows(Vector2 foot, Vector2 top, float rear, float y0, float y1, float x)
        {
            float ZAt(float y) => foot.X + (top.X - foot.X) * (y - foot.Y) / (top.Y - foot.Y) + 0.14f;
            foreach (float side in Sides)
                cab.Panel([new(side * x, y0, ZAt(y0)), new(side * x, y0, rear), new(side * x, y1, rear), new(side * x, y1, ZAt(y1))], new Vector3(side, 0, 0), VehiclePalette.Glass);
        }

        private void SleeperWindows(float z0, float z1, float y0, float y1, float x)
        {
            float mid = (z0 + z1) / 2;
            foreach (float side in Sides)
                cab.Panel([new(side * x, y0, mid - 0.3f), new(side * x, y0, mid + 0.3f), new(side * x, y1, mid + 0.3f), new(side * x, y1, mid - 0.3f)], new Vector3(side, 0, 0), VehiclePalette.Glass);
        }

        /// <summary>A dark grille panel on a front face with horizontal slats.</summary>
        private static void Grille(ShapeBuilder shapes, float z, float halfWidth, float y0, float y1, Color slats)
        {
            shapes.Panel([new(-halfWidth, y0, z), new(halfWidth, y0, z), new(halfWidth, y1, z), new(-halfWidth, y1, z)], -Vector3.UnitZ, VehiclePalette.Grille);
            const int count = 4;
            for (int i = 1; i <= count; i++)
            {
                float y = y0 + (y1 - y0) * i / (count + 1);
                shapes.Box(new Vector3(0, y, z - 0.02f), new Vector3(halfWidth * 2 - 0.06f, 0.045f, 0.04f), slats);
            }
        }

        public void Mirrors()
        {
            bool conventional = t.Cab.Style == CabStyle.Conventional;
            float z = l.CabFront + (conventional ? 0.25f : 0.3f);
            float y = Beltline + (conventional ? 0.15f : 0.1f);
            foreach (float side in Sides)
            {
                var head = new Vector3(side * (hw + 0.3f), y + 0.3f, z - 0.05f);
                cab.Bar(new Vector3(side * (hw - 0.02f), y, z + 0.05f), head - new Vector3(side * 0.03f, 0.2f, 0), 0.035f, VehiclePalette.Frame);
                cab.Bar(new Vector3(side * (hw - 0.02f), y + 0.45f, z + 0.05f), head + new Vector3(-side * 0.03f, 0.2f, 0), 0.035f, VehiclePalette.Frame);
                cab.Box(head, new Vector3(0.09f, 0.5f, 0.22f), Trim);
                cab.Panel([head + new Vector3(-0.04f, -0.23f, 0.111f), head + new Vector3(0.04f, -0.23f, 0.111f), head + new Vector3(0.04f, 0.23f, 0.111f), head + new Vector3(-0.04f, 0.23f, 0.111f)], Vector3.UnitZ, VehiclePalette.Glass, 0.002f);
                // Wide-angle mirror under the main one.
                cab.Box(head + new Vector3(0, -0.42f, 0.02f), new Vector3(0.08f, 0.22f, 0.18f), Trim);
            }
        }

        public void Stacks()
        {
            float z = l.CabBack + 0.2f, top = l.CabTop + (t.Cab.Style == CabStyle.Conventional ? 0.55f : 0.3f);
            foreach (float side in Sides)
            {
                if (t.Cab.Stacks == 1 && side < 0)
                    continue;
                float x = side * (hw - 0.22f);
                body.Cylinder(new Vector3(x, l.FrameTop - 0.1f, z), new Vector3(x, top, z), 0.09f, 8, VehiclePalette.Chrome);
                // Heat shield and the slanted end of the pipe.
                body.Cylinder(new Vector3(x, l.CabBottom + 0.6f, z), new Vector3(x, l.CabBottom + 1.6f, z), 0.12f, 8, VehiclePalette.Chrome);
                body.Box(new Vector3(x, top + 0.03f, z + 0.02f), new Vector3(0.2f, 0.05f, 0.22f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), VehiclePalette.Steel);
                // Bracket to the cab.
                body.Bar(new Vector3(x, l.CabBottom + 1.8f, z), new Vector3(x, l.CabBottom + 1.8f, l.CabBack), 0.05f, VehiclePalette.Frame);
            }
        }

        public void TanksAndSteps()
        {
            float stepZ = t.Cab.Style == CabStyle.CabOver ? front.Z + front.Radius + 0.28f : l.CabFront + 0.42f;
            float firstRear = t.Axles[1].Z - t.Axles[1].Radius - 0.12f;
            float tankStart = stepZ + 0.3f, tankEnd = MathF.Min(tankStart + 1.5f, firstRear);
            float tankY = t.RideHeight + 0.12f, r = 0.3f;
            foreach (float side in Sides)
            {
                float xo = side * (hw - 0.12f);
                // Steps under the door: a housing with two treads.
                body.BoxBetween(new Vector3(side * (hw - 0.42f), tankY - 0.25f, stepZ - 0.24f), new Vector3(side * (hw - 0.38f), l.CabBottom, stepZ + 0.24f), Trim);
                foreach (float y in new[] { tankY - 0.2f, (tankY + l.CabBottom) / 2 })
                    body.BoxBetween(new Vector3(side * (hw - 0.42f), y - 0.03f, stepZ - 0.22f), new Vector3(xo, y + 0.03f, stepZ + 0.22f), VehiclePalette.Chrome);

                if (tankEnd - tankStart < 0.5f)
                    continue;
                float x = side * (hw - 0.12f - r);
                bool battery = side > 0;
                float start = tankStart;
                if (battery)
                {
                    // Battery and tool box ahead of a shorter tank on the right.
                    body.BoxBetween(new Vector3(side * (hw - 0.62f), tankY - 0.28f, start), new Vector3(side * (hw - 0.1f), tankY + 0.3f, start + 0.55f), Trim);
                    start += 0.6f;
                }
                if (tankEnd - start < 0.4f)
                    continue;
                body.Cylinder(new Vector3(x, tankY, start), new Vector3(x, tankY, tankEnd), r, 12, VehiclePalette.Chrome);
                foreach (float zs in new[] { start + 0.15f, tankEnd - 0.15f })
                    body.Cylinder(new Vector3(x, tankY, zs - 0.03f), new Vector3(x, tankY, zs + 0.03f), r + 0.012f, 12, VehiclePalette.Frame);
                body.Cylinder(new Vector3(x, tankY + r - 0.02f, start + 0.4f), new Vector3(x, tankY + r + 0.04f, start + 0.4f), 0.07f, 6, VehiclePalette.Frame);
            }
        }

        public void Mudguards()
        {
            for (int i = 1; i < t.Axles.Count; i++)
            {
                AxleDesign a = t.Axles[i];
                foreach (float side in Sides)
                {
                    var hub = new Vector3(side * a.Track / 2, a.Radius, a.Z);
                    body.Arch(hub, a.Radius + 0.03f, a.Radius + 0.065f, a.Width + 0.08f, 35f, 150f, 5, VehiclePalette.Frame);
                    // Bracket from the frame.
                    body.Bar(new Vector3(side * 0.48f, l.FrameTop - 0.1f, a.Z - 0.2f), new Vector3(side * (a.Track / 2 - a.Width / 2), 2 * a.Radius - 0.02f, a.Z - 0.2f), 0.05f, VehiclePalette.Frame);
                }
            }
            // Mud flaps behind the last axle.
            AxleDesign last = t.Axles[^1];
            foreach (float side in Sides)
            {
                float z = last.Z + last.Radius + 0.12f, xc = side * last.Track / 2;
                body.BoxBetween(new Vector3(xc - last.Width / 2 - 0.03f, 0.22f, z), new Vector3(xc + last.Width / 2 + 0.03f, l.FrameTop - 0.05f, z + 0.03f), VehiclePalette.Rubber);
                body.Panel([new(xc - 0.15f, 0.3f, z + 0.03f), new(xc + 0.15f, 0.3f, z + 0.03f), new(xc + 0.15f, 0.42f, z + 0.03f), new(xc - 0.15f, 0.42f, z + 0.03f)], Vector3.UnitZ, Trim, 0.003f);
                body.Bar(new Vector3(side * 0.48f, l.FrameTop - 0.08f, z + 0.015f), new Vector3(xc, l.FrameTop - 0.08f, z + 0.015f), 0.05f, VehiclePalette.Frame);
            }
        }

        public void FifthWheel()
        {
            Vector3 f = t.FifthWheel;
            const float plate = 0.08f;
            // Checker-plate deck behind the cab, then the mount and the plate with its throat.
            float deckEnd = f.Z - 0.55f;
            if (deckEnd > l.CabBack + 0.2f)
                body.BoxBetween(new Vector3(-0.6f, l.FrameTop, l.CabBack + 0.12f), new Vector3(0.6f, l.FrameTop + 0.04f, deckEnd), VehiclePalette.Steel);
            body.BoxBetween(new Vector3(-0.5f, l.FrameTop, f.Z - 0.4f), new Vector3(0.5f, f.Y - plate, f.Z + 0.4f), Trim);
            body.Cylinder(new Vector3(0, f.Y - plate, f.Z), new Vector3(0, f.Y, f.Z), 0.52f, 14, VehiclePalette.FifthWheelPlate);
            body.Panel([new(-0.06f, f.Y, f.Z), new(0.06f, f.Y, f.Z), new(0.34f, f.Y, f.Z + 0.42f), new(-0.34f, f.Y, f.Z + 0.42f)], Vector3.UnitY, VehiclePalette.Shadow, 0.004f);
            body.Panel([new(-0.2f, f.Y, f.Z - 0.3f), new(0.2f, f.Y, f.Z - 0.3f), new(0.2f, f.Y, f.Z - 0.1f), new(-0.2f, f.Y, f.Z - 0.1f)], Vector3.UnitY, VehiclePalette.Steel, 0.004f);
            // Release handle, red so it reads.
            body.Bar(new Vector3(-0.45f, f.Y - 0.05f, f.Z + 0.1f), new Vector3(-0.72f, f.Y - 0.05f, f.Z + 0.1f), 0.04f, VehiclePalette.Warning);
        }

        public void RearLamps()
        {
            float y = l.FrameTop - 0.17f, z = l.Rear + 0.005f;
            foreach (float side in Sides)
            {
                parts.TailLamps.Box(new Vector3(side * 0.75f, y, z), new Vector3(0.3f, 0.12f, 0.03f), Color.White);
                parts.MarkerLamps.Box(new Vector3(side * 0.53f, y, z), new Vector3(0.1f, 0.12f, 0.03f), Color.White);
            }
        }

        private static readonly float[] Sides = [-1f, 1f];
    }
}
