/*
 * Holds the materials a built course is drawn with, as instances owned by one object. The
 * constructor derives the ground, walls, fence, kerbs, foliage and flags from the course's look,
 * while the remaining fixed materials come from property initialisers, which run before the
 * constructor body. Foliage and flag colours are picked from small prepared sets by a caller's
 * number, so equal numbers give the same shared material. Parked cars differ: each request makes a
 * new material and advances a counter, so their colours depend on the order of calls.
 */
using Curbside.Engine.Rendering;

namespace Curbside.Game.Courses;

/// <summary>One set of materials per built course, so hit flashes and scrolling never leak between courses.</summary>
public sealed class CourseMaterials
{
    private static readonly Color[] carColours = [Color.Hex("#C0392B"), Color.Hex("#2E86DE"), Color.Hex("#F5F6FA"), Color.Hex("#27AE60"), Color.Hex("#8E44AD"), Color.Hex("#F39C12"), Color.Hex("#34495E")];
    /// <summary>
    /// Counts the parked cars handed out by this instance, so a new course starts again at the
    /// first colour.
    /// </summary>
    private int nextCar;

    private static readonly Color[] greens = [Color.Hex("#3E8E41"), Color.Hex("#2F7A3A"), Color.Hex("#5A9E45")];
    private static readonly Color[] autumn = [Color.Hex("#D9822B"), Color.Hex("#C8553D"), Color.Hex("#E3A72F")];
    private static readonly Color[] flagColours = [Color.Hex("#E63946"), Color.Hex("#FFD23F"), Color.Hex("#3B82F6"), Color.Hex("#F7F7F7"), Color.Hex("#3DBE6A")];
    private readonly Material[] leaves;
    private readonly Material[] flags;

    public CourseMaterials(CourseLook look)
    {
        // Under a warm sky the trees turn; on a pale, snowy yard they are all pines.
        var warm = look.Sky.r > look.Sky.b + 0.1f;
        // Trees whose picks fall on the same entry share one material, so changing it at run time
        // recolours them all. A sky with red 0.55 and blue 0.50 is within the 0.1 margin and stays
        // green.
        leaves = Array.ConvertAll(warm ? autumn : greens, c => new Material("Leaves", c));
        // Compares the plain mean of the three channels: 0.9, 0.9 and 0.7 average about 0.83,
        // which gives pines.
        Pines = (look.Ground.r + look.Ground.g + look.Ground.b) / 3f > 0.8f;
        flags = Array.ConvertAll(flagColours, c => new Material("Flag", c) { emission = c * 0.3f });
        Ground = new Material("Ground", look.Ground) { mainTexture = CourseArt.Ground(look.Pattern) };
        Walls = new Material("Wall", look.Walls);
        Fence = new Material("Fence", look.Walls * 0.85f);
        Kerbs = new Material("Kerb", look.Kerbs);
    }

    public Material Ground { get; }
    public Material Walls { get; }
    public Material Fence { get; }
    public Material Kerbs { get; }
    /// <summary>
    /// The initialiser runs once per instance; written as =&gt; new(...) it would build a fresh
    /// material on every read.
    /// </summary>
    public Material Cone { get; } = new("Cone", Color.Hex("#FF7A1A"));
    public Material ConeBand { get; } = new("ConeBand", Color.Hex("#F4F4F0"));
    public Material Barrel { get; } = new("Barrel", Color.Hex("#2F80ED"));
    public Material Block { get; } = new("Block", Color.Hex("#C9CED6"));
    public Material Glass { get; } = new("Glass", Color.Hex("#2A4561"));
    public Material Tyre { get; } = new("Tyre", Color.Hex("#1B1D21"));
    public Material ParkedHead { get; } = new("ParkedHead", Color.Hex("#E8ECF0"));
    public Material ParkedTail { get; } = new("ParkedTail", Color.Hex("#8E1C1C"));
    public Material Post { get; } = new("Post", Color.Hex("#3A3F47"));
    public Material Stripes { get; } = new("Boom", Color.white) { mainTexture = CourseArt.Stripes };
    public Material Spikes { get; } = new("Spikes", Color.Hex("#9AA0A6")) { mainTexture = CourseArt.Stripes };
    public Material Container { get; } = new("Container", Color.Hex("#1F7A8C"));
    public Material Gate { get; } = new("Gate", Color.Hex("#F2B134"));
    public Material Track { get; } = new("LiftTrack", Color.Hex("#2D2F33"));
    public Material Lift { get; } = new("Lift", Color.Hex("#FFC233")) { mainTexture = CourseArt.Stripes };
    public Material Checkpoint { get; } = new("CheckPoint", Color.Hex("#FFE066")) { emission = Color.Hex("#806A10") };
    public Material Chevrons { get; } = new("Chevrons", Color.white) { mainTexture = CourseArt.Chevrons, unlit = true };
    public Material Bay { get; } = new("BayLine", Color.white) { unlit = true };
    public Material BayFill { get; } = new("BayFill", Color.Hex("#3DBE6A80")) { unlit = true };
    public Material BayEdge { get; } = new("BayEdge", Color.Hex("#7CF29A")) { unlit = true };
    /// <summary>
    /// Separate from the coloured set behind FlagFor, which never returns this one although the
    /// material names match.
    /// </summary>
    public Material Flag { get; } = new("Flag", Color.white) { mainTexture = CourseArt.Checker };
    public Material Trunk { get; } = new("Trunk", Color.Hex("#6B4F35"));
    public bool Pines { get; }
    public Material LeavesFor(uint pick) => leaves[pick % (uint)leaves.Length];
    /// <summary>
    /// The division comes first, so seven consecutive picks share a colour: 14 to 20 all give index
    /// 2, while LeavesFor changes with every pick.
    /// </summary>
    public Material FlagFor(uint pick) => flags[(pick / 7) % (uint)flags.Length];
    public Material Lamp { get; } = new("Lamp", Color.Hex("#FFF4C2")) { emission = Color.Hex("#FFE8A0") };

    /// <summary>
    /// The eighth car repeats the first colour but still has its own material, so a change to one
    /// car leaves the others alone.
    /// </summary>
    public Material NextParked() => new("ParkedCar", carColours[nextCar++ % carColours.Length]);
}
