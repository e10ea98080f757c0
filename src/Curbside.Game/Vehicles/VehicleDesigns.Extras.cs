/*
 * Dresses a finished common body with stripes, rails, wings or a pickup bed, by placing boxes,
 * cylinders and tapered boxes. Each design names one of these methods as its Extras, and
 * VehicleKit.BuildBody calls it last, when the body group that k.Part hangs parts under already
 * exists. Positions are metres in the body's space: x to the right, y up, z towards the nose, with
 * halfL and halfW marking the ends and flanks. The materials are the kit's own objects, shared
 * with the common body, so a change to one here would reach those parts too.
 */
using System.Numerics;
using Curbside.Engine.Core;
using Curbside.Engine.Rendering;

namespace Curbside.Game.Vehicles;

// What each vehicle's body has of its own, built after the parts every vehicle has.
public static partial class VehicleDesigns
{
    /// <summary>
    /// The side band is 3 cm thick and centred 5 mm inside the flank, so 1 cm shows: with halfW
    /// 0.83 it runs from x 0.81 to 0.84.
    /// </summary>
    private static void City(VehicleKit k)
    {
        var (d, halfL, halfW) = (k.Design, k.HalfLength, k.HalfWidth);
        var (paint, accent, trim, chrome) = (k.Paint, k.Accent, k.Trim, k.Chrome);
        // A two-tone hatch: pale roof, a pale band along the sides.
        foreach (var side in new[] { -1f, 1f })
            k.Part(side < 0 ? "SideBandL" : "SideBandR", Mesh.Cube, accent,
                new Vector3(side * (halfW - 0.005f), d.Clearance + d.BodyHeight * 0.45f, 0f), new Vector3(0.03f, 0.08f, d.Length * 0.8f));
        k.Part("RearWiper", Mesh.Cube, trim, new Vector3(0f, d.WaistHeight + d.CabinHeight * 0.5f, d.CabinOffset - d.CabinLength / 2f + 0.12f),
            new Vector3(0.5f, 0.03f, 0.03f));
    }

    private static void Racer(VehicleKit k)
    {
        var (d, halfL, halfW) = (k.Design, k.HalfLength, k.HalfWidth);
        var (paint, accent, trim, chrome) = (k.Paint, k.Accent, k.Trim, k.Chrome);
        // Twin stripes over the nose, roof and tail.
        foreach (var x in new[] { -0.22f, 0.22f })
        {
            // Fills the gap from the cabin's front edge to the nose: the centre is the mean of the
            // two ends, the length their difference. Here the cabin ends at -0.1 + 0.95 = 0.85 and
            // the nose at 2.0, giving centre 1.425 and length 1.15.
            k.Part("StripeHood", Mesh.Cube, accent, new Vector3(x, d.WaistHeight + 0.005f, (halfL + d.CabinOffset + d.CabinLength / 2f) / 2f),
                new Vector3(0.16f, 0.012f, halfL - d.CabinOffset - d.CabinLength / 2f));
            // The roof panel's top is at RoofHeight + 0.065, so the stripe's centre at + 0.07
            // leaves it about 1 cm proud; the -0.08 follows the panel's own shift backwards.
            k.Part("StripeRoof", Mesh.Cube, accent, new Vector3(x, d.RoofHeight + 0.07f, d.CabinOffset - 0.08f), new Vector3(0.16f, 0.012f, d.RoofLength));
            k.Part("StripeTail", Mesh.Cube, accent, new Vector3(x, d.WaistHeight + 0.005f, (-halfL + d.CabinOffset - d.CabinLength / 2f) / 2f),
                new Vector3(0.16f, 0.012f, halfL + d.CabinOffset - d.CabinLength / 2f));
        }
        k.Part("Spoiler", Mesh.Cube, paint, new Vector3(0f, d.WaistHeight + 0.1f, -halfL + 0.15f), new Vector3(d.Width * 0.9f, 0.04f, 0.26f));
        // The turn lays the cylinder's Y axis across the car, so the 0.01 in the scale is the
        // disc's thickness and it faces sideways.
        k.Part("NumberDisc", Mesh.Cylinder, accent, new Vector3(-(halfW + 0.004f), d.Clearance + d.BodyHeight * 0.5f, 0.1f), new Vector3(0.34f, 0.01f, 0.34f),
            MathUtil.Euler(0f, 0f, 90f));
        k.Part("NumberDiscR", Mesh.Cylinder, accent, new Vector3(halfW + 0.004f, d.Clearance + d.BodyHeight * 0.5f, 0.1f), new Vector3(0.34f, 0.01f, 0.34f),
            MathUtil.Euler(0f, 0f, 90f));
    }

    private static void Family(VehicleKit k)
    {
        var (d, halfL, halfW) = (k.Design, k.HalfLength, k.HalfWidth);
        var (paint, accent, trim, chrome) = (k.Paint, k.Accent, k.Trim, k.Chrome);
        foreach (var side in new[] { -1f, 1f })
        {
            k.Part(side < 0 ? "RoofRailL" : "RoofRailR", Mesh.Cube, chrome,
                new Vector3(side * d.Width * 0.34f, d.RoofHeight + 0.12f, d.CabinOffset - 0.08f), new Vector3(0.05f, 0.05f, d.RoofLength * 0.95f));
            // Each foot spans RoofHeight + 0.05 to + 0.11, biting into both the roof panel (top +
            // 0.065) and the rail (underside + 0.095). With a 1.75 roof the feet sit 0.79 from the
            // middle, just inside the rail's ends at 0.83.
            foreach (var z in new[] { -0.6f, 0.6f })
                k.Part("RailFoot", Mesh.Cube, trim, new Vector3(side * d.Width * 0.34f, d.RoofHeight + 0.08f, d.CabinOffset - 0.08f + z * d.RoofLength * 0.75f),
                    new Vector3(0.06f, 0.06f, 0.08f));
            // The sill must end before the tyres: 2.8 - 0.33 * 2.2 = 2.07 long, so it stops at z
            // 1.04 while the tyre begins at 1.07.
            k.Part(side < 0 ? "ChromeSillL" : "ChromeSillR", Mesh.Cube, chrome,
                new Vector3(side * (halfW - 0.01f), d.Clearance + 0.06f, 0f), new Vector3(0.03f, 0.04f, d.Wheelbase - d.WheelRadius * 2.2f));
        }
    }

    private static void Sports(VehicleKit k)
    {
        var (d, halfL, halfW) = (k.Design, k.HalfLength, k.HalfWidth);
        var (paint, accent, trim, chrome) = (k.Paint, k.Accent, k.Trim, k.Chrome);
        // A rear wing on two posts, a scoop, a flame-yellow flash down each flank and twin exhausts.
        var wingZ = -halfL + 0.25f;
        // The posts stand on the waist and reach 0.28 above it, 5 mm into the wing's underside at
        // 0.275, so no gap shows.
        foreach (var x in new[] { -0.55f, 0.55f })
            k.Part("WingPost", Mesh.Cube, trim, new Vector3(x, d.WaistHeight + 0.14f, wingZ), new Vector3(0.06f, 0.28f, 0.12f));
        k.Part("Wing", Mesh.Cube, accent, new Vector3(0f, d.WaistHeight + 0.3f, wingZ - 0.03f), new Vector3(d.Width * 0.95f, 0.05f, 0.34f));
        foreach (var x in new[] { -1f, 1f })
            k.Part("WingEnd", Mesh.Cube, paint, new Vector3(x * d.Width * 0.475f, d.WaistHeight + 0.3f, wingZ - 0.03f), new Vector3(0.04f, 0.16f, 0.38f));
        // A tapered box is built at real size with its base at y 0, hence the scale of one and the
        // position right on the waist, unlike the centred cubes.
        k.Part("Scoop", VehicleMeshes.TaperedBox("Scoop", new Vector2(0.5f, 0.6f), new Vector2(0.42f, 0.3f), 0.08f, -0.12f), trim,
            new Vector3(0f, d.WaistHeight, halfL * 0.45f), Vector3.One);
        foreach (var side in new[] { -1f, 1f })
        {
            k.Part(side < 0 ? "FlashL" : "FlashR", Mesh.Cube, accent,
                new Vector3(side * (halfW - 0.006f), d.Clearance + d.BodyHeight * 0.55f, 0.25f), new Vector3(0.03f, 0.09f, d.Length * 0.7f));
            k.Part("Exhaust", Mesh.Cylinder, chrome, new Vector3(side * 0.32f, d.Clearance + 0.08f, -halfL - 0.1f), new Vector3(0.1f, 0.2f, 0.1f),
                MathUtil.Euler(90f, 0f, 0f));
        }
    }

    private static void Truck(VehicleKit k)
    {
        var (d, halfL, halfW) = (k.Design, k.HalfLength, k.HalfWidth);
        var (paint, accent, trim, chrome) = (k.Paint, k.Accent, k.Trim, k.Chrome);
        // A pickup: the bed behind the cab, a roll bar, flared fenders over the big wheels and suspension struts.
        var bedFront = d.CabinOffset - d.CabinLength / 2f;
        // The bed stops 5 cm short of the tail, where the tailgate overlaps it: bedFront is -0.6,
        // bedLen 1.8, and the floor runs from -0.6 to -2.4, past the gate's inner face at -2.37.
        var bedLen = bedFront + halfL - 0.05f;
        var bedZ = bedFront - bedLen / 2f;
        k.Part("BedFloor", Mesh.Cube, trim, new Vector3(0f, d.WaistHeight + 0.01f, bedZ), new Vector3(d.Width * 0.86f, 0.03f, bedLen));
        foreach (var side in new[] { -1f, 1f })
            k.Part("BedWall", Mesh.Cube, paint, new Vector3(side * d.Width * 0.45f, d.WaistHeight + 0.14f, bedZ), new Vector3(0.08f, 0.28f, bedLen));
        k.Part("Tailgate", Mesh.Cube, paint, new Vector3(0f, d.WaistHeight + 0.14f, -halfL + 0.04f), new Vector3(d.Width * 0.98f, 0.28f, 0.08f));
        // VehicleKit.BuildLamps works out this same z for the spot lamps on the bar; change both
        // together or the lamps leave it.
        var barZ = bedFront - 0.25f;
        foreach (var side in new[] { -1f, 1f })
        {
            // Post height runs from the waist to the bar's centre line, so the posts end inside
            // the bar.
            var postH = d.RoofHeight + 0.2f - d.WaistHeight;
            k.Part("RollBarPost", Mesh.Cube, accent, new Vector3(side * d.Width * 0.38f, d.WaistHeight + postH / 2f, barZ), new Vector3(0.08f, postH, 0.08f));
        }
        k.Part("RollBar", Mesh.Cube, accent, new Vector3(0f, d.RoofHeight + 0.2f, barZ), new Vector3(d.Width * 0.84f, 0.09f, 0.09f));
        k.Part("BullBar", Mesh.Cube, chrome, new Vector3(0f, d.Clearance + d.BodyHeight * 0.35f, halfL + 0.16f), new Vector3(d.Width * 0.7f, 0.07f, 0.07f));
        foreach (var x in new[] { -0.35f, 0.35f })
            k.Part("BullBarPost", Mesh.Cube, chrome, new Vector3(x * d.Width, d.Clearance + d.BodyHeight * 0.45f, halfL + 0.12f), new Vector3(0.07f, d.BodyHeight * 0.6f, 0.07f));
        k.Part("Frame", Mesh.Cube, trim, new Vector3(0f, d.WheelRadius, 0f), new Vector3(d.Width * 0.5f, 0.18f, d.Length * 0.9f));
        foreach (var sx in new[] { -1f, 1f })
        foreach (var sz in new[] { -1f, 1f })
        {
            var wx = sx * d.Track / 2f;
            var wz = sz * d.Wheelbase / 2f;
            // The base hangs 3 cm above the tyre's top, at two wheel radii. This design turns
            // WheelArches off, so these are its only wheel covers.
            k.Part("Fender", VehicleMeshes.TaperedBox("Fender", new Vector2(d.WheelWidth + 0.14f, d.WheelRadius * 2.1f),
                new Vector2(d.WheelWidth + 0.08f, d.WheelRadius * 1.1f), 0.2f), accent, new Vector3(wx, d.WheelRadius * 2f + 0.03f, wz), Vector3.One);
            // Centred between axle height and the body's underside; the extra 0.25 on the 0.38 gap
            // buries both ends.
            k.Part("Strut", Mesh.Cylinder, chrome, new Vector3(sx * (d.Track / 2f - d.WheelWidth * 0.9f), (d.WheelRadius + d.Clearance) / 2f, wz),
                new Vector3(0.12f, d.Clearance - d.WheelRadius + 0.25f, 0.12f));
        }
    }
}
