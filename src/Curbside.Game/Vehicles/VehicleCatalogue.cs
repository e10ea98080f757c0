using Curbside.Game.Courses;

namespace Curbside.Game.Vehicles;

/// <summary>The vehicles of a game, numbered from 0 in order: the showroom's order and the store keys' numbers.</summary>
/// <remarks>Counts, ranges, bounds and help texts that speak of "every vehicle" are taken from here, so another
/// vehicle is one more entry (and its par times, which the proof writes).</remarks>
public sealed class VehicleCatalogue : IReadOnlyList<VehicleDesign>
{
    private readonly VehicleDesign[] entries;

    public VehicleCatalogue(IEnumerable<VehicleDesign> vehicles)
    {
        entries = [.. vehicles];
        if (entries.Length == 0) throw new ArgumentException("a game needs at least one vehicle", nameof(vehicles));
        // The first vehicle is the one every new player owns; what the rest cost is theirs to choose.
        if (entries[0].Price != 0) throw new ArgumentException($"the first vehicle ({entries[0].Key}) is owned from the start and costs nothing", nameof(vehicles));
        foreach (var d in entries)
        {
            if (d.Key.Length == 0 || !d.Key.All(char.IsAsciiLetterLower)) throw new ArgumentException($"a vehicle key is one word in small letters, not \"{d.Key}\"", nameof(vehicles));
            if (d.Price < 0) throw new ArgumentException($"{d.Key} has a negative price", nameof(vehicles));
        }
        if (entries.GroupBy(d => d.Key).FirstOrDefault(g => g.Count() > 1) is { } key) throw new ArgumentException($"the vehicle key \"{key.Key}\" is given twice", nameof(vehicles));
        if (entries.GroupBy(d => d.TemplateName).FirstOrDefault(g => g.Count() > 1) is { } t) throw new ArgumentException($"the template name \"{t.Key}\" is given twice", nameof(vehicles));
        Largest = new VehicleFootprint(entries.Max(d => d.Footprint.Length), entries.Max(d => d.Footprint.Width),
            entries.Max(d => d.Footprint.BodyLength), entries.Max(d => d.Footprint.BodyWidth));
        Widest = entries.Select(d => d.Footprint).MaxBy(f => f.Width);
    }

    /// <summary>The game's own five.</summary>
    public static VehicleCatalogue Standard { get; } = new(VehicleDesigns.All);

    public int Count => entries.Length;

    /// <summary>Vehicle number <paramref name="number"/>; any other number is a clear error.</summary>
    public VehicleDesign this[int number] => Has(number) ? entries[number]
        : throw new ArgumentOutOfRangeException(nameof(number), number, $"There is no vehicle number {number} ({Range}).");

    public bool Has(int number) => number >= 0 && number < entries.Length;

    /// <summary>The numbers a vehicle may have, as help and error texts say them ("0 to 4").</summary>
    public string Range => $"0 to {entries.Length - 1}";

    /// <summary>Vehicle <paramref name="number"/>, or the first vehicle for a number that is none (a damaged store).</summary>
    public VehicleDesign OrFirst(int number) => Has(number) ? entries[number] : entries[0];

    public int IndexOf(string key) => Array.FindIndex(entries, d => d.Key == key);

    public IReadOnlyList<string> Keys => [.. entries.Select(d => d.Key)];

    /// <summary>The largest outline of all: a bay sized for it holds any vehicle's bay.</summary>
    public VehicleFootprint Largest { get; }

    /// <summary>The widest vehicle: the one a course's gaps are measured against.</summary>
    public VehicleFootprint Widest { get; }

    /// <summary>These vehicles and more after them.</summary>
    public VehicleCatalogue With(params VehicleDesign[] more) => new(entries.Concat(more));

    public IEnumerator<VehicleDesign> GetEnumerator() => ((IEnumerable<VehicleDesign>)entries).GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => entries.GetEnumerator();
}
